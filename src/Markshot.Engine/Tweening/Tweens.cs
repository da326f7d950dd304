namespace Markshot.Engine;

/// <summary>Shortcuts to the tweens of the current world.</summary>
public static class Tweens
{
    /// <summary>Tweens a float from <paramref name="getter"/>'s value when it starts moving to <paramref name="end"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Runner.To(getter, setter, end, duration);

    /// <summary>Ends every tween on <paramref name="target"/>; see <see cref="TweenRunner.Kill(object, bool)"/>.</summary>
    public static int Kill(object target, bool complete = false) => Runner.Kill(target, complete);

    private static TweenRunner Runner => World.Current?.Tweens ?? throw new InvalidOperationException("No world is running.");
}
