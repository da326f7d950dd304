namespace Markshot.Engine;

/// <summary>The in-memory side of every store: typed reads answered from one dictionary.</summary>
internal sealed class PreferenceMap
{
    // Room for a whole save up front: a key first written mid-level (an attachment's first level) must not
    // grow the table then.
    private const int KeyRoom = 256;
    private readonly Dictionary<string, PreferenceEntry> _entries = new(KeyRoom, StringComparer.Ordinal);

    public int Count => _entries.Count;

    public int GetInt(string key, int defaultValue) =>
        _entries.TryGetValue(key, out var e) && e.Kind == PreferenceKind.Integer ? e.Integer : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        _entries.TryGetValue(key, out var e) && e.Kind == PreferenceKind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue) =>
        _entries.TryGetValue(key, out var e) && e.Kind == PreferenceKind.Text ? e.Text! : defaultValue;

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public PreferenceKind KindOf(string key) =>
        _entries.TryGetValue(key, out var e) ? e.Kind : PreferenceKind.None;

    public void Set(string key, PreferenceEntry entry) => _entries[key] = entry;

    public bool Remove(string key) => _entries.Remove(key);

    public void Clear() => _entries.Clear();

    public Dictionary<string, PreferenceEntry>.Enumerator GetEnumerator() => _entries.GetEnumerator();

    public void CopyKeysTo(List<string> into)
    {
        foreach (var key in _entries.Keys) into.Add(key);
    }
}
