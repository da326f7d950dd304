namespace Markshot.Engine;

/// <summary>Mouse cursor lock and visibility; the host applies the state to its window each frame.</summary>
public interface ICursorService
{
    bool Locked { get; set; }
    bool Visible { get; set; }
}

/// <summary>Holds the wanted state for the host to apply.</summary>
public sealed class CursorState : ICursorService
{
    public bool Locked { get; set; }
    public bool Visible { get; set; } = true;
}

/// <summary>Keeps every change, for tests.</summary>
public sealed class RecordingCursorService : ICursorService
{
    private bool _locked;
    private bool _visible = true;

    public List<string> Changes { get; } = new();

    public bool Locked
    {
        get => _locked;
        set
        {
            _locked = value;
            Changes.Add(value ? "lock" : "unlock");
        }
    }

    public bool Visible
    {
        get => _visible;
        set
        {
            _visible = value;
            Changes.Add(value ? "show" : "hide");
        }
    }
}
