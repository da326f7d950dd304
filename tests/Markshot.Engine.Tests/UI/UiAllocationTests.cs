/*
 * Measures the bytes allocated on this thread while input is routed to a held button and a dragged
 * joystick, and expects none.
 */
using System.Numerics;

namespace Markshot.Engine.Tests.UI;

public class UiAllocationTests
{
    [Fact]
    public void Routing_a_held_drag_and_a_pressed_button_allocates_nothing_per_frame()
    {
        var world = UiTestKit.NewWorld();
        var canvas = UiTestKit.AddCanvas(world);
        UiTestKit.AddButton(canvas.Transform, "b", 0, 0, 300, 300);
        var stick = UiTestKit.AddRect(canvas.Transform, "stick", 340, 200, 400, 400);
        stick.SceneObject.AddComponent<Joystick>();
        // The touch holds the button while the pointer holds the stick at its centre, so both are
        // routed each frame.
        world.Input.PressTouch(1, UiTestKit.Screen(world, 100, 100));
        world.Input.PressPointer(UiTestKit.Screen(world, 540, 400));
        world.Frames(3);

        // Runs only input and UI routing, not a full world step, so other work stays out of the
        // measurement.
        void Frame(int i)
        {
            world.Input.MovePointer(UiTestKit.Screen(world, 540 + (i % 50), 400));
            world.Input.BeginFrame();
            world.Ui.ProcessInput();
        }
        // Warm-up frames keep first-use allocations out of the count.
        for (int i = 0; i < 10; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the drag was still live, so the zero does not come from idle routing.
        Assert.True(stick.GetComponent<Joystick>()!.IsDragging);
    }
}
