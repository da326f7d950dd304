using System.Numerics;
using Markshot.Engine;

namespace Markshot.Desktop.Showcase;

/// <summary>The renderer's showcase: a few shapes on the ground, built from engine objects only.</summary>
public static class ShowcaseScene
{
    public static void Build(World world)
    {
        var root = new SceneObject(world, "Showcase");
        Shape(world, root, "Left", new Vector3(-1.6f, 0.5f, 0f), 40f);
        Shape(world, root, "Middle", new Vector3(0f, 0.5f, 1.5f), -60f);
        Shape(world, root, "Right", new Vector3(1.6f, 0.5f, 0f), 90f);
    }

    private static void Shape(World world, SceneObject root, string name, Vector3 position, float speed)
    {
        var obj = new SceneObject(world, name, root.Transform);
        obj.Transform.LocalPosition = position;
        obj.AddComponent<Spin>(s => s.DegreesPerSecond = speed);
    }
}
