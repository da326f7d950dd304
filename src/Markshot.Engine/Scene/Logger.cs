namespace Markshot.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The world's log. Lines go to standard error by default; tests attach a sink to read them.</summary>
public sealed class Logger
{
    private readonly object _gate = new();
    private readonly List<string> _recent = new();
    private readonly HashSet<string> _once = new(StringComparer.Ordinal);

    /// <summary>Receives every line; by default writes to standard error.</summary>
    public Action<LogLevel, string>? Sink { get; set; } = static (level, line) => Console.Error.WriteLine(line);

    /// <summary>Keep the last lines in memory for tests and the development overlay.</summary>
    public bool Record { get; set; }

    public void Info(string line) => Write(LogLevel.Info, line);
    public void Warning(string line) => Write(LogLevel.Warning, line);
    public void Error(string line) => Write(LogLevel.Error, line);

    /// <summary>
    /// An information line written the first time only: the world (and its log) lives for the whole
    /// run, across scene reloads, so a line that holds for the run is not repeated every level.
    /// </summary>
    public void InfoOnce(string line)
    {
        lock (_gate)
            if (!_once.Add(line)) return;
        Write(LogLevel.Info, line);
    }

    public IReadOnlyList<string> RecentLines()
    {
        lock (_gate) return _recent.ToArray();
    }

    private void Write(LogLevel level, string line)
    {
        if (Record)
            lock (_gate)
            {
                _recent.Add(line);
                if (_recent.Count > 1000) _recent.RemoveAt(0);
            }
        Sink?.Invoke(level, line);
    }
}
