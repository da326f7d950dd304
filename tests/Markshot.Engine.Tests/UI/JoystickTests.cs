/*
 * Drives a joystick through simulated pointer input and checks its deflection, its handle and the
 * inputs that replace a drag. Build makes a world with one canvas and one joystick, and At turns
 * canvas points into the screen points the pointer expects. Pointer and stick changes are queued
 * on the world's input and take effect when a frame runs, so each test steps the world before
 * reading the joystick. A drag takes precedence over the other two sources, ExternalInput and the
 * input state's stick.
 */
using System.Numerics;

namespace Markshot.Engine.Tests.UI;

public class JoystickTests
{
    // A 400 × 400 joystick centred at canvas (540, 400): radius 200 reference pixels at range 1.
    private static (World world, Joystick stick, RectTransform handle) Build(float width = 1080, float height = 1920, float deadZone = 0f)
    {
        var world = UiTestKit.NewWorld(width, height);
        var canvas = UiTestKit.AddCanvas(world);
        // AddRect places the bottom-left corner: 340 + 200 and 200 + 200 put the centre at (540,
        // 400).
        var rt = UiTestKit.AddRect(canvas.Transform, "joystick", 340, 200, 400, 400);
        rt.SceneObject.AddComponent<UiImage>();
        var handle = new SceneObject(world, "handle", rt.Transform).AddComponent<RectTransform>();
        var stick = rt.SceneObject.AddComponent<Joystick>(j =>
        {
            j.Handle = handle;
            j.DeadZone = deadZone;
        });
        return (world, stick, handle);
    }

    /// <summary>
    /// Scales a canvas point to pixels and flips y, since canvas y runs up and screen y down. On a
    /// 540 × 960 screen the scale is 0.5, so (740, 400) becomes (370, 760).
    /// </summary>
    private static Vector2 At(World world, float canvasX, float canvasY)
    {
        float s = Canvas.ComputeScaleFactor(world.Input.ScreenSize, Canvas.DefaultReferenceResolution, 0.5f);
        return new Vector2(canvasX * s, world.Input.ScreenSize.Y - canvasY * s);
    }

    /// <summary>
    /// The offset is divided by the radius of 200, then its length is held to 1. (1000, 1000) gives
    /// (5, 5) and shrinks to 0.7071 on each axis, keeping its direction; (-100, -100) has length
    /// 0.707 and stays as it is.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Drags => new()
    {
        // name, drag to canvas (dx, dy) from the centre, expected horizontal, vertical
        { "full range right", 200, 0, 1, 0 },
        { "past the range right clamps", 600, 0, 1, 0 },
        { "half range up", 0, 100, 0, 0.5f },
        { "left and down", -100, -100, -0.5f, -0.5f },
        { "far diagonal stays on the unit circle", 1000, 1000, 0.70710678f, 0.70710678f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Drag_deflection_is_offset_over_range_clamped_to_the_unit_circle(string name, float dx, float dy, float h, float v)
    {
        var (world, stick, handle) = Build();
        world.Input.PressPointer(At(world, 540, 400));
        world.Step(1 / 60f);
        Assert.True(stick.IsDragging, name);
        world.Input.MovePointer(At(world, 540 + dx, 400 + dy));
        world.Step(1 / 60f);
        Assert.Equal(h, stick.Horizontal, 4);
        Assert.Equal(v, stick.Vertical, 4);
        // The handle sits at the clamped deflection times the radius, so it stops at the rim when
        // the pointer goes further.
        Assert.Equal(h * 200, handle.AnchoredPosition.X, 2);
        Assert.Equal(v * 200, handle.AnchoredPosition.Y, 2);

        world.Input.ReleasePointer();
        world.Frames(2);
        Assert.False(stick.IsDragging);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, handle.AnchoredPosition);
    }

    [Fact]
    public void Range_is_the_same_fraction_of_the_joystick_at_any_window_size()
    {
        var (world, stick, _) = Build(540, 960);
        world.Input.PressPointer(At(world, 540, 400));
        // At scale 0.5 these 200 canvas units are 100 pixels, and they must still be the full
        // range.
        world.Input.MovePointer(At(world, 740, 400));
        world.Frames(2);
        Assert.Equal(1f, stick.Horizontal, 4);
    }

    [Fact]
    public void Dead_zone_zeroes_small_deflections_and_presses_outside_do_not_drag()
    {
        var (world, stick, _) = Build(deadZone: 0.2f);
        world.Input.PressPointer(At(world, 560, 400));
        world.Step(1 / 60f);
        Assert.True(stick.IsDragging);
        Assert.Equal(0f, stick.Horizontal); // 20 / 200 = 0.1, inside the dead zone
        world.Input.MovePointer(At(world, 600, 400));
        world.Step(1 / 60f);
        // 60 / 200 = 0.3 passes through unchanged: the dead zone cuts small values off and does
        // not rescale those beyond it.
        Assert.Equal(0.3f, stick.Horizontal, 4);
        world.Input.ReleasePointer();
        world.Frames(2);

        // The joystick covers y from 200 to 600, so both of these points miss it.
        world.Input.PressPointer(At(world, 100, 1500));
        world.Input.MovePointer(At(world, 900, 1500));
        world.Frames(3);
        Assert.False(stick.IsDragging);
        Assert.Equal(0f, stick.Horizontal);
    }

    [Fact]
    public void External_input_stands_in_while_nobody_drags_and_hiding_the_joystick_ends_a_drag()
    {
        var (world, stick, _) = Build();
        // ExternalInput is read directly and shows without a frame, unlike the pointer.
        stick.ExternalInput = new Vector2(-1, 0.5f);
        Assert.Equal(-1f, stick.Horizontal);
        world.Input.PressPointer(At(world, 540, 400));
        world.Input.MovePointer(At(world, 640, 400));
        world.Frames(2);
        Assert.Equal(0.5f, stick.Horizontal, 4);

        // Hiding ends the drag at once, with no frame in between, and ExternalInput shows through
        // again.
        stick.SceneObject.SetActive(false);
        Assert.False(stick.IsDragging);
        Assert.Equal(-1f, stick.Horizontal);
    }

    [Fact]
    public void The_input_states_stick_stands_in_from_the_frame_it_arrives_while_nobody_drags()
    {
        var (world, stick, _) = Build();
        // The stick is held to -1 to 1 on each axis: -2 becomes -1 while 0.25 keeps its value,
        // where a drag would shorten both.
        world.Input.SetStick(new Vector2(0.25f, -2f));
        Assert.Equal(0f, stick.Horizontal); // fed, not yet arrived
        world.Frames(1);
        Assert.Equal((0.25f, -1f), (stick.Horizontal, stick.Vertical));
        world.Input.PressPointer(At(world, 540, 400));
        world.Input.MovePointer(At(world, 640, 400));
        world.Frames(2);
        // 100 / 200 = 0.5 from the drag replaces the 0.25 that the stick still holds.
        Assert.Equal(0.5f, stick.Horizontal, 4);
    }
}
