using Markshot.Game.Flow;
using Markshot.Game.Settings;

namespace Markshot.Game.Tests.Scenarios;

/// <summary>The fast volleys setting: the volley at double pace, the finishing bullet's slow motion as it is.</summary>
public sealed class FastVolleyScenarios
{
    private readonly record struct Pace(int FramesToShot, int FramesOfKillFlight, float ScaleAfterLanding, float ScaleAfterVolley);

    // The third level's soldier has a critical head: one mark, one shot, one finishing bullet.
    private static Pace KillOnTheThirdLevel(bool fast)
    {
        var game = ScenarioKit.AtLevel(2);
        PlayerSettings.Of(game.World).FastVolleys = fast;
        game.CloseSettingsAndStart();
        var soldier = game.Level.Npcs[2];
        game.Discover();
        game.Mark(soldier.headPart);
        game.TapShoot();

        int toShot = Count(game, () => game.Game.ShootCounter == 1);
        Assert.True(soldier.IsDie);
        Assert.Equal(GameTimeScale.KillShotScale, game.World.Time.TimeScale);
        int flight = Count(game, () => game.World.Time.TimeScale != GameTimeScale.KillShotScale);
        float afterLanding = game.World.Time.TimeScale;
        game.WaitForVolleyEnd();
        Assert.False(game.Game.IsGameOver);
        // The enemies' step back, the volley's last step, comes 1.5 s of game time after the reload.
        float stepBack = game.World.Time.TimeSinceStart + 1.5f + ScenarioKit.Slack;
        while (game.World.Time.TimeSinceStart < stepBack) game.Frames(1);
        return new Pace(toShot, flight, afterLanding, game.World.Time.TimeScale);
    }

    private static int Count(GameHarness game, Func<bool> condition)
    {
        int frames = 0;
        while (!condition())
        {
            Assert.True(frames < 3000, "it did not happen in time");
            game.Frames(1);
            frames++;
        }
        return frames;
    }

    [Fact]
    public void FastVolleysHalveTheVolleysFramesAndLeaveTheKillsSlowMotionAlone()
    {
        var normal = KillOnTheThirdLevel(fast: false);
        var fast = KillOnTheThirdLevel(fast: true);

        // 2.5 s of set-up and aim to the first shot: 150 frames, or 75 at double pace (a frame's slack).
        Assert.InRange(normal.FramesToShot, 148, 152);
        Assert.InRange(fast.FramesToShot * 2, normal.FramesToShot - 2, normal.FramesToShot + 2);
        // The finishing bullet flies in the same slow motion, frame for frame, and play resumes at the volley's pace.
        Assert.InRange(fast.FramesOfKillFlight, normal.FramesOfKillFlight - 1, normal.FramesOfKillFlight + 1);
        Assert.Equal((1f, GameTimeScale.FastVolleyScale), (normal.ScaleAfterLanding, fast.ScaleAfterLanding));
        // Once the volley is over, the walk and the next discovery run at normal speed again.
        Assert.Equal((1f, 1f), (normal.ScaleAfterVolley, fast.ScaleAfterVolley));
    }
}
