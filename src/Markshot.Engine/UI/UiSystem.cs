using System.Numerics;

namespace Markshot.Engine;

/// <summary>
/// Routes this frame's touches to the UI, right after input each frame. A touch hits the top-most
/// element under it: screen-space canvases in sort order (higher on top, equal ones in creation
/// order), within a canvas later siblings and children over earlier ones. Hit targets are active
/// elements with a RectTransform that carry an enabled raycast-target image or label, a button or
/// a joystick, under no canvas group that stops blocking raycasts. The hit travels up to the
/// nearest button or joystick. World-space canvases are drawn but not hit.
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly Button?[] _pressed = new Button?[InputState.MaxTouches];
    private readonly Joystick?[] _dragging = new Joystick?[InputState.MaxTouches];
    private readonly bool[] _present = new bool[InputState.MaxTouches];
    private Rect? _safeArea;
    private bool _orderDirty;
    private readonly List<CanvasGroup> _worldSpaceGroups = new();
    private bool _canvasSetDirty = true;
    private int _groupsAtComponentsAdded = -1;

    internal UiSystem(World world) => _world = world;

    /// <summary>Canvases in drawing order (lowest sort order first).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    public Vector2 ScreenSize => _world.Input.ScreenSize;

    /// <summary>
    /// The canvas groups on the objects of world-space canvases, in drawing order; kept until a canvas
    /// comes, goes or changes its mode, or a component is added anywhere.
    /// </summary>
    public IReadOnlyList<CanvasGroup> WorldSpaceCanvasGroups
    {
        get
        {
            SortCanvases();
            if (_canvasSetDirty || _groupsAtComponentsAdded != _world.ComponentsAdded)
            {
                _canvasSetDirty = false;
                _groupsAtComponentsAdded = _world.ComponentsAdded;
                _worldSpaceGroups.Clear();
                for (int i = 0; i < _canvases.Count; i++)
                {
                    var canvas = _canvases[i];
                    if (canvas.RenderMode != CanvasRenderMode.WorldSpace) continue;
                    var group = canvas.Group;
                    if (group is not null) _worldSpaceGroups.Add(group);
                }
            }
            return _worldSpaceGroups;
        }
    }

    /// <summary>The player's interface size (1 = as laid out); screen-space canvases apply it to their scale factor.</summary>
    public float InterfaceScale { get; set; } = 1f;

    /// <summary>
    /// The part of the screen free of notches and rounded corners, in screen pixels with the origin at
    /// the bottom-left (as devices report it). The whole screen unless the host sets it.
    /// </summary>
    public Rect SafeArea
    {
        get => _safeArea ?? new Rect(0, 0, ScreenSize.X, ScreenSize.Y);
        set => _safeArea = value;
    }

    /// <summary>The top-most element hit at a screen point (top-left origin), or null.</summary>
    public SceneObject? Raycast(Vector2 screen)
    {
        SortCanvases();
        SceneObject? hit = null;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsDestroyed || c.RenderMode != CanvasRenderMode.ScreenSpace || !c.SceneObject.ActiveInHierarchy) continue;
            if (!CanvasGroup.EffectiveBlocksRaycasts(c.SceneObject)) continue;
            Vector2 p = c.ScreenToCanvas(screen);
            Visit(c.Transform, p, ref hit, isRoot: true);
        }
        return hit;
    }

    /// <summary>Called once per frame by the world, after input.</summary>
    public void ProcessInput()
    {
        var input = _world.Input;
        Array.Clear(_present);
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            int f = t.FingerId;
            _present[f] = true;
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    Begin(f, t.Position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Hold(f, t.Position);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    End(f, t.Position, t.Phase == TouchPhase.Ended);
                    break;
            }
        }
        for (int f = 0; f < InputState.MaxTouches; f++)
        {
            if (_present[f]) continue;
            if (_pressed[f] is not null || _dragging[f] is not null) End(f, default, click: false);
        }
    }

    private void Begin(int finger, Vector2 pos)
    {
        var hit = Raycast(pos);
        if (hit is null) return;
        var handler = FindHandler(hit);
        if (handler is Button b && b.CanInteract)
        {
            _pressed[finger] = b;
            b.Press();
        }
        else if (handler is Joystick j && j.CanInteract && !j.IsDragging)
        {
            _dragging[finger] = j;
            j.BeginDrag(finger, pos);
        }
    }

    private void Hold(int finger, Vector2 pos)
    {
        var j = _dragging[finger];
        if (j is null) return;
        if (!j.CanInteract)
        {
            _dragging[finger] = null;
            if (j.IsDragging && j.DragFinger == finger) j.EndDrag();
            return;
        }
        j.Drag(pos);
    }

    private void End(int finger, Vector2 pos, bool click)
    {
        var b = _pressed[finger];
        _pressed[finger] = null;
        if (b is not null)
        {
            if (b.IsDestroyed || !b.SceneObject.ActiveInHierarchy) b.IsPressed = false;
            else b.Release(click && b.CanInteract && FindHandlerAt(pos) == b);
        }
        var j = _dragging[finger];
        _dragging[finger] = null;
        if (j is not null && j.IsDragging && j.DragFinger == finger)
        {
            if (click) j.Drag(pos);
            j.EndDrag();
        }
    }

    private Component? FindHandlerAt(Vector2 pos)
    {
        var hit = Raycast(pos);
        return hit is null ? null : FindHandler(hit);
    }

    private static Component? FindHandler(SceneObject hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Button or Joystick) return comps[i];
            if (t.SceneObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    private static void Visit(Transform t, Vector2 p, ref SceneObject? hit, bool isRoot)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        if (!isRoot && o.GetComponent<Canvas>() is not null) return; // nested canvases are visited on their own
        var group = o.GetComponent<CanvasGroup>();
        if (group is not null && !group.BlocksRaycasts) return;
        if (!isRoot && IsTarget(o))
        {
            var rt = o.GetComponent<RectTransform>();
            if (rt is not null && rt.CanvasRect.Contains(p)) hit = o;
        }
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), p, ref hit, isRoot: false);
    }

    private static bool IsTarget(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UiImage img when img.Enabled && img.RaycastTarget:
                case TextLabel label when label.Enabled && label.RaycastTarget:
                case Button:
                case Joystick:
                    return true;
            }
        }
        return false;
    }

    internal void Register(Canvas canvas)
    {
        _canvases.Add(canvas);
        _orderDirty = true;
        _canvasSetDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _canvasSetDirty = true;
    }

    internal void MarkCanvasOrderDirty()
    {
        _orderDirty = true;
        _canvasSetDirty = true;
    }

    internal void MarkCanvasSetDirty() => _canvasSetDirty = true;

    private void SortCanvases()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        // Stable insertion sort: equal sort orders keep creation order.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }
}
