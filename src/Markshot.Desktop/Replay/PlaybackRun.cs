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
        var tape = ReplayFile.Load(path, out string? error);
        error ??= tape is null ? "unreadable" : ReplayFile.Refusal(tape, AppVersion.Text, contentDigest);
        if (tape is null || error is not null)
        {
            Console.Error.WriteLine($"Warning: the recording {path} is not played: {error}.");
            options.Replay = null;
            return null;
        }
        options.Seed = tape.Seed;
        options.Autoplay = false;
        options.RelayBotToMouse = false;
        options.Levels = 1;
        options.Difficulty = tape.Rules.Difficulty;
        options.Aim = tape.Rules.Aim;
        options.MouseSensitivity = tape.Rules.MouseSensitivity;
        var access = options.Access;
        access.StepNumbers = tape.Rules.StepNumbers;
        access.InterfaceScale = tape.Rules.InterfaceScale;
        access.SoundCues = tape.Rules.SoundCues;
        access.ReducedMotion = tape.Rules.ReducedMotion;
        access.HoldToggles = tape.Rules.HoldToggles;
        access.Assist = tape.Rules.Assist;
        // Bindings asked for now would be saved; playback saves nothing and keeps the recorded ones.
        access.Bindings.Clear();
        return new ReplayPlayer(tape);
    }

    /// <summary>Plays the level out headless: 0 when it ended on the recorded line, 1 when it did not.</summary>
    public static int RunHeadless(Session session, ReplayPlayer player)
    {
        while (session.Results.Count == 0 && player.TryNext(out float seconds)) session.Frame(seconds);
        session.World.Quit();
        if (session.Results.Last is not { } result)
        {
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
