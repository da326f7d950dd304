/*
 * Checks how CameraBrain picks a virtual camera and moves the real camera to it. Each test puts a
 * Camera and a CameraBrain on one object, adds virtual cameras, and steps the world by fixed
 * frames so that the progress of a blend can be worked out by hand. The first choice is a cut; a
 * later change of choice blends over half a second. The choice goes by priority first and by
 * latest activation among equals.
 */
using System.Numerics;

namespace Markshot.Engine.Tests.Rendering;


public class CameraBrainTests
{
    private const float Frame = 1 / 60f;

    /// <summary>
    /// The component is added while the object is active, and the object is switched off afterwards
    /// if asked. Since this happens before the next Step, the brain does not choose it in between.
    /// </summary>
    private static VirtualCamera Virtual(World w, string name, Vector3 pos, float fov, int priority = 10, bool active = true)
    {
        var o = new SceneObject(w, name);
        o.Transform.Position = pos;
        var v = o.AddComponent<VirtualCamera>();
        v.FieldOfView = fov;
        v.Priority = priority;
        o.SetActive(active);
        return v;
    }

    /// <summary>
    /// The brain sits on the camera's own object; the tests read the result from that camera's
    /// transform and field of view.
    /// </summary>
    private static (Camera cam, CameraBrain brain) MainCamera(World w)
    {
        var o = new SceneObject(w, "main") { Tag = Camera.MainCameraTag };
        var cam = o.AddComponent<Camera>();
        var brain = o.AddComponent<CameraBrain>();
        return (cam, brain);
    }

    [Fact]
    public void The_first_camera_is_cut_to_and_a_newly_activated_one_is_blended_to_with_ease_in_out()
    {
        var w = new World();
        var (cam, brain) = MainCamera(w);
        var walk = Virtual(w, "walk", new Vector3(0, 0, 0), fov: 60);
        var aim = Virtual(w, "aim", new Vector3(10, 0, 0), fov: 20, active: false);
        aim.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        w.Step(Frame);
        Assert.Equal(Vector3.Zero, cam.Transform.Position);
        Assert.Same(walk, brain.ActiveVirtualCamera);

        aim.SceneObject.SetActive(true); // same priority, activated later: it wins
        w.Step(Frame); // blend starts from where the camera is
        Assert.Same(aim, brain.ActiveVirtualCamera);
        Assert.True(brain.IsBlending);

        w.Frames(15, Frame); // 0.25 s of 0.5 s: eased weight 0.5
        // At half weight each value is midway: position 0 to 10 gives 5, field of view 60 to 20
        // gives 40, and the turn of 90 degrees gives 45.
        Assert.Equal(5f, cam.Transform.Position.X, 2);
        Assert.Equal(40f, cam.FieldOfView, 1);
        Assert.Equal(45f, MathUtil.Angle(Quaternion.Identity, cam.Transform.Rotation), 1);

        w.Frames(5, Frame); // 1/3 of the way in time is less than 1/3 of the way in place (ease in)
        float atTwoThirds = cam.Transform.Position.X;
        // 20 of the blend's 30 frames have passed. A linear blend would stand at 6.67, while a
        // smoothstep curve, 3t² - 2t³, gives about 7.41, so the range tells the eased curve from
        // the straight one.
        Assert.True(atTwoThirds > 6.67f && atTwoThirds < 8f, atTwoThirds.ToString());

        // These ten frames complete the 30 that make up half a second, so the camera must have
        // arrived exactly.
        w.Frames(10, Frame);
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(10, 0, 0), cam.Transform.Position);
        Assert.Equal(20f, cam.FieldOfView, 3);

        aim.Transform.Position = new Vector3(10, 5, 0); // followed when it moves
        w.Step(Frame);
        Assert.Equal(new Vector3(10, 5, 0), cam.Transform.Position);
    }

    [Fact]
    public void Priority_beats_recency_and_switching_back_blends_again()
    {
        var w = new World();
        var (cam, brain) = MainCamera(w);
        var high = Virtual(w, "high", new Vector3(0, 0, 0), 60, priority: 20);
        var low = Virtual(w, "low", new Vector3(4, 0, 0), 60, priority: 10, active: false);
        w.Step(Frame);
        // Activated later but with priority 10 against 20, so it must not take over.
        low.SceneObject.SetActive(true);
        w.Step(Frame);
        Assert.Same(high, brain.ActiveVirtualCamera);

        high.SceneObject.SetActive(false);
        w.Step(Frame);
        Assert.Same(low, brain.ActiveVirtualCamera);
        w.Frames(15, Frame);
        // 15 frames are half of the blend, so the camera is half way from 0 to 4.
        Assert.Equal(2f, cam.Transform.Position.X, 2);
    }

    [Fact]
    public void With_no_live_virtual_camera_the_camera_stays_where_it_is()
    {
        var w = new World();
        var (cam, brain) = MainCamera(w);
        cam.Transform.Position = new Vector3(1, 2, 3);
        w.Frames(3, Frame);
        Assert.Equal(new Vector3(1, 2, 3), cam.Transform.Position);

        var only = Virtual(w, "only", new Vector3(9, 9, 9), 60);
        w.Step(Frame);
        only.SceneObject.SetActive(false);
        // Moved by hand after the only virtual camera went off; a brain still holding on to its
        // last choice would pull the camera back to 9, 9, 9.
        cam.Transform.Position = new Vector3(7, 7, 7);
        w.Frames(3, Frame);
        Assert.Null(brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(7, 7, 7), cam.Transform.Position);
    }

    [Fact]
    public void Blend_time_follows_the_time_scale_unless_told_otherwise()
    {
        var w = new World();
        var (cam, brain) = MainCamera(w);
        Virtual(w, "a", Vector3.Zero, 60);
        var b = Virtual(w, "b", new Vector3(10, 0, 0), 60, active: false);
        w.Step(Frame);
        b.SceneObject.SetActive(true);
        // At half speed the 15 frames below add 0.125 s of blend time, a quarter of the blend,
        // which leaves the camera short of the middle.
        w.Time.TimeScale = 0.5f;
        w.Step(Frame);
        w.Frames(15, Frame);
        Assert.True(cam.Transform.Position.X < 5f);

        // From here the same 15 frames count in full and add 0.25 s. That makes 0.375 s of 0.5 s,
        // past the middle.
        brain.IgnoreTimeScale = true;
        w.Frames(15, Frame);
        Assert.True(cam.Transform.Position.X > 5f);
    }
}
