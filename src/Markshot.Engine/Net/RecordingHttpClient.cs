namespace Markshot.Engine;

/// <summary>
/// Answers from a script instead of the network, for tests and offline runs. Requests are recorded;
/// each takes the next scripted answer (or the default one) at once; a sequence yielding it still
/// resumes in the next frame's poll. Without a script every request fails with "offline".
/// With <see cref="HoldAnswers"/> requests stay in flight until <see cref="ReleaseHeld"/>.
/// </summary>
public sealed class RecordingHttpClient : IHttpClient
{
    private readonly Queue<(int status, string text, string? error)> _script = new();
    private readonly List<HttpRequest> _held = new();

    public bool HoldAnswers { get; set; }

    /// <summary>Answers every held request, in order, from the script.</summary>
    public void ReleaseHeld()
    {
        for (int i = 0; i < _held.Count; i++) Answer(_held[i]);
        _held.Clear();
    }

    public List<string> RequestedUrls { get; } = new();

    public void Enqueue(int status, string text) =>
        _script.Enqueue((status, text, status is >= 200 and < 300 ? null : $"HTTP {status}"));

    /// <summary>Used when the script is empty; null means fail with "offline".</summary>
    public (int Status, string Text)? DefaultAnswer { get; set; }

    public HttpRequest Get(string url)
    {
        RequestedUrls.Add(url);
        var request = new HttpRequest(HttpRequest.StripQuery(url ?? ""));
        if (HoldAnswers) _held.Add(request);
        else Answer(request);
        return request;
    }

    private void Answer(HttpRequest request)
    {
        if (_script.TryDequeue(out var a)) request.Complete(a.status, a.text, a.error);
        else if (DefaultAnswer is { } d) request.Complete(d.Status, d.Text, d.Status is >= 200 and < 300 ? null : $"HTTP {d.Status}");
        else request.Complete(0, "", "offline");
    }
}
