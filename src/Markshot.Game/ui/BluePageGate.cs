using Controller;
using Markshot.Engine;
using Markshot.Game.Content;

namespace Markshot.Game.UI;

/// <summary>
/// Holds back the tutorial page that explains the blue light until an enemy of the level has
/// actually turned blue: read before the player has seen one, "A hit knocks them back: blue"
/// names something not on the screen. Until then the status panel stays hidden and takes no touch.
/// </summary>
public sealed class BluePageGate : Behaviour
{
    public SceneObject bluePage = null!;
    public CanvasGroup panelGroup = null!;
    private bool _seenBlue;

    protected override void LateUpdate()
    {
        if (!_seenBlue) _seenBlue = AnyEnemyBlue();
        bool hold = !_seenBlue && bluePage.ActiveInHierarchy;
        panelGroup.Alpha = hold ? 0f : 1f;
        panelGroup.BlocksRaycasts = !hold;
        panelGroup.Interactable = !hold;
    }

    private static bool AnyEnemyBlue()
    {
        var game = GameManagerCon.Instance;
        if (game is null) return false;
        var npcs = game.CurrentLevel.Npcs;
        for (int i = 0; i < npcs.Count; i++)
        {
            var light = npcs[i].waitActive;
            if (light is not null && light.ActiveInHierarchy) return true;
        }
        return false;
    }
}
