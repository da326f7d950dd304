/*
 * Drives a ScreenshotSchedule with made-up times, without a window or any image written.
 * TryTakeDue hands out one request per call, so a caller repeats it within a frame until it
 * returns false.
 */
using Markshot.Desktop.Host;

namespace Markshot.Desktop.Tests;

public class ScreenshotScheduleTests
{
    [Fact]
    public void EachRequest_IsTakenOnce_AtTheFirstFrameAtOrAfterItsTime()
    {
        // Given out of order on purpose: the earliest time comes first, and the two requests at 1
        // second keep their given order.
        var schedule = new ScreenshotSchedule([new(2f, "b.png"), new(1f, "a.png"), new(1f, "a2.png")]);

        Assert.False(schedule.TryTakeDue(0.99f, out _));
        Assert.True(schedule.TryTakeDue(1.01f, out var first));
        Assert.True(schedule.TryTakeDue(1.01f, out var second));
        Assert.False(schedule.TryTakeDue(1.01f, out _));
        Assert.Equal(["a.png", "a2.png"], new[] { first.Path, second.Path });

        Assert.True(schedule.TryTakeDue(5f, out var late));
        Assert.Equal("b.png", late.Path);
        Assert.False(schedule.TryTakeDue(9f, out _));
        Assert.Equal(0, schedule.Remaining);
    }

    [Fact]
    public void RequestsNotReached_AreReportedAsMissed()
    {
        var schedule = new ScreenshotSchedule([new(1f, "a.png"), new(3f, "b.png")]);
        // At 2 seconds only a.png is due, which leaves b.png at 3 seconds as missed.
        schedule.TryTakeDue(2f, out _);
        Assert.Equal(["b.png"], schedule.Missed().Select(r => r.Path));
    }
}
