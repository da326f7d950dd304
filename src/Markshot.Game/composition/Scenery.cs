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

    /// <summary>A soft shadow under a prop of <paramref name="size"/> whose foot is at <paramref name="footY"/>; props floating above the ground get none.</summary>
    public static void Shadow(SceneObject prop, Vector3 size, float footY)
    {
        float footprint = MathF.Max(size.X, size.Z);
        // Buildings and long walls would throw a blob larger than reads as a shadow: they get none.
        if (footY > 0.25f || footprint > 4f) return;
        Shadow(prop, footprint * 0.9f);
    }

    /// <summary>
    /// A shadow a little wider than <paramref name="diameter"/> and darker than the default: one the
    /// size of the foot itself hides under the object from the player's height and reads as nothing.
    /// </summary>
    public static BlobShadow Shadow(SceneObject obj, float diameter) =>
        obj.AddComponent<BlobShadow>(s =>
        {
            s.Radius = diameter * 0.5f * ShadowSpread;
            s.Strength = ShadowStrength;
            s.GroundY = 0f;
        });

    private const float ShadowSpread = 1.35f;
    private const float ShadowStrength = 0.8f;

    private static float Next(ref uint state)
    {
        state = state * 1664525u + 1013904223u;
        return (state >> 8) / 16777216f;
    }
}
