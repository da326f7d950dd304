using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Content;

namespace Markshot.Game.Composition;

/// <summary>
/// What the level file's walls and props are drawn as in each theme: a wall's cover becomes
/// sandbags, a fence, a road barrier or rubble; crates, barrels, buildings and trees get their shapes,
/// and the trees their theme's crown. Only the drawing changes: sizes, positions and colliders stay
/// as the level file says.
/// </summary>
internal static class PropLooks
{
    /// <summary>What a piece of the level file is, from its shape and size.</summary>
    public enum Kind { LowWall, TallWall, Building, Crate, Barrel, Trunk, Crown, Block }

    private static readonly Color Burlap = new(0.72f, 0.63f, 0.45f);
    private static readonly Color Boards = new(0.55f, 0.4f, 0.25f);
    private static readonly Color Concrete = new(0.78f, 0.76f, 0.72f);

    public static Kind WallKind(Vector3 size) => size.Y <= 1.5f ? Kind.LowWall : Kind.TallWall;

    public static Kind PropKind(PrimitiveShape shape, Vector3 size, float footY)
    {
        float across = MathF.Max(size.X, size.Z);
        return shape switch
        {
            PrimitiveShape.Box when size.Y >= 3f && across >= 4f => Kind.Building,
            PrimitiveShape.Box when MathF.Max(across, size.Y) <= 1.6f => Kind.Crate,
            PrimitiveShape.Cylinder when size.Y >= 2f && across <= 0.6f => Kind.Trunk,
            PrimitiveShape.Cylinder => Kind.Barrel,
            PrimitiveShape.Sphere or PrimitiveShape.Capsule when footY > 0.25f => Kind.Crown,
            _ => Kind.Block,
        };
    }

    /// <summary>The look of <paramref name="kind"/> in <paramref name="theme"/>.</summary>
    public static MeshLook LookOf(LevelTheme theme, Kind kind) => kind switch
    {
        Kind.LowWall => theme.Decor switch
        {
            LevelTheme.Scenery.Rocks => MeshLook.Rubble,
            LevelTheme.Scenery.Lamps => MeshLook.Barrier,
            _ => MeshLook.Sandbags,
        },
        Kind.TallWall => theme.Decor switch
        {
            LevelTheme.Scenery.Rocks => MeshLook.Sandbags,
            LevelTheme.Scenery.Cranes => MeshLook.Barrier,
            _ => MeshLook.Fence,
        },
        Kind.Building => MeshLook.Building,
        Kind.Crate => MeshLook.Crate,
        Kind.Barrel => MeshLook.Barrel,
        Kind.Trunk => MeshLook.Trunk,
        Kind.Crown => theme.Decor switch
        {
            LevelTheme.Scenery.Pines => MeshLook.Pine,
            LevelTheme.Scenery.Cranes => MeshLook.Palm,
            _ => MeshLook.Broadleaf,
        },
        // A shape the file uses for nothing known stays as it is.
        _ => MeshLook.Plain,
    };

    /// <summary>Gives <paramref name="mesh"/> (a piece of <paramref name="kind"/>) its theme's look and colour.</summary>
    public static void Apply(MeshRenderer mesh, LevelTheme theme, Kind kind)
    {
        var look = LookOf(theme, kind);
        mesh.Look = look;
        mesh.Frosted = theme.Decor == LevelTheme.Scenery.Pines;
        mesh.Lit = theme.Decor == LevelTheme.Scenery.Lamps;
        // The material's own colour, with a little of the level's colour kept so levels still differ.
        mesh.Color = look switch
        {
            MeshLook.Sandbags => Color.Lerp(mesh.Color, Burlap, 0.75f),
            MeshLook.Fence => Color.Lerp(mesh.Color, Boards, 0.75f),
            MeshLook.Barrier => Color.Lerp(mesh.Color, Concrete, 0.75f),
            _ when kind == Kind.Crown => Color.Lerp(mesh.Color, CrownColor(theme), 0.8f),
            _ => mesh.Color,
        };
    }

    private static Color CrownColor(LevelTheme theme) => theme.Decor switch
    {
        LevelTheme.Scenery.Rocks => new Color(0.66f, 0.4f, 0.18f),
        LevelTheme.Scenery.Cranes => new Color(0.42f, 0.55f, 0.22f),
        LevelTheme.Scenery.Lamps => new Color(0.16f, 0.3f, 0.2f),
        LevelTheme.Scenery.Pines => theme.DecorMain,
        _ => new Color(0.25f, 0.48f, 0.22f),
    };
}
