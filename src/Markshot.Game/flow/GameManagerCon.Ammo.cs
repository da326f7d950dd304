namespace Controller;

// The ammunition counter: one icon per mark still available, and the bullet number label.
public partial class GameManagerCon
{
    private const string BulletsCounterName = "BulletsCounter";

    public void Reloaded(int bullet, int bulletRate)
    {
        _startBullet = bullet;
        // Destruction waits for the end of the frame, so the children stay in place during the loop and
        // every icon, shown or spent, goes, also those of a second reload in the same frame.
        var parent = bulletCanvasStartTrans;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).SceneObject;
            if (child.Name != BulletsCounterName) child.Destroy();
        }
        StartGun(_startBullet, bulletRate);
    }

    public void StartGun(int bullet, int bulletRate)
    {
        _bulletRate = bulletRate;
        _startBullet = bullet;
        TotalBullet = bullet;
        bulletCanvasList.Clear();
        for (int i = 0; i < TotalBullet; i++) bulletCanvasList.Add(bulletCanvas.Instantiate(bulletCanvasStartTrans));
        _uIController.BulletText(TotalBullet * _bulletRate);
        bulletCounterCanvasTrans.SetAsLastSibling();
    }
}
