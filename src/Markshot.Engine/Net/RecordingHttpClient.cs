namespace Markshot.Engine;

/// <summary>
/// Answers from a script instead of the network, for tests and offline runs. Requests are recorded;
/// each takes the next scripted answer (or the default one) at once; a sequence yielding it still
/// resumes in the next frame's poll. Without a script every request fails with "offline".
/// </summary>
public sealed class RecordingHttpClient : IHttpClient
{
    private readonly Queue<(int status, string text, string? error)> _script = new();

    public List<string> RequestedUrls { get; } = new();

    public void Enqueue(int status, string text) =>
        _script.Enqueue((status, text, status is >= 200 and < 300 ? null : $"HTTP {status}"));

    public void EnqueueFailure(string error) => _script.Enqueue((0, "", error));

    /// <summary>Used when the script is empty; null means fail with "offline".</summary>
    public (int Status, string Text)? DefaultAnswer { get; set; }

    public HttpRequest Get(string url)
    {
        RequestedUrls.Add(url);
        var request = new HttpRequest(HttpRequest.StripQuery(url ?? ""));
        if (_script.TryDequeue(out var a)) request.Complete(a.status, a.text, a.error);
        else if (DefaultAnswer is { } d) request.Complete(d.Status, d.Text, d.Status is >= 200 and < 300 ? null : $"HTTP {d.Status}");
        else request.Complete(0, "", "offline");
        return request;
    }
}
