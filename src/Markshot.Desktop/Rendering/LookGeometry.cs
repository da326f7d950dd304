/*
 * Builds the vertex and index arrays for a decorated box such as a sandbag wall, a crate or a
 * tree. Build picks one builder for the look, which places its parts in metres around the box's
 * centre, with the floor at -h.Y, using shared pieces such as Box, Ellipsoid and Frustum. The
 * pieces append through Vertex and Triangle to lists held by the instance, and Vertex applies the
 * quarter turn that Along has chosen beforehand. Frost may then repaint upward faces, and Finish
 * last converts the lists to unit-box arrays, so the order of these steps matters.
 */
using System.Numerics;
using Markshot.Engine;

namespace Markshot.Desktop.Rendering;

/// <summary>
/// The vertices of a <see cref="MeshLook"/> filling a box of a given size, built in metres so bags,
/// boards and windows keep their real size whatever the box, then expressed in the primitive's unit
/// box (the renderer scales it back by the mesh's size). Each vertex carries a tint: rgb with alpha
/// 1 multiplies the mesh's colour (a darker board), alpha 0 is a colour of its own (a window, snow).
/// Placement is a fixed hash of the piece's index, so a look is the same every run.
/// </summary>
public sealed class LookGeometry
{
    private static readonly Vector4 SnowPaint = new(0.93f, 0.95f, 1f, 0f);
    private static readonly Vector4 WindowPaint = new(0.1f, 0.12f, 0.16f, 0f);
    private static readonly Vector4 LitWindowPaint = new(1f, 0.82f, 0.45f, 0f);
    private static readonly Vector4 StripePaint = new(0.78f, 0.16f, 0.12f, 0f);
    private static readonly Vector4 LightPaint = new(0.92f, 0.91f, 0.88f, 0f);

    /// <summary>
    /// Positions, normals and tints run in parallel, one entry per vertex, and only Vertex adds to
    /// them. Indices hold three entries per triangle and point into those lists.
    /// </summary>
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector4> _tints = new();
    private readonly List<ushort> _indices = new();
    // Wall looks are built lying along X; a box longer in Z turns them a quarter turn.
    private bool _turned;

    /// <summary>
    /// Empty until Finish fills them. A point on the face of the box comes out at ±0.5: x = 2 in a
    /// box 4 m long becomes 0.5.
    /// </summary>
    public Vector3[] Positions { get; private set; } = [];
    public Vector3[] Normals { get; private set; } = [];
    public Vector4[] Tints { get; private set; } = [];
    public ushort[] Indices { get; private set; } = [];

    /// <summary>The look of <paramref name="look"/> for a box of <paramref name="size"/> metres, in unit-box space.</summary>
    public static LookGeometry Build(MeshLook look, Vector3 size, bool frosted, bool lit)
    {
        var g = new LookGeometry();
        // Keeps each side at 1 cm or more, since Finish divides by the size and a zero side would
        // give infinite or NaN positions.
        var s = Vector3.Max(size, new Vector3(0.01f));
        var half = s * 0.5f;
        switch (look)
        {
            // Along runs as the argument, so _turned is set before the builder adds its first
            // vertex. The looks below that take plain half are built on the box's own axes.
            case MeshLook.Sandbags: g.Sandbags(g.Along(half)); break;
            case MeshLook.Fence: g.Fence(g.Along(half)); break;
            case MeshLook.Barrier: g.Barrier(g.Along(half)); break;
            case MeshLook.Rubble: g.Rubble(g.Along(half)); break;
            case MeshLook.Crate: g.Crate(half); break;
            case MeshLook.Barrel: g.Barrel(half); break;
            case MeshLook.Building: g.Building(half, lit); break;
            case MeshLook.Trunk: g.Trunk(half); break;
            case MeshLook.Broadleaf: g.Broadleaf(half); break;
            case MeshLook.Pine: g.Pine(half, frosted); break;
            case MeshLook.Palm: g.Palm(half); break;
            // A look without a builder of its own becomes a plain box in the mesh's colour.
            default: g.Box(Vector3.Zero, half, Vector4.One); break;
        }
        // Runs after the builder because it overwrites finished tints, and before Finish because
        // that copies them out. Pine is left out as it puts snow on its own cone tips.
        if (frosted && look != MeshLook.Pine) g.Frost();
        g.Finish(s);
        return g;
    }

    /// <summary>The half size with the long side along X (turning the box if it is longer in Z).</summary>
    private Vector3 Along(Vector3 half)
    {
        // A half size of (0.2, 0.5, 3) becomes (3, 0.5, 0.2) with _turned set, and Vertex turns
        // the result back. A square box is not turned.
        _turned = half.Z > half.X;
        return _turned ? new Vector3(half.Z, half.Y, half.X) : half;
    }

    private void Sandbags(Vector3 h)
    {
        // Bag sizes are stretched so that whole bags fill the wall. A wall 3 m long and 1.2 m high
        // gets 5 rows of 0.24 m and 5 bags of 0.6 m a row; a tiny one still gets one bag.
        int rows = Math.Max(1, (int)MathF.Round(2f * h.Y / 0.24f));
        float bagH = 2f * h.Y / rows;
        int perRow = Math.Max(1, (int)MathF.Round(2f * h.X / 0.56f));
        float bagL = 2f * h.X / perRow;
        int piece = 0;
        for (int r = 0; r < rows; r++)
        {
            float y = -h.Y + bagH * (r + 0.5f);
            // Every other row is shifted half a bag, with half bags at its ends.
            bool shifted = r % 2 == 1 && perRow > 1;
            // With 5 bags of 0.6 m, a shifted row starts at -1.8 and ends at 1.8. The clamps below
            // cut its first and last bags to 0.3 m at the wall's ends of ±1.5.
            int count = shifted ? perRow + 1 : perRow;
            for (int i = 0; i < count; i++)
            {
                float x0 = -h.X + bagL * (shifted ? i - 0.5f : i);
                float x1 = x0 + bagL;
                x0 = MathF.Max(x0, -h.X);
                x1 = MathF.Min(x1, h.X);
                // Gives 0.86 to 1.06, which Tint caps at 1. The running piece number gives
                // neighbouring bags different shades.
                float k = 0.86f + 0.2f * Hash(piece++);
                var centre = new Vector3((x0 + x1) * 0.5f, y, 0f);
                // Radii a little over half the bag's size make neighbours overlap, which closes
                // the gaps that rounded shapes would leave. The outer bags bulge slightly past the
                // box for the same reason.
                Ellipsoid(centre, new Vector3((x1 - x0) * 0.53f, bagH * 0.56f, h.Z), Tint(k), 8, 5);
            }
        }
    }

    private void Fence(Vector3 h)
    {
        // A fence of 3.6 m gets 4 posts. The minimum of 2 also keeps the division by posts - 1
        // below from being by zero.
        int posts = Math.Max(2, (int)MathF.Round(2f * h.X / 1.2f) + 1);
        float postW = MathF.Min(0.14f, h.X * 0.3f);
        for (int i = 0; i < posts; i++)
        {
            // Spreads the posts so that the outer faces of the first and last are flush with the
            // ends of the box.
            float x = -h.X + postW * 0.5f + (2f * h.X - postW) * i / (posts - 1);
            Box(new Vector3(x, 0f, 0f), new Vector3(postW * 0.5f, h.Y, h.Z), Tint(0.62f));
        }
        // Posts fill the full depth, rails 55% of it and boards 35%, so the three never share a
        // front plane and do not flicker against each other.
        float railT = h.Z * 0.55f;
        foreach (float at in new[] { -0.55f, 0.6f })
            Box(new Vector3(0f, h.Y * at, 0f), new Vector3(h.X, MathF.Min(0.06f, h.Y * 0.1f), railT), Tint(0.7f));
        // The cast rounds down, so boards are at least 0.16 m wide unless the minimum of 3
        // applies: 2 m gives 12 boards of about 0.167 m.
        int boards = Math.Max(3, (int)(2f * h.X / 0.16f));
        float boardW = 2f * h.X / boards;
        for (int i = 0; i < boards; i++)
        {
            // Board tops vary between 0.90 and 0.98 of the half height. The centre and half height
            // below are chosen so that each board still reaches from the floor, -h.Y, up to top.
            float top = h.Y * (0.9f + 0.08f * Hash(i + 11));
            float x = -h.X + boardW * (i + 0.5f);
            Box(new Vector3(x, (top - h.Y) * 0.5f, 0f), new Vector3(boardW * 0.44f, (top + h.Y) * 0.5f, h.Z * 0.35f), Tint(0.85f + 0.22f * Hash(i)));
        }
    }

    private void Barrier(Vector3 h)
    {
        // A sloped profile (across the wall, upwards): a wide foot, then a slab half as thick.
        ReadOnlySpan<Vector2> profile =
        [
            new(-h.Z, -h.Y), new(h.Z, -h.Y), new(h.Z, -h.Y + 0.16f * h.Y * 2f), new(h.Z * 0.45f, -h.Y + 0.42f * h.Y * 2f),
            new(h.Z * 0.42f, h.Y), new(-h.Z * 0.42f, h.Y), new(-h.Z * 0.45f, -h.Y + 0.42f * h.Y * 2f), new(-h.Z, -h.Y + 0.16f * h.Y * 2f),
        ];
        // Segments of about half a metre alternate between the two paints, so a 3 m barrier has
        // six.
        int segments = Math.Max(1, (int)MathF.Round(2f * h.X / 0.5f));
        float segL = 2f * h.X / segments;
        for (int i = 0; i < segments; i++)
        {
            var band = i % 2 == 0 ? StripePaint : LightPaint;
            // The threshold works out to y = 0, the middle of the height, so only the upper slab
            // and its top take the stripe paint. Inner segment ends are left open because the next
            // segment covers them.
            Extrude(profile, -h.X + segL * i, -h.X + segL * (i + 1), y => y > -h.Y + 0.5f * h.Y * 2f ? band : Tint(0.9f),
                capStart: i == 0, capEnd: i == segments - 1);
        }
    }

    private void Rubble(Vector3 h)
    {
        // Cells of about 0.35 m each get one block. At least two across keeps a short heap from
        // being a single block.
        int across = Math.Max(2, (int)MathF.Round(2f * h.X / 0.35f));
        int deep = Math.Max(1, (int)MathF.Round(2f * h.Z / 0.35f));
        int piece = 0;
        for (int i = 0; i < across; i++)
            for (int j = 0; j < deep; j++)
            {
                // Cell centres on a -1 to 1 scale: four cells across give u = -0.75, -0.25, 0.25
                // and 0.75. For u = 0.75 and v = 0 the height factor below is 0.72 before the
                // random part, and it nears 0.5 at the ends.
                float u = (i + 0.5f) / across * 2f - 1f;
                float v = (j + 0.5f) / deep * 2f - 1f;
                // A heap: full height at the middle, a third of it at the ends.
                float top = h.Y * 2f * (0.5f + 0.5f * (1f - u * u) * (1f - 0.3f * v * v)) * (0.9f + 0.1f * Hash(piece + 5));
                float cw = h.X / across * (0.9f + 0.35f * Hash(piece + 1));
                float cd = h.Z / deep * (0.9f + 0.3f * Hash(piece + 2));
                // Blocks turned a little, kept inside the box by how far the turn makes them reach.
                float yaw = 0.3f * (Hash(piece + 3) - 0.5f);
                float cos = MathF.Cos(yaw), sin = MathF.Abs(MathF.Sin(yaw));
                float hw = MathF.Min(cw * 0.88f, h.X * 0.8f), hd = MathF.Min(cd * 0.88f, h.Z * 0.8f);
                float rx = hw * cos + hd * sin, rz = hw * sin + hd * cos;
                var c = new Vector3(Math.Clamp(u * h.X, rx - h.X, h.X - rx), -h.Y + top * 0.5f, Math.Clamp(v * h.Z, rz - h.Z, h.Z - rz));
                Box(c, new Vector3(hw, top * 0.5f, hd), Tint(0.7f + 0.4f * Hash(piece)), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
                piece++;
            }
    }

    private void Crate(Vector3 h)
    {
        // Used as half the thickness of a frame bar. For a 1 m crate it is 0.06, so bars are 0.12
        // m thick and the panels, shrunk by half a beam, sit 0.03 m behind the frame's face.
        float beam = MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.12f;
        Box(Vector3.Zero, h - new Vector3(beam * 0.5f), Tint(0.95f));
        // The frame: the twelve edges.
        for (int axis = 0; axis < 3; axis++)
            for (int a = -1; a <= 1; a += 2)
                for (int b = -1; b <= 1; b += 2)
                {
                    // The axis is the one the bar runs along, and a and b choose one of the four
                    // edges parallel to it. Pulling the centre in by beam puts the bar's outer
                    // faces exactly on the box.
                    var c = axis switch
                    {
                        0 => new Vector3(0f, a * (h.Y - beam), b * (h.Z - beam)),
                        1 => new Vector3(a * (h.X - beam), 0f, b * (h.Z - beam)),
                        _ => new Vector3(a * (h.X - beam), b * (h.Y - beam), 0f),
                    };
                    var e = axis switch
                    {
                        0 => new Vector3(h.X, beam, beam),
                        1 => new Vector3(beam, h.Y, beam),
                        _ => new Vector3(beam, beam, h.Z),
                    };
                    Box(c, e, Tint(0.62f));
                }
        // A diagonal brace and a board line on the four sides.
        for (int side = 0; side < 4; side++)
        {
            // Sides 0 and 1 face -Z and +Z, sides 2 and 3 face -X and +X; w is the half width seen
            // from that side.
            bool facesZ = side < 2;
            float sign = side % 2 == 0 ? -1f : 1f;
            float w = facesZ ? h.X : h.Z;
            float angle = MathF.Atan2(h.Y - beam, w - beam);
            // Half the diagonal between the frame's corner bars, since Box takes half sizes.
            float len = MathF.Sqrt((w - beam) * (w - beam) + (h.Y - beam) * (h.Y - beam));
            var depth = facesZ ? new Vector3(0f, 0f, sign * (h.Z - beam * 0.4f)) : new Vector3(sign * (h.X - beam * 0.4f), 0f, 0f);
            // In a quaternion product the right-hand factor acts first: on the X sides the bar is
            // turned from X to Z, then tilted about X.
            var turn = facesZ ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle) : Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f);
            Box(depth, new Vector3(len, beam * 0.8f, beam * 0.4f), Tint(0.7f), turn);
            // The board lines reach less far out than the brace but further than the panel: 0.1
            // beam behind the box's face, against 0 for the brace and 0.5 for the panel. This
            // keeps the surfaces from coinciding.
            var line = facesZ ? new Vector3(w - beam, 0.012f, beam * 0.3f) : new Vector3(beam * 0.3f, 0.012f, w - beam);
            Box(depth + new Vector3(0f, (h.Y - beam) * 0.5f, 0f), line, Tint(0.45f));
            Box(depth - new Vector3(0f, (h.Y - beam) * 0.5f, 0f), line, Tint(0.45f));
        }
    }

    private void Barrel(Vector3 h)
    {
        // The smaller half size keeps the barrel round in a box that is not square. The body is 5%
        // narrower than this, so the rims and bands stand out from it.
        float r = MathF.Min(h.X, h.Z);
        Frustum(-h.Y * 0.96f, h.Y * 0.96f, r * 0.95f, r * 0.95f, Tint(1f), 14);
        Frustum(h.Y * 0.9f, h.Y, r, r, Tint(0.6f), 14);
        Frustum(-h.Y, -h.Y * 0.9f, r, r, Tint(0.6f), 14);
        foreach (float at in new[] { -0.4f, 0.4f })
            Frustum(h.Y * at - 0.03f, h.Y * at + 0.03f, r, r, Tint(0.55f), 14);
    }

    private void Building(Vector3 h, bool lit)
    {
        const float cornice = 0.3f;
        // The body runs from the floor up to h.Y - 0.3, where the cornice begins, and is 6 cm
        // narrower on each side so that the cornice overhangs.
        var body = new Vector3(h.X - 0.06f, h.Y - cornice * 0.5f, h.Z - 0.06f);
        Box(new Vector3(0f, -cornice * 0.5f, 0f), body, Tint(1f));
        Box(new Vector3(0f, h.Y - cornice * 0.5f, 0f), new Vector3(h.X, cornice * 0.5f, h.Z), Tint(0.75f));
        // Advances only when lit is set, as && skips the hash otherwise. Hashes above 0.4 light a
        // window, which is about 60% of them.
        int piece = 0;
        // Windows on the front (towards the play area, −Z) and on both ends.
        for (int face = 0; face < 3; face++)
        {
            // Half the width of the wall being filled: the front spans X, the two ends span Z.
            float width = face == 0 ? h.X : h.Z;
            // Rooms of 1.6 m by 1.7 m: a block too small for one has no windows.
            int cols = Math.Max(0, (int)((2f * width - 1f) / 1.6f));
            // A front 8 m wide and 6 m high gets 4 columns and 2 rows. The columns stand at -3,
            // -1, 1 and 3 m, the rows 1.6 m and 3.3 m above the floor.
            int rows = Math.Max(0, (int)((2f * h.Y - 1.6f) / 1.7f));
            for (int r = 0; r < rows; r++)
                for (int c = 0; c < cols; c++)
                {
                    float u = -width + 2f * width * (c + 0.5f) / cols;
                    float y = -h.Y + 1.6f + 1.7f * r;
                    // Some rooms are dark; the lit ones only at night.
                    var paint = lit && Hash(piece++) > 0.4f ? LitWindowPaint : WindowPaint;
                    // Half sizes, so a pane is 0.8 m by 1 m. On the end walls X and Z are swapped
                    // below to keep the thin side pointing out of the wall.
                    var pane = new Vector3(0.4f, 0.5f, 0.05f);
                    var c3 = face switch
                    {
                        0 => new Vector3(u, y, -h.Z + 0.04f),
                        1 => new Vector3(-h.X + 0.04f, y, u),
                        _ => new Vector3(h.X - 0.04f, y, u),
                    };
                    if (face != 0) pane = new Vector3(pane.Z, pane.Y, pane.X);
                    Box(c3, pane, paint);
                }
        }
        // A door on the front, where the block is tall and wide enough for one.
        if (h.Y >= 1.3f && h.X >= 0.8f && h.Z >= 0.3f) Box(new Vector3(h.X * 0.3f, -h.Y + 0.95f, -h.Z + 0.04f), new Vector3(0.5f, 0.95f, 0.05f), WindowPaint);
    }

    private void Trunk(Vector3 h)
    {
        float r = MathF.Min(h.X, h.Z);
        // The root flare takes the lowest 15% of the height. The next piece starts at the same
        // height and radius, so the two must be changed together.
        Frustum(-h.Y, -h.Y + 0.3f * h.Y, r, r * 0.7f, Tint(0.85f), 8);
        Frustum(-h.Y + 0.3f * h.Y, h.Y, r * 0.7f, r * 0.5f, Tint(1f), 8);
    }

    private void Broadleaf(Vector3 h)
    {
        // The offsets and radii of all the blobs add up to at most 0.97 of the half size, which
        // keeps the crown inside the box. Raising one means lowering the other.
        Ellipsoid(new Vector3(0f, -0.22f * h.Y, 0f), h * new Vector3(0.72f, 0.75f, 0.72f), Tint(0.9f), 10, 7);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f + 0.4f;
            var c = new Vector3(MathF.Cos(a) * h.X * 0.45f, (Hash(i) - 0.4f) * h.Y * 0.35f, MathF.Sin(a) * h.Z * 0.45f);
            Ellipsoid(c, h * 0.52f, Tint(0.85f + 0.3f * Hash(i + 7)), 8, 6);
        }
        Ellipsoid(new Vector3(0f, h.Y * 0.45f, 0f), h * new Vector3(0.45f, 0.5f, 0.45f), Tint(1.12f), 8, 6);
    }

    private void Pine(Vector3 h, bool frosted)
    {
        const int tiers = 3;
        for (int t = 0; t < tiers; t++)
        {
            // One step is the height divided by 3.6, and each cone is 1.6 steps tall. A 3.6 m tree
            // has cones from 0 to 1.6, 1 to 2.6 and 2 to 3.6 m, so each overlaps the next and the
            // last tip meets the top.
            float y0 = -h.Y + 2f * h.Y * t / (tiers + 0.6f);
            float y1 = y0 + 2f * h.Y * 1.6f / (tiers + 0.6f);
            float r = (1f - 0.28f * t) * MathF.Min(h.X, h.Z);
            // On a frosted tree the base tint has alpha 1 and the tip alpha 0, so the interpolated
            // colour fades from the mesh's own to snow.
            Cone(y0, MathF.Min(y1, h.Y), r, Tint(0.85f + 0.1f * t), frosted ? SnowPaint : Tint(1.1f), 10);
        }
    }

    private void Palm(Vector3 h)
    {
        const int fronds = 7;
        float top = h.Y * 0.5f;
        Ellipsoid(new Vector3(0f, top, 0f), h * new Vector3(0.18f, 0.25f, 0.18f), Tint(0.7f), 6, 4);
        for (int i = 0; i < fronds; i++)
        {
            float a = i * MathF.Tau / fronds;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            // The angle is negated because a positive turn about Y takes X towards -Z, while dir
            // goes towards +Z. With -a the frond's local X axis lines up with dir.
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
            float inner = MathF.Min(h.X, h.Z) * 0.55f;
            // Two leaf segments: out and slightly down, then drooping.
            var droop1 = yaw * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.3f);
            var c1 = dir * inner * 0.5f * MathF.Cos(0.3f) + new Vector3(0f, top - inner * 0.5f * MathF.Sin(0.3f), 0f);
            Box(c1, new Vector3(inner * 0.5f, 0.03f, MathF.Min(0.2f, inner * 0.3f)), Tint(0.95f + 0.15f * Hash(i)), droop1);
            // The far end of the first segment, where the second one starts. The cosine and sine
            // must use the same 0.3 as droop1, or the leaf comes apart at the joint.
            var end1 = dir * inner * MathF.Cos(0.3f) + new Vector3(0f, top - inner * MathF.Sin(0.3f), 0f);
            float outer = MathF.Min(h.X, h.Z) * 0.4f;
            var droop2 = yaw * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.9f);
            var c2 = end1 + dir * outer * 0.5f * MathF.Cos(0.9f) - new Vector3(0f, outer * 0.5f * MathF.Sin(0.9f), 0f);
            Box(c2, new Vector3(outer * 0.5f, 0.03f, MathF.Min(0.16f, outer * 0.3f)), Tint(0.85f), droop2);
        }
    }

    // ----- pieces

    private void Box(Vector3 centre, Vector3 half, Vector4 tint) => Box(centre, half, tint, Quaternion.Identity);

    /// <summary>
    /// Takes half sizes and turns the box about its own centre. Each face has four vertices of its
    /// own, 24 in all, so that every face keeps a flat normal and the edges look hard.
    /// </summary>
    private void Box(Vector3 centre, Vector3 half, Vector4 tint, Quaternion rotation)
    {
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ } * sign;
                var u = axis switch { 0 => Vector3.UnitY, 1 => Vector3.UnitZ, _ => Vector3.UnitX };
                var v = Vector3.Cross(n, u);
                int first = _positions.Count;
                for (int k = 0; k < 4; k++)
                {
                    // Walks the corners in ring order, (-1,-1), (1,-1), (1,1), (-1,1), which lets
                    // the two triangles below share the diagonal from first to first + 2.
                    float su = k is 0 or 3 ? -1f : 1f, sv = k < 2 ? -1f : 1f;
                    var local = (n + u * su + v * sv) * half;
                    Vertex(centre + Vector3.Transform(local, rotation), Vector3.Transform(n, rotation), tint);
                }
                Triangle(first, first + 1, first + 2);
                Triangle(first, first + 2, first + 3);
            }
    }

    /// <summary>
    /// Lays out rings + 1 rows of slices + 1 vertices, the last column repeating the first to close
    /// the seam. With 8 slices and 5 rings that is 54 vertices and 64 triangles.
    /// </summary>
    private void Ellipsoid(Vector3 centre, Vector3 radii, Vector4 tint, int slices, int rings)
    {
        int first = _positions.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int i = 0; i <= slices; i++)
            {
                float a = MathF.Tau * i / slices;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Cos(a), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(a));
                // Dividing by the radii gives the true normal of a stretched sphere; the plain
                // direction would be wrong wherever the radii differ. All radii must be above
                // zero.
                Vertex(centre + unit * radii, Vector3.Normalize(unit / radii), tint);
            }
        }
        int stride = slices + 1;
        for (int r = 0; r < rings; r++)
            for (int i = 0; i < slices; i++)
            {
                int a = first + r * stride + i, b = a + 1, c = a + stride, d = c + 1;
                // In the first and last ring one edge of each quad shrinks to the pole, so only
                // the triangle that has an area is added.
                if (r > 0) Triangle(a, b, d);
                if (r < rings - 1) Triangle(a, d, c);
            }
    }

    /// <summary>A closed upright frustum from <paramref name="y0"/> to <paramref name="y1"/>.</summary>
    private void Frustum(float y0, float y1, float r0, float r1, Vector4 tint, int slices)
    {
        // Tilts the side normals up where the shape narrows upwards: a radius falling by 0.3 over
        // 0.3 m gives slope 1, or 45 degrees. The lower limit avoids dividing by zero for a flat
        // piece.
        float slope = (r0 - r1) / MathF.Max(1e-4f, y1 - y0);
        int first = _positions.Count;
        for (int i = 0; i <= slices; i++)
        {
            float a = MathF.Tau * i / slices;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var n = Vector3.Normalize(dir + new Vector3(0f, slope, 0f));
            Vertex(dir * r0 + new Vector3(0f, y0, 0f), n, tint);
            Vertex(dir * r1 + new Vector3(0f, y1, 0f), n, tint);
        }
        for (int i = 0; i < slices; i++)
        {
            int a = first + 2 * i;
            Triangle(a, a + 2, a + 3);
            Triangle(a, a + 3, a + 1);
        }
        // The discs have vertices of their own rather than sharing the side's, because the rim
        // needs both a sideways and a vertical normal.
        Disc(y1, r1, Vector3.UnitY, tint, slices);
        Disc(y0, r0, -Vector3.UnitY, tint, slices);
    }

    /// <summary>An upright cone from its base at <paramref name="y0"/> to its tip at <paramref name="y1"/>, the tip in its own tint.</summary>
    private void Cone(float y0, float y1, float r, Vector4 baseTint, Vector4 tipTint, int slices)
    {
        float h = y1 - y0;
        int first = _positions.Count;
        for (int i = 0; i <= slices; i++)
        {
            float a = MathF.Tau * i / slices;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var n = Vector3.Normalize(dir * h + new Vector3(0f, r, 0f));
            Vertex(dir * r + new Vector3(0f, y0, 0f), n, baseTint);
            // The tip is repeated for each slice so that each copy carries the normal of its own
            // direction; one shared tip could hold only one.
            Vertex(new Vector3(0f, y1, 0f), n, tipTint);
        }
        for (int i = 0; i < slices; i++)
        {
            int a = first + 2 * i;
            Triangle(a, a + 2, a + 1);
        }
        Disc(y0, r, -Vector3.UnitY, baseTint, slices);
    }

    private void Disc(float y, float r, Vector3 normal, Vector4 tint, int slices)
    {
        int centre = _positions.Count;
        Vertex(new Vector3(0f, y, 0f), normal, tint);
        for (int i = 0; i <= slices; i++)
        {
            float a = MathF.Tau * i / slices;
            Vertex(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), normal, tint);
        }
        // The same order serves discs facing up and down, as Triangle corrects the winding from
        // the normal.
        for (int i = 0; i < slices; i++) Triangle(centre, centre + 1 + i, centre + 2 + i);
    }

    /// <summary>A prism of <paramref name="profile"/> (z, y) along X from <paramref name="x0"/> to <paramref name="x1"/>; the profile is convex.</summary>
    private void Extrude(ReadOnlySpan<Vector2> profile, float x0, float x1, Func<float, Vector4> tintAt, bool capStart, bool capEnd)
    {
        for (int i = 0; i < profile.Length; i++)
        {
            var p = profile[i];
            var q = profile[(i + 1) % profile.Length];
            var edge = q - p;
            // The profile runs anticlockwise in (z, y): its outward normal is the edge turned clockwise.
            var n = Vector3.Normalize(new Vector3(0f, -edge.X, edge.Y));
            // One tint for the whole strip, taken at its middle height, so a colour change falls
            // on an edge of the profile and does not blend across a face.
            var tint = tintAt((p.Y + q.Y) * 0.5f);
            int first = _positions.Count;
            Vertex(new Vector3(x0, p.Y, p.X), n, tint);
            Vertex(new Vector3(x1, p.Y, p.X), n, tint);
            Vertex(new Vector3(x1, q.Y, q.X), n, tint);
            Vertex(new Vector3(x0, q.Y, q.X), n, tint);
            Triangle(first, first + 1, first + 2);
            Triangle(first, first + 2, first + 3);
        }
        for (int end = 0; end < 2; end++)
        {
            if (end == 0 ? !capStart : !capEnd) continue;
            float x = end == 0 ? x0 : x1;
            var n = end == 0 ? -Vector3.UnitX : Vector3.UnitX;
            int first = _positions.Count;
            for (int i = 0; i < profile.Length; i++) Vertex(new Vector3(x, profile[i].Y, profile[i].X), n, tintAt(profile[i].Y));
            for (int i = 1; i < profile.Length - 1; i++) Triangle(first, first + i, first + i + 1);
        }
    }

    private void Vertex(Vector3 position, Vector3 normal, Vector4 tint)
    {
        // A quarter turn about Y, not a mirror, so shapes keep their handedness. A local point (3,
        // 0, 0.2) lands at (0.2, 0, -3), along the box's long Z side.
        if (_turned)
        {
            position = new Vector3(position.Z, position.Y, -position.X);
            normal = new Vector3(normal.Z, normal.Y, -normal.X);
        }
        _positions.Add(position);
        _normals.Add(normal);
        _tints.Add(tint);
    }

    /// <summary>A triangle wound counter-clockwise seen from outside, judged by its vertices' normals.</summary>
    private void Triangle(int a, int b, int c)
    {
        // Reads the stored vertices, so all three must have been added before this call. Callers
        // may pass them in either order as long as their normals point outwards.
        var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        var outward = _normals[a] + _normals[b] + _normals[c];
        // For an upward face with corners (0,0,0), (1,0,0), (0,0,1) the cross product points down,
        // so the dot product is negative and the last two are swapped.
        bool flip = Vector3.Dot(face, outward) < 0f;
        _indices.Add((ushort)a);
        _indices.Add((ushort)(flip ? c : b));
        _indices.Add((ushort)(flip ? b : c));
    }

    /// <summary>Snow on every face turned to the sky.</summary>
    private void Frost()
    {
        // 0.75 is a tilt of about 41 degrees from straight up. It is tested per vertex, so on
        // curved pieces the snow fades out between vertices, and it replaces paints as well as
        // tints.
        for (int i = 0; i < _normals.Count; i++)
            if (_normals[i].Y > 0.75f) _tints[i] = SnowPaint;
    }

    private void Finish(Vector3 size)
    {
        // Indices are 16 bits and the casts in Triangle wrap silently, so an oversized look is
        // stopped here before its arrays are published.
        if (_positions.Count > ushort.MaxValue) throw new InvalidOperationException($"A look of {_positions.Count} vertices does not fit one mesh.");
        Positions = new Vector3[_positions.Count];
        Normals = new Vector3[_positions.Count];
        for (int i = 0; i < _positions.Count; i++)
        {
            // The mesh is scaled by the size when drawn: positions shrink by it, and normals (which
            // the inverse transpose divides by it) grow by it, to come out as built.
            Positions[i] = _positions[i] / size;
            Normals[i] = Vector3.Normalize(_normals[i] * size);
        }
        Tints = _tints.ToArray();
        Indices = _indices.ToArray();
    }

    // Tints are stored as bytes: they darken, never brighten.
    private static Vector4 Tint(float k) => new(MathF.Min(k, 1f), MathF.Min(k, 1f), MathF.Min(k, 1f), 1f);

    /// <summary>
    /// The same index gives the same value, from 0 up to but not including 1. The multiplications
    /// rely on uint overflow wrapping round. Only 24 bits are kept, as many as a float holds
    /// exactly, so the result cannot round up to 1.
    /// </summary>
    private static float Hash(int i)
    {
        uint x = (uint)i * 2654435761u + 0x9E3779B9u;
        x ^= x >> 15;
        x *= 2246822519u;
        x ^= x >> 13;
        return (x & 0xFFFFFF) / 16777216f;
    }
}
