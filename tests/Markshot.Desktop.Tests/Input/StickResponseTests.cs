using System.Numerics;
using Markshot.Desktop.Input;

namespace Markshot.Desktop.Tests;

/// <summary>The deflection keys and a gamepad stick give the joystick: immediate, proportional, never past the circle.</summary>
public sealed class StickResponseTests
{
    [Theory]
    [InlineData(true, false, false, false, 1f, 0f)]
    [InlineData(false, true, false, false, -1f, 0f)]
    [InlineData(false, false, true, false, 0f, 1f)]
    [InlineData(true, true, false, false, 0f, 0f)]
    [InlineData(true, false, true, false, 0.70710677f, 0.70710677f)]
    [InlineData(false, false, false, false, 0f, 0f)]
    public void KeysGiveAFullDeflectionAtOnceAndADiagonalOfLengthOne(bool right, bool left, bool up, bool down, float x, float y)
    {
        var v = StickResponse.Keys(right, left, up, down);
        Assert.Equal(x, v.X, 0.0001f);
        Assert.Equal(y, v.Y, 0.0001f);
    }

    [Theory]
    [InlineData(0.1f, 0f)]                         // inside the dead zone
    [InlineData(0.15f, 0f)]                        // its edge
    [InlineData(0.2f, 0.05882353f)]                // just past it: small, not a jump to 0.15 or more
    [InlineData(0.575f, 0.5f)]                     // halfway out of the live range
    [InlineData(1f, 1f)]
    [InlineData(1.3f, 1f)]                         // a stick that reports past 1
    public void TheStickIsZeroInsideTheDeadZoneAndProportionalBeyondIt(float push, float expected)
    {
        var v = StickResponse.Stick(new Vector2(0f, push));
        Assert.Equal(0f, v.X, 0.0001f);
        Assert.Equal(expected, v.Y, 0.0001f);
    }

    [Fact]
    public void TheStickKeepsItsDirectionAndABrokenReadingIsNoDeflection()
    {
        var v = StickResponse.Stick(new Vector2(0.6f, -0.8f));
        Assert.Equal(Vector2.Normalize(new Vector2(0.6f, -0.8f)).X, v.X, 0.0001f);
        Assert.Equal(Vector2.Zero, StickResponse.Stick(new Vector2(float.NaN, 0.5f)));
        Assert.Equal(1f, StickResponse.Combine(new Vector2(1f, 0f), new Vector2(0f, 1f)).Length(), 0.0001f);
    }
}
