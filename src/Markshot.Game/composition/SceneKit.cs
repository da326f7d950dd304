/*
 * Turns names, positions, sizes and colours into scene objects for the level and player builders.
 * Both Solid and Effect start from Node and add their component to the new object, while Mesh and
 * Box add to an object the caller already has. Positions and angles are relative to the parent,
 * and no state is kept between calls.
 */
using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.Composition;

/// <summary>Small helpers that make the scene's 3D objects: empty nodes, primitive meshes, effects.</summary>
internal static class SceneKit
{
    public static SceneObject Node(World world, string name, Transform? parent, Vector3 localPosition, int layer = Layers.Default)
    {
        var obj = new SceneObject(world, name, parent);
        obj.Layer = layer;
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    public static SceneObject Node(World world, string name, Transform? parent, Vector3 localPosition, Vector3 localEuler, int layer = Layers.Default)
    {
        var obj = Node(world, name, parent, localPosition, layer);
        obj.Transform.LocalRotation = MathUtil.Euler(localEuler);
        return obj;
    }

    /// <summary>A mesh of <paramref name="size"/> world units on <paramref name="obj"/>, whatever the primitive's own unit size.</summary>
    public static MeshRenderer Mesh(SceneObject obj, PrimitiveShape shape, Vector3 size, Color color, Vector3 offset = default)
    {
        // A capsule asked to be 2.6 high gets a Y scale of 1.3, which at two units tall gives 2.6
        // again.
        return obj.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = shape;
            m.Color = color;
            // The offset lets several meshes share one object, as a tree's trunk and crown do.
            m.Offset = offset;
            // Capsules are two units tall at scale 1.
            m.Scale = shape == PrimitiveShape.Capsule ? new Vector3(size.X, size.Y * 0.5f, size.Z) : size;
        });
    }

    /// <summary>
    /// Gives looks only: a wall that needs a collider must also go through Box, with the same size.
    /// </summary>
    public static SceneObject Solid(World world, string name, Transform? parent, PrimitiveShape shape, Vector3 localPosition,
        Vector3 size, Color color, int layer = Layers.Default)
    {
        var obj = Node(world, name, parent, localPosition, layer);
        Mesh(obj, shape, size, color);
        return obj;
    }

    public static BoxCollider Box(SceneObject obj, Vector3 size, Vector3 center = default, bool trigger = false)
    {
        return obj.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.Center = center;
            c.IsTrigger = trigger;
        });
    }

    public static ParticleEffect Effect(World world, string name, Transform parent, Vector3 localPosition, ParticleKind kind,
        Color? color = null, Vector3? localEuler = null)
    {
        var obj = Node(world, name, parent, localPosition);
        if (localEuler is Vector3 e) obj.Transform.LocalRotation = MathUtil.Euler(e);
        return obj.AddComponent<ParticleEffect>(p =>
        {
            p.Kind = kind;
            // With no colour given, SetColor is not called.
            if (color is Color c) p.SetColor(c);
        });
    }

    /// <summary>
    /// Scales brightness and keeps alpha: at k 0.6 a channel of 0.5 becomes 0.3, and results above
    /// 1 are held at 1.
    /// </summary>
    public static Color Shade(Color c, float k) => new(
        MathUtil.Clamp01(c.R * k), MathUtil.Clamp01(c.G * k), MathUtil.Clamp01(c.B * k), c.A);
}
