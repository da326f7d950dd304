namespace Markshot.Engine;

/// <summary>
/// One request in flight. Yield it from a sequence: it keeps the sequence waiting until the answer
/// is in. The background work only stores the result and then raises a volatile flag; the main
/// thread reads the result after seeing the flag, so no lock is needed.
/// <see cref="Error"/> is a short reason that never contains the URL's query string.
/// </summary>
public sealed class HttpRequest : WaitInstruction
{
    private volatile bool _done;
    private int _statusCode;
    private string _text = "";
    private string? _error;

    internal HttpRequest(string safeUrl) => SafeUrl = safeUrl;

    /// <summary>The address without its query string, safe to log.</summary>
    public string SafeUrl { get; }

    public bool Done => _done;

    public override bool KeepWaiting => !_done;

    /// <summary>True once done with a 2xx status and a complete body.</summary>
    public bool Succeeded => _done && _error is null && _statusCode is >= 200 and < 300;

    /// <summary>The HTTP status, or 0 when no answer came.</summary>
    public int StatusCode => _done ? _statusCode : 0;

    /// <summary>The body as text (also for error statuses, when it came in full); empty otherwise.</summary>
    public string Text => _done ? _text : "";

    /// <summary>Why it failed: a transport problem or a non-2xx status; null on success or while in flight.</summary>
    public string? Error => _done ? _error : null;

    internal void Complete(int statusCode, string text, string? error)
    {
        if (_done) return;
        _statusCode = statusCode;
        _text = text;
        _error = error;
        _done = true; // last: publishes the fields above
    }

    public override string ToString() =>
        !_done ? $"GET {SafeUrl} (in flight)" : Succeeded ? $"GET {SafeUrl} -> {_statusCode}" : $"GET {SafeUrl} failed: {_error}";

    /// <summary>The URL cut before its query string and fragment.</summary>
    public static string StripQuery(string url)
    {
        int q = url.IndexOfAny(['?', '#']);
        return q < 0 ? url : url[..q];
    }
}
