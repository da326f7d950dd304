namespace Markshot.Desktop.Replay;

/// <summary>
/// The recordings kept in the data directory's <c>replays/</c>: per stage the last run and the best
/// (most stars, then fewest game seconds; only a won run can be the best). Each is one file a player can copy.
/// </summary>
public sealed class ReplayLibrary
{
    public const string FolderName = "replays";
    private readonly Action<string> _warn;

    public ReplayLibrary(string dataDirectory, Action<string> warn)
    {
        Folder = Path.Combine(dataDirectory, FolderName);
        _warn = warn;
    }

    public string Folder { get; }

    public string LastPath(int level) => Path.Combine(Folder, $"level-{level:000}-last{ReplayFile.Extension}");
    public string BestPath(int level) => Path.Combine(Folder, $"level-{level:000}-best{ReplayFile.Extension}");

    /// <summary>Keeps <paramref name="tape"/> as its stage's last run, and as its best when it beats the one kept.</summary>
    public void Keep(ReplayTape tape, bool won)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            byte[] bytes = ReplayFile.Encode(tape);
            WriteWhole(LastPath(tape.Level), bytes);
            if (!won) return;
            var best = File.Exists(BestPath(tape.Level)) ? ReplayFile.Load(BestPath(tape.Level), out _) : null;
            if (tape.BeatsAsBest(best)) WriteWhole(BestPath(tape.Level), bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a read-only folder costs the recording, never the game.
            _warn($"the recording of level {tape.Level} could not be kept ({e.Message})");
        }
    }

    // Written beside and moved over, so a kill never leaves half a file under the real name.
    private static void WriteWhole(string path, byte[] bytes)
    {
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
