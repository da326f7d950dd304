/*
 * Plays pointer input against buttons on a canvas and checks which of them react. Each test builds
 * its own world and canvas, feeds presses, moves and releases into world.Input, and steps frames
 * so that the UI handles them. Results are read from the log that comes with each button, where a
 * full tap leaves three entries in order: press, release, click. Blocking, layering, deactivation
 * and raycasts are checked through what those logs contain or lack.
 */
using System.Numerics;

namespace Markshot.Engine.Tests.UI;

public class ButtonTests
{
    [Fact]
    public void Press_and_release_inside_clicks_once_and_shows_pressed_only_while_held()
    {
        var world = UiTestKit.NewWorld();
        var canvas = UiTestKit.AddCanvas(world);
        // The numbers are x, y, width and height, so the button spans 100 to 300 across and 100 to
        // 200 down. Its log entries begin with the given name.
        var (button, log) = UiTestKit.AddButton(canvas.Transform, "shoot", 100, 100, 200, 100);

        world.Input.PressPointer(UiTestKit.Screen(world, 150, 150));
        world.Step(1 / 60f);
        Assert.True(button.IsPressed);
        Assert.Equal(["shoot.press"], log);

        // Still inside the button, so moving while held must not cost the click.
        world.Input.MovePointer(UiTestKit.Screen(world, 250, 120));
        world.Input.ReleasePointer();
        world.Frames(3);
        Assert.False(button.IsPressed);
        Assert.Equal(["shoot.press", "shoot.release", "shoot.click"], log);
    }

    [Fact]
    public void Release_outside_releases_without_a_click()
    {
        var world = UiTestKit.NewWorld();
        var canvas = UiTestKit.AddCanvas(world);
        var (_, log) = UiTestKit.AddButton(canvas.Transform, "b", 100, 100, 200, 100);

        // Press, move and release are all fed in before any frame runs. The press must still reach
        // the button, although the pointer ends up outside it.
        world.Input.PressPointer(UiTestKit.Screen(world, 150, 150));
        world.Input.MovePointer(UiTestKit.Screen(world, 600, 600));
        world.Input.ReleasePointer();
        world.Frames(4);
        Assert.Equal(["b.press", "b.release"], log);
    }

    /// <summary>
    /// Each row pairs a name with an action that blocks the button in one way. The name also
    /// becomes the button's name and so the prefix of its log entries.
    /// </summary>
    public static TheoryData<string, Action<SceneObject, CanvasGroup, Button>> Blockers => new()
    {
        { "group not interactable", (_, g, _) => g.Interactable = false },
        { "group does not block raycasts", (_, g, _) => g.BlocksRaycasts = false },
        { "button not interactable", (_, _, b) => b.Interactable = false },
        { "button disabled", (_, _, b) => b.Enabled = false },
        { "parent inactive", (panel, _, _) => panel.SetActive(false) },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_button_that_may_not_interact_ignores_taps(string name, Action<SceneObject, CanvasGroup, Button> block)
    {
        var world = UiTestKit.NewWorld();
        var canvas = UiTestKit.AddCanvas(world);
        // The button sits under this panel, so both the panel's group and its active state apply
        // to it.
        var panel = UiTestKit.AddRect(canvas.Transform, "panel", 0, 0, 1080, 1920);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var (button, log) = UiTestKit.AddButton(panel.Transform, name, 100, 100, 200, 100);
        block(panel.SceneObject, group, button);

        UiTestKit.Tap(world, UiTestKit.Screen(world, 150, 150));
        Assert.Empty(log);
        Assert.False(button.IsPressed);

        // Lifting the block makes the same tap work: the fixture itself is sound.
        group.Interactable = group.BlocksRaycasts = button.Interactable = button.Enabled = true;
        // Everything is restored whatever the row had changed, so the second tap runs under the
        // same conditions in each case.
        panel.SceneObject.SetActive(true);
        UiTestKit.Tap(world, UiTestKit.Screen(world, 150, 150));
        Assert.Equal([name + ".press", name + ".release", name + ".click"], log);
    }

    [Fact]
    public void A_group_that_stops_blocking_lets_the_tap_through_to_the_button_below()
    {
        var world = UiTestKit.NewWorld();
        var canvas = UiTestKit.AddCanvas(world);
        var (_, below) = UiTestKit.AddButton(canvas.Transform, "below", 0, 0, 500, 500);
        var overlay = UiTestKit.AddRect(canvas.Transform, "overlay", 0, 0, 1080, 1920);
        // The overlay was added after the button and so lies above it; the image gives it
        // something for the tap to hit.
        overlay.SceneObject.AddComponent<UiImage>();
        var group = overlay.SceneObject.AddComponent<CanvasGroup>();

        UiTestKit.Tap(world, UiTestKit.Screen(world, 100, 100));
        Assert.Empty(below); // the full-screen image on top takes it

        // The image itself is unchanged. Switching off the group above it is enough to take it out
        // of the raycast.
        group.BlocksRaycasts = false;
        UiTestKit.Tap(world, UiTestKit.Screen(world, 100, 100));
        Assert.Equal(["below.press", "below.release", "below.click"], below);
    }

    [Fact]
    public void Later_siblings_and_higher_sort_orders_are_on_top()
    {
        var world = UiTestKit.NewWorld();
        var low = UiTestKit.AddCanvas(world, "low", sortOrder: 0);
        var (_, first) = UiTestKit.AddButton(low.Transform, "first", 0, 0, 400, 400);
        var (_, second) = UiTestKit.AddButton(low.Transform, "second", 0, 0, 400, 400);

        UiTestKit.Tap(world, UiTestKit.Screen(world, 50, 50));
        Assert.Empty(first);
        // Three entries are one full tap. Both buttons cover the same area, so only the sibling
        // order decides.
        Assert.Equal(3, second.Count);

        var high = UiTestKit.AddCanvas(world, "high", sortOrder: 5);
        var (_, popup) = UiTestKit.AddButton(high.Transform, "popup", 0, 0, 100, 100);
        // Changing the order after creation must take effect at the next tap: 10 beats the popup's
        // 5, and the second button goes from three entries to six.
        low.SortOrder = 10; // now above the popup
        UiTestKit.Tap(world, UiTestKit.Screen(world, 50, 50));
        Assert.Empty(popup);
        Assert.Equal(6, second.Count);

        low.SortOrder = 0;
        UiTestKit.Tap(world, UiTestKit.Screen(world, 50, 50));
        Assert.Equal(3, popup.Count);
    }

    [Fact]
    public void A_child_image_forwards_to_its_button_and_a_non_raycast_image_does_not_block()
    {
        var world = UiTestKit.NewWorld();
        var canvas = UiTestKit.AddCanvas(world);
        var (_, log) = UiTestKit.AddButton(canvas.Transform, "b", 0, 0, 300, 300);
        var buttonObj = canvas.Transform.GetChild(0);
        // Lies over part of the button and covers the tapped point. The image has no button of its
        // own, so the hit has to be passed up to its parent.
        var icon = UiTestKit.AddRect(buttonObj, "icon", 10, 10, 50, 50).SceneObject.AddComponent<UiImage>();
        var decoration = UiTestKit.AddRect(canvas.Transform, "glow", 0, 0, 1080, 1920).SceneObject.AddComponent<UiImage>();
        // The glow covers the whole canvas and lies above the button; without this line it would
        // take the tap.
        decoration.RaycastTarget = false;

        UiTestKit.Tap(world, UiTestKit.Screen(world, 20, 20));
        Assert.Equal(["b.press", "b.release", "b.click"], log);
        // Confirms that the icon could be hit, so the tap really went through it and was not
        // merely ignoring it.
        Assert.True(icon.RaycastTarget);
    }

    [Fact]
    public void Deactivating_a_held_button_drops_the_press_without_a_click()
    {
        var world = UiTestKit.NewWorld();
        var canvas = UiTestKit.AddCanvas(world);
        var (button, log) = UiTestKit.AddButton(canvas.Transform, "b", 0, 0, 300, 300);
        world.Input.PressPointer(UiTestKit.Screen(world, 20, 20));
        world.Step(1 / 60f);
        button.SceneObject.SetActive(false);
        // Checked before another frame runs: deactivating clears the pressed state at once.
        Assert.False(button.IsPressed);
        world.Input.ReleasePointer();
        world.Frames(2);
        // The later pointer release reaches nobody, so the log gains neither a release nor a
        // click.
        Assert.Equal(["b.press"], log);
    }

    [Fact]
    public void Touches_outside_the_ui_are_not_over_ui()
    {
        var world = UiTestKit.NewWorld();
        var canvas = UiTestKit.AddCanvas(world);
        UiTestKit.AddButton(canvas.Transform, "b", 0, 0, 300, 300);
        world.Input.PressPointer(new Vector2(900, 100));
        world.Step(1 / 60f);
        // An active canvas is not a hit in itself; with no raycast target under the point the
        // result is null.
        Assert.Null(world.Ui.Raycast(new Vector2(900, 100)));
    }
}
