using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Tests.Scenarios;

namespace Markshot.Game.Tests.Players;

/// <summary>
/// Keys and a gamepad's stick reach the view through the joystick's outside deflection, which the host
/// sets every frame before the world steps: the turn must follow it frame by frame, with no lag and
/// no overshoot, and the knob must show it.
/// </summary>
public sealed class KeyTurnScenarios
{
    private static GameHarness Aiming()
    {
        var game = ScenarioKit.AtLevel(2);
        game.CloseSettingsAndStart();
        game.Discover();
        game.Seconds(0.5f); // the discovery turn has ended
        return game;
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, -0.5f)]
    public void TheViewTurnsFromTheFirstFrameAtTheFullRateAndStopsTheFrameTheKeyIsReleased(float x, float y)
    {
        var game = Aiming();
        var stick = game.Ui.variableJoystick;
        var player = game.Player;
        float perFrame = player.TrunSpeed * GameHarness.Frame;

        var start = player.Transform.EulerAngles;
        stick.ExternalInput = new Vector2(x, y);
        var angles = new List<Vector3>();
        for (int i = 0; i < 20; i++)
        {
            game.Frames(1);
            angles.Add(player.Transform.EulerAngles);
        }
        stick.ExternalInput = Vector2.Zero;
        game.Frames(1);
        var released = player.Transform.EulerAngles;
        game.Frames(30);

        // Every frame held, exactly the proportional step: no ramp to wait for, nothing building up.
        var previous = start;
        foreach (var a in angles)
        {
            Assert.Equal(x * perFrame, MathUtil.DeltaAngle(previous.Y, a.Y), 0.002f);
            Assert.Equal(-y * perFrame, MathUtil.DeltaAngle(previous.X, a.X), 0.002f);
            previous = a;
        }
        // The frame of the release adds nothing, and nothing follows it.
        Assert.Equal(0f, MathUtil.DeltaAngle(angles[^1].Y, released.Y), 0.0005f);
        Assert.Equal(0f, MathUtil.DeltaAngle(angles[^1].X, released.X), 0.0005f);
        var after = player.Transform.EulerAngles;
        Assert.Equal(0f, MathUtil.DeltaAngle(released.Y, after.Y), 0.0005f);
        Assert.Equal(0f, MathUtil.DeltaAngle(released.X, after.X), 0.0005f);
    }

    [Fact]
    public void TheKnobShowsTheKeysDeflectionAndReturnsToTheCentre()
    {
        var game = Aiming();
        var stick = game.Ui.variableJoystick;
        var handle = stick.Handle!;
        float radius = stick.Background!.Size.X * 0.5f * stick.HandleRange;

        stick.ExternalInput = new Vector2(1f, 0f);
        game.Frames(1);
        Assert.Equal(new Vector2(radius, 0f), handle.AnchoredPosition);
        stick.ExternalInput = new Vector2(0f, -0.5f);
        game.Frames(1);
        Assert.Equal(new Vector2(0f, -0.5f * radius), handle.AnchoredPosition);
        stick.ExternalInput = Vector2.Zero;
        game.Frames(1);
        Assert.Equal(Vector2.Zero, handle.AnchoredPosition);
    }

    /// <summary>
    /// The turn speed multiplies the keys' and stick's rate; a finger dragging the joystick keeps the
    /// game's own rate, so a drag stays as precise as it was. Values outside 1× to 4× are held there.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 1f)]
    [InlineData(2.5f, false, 2.5f)]
    [InlineData(4f, false, 4f)]
    [InlineData(9f, false, 4f)]
    [InlineData(0.2f, false, 1f)]
    [InlineData(3f, true, 1f)]
    public void TheTurnSpeedMultipliesKeysAndStickButNotADrag(float chosen, bool drag, float expectedMultiple)
    {
        var game = Aiming();
        Markshot.Game.Players.AimSettings.Of(game.World).TurnSpeed = chosen;
        var player = game.Player;
        float perFrame = player.TrunSpeed * GameHarness.Frame;
        if (drag) game.HoldJoystick(new Vector2(1f, 0f));
        else game.Ui.variableJoystick.ExternalInput = new Vector2(1f, 0f);
        game.Frames(1);
        float horizontal = game.Ui.variableJoystick.Horizontal;
        var before = player.Transform.EulerAngles;
        game.Frames(10);
        var after = player.Transform.EulerAngles;
        Assert.Equal(10 * horizontal * perFrame * expectedMultiple, MathUtil.DeltaAngle(before.Y, after.Y), 0.01f);
    }
}
