using Markshot.Engine;

namespace Markshot.Game.UI;

/// <summary>Fits the object's interface rectangle to the device's safe area.</summary>
public sealed class SafeAreaDetection : Behaviour
{
    private Rect _safeArea;

    protected override void Awake() { }
}
