/*
 * Turns the linear progress of a tween pass into eased progress, and names the curves and loop
 * styles a tween can have. The tween runner passes in elapsed time over duration, already mirrored
 * on a yoyo's backward pass, and interpolates with the result. Back and elastic curves leave the
 * range 0 to 1 on the way, so values written by a tween can pass its start or end.
 */
namespace Markshot.Engine;

/// <summary>Easing curves of tweens. The default of every tween is <see cref="OutQuad"/>.</summary>
public enum Ease : byte
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    OutBounce,
    InBounce,
    InOutBounce,
    OutElastic,
    InExpo,
    OutExpo,
}

/// <summary>How a looping tween starts its next pass.</summary>
public enum LoopType : byte
{
    /// <summary>Jumps back to the start value and plays forward again.</summary>
    Restart,

    /// <summary>Plays backward to the start value, then forward again, and so on.</summary>
    Yoyo,
}

/// <summary>Evaluates easing curves; every curve gives exactly 0 at 0 and exactly 1 at 1.</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// One more than the overshoot, so the cubic and square terms of InBack differ by exactly 1 at
    /// t = 1.
    /// </summary>
    private const float BackCubic = BackOvershoot + 1f;
    private const float ElasticPeriod = 2f * MathF.PI / 3f;

    public static float Evaluate(Ease ease, float t)
    {
        // The formulas alone miss some ends: InExpo would give 2^-10, about 0.001, at 0.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            // Both halves meet at 0.5; at t = 0.75 the second gives 1 - 0.25 / 2 = 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Square(-2f * t + 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Cube(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InBack: return BackCubic * t * t * t - BackOvershoot * t * t;
            // Passes the end before settling: t = 0.5 gives about 1.088.
            case Ease.OutBack: return 1f + BackCubic * Cube(t - 1f) + BackOvershoot * Square(t - 1f);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f;
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            default: return t;
        }
    }

    private static float Square(float v) => v * v;
    private static float Cube(float v) => v * v * v;

    /// <summary>
    /// Four parabolas with touching ends. As n equals d squared, the first reaches 1 at t = 1/d;
    /// the later ones are centred by shifting t and dip to 0.75, 0.9375 and 0.984375.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
