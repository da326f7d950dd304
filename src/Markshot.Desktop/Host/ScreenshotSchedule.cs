namespace Markshot.Desktop.Host;

/// <summary>The capture requests of a run in time order; each is handed out once, at the first frame at or after its time.</summary>
public sealed class ScreenshotSchedule
{
    private readonly List<ScreenshotRequest> _requests;
    private int _next;

    public ScreenshotSchedule(IEnumerable<ScreenshotRequest> requests)
    {
        _requests = new List<ScreenshotRequest>(requests);
        _requests.Sort(static (a, b) => a.Seconds.CompareTo(b.Seconds));
    }

    public int Remaining => _requests.Count - _next;

    /// <summary>The next request due at <paramref name="seconds"/>, if any; call until it answers false.</summary>
    public bool TryTakeDue(float seconds, out ScreenshotRequest request)
    {
        if (_next < _requests.Count && _requests[_next].Seconds <= seconds)
        {
            request = _requests[_next++];
            return true;
        }
        request = default;
        return false;
    }

    /// <summary>The requests never reached (the run ended first).</summary>
    public IEnumerable<ScreenshotRequest> Missed()
    {
        for (int i = _next; i < _requests.Count; i++) yield return _requests[i];
    }
}
