using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.Players;

namespace Markshot.Game.UI;

/// <summary>
/// What the warning sounds tell, shown: a banner while an enemy's shot flies at the player, a flash
/// when a shot or a bite lands, and a steady label while only one heart is left. It reads the game's
/// state and changes nothing in it. Timers run on real time, so slow motion does not stretch them.
/// </summary>
public sealed class SoundCueDisplay : Behaviour
{
    public const string IncomingText = "INCOMING FIRE";
    public const string HitText = "HIT! -1 HEART";
    public const string LastHeartText = "LAST HEART";
    public const float HitSeconds = 1.2f;

    public Player player = null!;
    public SceneObject banner = null!;
    public TextLabel bannerText = null!;
    public SceneObject lastHeart = null!;

    private readonly List<NpcBullet> _bullets = new();
    private int _lastHealth = int.MinValue;
    private float _hitLeft;
    private string? _shown;

    protected override void Update()
    {
        if (player is null || player.IsDestroyed) return;
        int health = player.health;
        if (_lastHealth != int.MinValue && health < _lastHealth) _hitLeft = HitSeconds;
        _lastHealth = health;
        if (_hitLeft > 0f) _hitLeft -= Time.UnscaledDeltaTime;

        string? text = _hitLeft > 0f ? HitText : ShotInFlight() ? IncomingText : null;
        if (!ReferenceEquals(text, _shown))
        {
            _shown = text;
            if (text is not null) bannerText.Text = text;
            banner.SetActive(text is not null);
        }

        bool last = health == 1 && !player.isDie;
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
