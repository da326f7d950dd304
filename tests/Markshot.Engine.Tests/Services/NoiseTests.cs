/*
 * Samples the noise along a slanted line of 20000 points for range, repeatability and small steps,
 * then checks a few fixed points.
 */
namespace Markshot.Engine.Tests.Services;

public class NoiseTests
{
    [Fact]
    public void Perlin_is_deterministic_smooth_and_spread_over_about_zero_to_one()
    {
        float min = 1, max = 0, maxStep = 0;
        for (int i = 0; i < 20000; i++)
        {
            // Runs x from -50 to about 224, so negative coordinates are covered too.
            float x = i * 0.0137f - 50f, y = i * 0.0071f + 3.3f;
            float v = Noise.Perlin(x, y);
            Assert.Equal(v, Noise.Perlin(x, y));
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
            maxStep = MathF.Max(maxStep, MathF.Abs(Noise.Perlin(x + 0.001f, y) - v));
        }
        Assert.InRange(min, 0f, 0.25f);
        Assert.InRange(max, 0.75f, 1f);
        Assert.True(maxStep < 0.01f, $"a step of 0.001 changed the noise by {maxStep}");
        // Whole-number coordinates give the exact middle of the range, and so does NaN below.
        Assert.Equal(0.5f, Noise.Perlin(7, -12));
        Assert.NotEqual(Noise.Perlin(0.3f, 0.7f), Noise.Perlin(0.7f, 0.3f));
        Assert.Equal(0.5f, Noise.Perlin(float.NaN, 1));
    }
}
