using System.Collections;
using Markshot.Game.Enemies;

namespace Controller;

// Marking body parts and the timed shooting sequence that fires at each mark.
public partial class GameManagerCon
{
    public void ShotMarking(NpcBodyPart npcBody)
    {
    }

    public void Shoot()
    {
    }

    public IEnumerator ShootingPlay()
    {
        yield break;
    }

    public void NpcAttack()
    {
    }

    public void ShootButton(bool open)
    {
    }

    public void BigShootButton(bool open)
    {
    }

    public void ShootCloseButton(bool open)
    {
    }
}
