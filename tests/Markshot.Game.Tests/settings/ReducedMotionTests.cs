/*
 * Runs a level for 120 frames with reduced motion off and on, and measures how far the first
 * target of each NoiseApplier strays from where it stood.
 */
using System.Numerics;
using Markshot.Game.Extras;
using Markshot.Game.Settings;

namespace Markshot.Game.Tests.Settings;

/// <summary>Reduced motion: the view and the gun hold still; by default they sway.</summary>
public sealed class ReducedMotionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSwayMovesTheViewOnlyWithoutReducedMotion(bool reduced)
    {
        var game = AccessKit.Game(AccessibilitySettings.Default with { ReducedMotion = reduced }, savedLevel: 2);
        var appliers = new List<NoiseApplier>();
        game.World.FindObjectsOfType(appliers);
        // Without this count an empty list would let the loops below pass unchecked.
        Assert.Equal(2, appliers.Count);
        game.Frames(2);
        var moved = new float[appliers.Count];
        var start = new Vector3[appliers.Count];
        for (int i = 0; i < appliers.Count; i++) start[i] = appliers[i].Targets[0].LocalPosition;
        for (int f = 0; f < 120; f++)
        {
            game.Frames(1);
            // Keeps the largest distance seen, because a sway may be back near its start on the
            // last frame. Reduced motion demands exactly 0, with no tolerance.
            for (int i = 0; i < appliers.Count; i++) moved[i] = MathF.Max(moved[i], Vector3.Distance(start[i], appliers[i].Targets[0].LocalPosition));
        }
        for (int i = 0; i < appliers.Count; i++)
        {
            if (reduced) Assert.Equal(0f, moved[i]);
            else Assert.True(moved[i] > 0.0005f, $"'{appliers[i].Name}' did not sway");
        }
    }
}
