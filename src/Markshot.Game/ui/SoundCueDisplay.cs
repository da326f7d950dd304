using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.Players;

namespace Markshot.Game.UI;

/// <summary>
/// What the warning sounds tell, shown: a banner while an enemy's shot flies at the player and a
/// steady label while only one heart is left (a shot or a bite that lands is shown by the hit
/// feedback's edge flash and "-1"). It reads the game's state and changes nothing in it.
/// </summary>
public sealed class SoundCueDisplay : Behaviour
{
    public const string IncomingText = "INCOMING FIRE";
    public const string LastHeartText = "LAST HEART";

    public Player player = null!;
    public SceneObject banner = null!;
    public SceneObject lastHeart = null!;

    private readonly List<NpcBullet> _bullets = new(8);
    private bool _shown;

    protected override void Update()
    {
        if (player is null || player.IsDestroyed) return;
        bool incoming = ShotInFlight();
        if (incoming != _shown)
        {
            _shown = incoming;
            banner.SetActive(incoming);
        }

        bool last = player.health == 1 && !player.isDie;
        if (lastHeart.ActiveSelf != last) lastHeart.SetActive(last);
    }

    private bool ShotInFlight()
    {
        _bullets.Clear();
        World.FindObjectsOfType(_bullets);
        bool any = _bullets.Count > 0;
        _bullets.Clear();
        return any;
    }
}
