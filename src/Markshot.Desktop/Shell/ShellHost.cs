using System.Numerics;
using Markshot.Engine;

namespace Markshot.Desktop.Shell;

/// <summary>
/// The host's frame gate between the shell and the world. While the shell holds the screen the world
/// is not stepped at all, so game time, the time scale, tweens, sequences, delayed calls and the sway
/// stay exactly where they were; the shell gets the frame's real time instead. The frame in which the
/// shell closes is still the shell's (its key or click must not reach the game), and the next one
/// steps the world again with its own frame time, never the time spent paused.
/// </summary>
public sealed class ShellHost
{
    private readonly World _world;
    private bool _wasPaused;

    public ShellHost(World world, GameShell shell)
    {
        _world = world;
        Shell = shell;
    }

    public GameShell Shell { get; }

    /// <summary>True once the player chose Quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True in the first world frame after the shell closed: input held before the pause must be brought up to date.</summary>
    public bool Resuming { get; private set; }

    /// <summary>Whether this frame belongs to the shell (the world is left alone).</summary>
    public bool ShellFrame => Shell.IsPaused;

    /// <summary>
    /// One host frame. With the shell up: the shell's input and motion on real time, then its requests.
    /// Without: <paramref name="beforeWorld"/> (the host feeds input) and one world step. True when the world was stepped.
    /// </summary>
    public bool Step(float realDeltaSeconds, in ShellInput input, Vector2 screen, Action? beforeWorld = null)
    {
        if (Shell.IsPaused)
        {
            _wasPaused = true;
            Shell.Update(input, screen, realDeltaSeconds);
            Apply(Shell.TakeRequests());
            return false;
        }
        // A row pressed from outside the shell's own frame (a test, a script) is honoured all the same.
        Apply(Shell.TakeRequests());
        Resuming = _wasPaused;
        _wasPaused = false;
        beforeWorld?.Invoke();
        _world.Step(realDeltaSeconds);
        Resuming = false;
        return true;
    }

    private void Apply(ShellRequest requests)
    {
        if ((requests & ShellRequest.Quit) != 0) QuitRequested = true;
        if ((requests & ShellRequest.Restart) != 0)
        {
            // The level is built afresh now, as the game's own restart does, at normal speed.
            _world.Scenes.LoadImmediately(_world.Scenes.ActiveSceneIndex);
            Markshot.Game.Flow.GameTimeScale.Of(_world).Reset();
        }
    }
}
