using Markshot.Engine;

namespace Markshot.Game.Flow;

/// <summary>
/// The saved game during a practice range visit: a copy in memory of the real store, taken on entry, that
/// takes every write and forgets them on leaving. The real store keeps its own deferred writes from before
/// the visit going to disk on time, so the host's once-a-frame commit is passed on to it.
/// </summary>
internal sealed class PracticeStore : IPreferenceStore
{
    private readonly MemoryPreferenceStore _copy = new();
    private readonly IPreferenceStore _real;

    public PracticeStore(IPreferenceStore real)
    {
        _real = real;
        var keys = new List<string>(real.Count);
        real.CopyKeysTo(keys);
        foreach (string key in keys)
        {
            switch (real.KindOf(key))
            {
                case PreferenceKind.Integer: _copy.SetInt(key, real.GetInt(key)); break;
                case PreferenceKind.Float: _copy.SetFloat(key, real.GetFloat(key)); break;
                case PreferenceKind.Text: _copy.SetString(key, real.GetString(key)); break;
            }
        }
    }

    /// <summary>The store the copy was taken from, which the visit gives back on leaving.</summary>
    public IPreferenceStore Real => _real;

    public int Count => _copy.Count;
    public int GetInt(string key, int defaultValue = 0) => _copy.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => _copy.SetInt(key, value);
    public float GetFloat(string key, float defaultValue = 0f) => _copy.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value) => _copy.SetFloat(key, value);
    public string GetString(string key, string defaultValue = "") => _copy.GetString(key, defaultValue);
    public void SetString(string key, string value) => _copy.SetString(key, value);
    public bool HasKey(string key) => _copy.HasKey(key);
    public void DeleteKey(string key) => _copy.DeleteKey(key);
    public void DeleteAll() => _copy.DeleteAll();
    public PreferenceKind KindOf(string key) => _copy.KindOf(key);
    public void CopyKeysTo(List<string> into) => _copy.CopyKeysTo(into);
    public void CommitDue() => _real.CommitDue();
}
