using Markshot.Engine;
using Markshot.Game.Content;

namespace Markshot.Game.UI;

/// <summary>
/// Keeps an element's pivot on the centre of the whole screen, where the view's aim ray goes, even
/// when it lives inside a safe area that is not centred (a notch on one side only).
/// </summary>
public sealed class ScreenCentred : Behaviour
{
    private RectTransform? _rect;

    protected override void Start() => Centre();

    protected override void LateUpdate() => Centre();

    private void Centre()
    {
        _rect ??= GetComponent<RectTransform>();
        var canvas = _rect?.Canvas;
        if (_rect is null || canvas is null) return;
        var target = canvas.Rect.Center;
        if (_rect.PivotPosition != target) _rect.PivotPosition = target;
    }
}
