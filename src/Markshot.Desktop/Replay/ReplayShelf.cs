using Markshot.Game.UI;

namespace Markshot.Desktop.Replay;

/// <summary>
/// The campaign screen's best runs, from the data directory's recordings: a stage has one when its best
/// file is there and this program can play it. A run asked for waits here until the window takes it.
/// </summary>
public sealed class ReplayShelf : IBestRunShelf
{
    private readonly ReplayLibrary _library;
    private readonly string _contentDigest;
    private readonly Action<string> _warn;
    private ReplayTape? _asked;
    private readonly Dictionary<int, ((DateTime Written, long Length) Stamp, bool Playable)> _playable = [];

    public ReplayShelf(ReplayLibrary library, string contentDigest, Action<string> warn)
    {
        _library = library;
        _contentDigest = contentDigest;
        _warn = warn;
    }

    public bool HasBest(int stageNumber)
    {
        string path = _library.BestPath(stageNumber);
        var file = new FileInfo(path);
        if (!file.Exists) return false;
        // Reading a recording means unpacking and checking all of it: the answer is kept until the file changes,
        // so opening the campaign screen or pressing WATCH reads only what is new.
        var stamp = (file.LastWriteTimeUtc, file.Length);
        if (_playable.TryGetValue(stageNumber, out var known) && known.Stamp == stamp) return known.Playable;
        bool playable = PlaybackRun.Load(path, _contentDigest, out _) is not null;
        _playable[stageNumber] = (stamp, playable);
        return playable;
    }

    public void Watch(int stageNumber)
    {
        string path = _library.BestPath(stageNumber);
        _asked = PlaybackRun.Load(path, _contentDigest, out string? error);
        if (_asked is null) _warn($"the recording {path} is not played: {error}");
    }

    /// <summary>The run asked for since the last call, if any.</summary>
    public ReplayTape? TakeAsked()
    {
        var asked = _asked;
        _asked = null;
        return asked;
    }
}
