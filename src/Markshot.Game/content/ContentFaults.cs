namespace Markshot.Game.Content;

/// <summary>Collects the faults found while loading, so one run reports all of them.</summary>
internal sealed class ContentFaults
{
    private readonly List<string> _faults = new();

    public int Count => _faults.Count;

    public void Add(string file, string path, string fault) =>
        _faults.Add(path.Length == 0 ? $"{file}: {fault}" : $"{file}: {path}: {fault}");

    public void ThrowIfAny()
    {
        if (_faults.Count > 0) throw new ContentException(_faults);
    }
}
