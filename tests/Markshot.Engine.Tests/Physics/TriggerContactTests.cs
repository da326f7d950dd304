/*
 * Checks when the engine reports trigger contacts, to which side, and how often. Each test builds
 * its own World, uses Make to give an object a collider and a ContactLog, moves objects between
 * frames of one physics step, and then reads the logs. Most scenes first run a frame with the
 * objects apart, so that the behaviours have started before an overlap begins. The last test calls
 * the physics step directly and measures what it allocates.
 */
using System.Numerics;

namespace Markshot.Engine.Tests.Physics;

public class TriggerContactTests
{
    private sealed class ContactLog : Behaviour
    {
        /// <summary>
        /// The step count stored with each collider shows whether the contact arrived before or
        /// after that step's FixedUpdate.
        /// </summary>
        public readonly List<(Collider other, int fixedSteps)> Contacts = new();
        public int FixedSteps;
        public Action<Collider>? OnContact;

        protected internal override void FixedUpdate() => FixedSteps++;

        protected internal override void OnTriggerEnter(Collider other)
        {
            // Recorded before the handler runs, so a handler that hides or destroys the other
            // object still leaves its entry.
            Contacts.Add((other, FixedSteps));
            OnContact?.Invoke(other);
        }
    }

    private const float Fixed = 0.02f;

    private static World NewWorld()
    {
        var w = new World();
        // Must match the frame time that OneStep passes; otherwise a frame could hold no physics
        // step or several, and the step counts in the tests would be off.
        w.Time.FixedDeltaTime = Fixed;
        return w;
    }

    /// <summary>
    /// The collider and the log sit on the same object, because a contact is delivered to the
    /// behaviours of the collider's object. IsTrigger is set before any step runs, so the contact
    /// pass first sees the collider with its final setting.
    /// </summary>
    private static (SceneObject obj, T collider, ContactLog log) Make<T>(World w, string name, Vector3 pos, bool trigger) where T : Collider, new()
    {
        var o = new SceneObject(w, name);
        o.Transform.Position = pos;
        var c = o.AddComponent<T>();
        c.IsTrigger = trigger;
        var log = o.AddComponent<ContactLog>();
        return (o, c, log);
    }

    // One frame of exactly one physics step.
    private static void OneStep(World w) => w.Step(Fixed);

    [Fact]
    public void Contact_is_reported_in_the_step_the_overlap_begins_on_both_sides_once()
    {
        var w = NewWorld();
        var bullet = Make<SphereCollider>(w, "bullet", new Vector3(0, 0, -5), trigger: true);
        var part = Make<BoxCollider>(w, "part", Vector3.Zero, trigger: false);
        OneStep(w); // starts both behaviours, no overlap yet
        // Both logs are expected to hold this same count, which means the contact is delivered
        // before the FixedUpdate of the step that finds it.
        int stepsBefore = bullet.log.FixedSteps;

        bullet.obj.Transform.Position = new Vector3(0, 0, -0.9f); // radius 0.5 reaches the face at -0.5
        OneStep(w);

        Assert.Equal([(part.collider, stepsBefore)], bullet.log.Contacts.ToArray());
        Assert.Equal([(bullet.collider, stepsBefore)], part.log.Contacts.ToArray());

        w.Frames(5, Fixed); // still overlapping
        bullet.obj.Transform.Position = new Vector3(0, 0, 0.3f); // moved within the overlap
        OneStep(w);
        Assert.Single(bullet.log.Contacts);
        Assert.Single(part.log.Contacts);

        // One whole step apart ends the contact, so the next overlap counts as new. Without that
        // step the sphere would go from 0.3 to 0 inside the box, and the count would stay at 1.
        bullet.obj.Transform.Position = new Vector3(0, 0, 5);
        OneStep(w);
        bullet.obj.Transform.Position = Vector3.Zero;
        OneStep(w);
        Assert.Equal(2, bullet.log.Contacts.Count);
        Assert.Equal(2, part.log.Contacts.Count);
    }

    [Fact]
    public void An_object_made_overlapping_hears_of_the_contact_after_its_start_and_the_other_side_at_once()
    {
        var w = NewWorld();
        var zone = Make<BoxCollider>(w, "zone", Vector3.Zero, trigger: true);
        OneStep(w);

        // Placed on the zone from the start, so the first physics step already finds the overlap
        // while this object's behaviour has not started.
        var spawned = Make<SphereCollider>(w, "spawned", Vector3.Zero, trigger: false);
        OneStep(w); // the physics step runs before the new object's Start
        Assert.Single(zone.log.Contacts);
        Assert.Empty(spawned.log.Contacts);

        OneStep(w);
        Assert.Equal([(zone.collider, 0)], spawned.log.Contacts.ToArray()); // first step after Start, before its first FixedUpdate
        // More frames of the same overlap show that the delayed delivery to the spawned side is
        // not repeated and does not tell the zone twice.
        w.Frames(3, Fixed);
        Assert.Single(zone.log.Contacts);
        Assert.Single(spawned.log.Contacts);
    }

    public static TheoryData<string, bool, bool, bool> ShapePairs() => new()
    {
        // case, first is trigger, second is trigger, expect contact
        { "box trigger into box", true, false, true },
        { "two triggers", true, true, true },
        { "two solids", false, false, false },
    };

    [Theory]
    [MemberData(nameof(ShapePairs))]
    public void Contact_needs_at_least_one_trigger(string name, bool firstTrigger, bool secondTrigger, bool expected)
    {
        var w = NewWorld();
        var a = Make<BoxCollider>(w, "a", new Vector3(10, 0, 0), firstTrigger);
        var b = Make<BoxCollider>(w, "b", Vector3.Zero, secondTrigger);
        OneStep(w);
        // The unit boxes reach 0.5 each, so centres 0.9 apart overlap by 0.1 and the trigger flags
        // alone decide the result.
        a.obj.Transform.Position = new Vector3(0.9f, 0, 0);
        OneStep(w);
        Assert.True(expected == (a.log.Contacts.Count == 1), name);
        Assert.True(expected == (b.log.Contacts.Count == 1), name);
    }

    /// <summary>
    /// Along X the sphere reaches in to 0.9 - 0.25 = 0.65, inside the corner at 0.707, while 1.0 -
    /// 0.25 = 0.75 stays clear. At (0.6, 0.6) the centre lies 0.849 out along the diagonal, where
    /// the turned face is at 0.5. The gap of 0.349 exceeds the radius, although the point is inside
    /// the box's bounds.
    /// </summary>
    public static TheoryData<string, Vector3, bool> OverlapCases() => new()
    {
        // A unit box turned 45 degrees about Y reaches 0.707 along X; a sphere of radius 0.25.
        { "sphere near the turned box's corner", new Vector3(0.9f, 0, 0), true },
        { "sphere beside where the unturned box's corner would be", new Vector3(0.6f, 0, 0.6f), false },
        { "sphere clear of the corner", new Vector3(1.0f, 0, 0), false },
    };

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void Sphere_against_a_turned_box_uses_the_box_shape_not_its_bounds(string name, Vector3 spherePos, bool expected)
    {
        var w = NewWorld();
        var box = Make<BoxCollider>(w, "box", Vector3.Zero, trigger: true);
        box.obj.Transform.Rotation = MathUtil.Euler(0, 45, 0);
        var ball = Make<SphereCollider>(w, "ball", new Vector3(20, 0, 0), trigger: false);
        // The distances in OverlapCases assume this radius. It is set while the ball is 20 away,
        // so its earlier size cannot cause a contact.
        ball.collider.Radius = 0.25f;
        OneStep(w);
        ball.obj.Transform.Position = spherePos;
        OneStep(w);
        Assert.True(expected == (box.log.Contacts.Count == 1), name);
    }

    [Fact]
    public void Turned_boxes_whose_bounds_overlap_but_shapes_do_not_have_no_contact()
    {
        var w = NewWorld();
        var a = Make<BoxCollider>(w, "a", Vector3.Zero, trigger: true);
        a.obj.Transform.Rotation = MathUtil.Euler(0, 45, 0);
        var b = Make<BoxCollider>(w, "b", new Vector3(30, 0, 0), trigger: false);
        b.obj.Transform.Rotation = MathUtil.Euler(0, 45, 0);
        OneStep(w);
        // Diamonds side by side along the diagonal: their bounds overlap, their faces are 0.06 apart.
        b.obj.Transform.Position = new Vector3(0.75f, 0, 0.75f);
        // The centres are 0.75 × √2 = 1.061 apart and the half widths add up to 1, so the faces
        // miss. The bounds reach 0.707 each, and 1.414 is more than 0.75, so they do overlap.
        OneStep(w);
        Assert.Empty(a.log.Contacts);
        // Now the centres are 0.65 × √2 = 0.919 apart, less than 1, so the boxes cross by about
        // 0.08. This shows that the pair can meet and that the empty log above comes from the
        // shapes.
        b.obj.Transform.Position = new Vector3(0.65f, 0, 0.65f);
        OneStep(w);
        Assert.Single(a.log.Contacts);
    }

    [Fact]
    public void Disabled_behaviours_inactive_objects_and_colliders_on_the_same_object_get_no_contact()
    {
        var w = NewWorld();
        var zone = Make<BoxCollider>(w, "zone", Vector3.Zero, trigger: true);
        zone.obj.AddComponent<SphereCollider>().IsTrigger = true; // same object: never its own contact
        var quiet = Make<SphereCollider>(w, "quiet", new Vector3(20, 0, 0), trigger: false);
        var hidden = Make<SphereCollider>(w, "hidden", new Vector3(-20, 0, 0), trigger: false);
        OneStep(w);
        // Switched off after the starting frame, so the empty logs below come from these switches
        // and not from a missing Start. The quiet object's collider stays active, so the zone
        // still hears of it.
        quiet.log.Enabled = false;
        hidden.obj.SetActive(false);
        quiet.obj.Transform.Position = Vector3.Zero;
        hidden.obj.Transform.Position = Vector3.Zero;
        OneStep(w);

        Assert.Empty(quiet.log.Contacts);
        Assert.Empty(hidden.log.Contacts);
        // One contact per pair of colliders: the zone's box and sphere each met the quiet sphere, never each other.
        Assert.Equal([quiet.collider, quiet.collider], zone.log.Contacts.Select(c => c.other).ToArray());

        // Coming back while overlapping is a new contact (with each of the zone's colliders).
        hidden.obj.SetActive(true);
        OneStep(w);
        // One entry each for the zone's box and sphere. The quiet sphere at the same spot adds
        // none, since neither of those two is a trigger.
        Assert.Equal(2, hidden.log.Contacts.Count);
    }

    [Fact]
    public void A_handler_that_destroys_or_hides_the_other_object_is_safe()
    {
        var w = NewWorld();
        var killer = Make<BoxCollider>(w, "killer", Vector3.Zero, trigger: true);
        killer.log.OnContact = other => other.SceneObject.SetActive(false);
        var victimA = Make<SphereCollider>(w, "a", new Vector3(20, 0, 0), trigger: false);
        var victimB = Make<SphereCollider>(w, "b", new Vector3(-20, 0, 0), trigger: false);
        var destroyer = Make<BoxCollider>(w, "destroyer", new Vector3(0, 50, 0), trigger: true);
        // This pair meets 50 units above the other, so the two handlers cannot affect each other's
        // objects, yet both run within the same step.
        destroyer.log.OnContact = other => other.SceneObject.Destroy();
        OneStep(w);

        victimA.obj.Transform.Position = Vector3.Zero;
        victimB.obj.Transform.Position = new Vector3(0, 50, 0);
        OneStep(w);

        Assert.Single(killer.log.Contacts);
        Assert.Empty(victimA.log.Contacts); // hidden before its own side was told
        Assert.False(victimA.obj.ActiveSelf);
        Assert.Single(destroyer.log.Contacts);
        Assert.Single(victimB.log.Contacts); // destruction waits for the end of the frame
        Assert.True(victimB.obj.IsDestroyed);
        OneStep(w);
        Assert.Single(destroyer.log.Contacts);
    }

    [Fact]
    public void Colliders_added_within_the_room_already_made_cost_the_contact_pass_no_allocation()
    {
        var w = NewWorld();
        // Far apart: no contacts, so the pass itself is all that runs.
        for (int i = 0; i < 40; i++) Make<SphereCollider>(w, "a" + i, new Vector3(i * 10f, 0f, 0f), trigger: true);
        // Steps physics alone, so starts and updates stay out of the measurement. This first pass
        // lets its tables grow to their working size.
        w.Physics.Step(Fixed);
        // The collider list made room for 64 on the way to 40; filling that room must not grow the pass's tables.
        for (int i = 40; i < 64; i++) Make<SphereCollider>(w, "b" + i, new Vector3(i * 10f, 0f, 0f), trigger: true);
        // Read after the second batch is made, so the cost of creating those objects is not
        // counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Physics.Step(Fixed);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
