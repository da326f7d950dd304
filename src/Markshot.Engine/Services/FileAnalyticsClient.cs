using System.Text;
using System.Text.Json;

namespace Markshot.Engine;

/// <summary>
/// Appends one JSON object per line to a file: an "initialize" line per start-up call and one line per
/// progression event, each with the UTC time. The log beside the save must never take the save's room:
/// past <see cref="MaxBytes"/> it starts afresh (the previous one kept as ".1"), and on a disk with less than
/// <see cref="ReserveBytes"/> free it writes nothing. A write that fails is reported once a session through
/// <see cref="Report"/> and later events are still tried; the game never hears of it.
/// </summary>
public sealed class FileAnalyticsClient : IAnalyticsClient
{
    private readonly string _path;
    private readonly Func<DateTime> _clock;
    private bool _reportedFailure;
    private bool _reportedFull;

    /// <summary>The size past which the log starts afresh.</summary>
    public long MaxBytes { get; init; } = 1024 * 1024;

    /// <summary>Free room on the disk below which nothing is logged: it is left to the save.</summary>
    public long ReserveBytes { get; init; } = 1024 * 1024;

    /// <summary>Free bytes on the disk of a path; a test may pretend the disk is full.</summary>
    public Func<string, long> FreeBytes { get; init; } = static dir => new DriveInfo(dir).AvailableFreeSpace;

    public FileAnalyticsClient(string path, Func<DateTime>? clock = null)
    {
        _path = Path.GetFullPath(path);
        _clock = clock ?? (static () => DateTime.UtcNow);
    }

    public string FilePath => _path;

    /// <summary>Receives a message when writing fails, or when the disk is too full to log (each once a session).</summary>
    public Action<string>? Report { get; set; }

    public int InitializeCount { get; private set; }

    public void Initialize()
    {
        InitializeCount++;
        Append(writer =>
        {
            writer.WriteString("event", "initialize");
        });
    }

    public void ProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null)
    {
        Append(writer =>
        {
            writer.WriteString("event", "progression");
            writer.WriteString("status", StatusName(status));
            writer.WriteString("progression01", progression01 ?? "");
            if (progression02 is null) writer.WriteNull("progression02");
            else writer.WriteString("progression02", progression02);
        });
    }

    public static string StatusName(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        ProgressionStatus.Fail => "fail",
        _ => "undefined",
    };

    private void Append(Action<Utf8JsonWriter> body)
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writer.WriteString("time", _clock().ToUniversalTime().ToString("O", System.Globalization.CultureInfo.InvariantCulture));
                body(writer);
                writer.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            var dir = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // A pipe here would hold the game until something reads it.
            if (RegularFile.Problem(_path) is { } problem) throw new NotRegularFileException(problem);
            if (!string.IsNullOrEmpty(dir) && FreeBytes(dir) < ReserveBytes)
            {
                if (!_reportedFull)
                    Report?.Invoke($"Analytics: the disk holding '{_path}' is nearly full; events are not logged, so the save keeps the room.");
                _reportedFull = true;
                return;
            }
            var existing = new FileInfo(_path);
            if (existing.Exists && existing.Length + buffer.Length > MaxBytes) File.Move(_path, _path + ".1", overwrite: true);
            using var file = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            buffer.Position = 0;
            buffer.CopyTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (_reportedFailure) return;
            _reportedFailure = true;
            Report?.Invoke($"Analytics: cannot write '{_path}': {e.Message}");
        }
    }
}
