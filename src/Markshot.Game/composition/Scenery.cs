using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Content;

namespace Markshot.Game.Composition;

/// <summary>
/// A theme's scenery around the play area (trees, pines, rocks, lamps or cranes) and the soft
/// shadows under what stands on the ground. Placement comes from the level's index alone, never
/// from the world's seeded generator, so seeded runs play the same whatever the scenery.
/// </summary>
internal static class Scenery
{
    private const int Count = 4;

    public static void Build(World world, Transform map, LevelTheme theme, int levelIndex)
    {
        uint state = 2654435761u * (uint)(levelIndex + 1);
        for (int i = 0; i < Count; i++)
        {
            // Behind the far walls and out to both sides, beyond where anyone walks or shoots.
            bool side = i >= 2;
            float x = side ? (i % 2 == 0 ? -1f : 1f) * (19f + 6f * Next(ref state)) : -20f + 40f * i + 5f * Next(ref state);
            float z = side ? 4f + 16f * Next(ref state) : 29f + 5f * Next(ref state);
            float size = 0.8f + 0.5f * Next(ref state);
            var root = SceneKit.Node(world, $"{theme.Decor}{i + 1}", map, new Vector3(x, 0f, z), new Vector3(0f, 360f * Next(ref state), 0f));
            Piece(root, theme, size);
        }
    }

    private static void Piece(SceneObject root, LevelTheme theme, float k)
    {
        var main = theme.DecorMain;
        var accent = theme.DecorAccent;
        switch (theme.Decor)
        {
            case LevelTheme.Scenery.Trees:
                SceneKit.Mesh(root, PrimitiveShape.Cylinder, new Vector3(0.45f, 2.4f, 0.45f) * k, accent, new Vector3(0f, 1.2f, 0f) * k);
                SceneKit.Mesh(root, PrimitiveShape.Sphere, new Vector3(3.2f, 2.8f, 3.2f) * k, main, new Vector3(0f, 3.4f, 0f) * k);
                Shadow(root, 3f * k);
                break;
            case LevelTheme.Scenery.Pines:
                SceneKit.Mesh(root, PrimitiveShape.Cylinder, new Vector3(0.4f, 1.6f, 0.4f) * k, accent, new Vector3(0f, 0.8f, 0f) * k);
                SceneKit.Mesh(root, PrimitiveShape.Capsule, new Vector3(2.2f, 2.6f, 2.2f) * k, main, new Vector3(0f, 3.6f, 0f) * k);
                Shadow(root, 2.2f * k);
                break;
            case LevelTheme.Scenery.Rocks:
                SceneKit.Mesh(root, PrimitiveShape.Sphere, new Vector3(3.4f, 1.8f, 2.6f) * k, main, new Vector3(0f, 0.5f, 0f) * k);
                SceneKit.Mesh(root, PrimitiveShape.Sphere, new Vector3(1.6f, 1.1f, 1.4f) * k, accent, new Vector3(1.6f, 0.3f, 0.6f) * k);
                Shadow(root, 3.4f * k);
                break;
            case LevelTheme.Scenery.Lamps:
                SceneKit.Mesh(root, PrimitiveShape.Cylinder, new Vector3(0.18f, 4.2f, 0.18f) * k, main, new Vector3(0f, 2.1f, 0f) * k);
                SceneKit.Mesh(root, PrimitiveShape.Sphere, new Vector3(0.6f, 0.6f, 0.6f) * k, accent, new Vector3(0f, 4.3f, 0f) * k);
                Shadow(root, 1.2f * k);
                break;
            default:
                SceneKit.Mesh(root, PrimitiveShape.Box, new Vector3(0.8f, 9f, 0.8f) * k, main, new Vector3(0f, 4.5f, 0f) * k);
                SceneKit.Mesh(root, PrimitiveShape.Box, new Vector3(7f, 0.6f, 0.6f) * k, main, new Vector3(2.4f, 8.8f, 0f) * k);
                Shadow(root, 1.6f * k);
                break;
        }
    }

    /// <summary>
    /// One detail that tells a prop's kind from its plain shape: a big block (a building) gets a row
    /// of dark windows, a crate a darker lid band, a barrel its rim; anything else stays as it is.
    /// </summary>
    public static void Dress(SceneObject prop, PrimitiveShape shape, Vector3 size, Color color)
    {
        if (shape == PrimitiveShape.Box && size.Y >= 3f && MathF.Max(size.X, size.Z) >= 4f)
        {
            // On the face towards the play area (−Z), two thirds up.
            SceneKit.Mesh(prop, PrimitiveShape.Box, new Vector3(size.X * 0.8f, size.Y * 0.18f, size.Z * 1.02f), new Color(0.1f, 0.12f, 0.16f),
                new Vector3(0f, size.Y * 0.15f, 0f));
        }
        else if (shape == PrimitiveShape.Box && MathF.Max(size.X, MathF.Max(size.Y, size.Z)) <= 1.6f)
            SceneKit.Mesh(prop, PrimitiveShape.Box, new Vector3(size.X * 1.04f, size.Y * 0.16f, size.Z * 1.04f), SceneKit.Shade(color, 0.6f),
                new Vector3(0f, size.Y * 0.34f, 0f));
        else if (shape == PrimitiveShape.Cylinder && size.Y <= 1.4f && size.X >= 0.5f)
            SceneKit.Mesh(prop, PrimitiveShape.Cylinder, new Vector3(size.X * 1.06f, 0.08f, size.Z * 1.06f), SceneKit.Shade(color, 0.65f),
                new Vector3(0f, size.Y * 0.3f, 0f));
    }

    /// <summary>A soft shadow under a prop of <paramref name="size"/> whose foot is at <paramref name="footY"/>; props floating above the ground get none.</summary>
    public static void Shadow(SceneObject prop, Vector3 size, float footY)
    {
        float footprint = MathF.Max(size.X, size.Z);
        // Buildings and long walls would throw a blob larger than reads as a shadow: they get none.
        if (footY > 0.25f || footprint > 4f) return;
        Shadow(prop, footprint * 0.9f);
    }

    public static BlobShadow Shadow(SceneObject obj, float diameter) =>
        obj.AddComponent<BlobShadow>(s =>
        {
            s.Radius = diameter * 0.5f;
            s.GroundY = 0f;
        });

    private static float Next(ref uint state)
    {
        state = state * 1664525u + 1013904223u;
        return (state >> 8) / 16777216f;
    }
}
