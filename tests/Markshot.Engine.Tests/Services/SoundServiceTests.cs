/*
 * Checks the bounded queue that holds sound cues until they are taken, the rule for which events
 * are held, and the click raised by a button. The queue tests raise and take cues directly, while
 * the button test drives a UI world with pointer input and reads what a recording service
 * received.
 */
using Markshot.Engine.Tests.UI;

namespace Markshot.Engine.Tests.Services;

/// <summary>The sound service's queue for the host's mixer, and the engine's own raise: a button's press.</summary>
public class SoundServiceTests
{
    [Fact]
    public void TheQueueHandsOverInOrderAndWrapsRound()
    {
        // Two cues a round over four rounds put 8 through 3 places, so the positions must wrap.
        // Each round empties the queue, so nothing is dropped.
        var queue = new QueuedSoundService(capacity: 3);
        for (int round = 0; round < 4; round++)
        {
            queue.Raise(SoundCue.Shot(round, 1));
            queue.Raise(SoundCue.StepUp(2));
            Assert.Equal(2, queue.PendingCount);
            Assert.True(queue.TryTake(out var first));
            Assert.True(queue.TryTake(out var second));
            Assert.Equal(SoundCue.Shot(round, 1), first);
            Assert.Equal(SoundCue.StepUp(2), second);
            Assert.False(queue.TryTake(out _));
        }
        Assert.Equal(0, queue.DroppedCount);
    }

    [Fact]
    public void AFullQueueDropsTheNewestAndCountsThem()
    {
        var queue = new QueuedSoundService(capacity: 2);
        queue.Raise(SoundCue.Of(SoundEvent.Coin));
        queue.Raise(SoundCue.Of(SoundEvent.Kill));
        // The third cue finds both places taken: it is counted as dropped, and Coin and Kill stay
        // in their order.
        queue.Raise(SoundCue.Of(SoundEvent.Failure));
        Assert.Equal(1, queue.DroppedCount);
        Assert.True(queue.TryTake(out var a));
        Assert.True(queue.TryTake(out var b));
        Assert.Equal((SoundEvent.Coin, SoundEvent.Kill), (a.Event, b.Event));
        Assert.Throws<ArgumentOutOfRangeException>(() => new QueuedSoundService(0));
    }

    [Fact]
    public void OnlyTheFlightMarkRingAndHeartbeatAreHeld()
    {
        // Goes through the whole enum, so an event added later must answer false unless it is
        // named here.
        foreach (var e in Enum.GetValues<SoundEvent>())
            Assert.Equal(e is SoundEvent.BulletFlight or SoundEvent.MarkFill or SoundEvent.Heartbeat, SoundCue.IsHeld(e));
        Assert.Equal(0.2f, SoundCue.BulletFlight(0.2f).TimeScale);
        Assert.Equal(1f, SoundCue.Shot(1, 2).TimeScale);
    }

    [Fact]
    public void APressedButtonRaisesOneClick_AndABlockedOneNone()
    {
        var world = UiTestKit.NewWorld();
        var sounds = new RecordingSoundService();
        world.Services.Sound = sounds;
        var canvas = UiTestKit.AddCanvas(world);
        var (button, _) = UiTestKit.AddButton(canvas.Transform, "start", 100, 100, 200, 100);

        world.Input.PressPointer(UiTestKit.Screen(world, 150, 150));
        // Holding the pointer down for several frames must not repeat the click.
        world.Frames(3);
        world.Input.ReleasePointer();
        world.Frames(3);
        Assert.Equal([SoundCue.Of(SoundEvent.ButtonPress)], sounds.Raised);

        button.Interactable = false;
        world.Input.PressPointer(UiTestKit.Screen(world, 150, 150));
        world.Frames(2);
        world.Input.ReleasePointer();
        world.Frames(2);
        // Still the one cue from the first press, so the press on the blocked button added none.
        Assert.Single(sounds.Raised);
    }
}
