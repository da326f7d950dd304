using Controller;
using Markshot.Engine;
using Markshot.Game.Flow;

namespace Markshot.Game.Tests;

/// <summary>The ammunition counter of a small fixture: a parent with its "BulletsCounter" label and a plain icon template.</summary>
internal static class AmmoCounterWiring
{
    public static void Wire(GameManagerCon game, World world, string parentName)
    {
        var counter = new SceneObject(world, parentName);
        game.bulletCanvasStartTrans = counter.Transform;
        game.bulletCounterCanvasTrans = new SceneObject("BulletsCounter", counter.Transform).Transform;
        game.bulletCanvas = new Prefab<BulletCanvas>("BulletIcon", static (w, parent) =>
        {
            var icon = new SceneObject(w, "BulletIcon", parent);
            var c = icon.AddComponent<BulletCanvas>();
            c.bulletImage = new SceneObject(w, "Image", icon.Transform).AddComponent<UiImage>();
            return c;
        });
    }
}
