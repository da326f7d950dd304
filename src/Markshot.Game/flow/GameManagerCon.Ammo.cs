namespace Controller;

// The ammunition counter: one icon per mark still available, and the bullet number label.
public partial class GameManagerCon
{
    public void Reloaded(int bullet, int bulletRate)
    {
    }

    public void StartGun(int bullet, int bulletRate)
    {
    }
}
