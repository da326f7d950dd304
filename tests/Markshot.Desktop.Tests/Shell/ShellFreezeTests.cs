/*
 * Runs the real game without a window and steps it through `ShellHost`, whose `Step` returns true
 * when the frame went to the world and false when the shell kept it. The first test compares
 * snapshots of clocks, player, view and a `Ticker` before, during and after a pause. The second
 * presses Restart and the progress reset, then steps the host and checks that a new game manager
 * has replaced the old one. The game is reached through static instances, so they are read afresh
 * after each rebuild.
 */
using System.Collections;
using System.Numerics;
using Controller;
using Markshot.Desktop.Host;
using Markshot.Desktop.Shell;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.Settings;

namespace Markshot.Desktop.Tests;

/// <summary>
/// The real game, headless, behind the shell's frame gate: while the shell holds the screen nothing of
/// the world moves (game and real clocks, slow motion, the walk's tween, sequences, delayed calls, the
/// sway of the view), and it all carries on from where it was when the shell closes.
/// </summary>
public class ShellFreezeTests
{
    private const float Frame = 1f / 60f;
    private static readonly Vector2 Screen = new(1080, 1920);

    /// <summary>Counts its own sequence's frames and its delayed calls, on game time.</summary>
    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// Goes up once for each frame in which the sequence is resumed, so a single stray world
        /// frame during the pause shows.
        /// </summary>
        public int SequenceFrames;
        public int Calls;

        protected override void Start()
        {
            StartSequence(Count());
            Invoke(nameof(Call), 0.5f);
        }

        private IEnumerator Count()
        {
            while (true)
            {
                SequenceFrames++;
                yield return null;
            }
        }

        public void Call()
        {
            Calls++;
            // Each call books the next one, which keeps a delayed call pending at whatever moment
            // the pause comes.
            Invoke(nameof(Call), 0.5f);
        }
    }

    /// <summary>
    /// Record equality compares each field exactly, so one `Assert.Equal` on two snapshots proves
    /// that none of these values changed.
    /// </summary>
    private readonly record struct Snapshot(float Time, float Real, int Frames, float Scale, Vector3 Player, Quaternion View, int SequenceFrames, int Calls);

    private static Snapshot Take(World world, Ticker ticker)
    {
        var game = GameManagerCon.Instance;
        var camera = Camera.MainOf(world)!;
        return new Snapshot(world.Time.TimeSinceStart, world.Time.RealtimeSinceStartup, world.FrameCount, world.Time.TimeScale,
            game.Player.Transform.Position, camera.Transform.Rotation, ticker.SequenceFrames, ticker.Calls);
    }

    [Fact]
    public void WhileTheShellHoldsTheScreenTheWorldStandsStillAndItResumesWhereItWas()
    {
        // A fresh name for each run keeps saved progress from an earlier run out of the test.
        string dir = Path.Combine(Path.GetTempPath(), "markshot-freeze-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A difficulty given for the run: the first stage starts without asking.
            using var session = Session.Start(new HostOptions { Headless = true, Difficulty = Difficulty.Classic }, SceneChoice.Game(GameContent.LoadDefault()),
                dir, TextWriter.Null);
            var world = session.World;
            world.Log.Sink = null;
            var store = world.Services.Preferences;
            var shell = new GameShell(new PlayerSettings(store), store);
            world.Services.Shell = shell;
            var host = new ShellHost(world, shell);
            var ticker = new SceneObject(world, "Ticker").AddComponent<Ticker>();

            // The first level walks to its first stop by itself; pause in the middle of the walk, in slow motion.
            for (int i = 0; i < 90; i++) host.Step(Frame, default, Screen);
            // A scale other than 1 tells the two clocks apart: a frame adds about 0.0033 s of game
            // time but 0.0167 s of real time. It also shows that the pause gives slow motion back
            // unchanged.
            world.Time.TimeScale = 0.2f;
            for (int i = 0; i < 5; i++) host.Step(Frame, default, Screen);
            world.Input.PressKey(Key.Escape);
            Assert.True(host.Step(Frame, default, Screen), "the frame with Escape is the world's");
            Assert.True(shell.IsPaused, "Escape did not reach the shell through the game");
            // Taken after the Escape frame, which still moved the world, so this is the exact
            // state the pause must hold.
            var paused = Take(world, ticker);

            // Three seconds' worth of frames, well past the ticker's half-second delay, so a call
            // running on during the pause would be counted.
            for (int i = 0; i < 180; i++) Assert.False(host.Step(Frame, default, Screen));
            Assert.Equal(paused, Take(world, ticker));

            // Back closes the shell; that frame is still the shell's.
            Assert.False(host.Step(Frame, new ShellInput { Back = true }, Screen));
            Assert.False(shell.IsPaused);
            Assert.Equal(paused, Take(world, ticker));

            Assert.True(host.Step(Frame, default, Screen));
            var next = Take(world, ticker);
            // Exactly one frame on from the pause: the three seconds spent in the shell must not
            // be caught up, not even on the real clock.
            Assert.Equal(paused.Frames + 1, next.Frames);
            Assert.Equal(paused.Time + 0.2f * Frame, next.Time, 5);
            Assert.Equal(paused.Real + Frame, next.Real, 5);
            Assert.Equal(0.2f, next.Scale);
            Assert.Equal(paused.SequenceFrames + 1, next.SequenceFrames);

            world.Time.TimeScale = 1f;
            // One second at full speed is longer than the half-second delay, so at least one
            // pending call has to come due.
            for (int i = 0; i < 60; i++) host.Step(Frame, default, Screen);
            var later = Take(world, ticker);
            Assert.NotEqual(paused.Player, later.Player);
            Assert.NotEqual(paused.View, later.View);
            Assert.True(later.Calls > paused.Calls, "the delayed calls did not carry on");
        }
        finally
        {
            // The session is disposed on leaving the try block, before this deletion. The check
            // keeps a failed start, with no folder made, from being hidden by a second exception.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void RestartFromThePauseBuildsTheLevelAgainAndResetProgressKeepsTheSettings()
    {
        string dir = Path.Combine(Path.GetTempPath(), "markshot-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var session = Session.Start(new HostOptions { Headless = true }, SceneChoice.Game(GameContent.LoadDefault()), dir, TextWriter.Null);
            var world = session.World;
            world.Log.Sink = null;
            var store = world.Services.Preferences;
            var settings = new PlayerSettings(store);
            var shell = new GameShell(settings, store);
            world.Services.Shell = shell;
            var host = new ShellHost(world, shell);
            for (int i = 0; i < 30; i++) host.Step(Frame, default, Screen);

            var firstGame = GameManagerCon.Instance;
            // Slow motion is set first so that the check for a scale of 1 below proves the restart
            // resets it.
            world.Time.TimeScale = 0.1f;
            shell.Pause();
            shell.Press(ShellItem.Restart);
            host.Step(Frame, default, Screen);
            Assert.False(shell.IsPaused);
            Assert.NotSame(firstGame, GameManagerCon.Instance);
            Assert.Equal(1f, world.Time.TimeScale);

            SaveController.Instance.Level = 4;
            SaveController.Instance.Gold = 500;
            settings.MusicVolume = 0.1f;
            shell.OpenSettings();
            shell.Press(ShellItem.ResetProgress);
            Assert.Equal(ShellScreen.ConfirmReset, shell.Screen);
            shell.Press(ShellItem.ConfirmReset);
            Assert.Equal(ShellScreen.Settings, shell.Screen);
            // Taken after the confirmation but before the step, so the check below shows that the
            // rebuild happens in the host's next frame and not in `Press`.
            var beforeReset = GameManagerCon.Instance;
            host.Step(Frame, default, Screen);
            Assert.NotSame(beforeReset, GameManagerCon.Instance);
            Assert.Equal((0, 0), (SaveController.Instance.Level, SaveController.Instance.Gold));
            // The volume was changed before the reset and has to survive it, while level and gold
            // go back to zero.
            Assert.Equal(0.1f, settings.MusicVolume);
            Assert.True(shell.LastResetRemoved >= 2);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
