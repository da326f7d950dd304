using Markshot.Engine;

namespace Controller;

// Route walking between the level's two route points, and discovery of the enemies at each stop.
public partial class GameManagerCon
{
    public void PlayerMove(bool isShoot, bool isShootActive)
    {
    }

    public void NpcLookAt()
    {
    }

    public void DiscoverTarget()
    {
    }

    protected override void Update()
    {
    }
}
