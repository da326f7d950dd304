using Markshot.Desktop.Host;

namespace Markshot.Desktop.Replay;

/// <summary>Starting a recording's playback from the command line, and its headless run.</summary>
public static class PlaybackRun
{
    /// <summary>
    /// The player for <c>--replay</c>, with <paramref name="options"/> set to the recorded run's; null and
    /// one line on standard error when the file cannot be played here (the run then goes on as without it).
    /// </summary>
    public static ReplayPlayer? Open(HostOptions options, string contentDigest)
    {
        string path = options.Replay!;
        if (Load(path, contentDigest, out string? error) is not { } tape)
        {
            Console.Error.WriteLine($"Warning: the recording {path} is not played: {error}.");
            options.Replay = null;
            return null;
        }
        Apply(options, tape);
        return new ReplayPlayer(tape);
    }

    /// <summary>The recording in <paramref name="path"/> when this program can play it, else null and why not.</summary>
    public static ReplayTape? Load(string path, string contentDigest, out string? error)
    {
        var tape = ReplayFile.Load(path, out error);
        error ??= tape is null ? "unreadable" : ReplayFile.Refusal(tape, AppVersion.Text, contentDigest);
        return error is null ? tape : null;
    }

    /// <summary>Sets <paramref name="options"/> to the recorded run's: its seed, rules, one level, no bot, the recorded screen's size and safe area.</summary>
    public static void Apply(HostOptions options, ReplayTape tape)
    {
        options.Seed = tape.Seed;
        options.Autoplay = false;
        options.RelayBotToMouse = false;
        options.Levels = 1;
        options.Difficulty = tape.Rules.Difficulty;
        options.Aim = tape.Rules.Aim;
        options.MouseSensitivity = tape.Rules.MouseSensitivity;
        // The interface is laid out for the screen the level was played on, so the recorded pointer lands where it did.
        var screen = tape.Input.ScreenSize;
        if (screen.X >= 1 && screen.Y >= 1 && float.IsFinite(screen.X) && float.IsFinite(screen.Y))
        {
            options.Width = (int)screen.X;
            options.Height = (int)screen.Y;
            options.SizeGiven = true;
        }
        // Shown darkened in the window as they were; the world takes the recorded area itself.
        options.SafeArea = tape.Insets;
        var access = options.Access;
        access.StepNumbers = tape.Rules.StepNumbers;
        access.InterfaceScale = tape.Rules.InterfaceScale;
        access.SoundCues = tape.Rules.SoundCues;
        access.ReducedMotion = tape.Rules.ReducedMotion;
        access.HoldToggles = tape.Rules.HoldToggles;
        access.Assist = tape.Rules.Assist;
        // Bindings asked for now would be saved; playback saves nothing and keeps the recorded ones.
        access.Bindings.Clear();
    }

    /// <summary>Plays the level out headless: 0 when it ended on the recorded line, 1 when it did not.</summary>
    public static int RunHeadless(Session session, ReplayPlayer player)
    {
        while (session.Results.Count == 0 && player.TryNext(out float seconds)) session.Frame(seconds);
        session.World.Quit();
        return Verdict(session, player, left: false);
    }

    /// <summary>
    /// 0 when the level ended on the recorded line (or the watcher left before its end), else 1 with a line saying how it went otherwise.
    /// </summary>
    public static int Verdict(Session session, ReplayPlayer player, bool left)
    {
        if (session.Results.Last is not { } result)
        {
            if (left) return 0;
            Console.Error.WriteLine($"Error: the recording ran out after {player.Played} frames before its level ended.");
            return 1;
        }
        if (result.ToJson() != player.Tape.ResultLine)
        {
            Console.Error.WriteLine($"Error: the playback ended otherwise than the recorded run, which printed {player.Tape.ResultLine}");
            return 1;
        }
        return 0;
    }
}
