/*
 * Checks Physics.Raycast: which collider is hit, at what point and distance, and with what normal.
 * Tests build a fresh World, place boxes and spheres with the Box and Sphere helpers, and mostly
 * cast from the origin along +Z, so the expected distance is the centre's Z less half the depth.
 * Several cast, change one thing and cast again, so an answer left over from an earlier cast would
 * show. The last test covers layer numbers, names and bit masks.
 */
using System.Numerics;

namespace Markshot.Engine.Tests.Physics;

public class RaycastTests
{
    private const int All = Layers.AllMask;

    /// <summary>
    /// Omitted options mean a unit cube without turn or stretch, so a box at Z = 10 has its near
    /// face at 9.5. Size belongs to the collider and scale to the transform; the two multiply.
    /// </summary>
    private static BoxCollider Box(World w, Vector3 pos, int layer = 0, Vector3? size = null, Quaternion? rot = null, Vector3? scale = null)
    {
        var o = new SceneObject(w, "box") { Layer = layer };
        o.Transform.Position = pos;
        o.Transform.Rotation = rot ?? Quaternion.Identity;
        o.Transform.LocalScale = scale ?? Vector3.One;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size ?? Vector3.One;
        return c;
    }

    /// <summary>
    /// Scale applies to all three axes alike, so the shape stays a sphere: radius 1 at scale 2 and
    /// Z = 10 is hit at 8.
    /// </summary>
    private static SphereCollider Sphere(World w, Vector3 pos, float radius, int layer = 0, float scale = 1f)
    {
        var o = new SceneObject(w, "sphere") { Layer = layer };
        o.Transform.Position = pos;
        o.Transform.LocalScale = new Vector3(scale);
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        return c;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    public static TheoryData<string, Vector3, Vector3, float> ShapeCases()
    {
        // Sine and cosine of 30 degrees. A face 0.5 from the centre, tilted by 30 degrees, is met
        // 0.5 / 0.866 = 0.577 before the centre, at 9.423.
        float s30 = 0.5f, c30 = MathF.Sqrt(3f) / 2f;
        // The ray passes 0.5 above the centre of a sphere of radius 1, so it enters sqrt(1 - 0.25)
        // = 0.866 before the centre, at about 9.134.
        float sphereZ = 10f - MathF.Sqrt(0.75f);
        return new()
        {
            // name, expected point, expected normal, expected distance
            { "unit box", new(0, 0, 9.5f), new(0, 0, -1), 9.5f },
            { "box turned 30 degrees", new(0, 0, 10f - 0.5f / c30), new(-s30, 0, -c30), 10f - 0.5f / c30 },
            { "box stretched then turned", new(1.5f, 0, 9.5f), new(0, 0, -1), 9.5f },
            { "box with offset centre", new(0, 0, 10.5f), new(0, 0, -1), 10.5f },
            { "sphere off axis", new(0, 0.5f, sphereZ), new(0, 0.5f, -MathF.Sqrt(0.75f)), sphereZ },
            { "scaled sphere", new(0, 0, 8f), new(0, 0, -1), 8f },
        };
    }

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void Hit_reports_point_normal_and_distance(string name, Vector3 point, Vector3 normal, float distance)
    {
        var w = new World();
        Vector3 origin = Vector3.Zero;
        Collider target;
        // These names must match ShapeCases word for word: a name without its own case falls
        // through to the scaled sphere.
        switch (name)
        {
            case "unit box":
                target = Box(w, new(0, 0, 10));
                break;
            case "box turned 30 degrees":
                target = Box(w, new(0, 0, 10), rot: MathUtil.Euler(0, 30, 0));
                break;
            case "box stretched then turned":
                // 4 long on local Z, turned so the length lies along world X: x = 1.5 is only inside when both apply.
                target = Box(w, new(0, 0, 10), scale: new(1, 1, 4), rot: MathUtil.Euler(0, 90, 0));
                origin = new Vector3(1.5f, 0, 0);
                break;
            case "box with offset centre":
                target = Box(w, new(0, 0, 10));
                // The offset moves the middle of the box to Z = 11 while its transform stays at
                // 10, so the near face lies at 10.5.
                target.Center = new Vector3(0, 0, 1);
                break;
            case "sphere off axis":
                target = Sphere(w, new(0, 0, 10), 1f);
                origin = new Vector3(0, 0.5f, 0);
                break;
            default:
                target = Sphere(w, new(0, 0, 10), 1f, scale: 2f);
                break;
        }

        Assert.True(w.Physics.Raycast(origin, Vector3.UnitZ, out var hit, 100f, All), name);
        Assert.Same(target, hit.Collider);
        AssertNear(point, hit.Point);
        AssertNear(Vector3.Normalize(normal), hit.Normal);
        Assert.Equal(distance, hit.Distance, 3);
    }

    [Fact]
    public void Normal_of_a_box_under_a_non_uniformly_scaled_parent_stays_perpendicular_to_the_face()
    {
        var w = new World();
        var parent = new SceneObject(w, "parent");
        // Stretching X on the parent after the child's 45 degree turn skews the box, so its faces
        // no longer meet at right angles.
        parent.Transform.LocalScale = new Vector3(4, 1, 1);
        var child = new SceneObject(w, "child", parent.Transform);
        child.Transform.LocalRotation = MathUtil.Euler(0, 45, 0);
        child.Transform.LocalPosition = new Vector3(0, 0, 10);
        child.AddComponent<BoxCollider>();

        // The box is sheared; the normal of the face hit must be perpendicular to that face's two edges.
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, All));
        // This matrix carries edge directions into the world. A face normal is perpendicular to
        // the two edges lying in the face but, in a skewed box, not to the third, hence a count of
        // 2. A normal transformed like an edge would be perpendicular to the Y edge alone and give
        // 1.
        Matrix4x4 m = child.Transform.LocalToWorldMatrix;
        int perpendicular = 0;
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            if (MathF.Abs(Vector3.Dot(hit.Normal, Vector3.Normalize(Vector3.TransformNormal(axis, m)))) < 1e-4f) perpendicular++;
        Assert.Equal(2, perpendicular);
        Assert.Equal(1f, hit.Normal.Length(), 4);
        // The perpendicular check accepts either sign, so the side the normal points to is tested
        // separately.
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitZ) < 0f, "normal faces the ray");
    }

    [Fact]
    public void Only_colliders_on_layers_in_the_mask_are_hit_and_the_nearest_of_them_wins()
    {
        var w = new World();
        // The farther Npc box is created before the nearer one, so taking the first match in
        // creation order would fail.
        var far = Box(w, new(0, 0, 20), Layers.Npc);
        var wall = Box(w, new(0, 0, 10), Layers.Wall);
        var nearNpc = Box(w, new(0, 0, 15), Layers.Npc);
        _ = far;

        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, Layers.Mask(Layers.Npc)));
        Assert.Same(nearNpc, hit.Collider);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, Layers.Mask(Layers.Npc, Layers.Wall)));
        Assert.Same(wall, hit.Collider);
        Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, Layers.Mask(Layers.Enemy)));
        Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, 0));
    }

    [Fact]
    public void Trigger_flag_decides_whether_trigger_colliders_block_the_ray()
    {
        var w = new World();
        var trigger = Box(w, new(0, 0, 5));
        trigger.IsTrigger = true;
        var solid = Box(w, new(0, 0, 10));

        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, All));
        Assert.Same(trigger, hit.Collider);
        // Without triggers the ray passes through the box at 5 and reaches the solid one at 10.
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, All, includeTriggers: false));
        Assert.Same(solid, hit.Collider);
    }

    [Fact]
    public void Disabled_inactive_destroyed_distant_and_enclosing_colliders_are_not_hit()
    {
        var w = new World();
        // The boxes that must be ignored lie nearer than the target at 10, so any one hit by
        // mistake would win and fail the test.
        var disabled = Box(w, new(0, 0, 2));
        disabled.Enabled = false;
        var inactiveParent = new SceneObject(w, "off");
        var inactive = Box(w, new(0, 0, 3));
        inactive.Transform.SetParent(inactiveParent.Transform);
        inactiveParent.SetActive(false);
        var destroyed = Box(w, new(0, 0, 4));
        destroyed.SceneObject.Destroy();
        // Destroy takes effect within a step, so one must run before the collider is gone.
        w.Step(1 / 60f);
        var around = Box(w, Vector3.Zero, size: new Vector3(2)); // the ray starts inside it
        var target = Box(w, new(0, 0, 10));

        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, All));
        Assert.Same(target, hit.Collider);
        // The near face is at 9.5, just out of reach of a ray of length 9.
        Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 9f, All), "beyond the length");
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, float.PositiveInfinity, All), "no length limit");
        Assert.False(w.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _, 100f, All), "behind");
        // A zero vector cannot be normalized; the cast reports a miss.
        Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _, 100f, All), "no direction");
        _ = around;

        // Back in play at Z = 2, this box is nearer than the target, and the very next cast must
        // notice.
        disabled.Enabled = true;
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, All));
        Assert.Same(disabled, hit.Collider);
    }

    [Fact]
    public void Ray_casts_in_a_row_follow_every_change_of_what_is_hittable_between_them()
    {
        var w = new World();
        var group = new SceneObject(w, "group");
        var near = Box(w, new(0, 0, 5), Layers.Npc);
        near.Transform.SetParent(group.Transform);
        var twin = Box(w, new(0, 0, 10), Layers.Npc);
        var twinLater = Box(w, new(0, 0, 10), Layers.Npc); // same place: the earlier collider wins the tie
        int npc = Layers.Mask(Layers.Npc);
        // A miss becomes null, so each step below can be checked with one Assert.Same.
        Collider? Hit(int mask, bool triggers = true) =>
            w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 100f, mask, triggers) ? h.Collider : null;

        Assert.Same(near, Hit(npc));
        // Only the parent is switched off; near itself is untouched, yet it must drop out of the
        // cast.
        group.SetActive(false);
        Assert.Same(twin, Hit(npc));
        group.SetActive(true);
        // Moving to another layer must take near out of the Npc mask and into the Wall mask. With
        // both layers asked for, it wins again at 5 against 10.
        near.SceneObject.Layer = Layers.Wall;
        Assert.Same(twin, Hit(npc));
        Assert.Same(near, Hit(Layers.Mask(Layers.Wall)));
        Assert.Same(near, Hit(Layers.Mask(Layers.Npc, Layers.Wall)));
        near.IsTrigger = true;
        Assert.Same(twin, Hit(Layers.Mask(Layers.Npc, Layers.Wall), triggers: false));
        near.SceneObject.Layer = Layers.Npc;
        Assert.Same(near, Hit(npc));
        // Once detached, near no longer depends on the group, so switching the group off must
        // leave it hittable.
        near.Transform.SetParent(null);
        group.SetActive(false);
        Assert.Same(near, Hit(npc));
        near.SceneObject.Destroy();
        w.Step(1 / 60f);
        var first = Hit(npc) as BoxCollider; // a removal may reorder the list, so either twin
        Assert.True(first == twin || first == twinLater);
        // Disabling whichever twin won leaves the other as the only candidate at that place.
        first!.Enabled = false;
        Assert.Same(first == twin ? twinLater : twin, Hit(npc));
        // A collider created after earlier casts must be found as well.
        var added = Box(w, new(0, 0, 3), Layers.Npc);
        Assert.Same(added, Hit(npc));
    }

    [Fact]
    public void Direction_need_not_be_unit_length_and_colliders_follow_their_transform()
    {
        var w = new World();
        var box = Box(w, new(0, 0, 10));
        // The distance is in world units, whatever the length of the direction: 9.5 here, not 9.5
        // / 7.
        Assert.True(w.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 7), out var hit, 100f, All));
        Assert.Equal(9.5f, hit.Distance, 4);

        box.Transform.Position = new Vector3(0, 0, 30);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, All));
        Assert.Equal(29.5f, hit.Distance, 4);
    }

    [Fact]
    public void A_box_follows_every_move_of_its_parents_between_ray_casts()
    {
        var w = new World();
        var root = new SceneObject(w, "root");
        var mid = new SceneObject(w, "mid", root.Transform);
        var box = Box(w, Vector3.Zero);
        // With keepWorld false the local pose is kept as it is, so the box sits exactly on mid and
        // moves with it.
        box.Transform.SetParent(mid.Transform, keepWorld: false);
        mid.Transform.LocalPosition = new Vector3(0, 0, 10);
        // A miss is reported as -1, which no hit ahead of the origin can give.
        float Distance() => w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 100f, All) ? h.Distance : -1f;

        Assert.Equal(9.5f, Distance(), 4);
        root.Transform.Position = new Vector3(0, 0, 5);
        Assert.Equal(14.5f, Distance(), 4);
        // The stretch puts the centre at 5 + 2 * 10 = 25 and makes half the depth 1, so the near
        // face is at 24.
        root.Transform.LocalScale = new Vector3(1, 1, 2);
        Assert.Equal(24f, Distance(), 4); // the parent's stretch moves the box and doubles its depth
        // Half a turn maps the box onto itself, so the distance must not change.
        mid.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Assert.Equal(24f, Distance(), 4);
        // A quarter turn of the root swings the box about Z = 5, from 20 ahead of the root to 20
        // beside it.
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Assert.Equal(-1f, Distance(), 4); // swung off the ray
        var other = new SceneObject(w, "other");
        other.Transform.Position = new Vector3(0, 0, 3);
        // mid keeps its local offset of 10 but loses the root's stretch: the centre is at 3 + 10 =
        // 13 and the near face at 12.5.
        mid.Transform.SetParent(other.Transform, keepWorld: false);
        Assert.Equal(12.5f, Distance(), 4);
    }

    [Fact]
    public void Layer_names_and_masks()
    {
        Assert.Equal(6, Layers.NameToLayer("Npc"));
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal(-1, Layers.NameToLayer("nope"));
        Assert.Equal("Npc", Layers.LayerToName(6));
        // Mask takes layer numbers and sets one bit for each.
        Assert.Equal((1 << 6) | (1 << 28), Layers.Mask(Layers.Npc, Layers.DirectMark));
        Assert.Equal((1 << 7) | (1 << 11) | (1 << 27), Layers.Mask(Layers.Wall, Layers.DragSurface, Layers.Enemy));
        // An unknown name adds no bit and does not spoil the others.
        Assert.Equal(1 << 6, Layers.GetMask("Npc", "unknown"));
        // In C# 1 << 32 wraps round to 1, which would select layer 0, so a number past 31 has to
        // be left out.
        Assert.Equal(0, Layers.Mask(32));
        Assert.False(Layers.Contains(Layers.DefaultRaycastMask, Layers.IgnoreRaycast));
        Assert.True(Layers.Contains(Layers.DefaultRaycastMask, Layers.DragSurface));
    }
}
