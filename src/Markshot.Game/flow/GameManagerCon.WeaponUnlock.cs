namespace Controller;

// The gun settings screen and the purchase of the next gun.
public partial class GameManagerCon
{
    public void GunOpen()
    {
    }

    public void UpgradeGunButtonOpen(bool isOpen)
    {
    }

    public void UpgradeGunButton()
    {
    }
}
