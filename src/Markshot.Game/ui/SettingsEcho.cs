using Controller;
using Markshot.Engine;
using Markshot.Game.Settings;

namespace Markshot.Game.UI;

/// <summary>
/// Keeps the start panel's SOUND caption and haptic icon in step with the settings screen, which
/// writes the same saved switches from outside the game: without it, turning sound off there would
/// leave the panel saying "SOUND ON".
/// </summary>
public sealed class SettingsEcho : Behaviour
{
    public SoundToggle? sound;
    public UIController ui = null!;
    /// <summary>The settings to follow; when absent, this world's (<see cref="PlayerSettings.Of"/>).</summary>
    public PlayerSettings? settings;

    private PlayerSettings? _followed;
    private Action? _onChanged;

    protected override void OnEnable()
    {
        _followed = settings ?? PlayerSettings.Of(World);
        _onChanged ??= Refresh;
        _followed.Changed += _onChanged;
    }

    protected override void OnDisable()
    {
        if (_followed is not null && _onChanged is not null) _followed.Changed -= _onChanged;
        _followed = null;
    }

    public void Refresh()
    {
        if (IsDestroyed) return;
        sound?.Show();
        var save = SaveController.Instance;
        if (save is null || ui.hapticSprite.Count < 2) return;
        ui.hapticImage.Sprite = save.Haptic ? ui.hapticSprite[0] : ui.hapticSprite[1];
    }
}
