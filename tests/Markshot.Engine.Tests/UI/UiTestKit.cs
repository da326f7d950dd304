using System.Numerics;

namespace Markshot.Engine.Tests.UI;

/// <summary>Builds small screen-space UI trees on a 1080 × 1920 screen (scale 1).</summary>
internal static class UiTestKit
{
    public static World NewWorld(float width = 1080, float height = 1920)
    {
        var world = new World();
        world.Log.Sink = null;
        world.Input.ScreenSize = new Vector2(width, height);
        return world;
    }

    public static Canvas AddCanvas(World world, string name = "Canvas", int sortOrder = 0)
    {
        var o = new SceneObject(world, name);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An element anchored at the canvas's bottom-left corner, covering (x, y, w, h) in canvas space.</summary>
    public static RectTransform AddRect(Transform parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(parent.SceneObject.World, name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    public static (Button button, List<string> log) AddButton(Transform parent, string name, float x, float y, float w, float h)
    {
        var rt = AddRect(parent, name, x, y, w, h);
        rt.SceneObject.AddComponent<UiImage>();
        var b = rt.SceneObject.AddComponent<Button>();
        var log = new List<string>();
        b.OnPress.Add(() => log.Add(name + ".press"));
        b.OnRelease.Add(() => log.Add(name + ".release"));
        b.OnClick.Add(() => log.Add(name + ".click"));
        return (b, log);
    }

    /// <summary>A canvas point (y up) as a screen point (y down) on a scale-1 screen.</summary>
    public static Vector2 Screen(World world, float x, float y) => new(x, world.Input.ScreenSize.Y - y);

    public static void Tap(World world, Vector2 screen)
    {
        world.Input.PressPointer(screen);
        world.Input.ReleasePointer();
        world.Frames(2);
    }
}
