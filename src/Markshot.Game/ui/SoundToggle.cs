using Markshot.Engine;
using Controller;

namespace Markshot.Game.UI;

/// <summary>
/// The sound setting's control: a press flips the saved <c>Sound</c> setting, and the caption shows
/// the setting as saved. The audio of the host reads the same setting.
/// </summary>
public sealed class SoundToggle : Behaviour
{
    public TextLabel caption = null!;

    protected override void Start() => Show();

    public void Toggle()
    {
        var save = SaveController.Instance;
        save.Sound = !save.Sound;
        Show();
    }

    public void Show() => caption.Text = SaveController.Instance.Sound ? "SOUND ON" : "SOUND OFF";
}
