namespace Markshot.Engine;

/// <summary>Screen capture to a PNG file; the host takes the request and writes the file after drawing a frame.</summary>
public interface IScreenshotService
{
    void Request(string path);
}

/// <summary>Requests wait here until the host takes them.</summary>
public sealed class QueuedScreenshotService : IScreenshotService
{
    private readonly Queue<string> _pending = new();

    public void Request(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("A screenshot needs a file path.", nameof(path));
        _pending.Enqueue(Path.GetFullPath(path));
    }

    /// <summary>The host's side: the next path to write, if any.</summary>
    public bool TryTake(out string path) => _pending.TryDequeue(out path!);
}

public sealed class RecordingScreenshotService : IScreenshotService
{
    public List<string> Requests { get; } = new();
    public void Request(string path) => Requests.Add(path);
}
