using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.Autoplay;

/// <summary>Finds what a person could press on screen, and where to put the finger on it.</summary>
public static class BotButtons
{
    // One per thread: worlds stepped side by side (tests) must not share it.
    [ThreadStatic] private static List<Button>? _scratch;
    private static List<Button> Scratch => _scratch ??= new();

    /// <summary>True when the button takes a press now and is the top-most element at its centre.</summary>
    public static bool IsPressable(World world, Button? button)
    {
        if (button is null || !button.CanInteract) return false;
        var rect = button.GetComponent<RectTransform>();
        if (rect is null) return false;
        var r = rect.ScreenRect;
        if (r.Width <= 1f || r.Height <= 1f) return false;
        var screen = world.Input.ScreenSize;
        var c = r.Center;
        if (c.X < 0f || c.Y < 0f || c.X > screen.X || c.Y > screen.Y) return false;
        return HandlerAt(world, c) == (Component)button;
    }

    /// <summary>The button on <paramref name="obj"/> itself, if it can be pressed now.</summary>
    public static Button? On(World world, SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || !obj.ActiveInHierarchy) return null;
        var b = obj.GetComponent<Button>();
        return IsPressable(world, b) ? b : null;
    }

    /// <summary>The largest pressable button inside <paramref name="panel"/> (a panel's main action is its biggest).</summary>
    public static Button? Largest(World world, SceneObject? panel)
    {
        if (panel is null || panel.IsDestroyed || !panel.ActiveInHierarchy) return null;
        Scratch.Clear();
        panel.GetComponentsInChildren(Scratch);
        Button? best = null;
        float bestArea = 0f;
        for (int i = 0; i < Scratch.Count; i++)
        {
            var b = Scratch[i];
            if (!IsPressable(world, b)) continue;
            var r = b.GetComponent<RectTransform>()!.ScreenRect;
            float area = r.Width * r.Height;
            if (area > bestArea)
            {
                best = b;
                bestArea = area;
            }
        }
        Scratch.Clear();
        return best;
    }

    /// <summary>The pressable button in the same row as <paramref name="element"/> (a price and its hold button).</summary>
    public static Button? InRow(World world, Component? element)
    {
        var row = element is null || element.IsDestroyed ? null : element.Transform.Parent?.SceneObject;
        return Largest(world, row);
    }

    /// <summary>A point on the button, off its centre by up to a fifth of its size (fingers are not exact).</summary>
    public static Vector2 PointOn(Button button, GameRandom random)
    {
        var r = button.GetComponent<RectTransform>()!.ScreenRect;
        float dx = random.Range(-0.2f, 0.2f) * r.Width;
        float dy = random.Range(-0.2f, 0.2f) * r.Height;
        return r.Center + new Vector2(dx, dy);
    }

    // The element that would take a press at this point: the first button or joystick up from the top hit.
    private static Component? HandlerAt(World world, Vector2 screen)
    {
        var hit = world.Ui.Raycast(screen);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            var b = o.GetComponent<Button>();
            if (b is not null) return b;
            var j = o.GetComponent<Joystick>();
            if (j is not null) return j;
            if (o.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    /// <summary>The joystick's centre and handle range in screen pixels while a drag goes on.</summary>
    public static bool CanDragNow(Joystick stick, out Vector2 centre, out float radius)
    {
        centre = default;
        radius = 0f;
        var bg = stick.Background ?? stick.GetComponent<RectTransform>();
        if (bg is null) return false;
        centre = bg.ScreenRect.Center;
        float scale = bg.Canvas?.ScaleFactor ?? 1f;
        radius = bg.Size.X * 0.5f * stick.HandleRange * scale;
        return radius > 1f;
    }

    /// <summary>True when a press at the joystick's centre would start its drag.</summary>
    public static bool CanDrag(World world, Joystick? stick, out Vector2 centre, out float radius)
    {
        centre = default;
        radius = 0f;
        if (stick is null || !stick.CanInteract || stick.IsDragging) return false;
        var bg = stick.Background ?? stick.GetComponent<RectTransform>();
        if (bg is null) return false;
        centre = bg.ScreenRect.Center;
        float scale = bg.Canvas?.ScaleFactor ?? 1f;
        radius = bg.Size.X * 0.5f * stick.HandleRange * scale;
        return radius > 1f && HandlerAt(world, centre) == (Component)stick;
    }
}
