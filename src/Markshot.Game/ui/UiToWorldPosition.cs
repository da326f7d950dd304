using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.UI;

/// <summary>Finds the scene point under an interface anchor.</summary>
public sealed class UiToWorldPosition : Behaviour
{
    public Transform uiPosition = null!;
    private Vector3 _worldPos;
    private Camera _camera = null!;

    protected override void Awake()
    {
        var camera = Camera.MainOf(World);
        if (camera is null)
        {
            World.Log.Error($"UiToWorldPosition on '{Name}' needs a main camera in the scene; switched off.");
            Enabled = false;
            return;
        }
        _camera = camera;
    }

    protected override void Start() => UiWorldPos();

    public void UiWorldPos()
    {
        if (uiPosition is null || _camera is null) return;
        var screen = AnchorScreenPoint();
        var camera = Camera.MainOf(World) ?? _camera;
        var ray = camera.ScreenPointToRay(screen);
        if (World.Physics.Raycast(ray, out var hit, float.PositiveInfinity, Layers.DefaultRaycastMask))
            _worldPos = hit.Point;
    }

    public Vector3 WorldPos() => _worldPos;

    // An element of a screen-space canvas is laid out in canvas space, not in the world: its place on
    // the screen is its pivot. Anything else is a point in the world, projected by the camera.
    private Vector2 AnchorScreenPoint()
    {
        var rect = uiPosition.SceneObject.GetComponent<RectTransform>();
        var canvas = rect?.Canvas;
        if (rect is not null && canvas is not null && canvas.RenderMode == CanvasRenderMode.ScreenSpace)
        {
            var r = rect.ScreenRect;
            return new Vector2(r.X + r.Width * rect.Pivot.X, r.YMax - r.Height * rect.Pivot.Y);
        }
        var p = _camera.WorldToScreenPoint(uiPosition.Position);
        return new Vector2(p.X, p.Y);
    }
}
