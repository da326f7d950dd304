using Controller;
using Markshot.Engine;

namespace Markshot.Game.Flow;

/// <summary>
/// The ammunition counter: one icon per mark still available and the bullet number label. The counts the
/// rest of the game reads (<see cref="GameManagerCon.TotalBullet"/>, the icons shown) stay on the controller.
/// </summary>
internal sealed class AmmoCounter(GameManagerCon game)
{
    private const string BulletsCounterName = "BulletsCounter";

    // Every icon made for the counter: a reload shows them again instead of making new ones.
    private readonly List<BulletCanvas> _iconsMade = new(16);

    /// <summary>Bullets fired per mark.</summary>
    public int BulletRate { get; private set; }

    /// <summary>Marks per volley, restored on every reload.</summary>
    public int StartBullet { get; private set; }

    public void Reloaded(int bullet, int bulletRate)
    {
        StartBullet = bullet;
        // Whatever else was put under the counter goes; destruction waits for the end of the frame, so the
        // children stay in place during the loop.
        var parent = game.bulletCanvasStartTrans;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).SceneObject;
            if (child.Name != BulletsCounterName && !IsCounterIcon(child)) child.Destroy();
        }
        StartGun(StartBullet, bulletRate);
    }

    /// <summary>
    /// Shows <paramref name="bullet"/> fresh icons in front of the label, every spent one restored; icons
    /// not needed now are hidden behind the label, out of the row's way.
    /// </summary>
    public void StartGun(int bullet, int bulletRate)
    {
        BulletRate = bulletRate;
        StartBullet = bullet;
        game.TotalBullet = bullet;
        var shown = game.bulletCanvasList;
        shown.Clear();
        DropGoneIcons();
        for (int i = 0; i < game.TotalBullet; i++)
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
                icon = game.bulletCanvas.Instantiate(game.bulletCanvasStartTrans);
                _iconsMade.Add(icon);
            }
            shown.Add(icon);
        }
        game.Ui.BulletText(game.TotalBullet * BulletRate);
        game.bulletCounterCanvasTrans.SetAsLastSibling();
        for (int i = game.TotalBullet; i < _iconsMade.Count; i++)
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
            var icon = game.bulletCanvas.Instantiate(game.bulletCanvasStartTrans);
            icon.SceneObject.SetActive(false);
            _iconsMade.Add(icon);
        }
    }

    /// <summary>Uses one mark and shows the count left; false when none was left.</summary>
    public bool TakeMark()
    {
        if (game.TotalBullet <= 0) return false;
        game.TotalBullet -= 1;
        game.Ui.BulletText(game.TotalBullet * BulletRate);
        return true;
    }

    /// <summary>The first icon shown plays its hide and leaves the row.</summary>
    public void HideFirstIcon()
    {
        var shown = game.bulletCanvasList;
        if (shown.Count == 0) return;
        shown[0].Open(false);
        shown.RemoveAt(0);
    }

    public bool IsEmpty => game.TotalBullet <= 0;

    private bool IsCounterIcon(SceneObject child)
    {
        for (int i = 0; i < _iconsMade.Count; i++)
            if (_iconsMade[i].SceneObject == child) return true;
        return false;
    }

    // An icon destroyed from outside (or moved away from the counter) is no longer one of the counter's.
    private void DropGoneIcons()
    {
        var parent = game.bulletCanvasStartTrans;
        for (int i = _iconsMade.Count - 1; i >= 0; i--)
        {
            var icon = _iconsMade[i];
            if (icon.SceneObject.IsGoing || icon.Transform.Parent != parent) _iconsMade.RemoveAt(i);
        }
    }
}
