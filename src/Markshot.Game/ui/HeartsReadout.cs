using Controller;
using Markshot.Engine;
using Markshot.Game.Players;

namespace Markshot.Game.UI;

/// <summary>
/// The hearts in brief, "3/5" beside one heart, shown wherever the row of hearts is hidden (while
/// aiming and through the volley), so the hearts left are in sight when the player decides. It reads
/// the player's health and changes nothing; the label changes only when the figures do.
/// </summary>
public sealed class HeartsReadout : Behaviour
{
    public const string Format = "{0}/{1}";

    /// <summary>The row of hearts the readout stands in for.</summary>
    public SceneObject heartsRow = null!;
    public SceneObject readout = null!;
    public TextLabel count = null!;
    public UiImage heart = null!;

    private Player? _player;

    protected override void Start()
    {
        _player = GameManagerCon.Instance?.Player;
        // The label keeps two text buffers and swaps them on a change: both are made here, before play.
        count.SetText(Format, 88, 88);
        count.SetText(Format, 99, 99);
    }

    protected override void LateUpdate()
    {
        if (_player is null || _player.IsDestroyed || heartsRow is null) return;
        bool show = !heartsRow.ActiveSelf;
        if (readout.ActiveSelf != show) readout.SetActive(show);
        if (!show) return;
        int left = Math.Max(0, _player.health);
        count.SetText(Format, left, left + _player.HeartsLost);
        // The last heart reads in the warning colour, the rest in plain white.
        var colour = left <= 1 ? LastHeartColour : Color.White;
        if (count.Color != colour) count.Color = colour;
    }

    public static readonly Color LastHeartColour = new(1f, 0.35f, 0.3f);
}
