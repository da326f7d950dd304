using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.UI;

/// <summary>Fits the object's interface rectangle to the device's safe area.</summary>
public sealed class SafeAreaDetection : Behaviour
{
    private Rect _safeArea;

    protected override void Awake()
    {
        _safeArea = World.Ui.SafeArea;
        var rect = GetComponent<RectTransform>();
        if (rect is null)
        {
            World.Log.Error($"SafeAreaDetection on '{Name}' needs an interface rectangle on its object; nothing fitted.");
            return;
        }
        var screen = World.Ui.ScreenSize;
        if (!(screen.X > 0f) || !(screen.Y > 0f)) return; // no screen yet: keep the designed anchors
        // Both the safe area and the anchors have their origin at the bottom-left.
        rect.AnchorMin = new Vector2(_safeArea.X / screen.X, _safeArea.Y / screen.Y);
        rect.AnchorMax = new Vector2(_safeArea.XMax / screen.X, _safeArea.YMax / screen.Y);
    }
}
