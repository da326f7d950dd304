using Markshot.Engine;
using Markshot.Game.Flow;

namespace Controller;

// The ammunition counter: one icon per mark still available, and the bullet number label.
public partial class GameManagerCon
{
    private const string BulletsCounterName = "BulletsCounter";

    // Every icon made for the counter: a reload shows them again instead of making new ones.
    private readonly List<BulletCanvas> _iconsMade = new(16);

    public void Reloaded(int bullet, int bulletRate)
    {
        _startBullet = bullet;
        // Whatever else was put under the counter goes; destruction waits for the end of the frame, so the
        // children stay in place during the loop.
        var parent = bulletCanvasStartTrans;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).SceneObject;
            if (child.Name != BulletsCounterName && !IsCounterIcon(child)) child.Destroy();
        }
        StartGun(_startBullet, bulletRate);
    }

    /// <summary>
    /// Shows <paramref name="bullet"/> fresh icons in front of the label, every spent one restored; icons
    /// not needed now are hidden behind the label, out of the row's way.
    /// </summary>
    public void StartGun(int bullet, int bulletRate)
    {
        _bulletRate = bulletRate;
        _startBullet = bullet;
        TotalBullet = bullet;
        bulletCanvasList.Clear();
        DropGoneIcons();
        for (int i = 0; i < TotalBullet; i++)
        {
            BulletCanvas icon;
            if (i < _iconsMade.Count)
            {
                icon = _iconsMade[i];
                icon.Restore();
                icon.SceneObject.SetActive(true);
                icon.Transform.SetAsLastSibling();
            }
            else
            {
                icon = bulletCanvas.Instantiate(bulletCanvasStartTrans);
                _iconsMade.Add(icon);
            }
            bulletCanvasList.Add(icon);
        }
        _uIController.BulletText(TotalBullet * _bulletRate);
        bulletCounterCanvasTrans.SetAsLastSibling();
        for (int i = TotalBullet; i < _iconsMade.Count; i++)
        {
            var spare = _iconsMade[i];
            spare.SceneObject.SetActive(false);
            spare.Transform.SetAsLastSibling();
        }
    }

    /// <summary>Makes icons up front, hidden behind the label, until <paramref name="count"/> exist.</summary>
    public void PrepareIcons(int count)
    {
        DropGoneIcons();
        while (_iconsMade.Count < count)
        {
            var icon = bulletCanvas.Instantiate(bulletCanvasStartTrans);
            icon.SceneObject.SetActive(false);
            _iconsMade.Add(icon);
        }
    }

    private bool IsCounterIcon(SceneObject child)
    {
        for (int i = 0; i < _iconsMade.Count; i++)
            if (_iconsMade[i].SceneObject == child) return true;
        return false;
    }

    // An icon destroyed from outside (or moved away from the counter) is no longer one of the counter's.
    private void DropGoneIcons()
    {
        for (int i = _iconsMade.Count - 1; i >= 0; i--)
        {
            var icon = _iconsMade[i];
            if (icon.SceneObject.IsGoing || icon.Transform.Parent != bulletCanvasStartTrans) _iconsMade.RemoveAt(i);
        }
    }
}
