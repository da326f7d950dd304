namespace Markshot.Engine;

/// <summary>A store that lives only in memory: the default for tests and headless runs without a data directory.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly PreferenceMap _map = new();

    /// <summary>Writes (sets and deletes) since creation, so tests can see that nothing was written.</summary>
    public int WriteCount { get; private set; }

    public int Count => _map.Count;

    public int GetInt(string key, int defaultValue = 0) => _map.GetInt(Checked(key), defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _map.GetFloat(Checked(key), defaultValue);

    public string GetString(string key, string defaultValue = "") => _map.GetString(Checked(key), defaultValue);

    public bool HasKey(string key) => _map.HasKey(Checked(key));

    public PreferenceKind KindOf(string key) => _map.KindOf(Checked(key));

    public void SetInt(string key, int value) => Write(key, PreferenceEntry.OfInt(value));

    public void SetFloat(string key, float value) => Write(key, PreferenceEntry.OfFloat(value));

    public void SetString(string key, string value) => Write(key, PreferenceEntry.OfText(value ?? string.Empty));

    public void DeleteKey(string key)
    {
        _map.Remove(Checked(key));
        WriteCount++;
    }

    public void DeleteAll()
    {
        _map.Clear();
        WriteCount++;
    }

    public void CopyKeysTo(List<string> into) => _map.CopyKeysTo(into);

    private void Write(string key, PreferenceEntry entry)
    {
        _map.Set(Checked(key), entry);
        WriteCount++;
    }

    private static string Checked(string key) => key ?? throw new ArgumentNullException(nameof(key));
}
