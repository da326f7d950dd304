namespace Markshot.Engine;

/// <summary>What a stored preference holds.</summary>
public enum PreferenceKind
{
    None = 0,
    Integer = 1,
    Float = 2,
    Text = 3,
}

/// <summary>
/// A persistent map from text keys to integer, float or text entries.
/// Reads are answered from memory; a write is kept at once, so the game never asks for a flush.
/// A key holds one entry: writing another kind under it replaces the entry, and reading it as
/// the wrong kind gives the default. Main thread only.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);

    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>The kind of entry under <paramref name="key"/>, <see cref="PreferenceKind.None"/> when missing.</summary>
    PreferenceKind KindOf(string key);

    int Count { get; }

    /// <summary>Appends every key to <paramref name="into"/> (order unspecified).</summary>
    void CopyKeysTo(List<string> into);

    /// <summary>
    /// Starts writes that belong together (a coin leaving the gold and arriving at a price): until the
    /// matching <see cref="EndWrites"/> they reach the file as one, so a kill in between keeps all of
    /// them or none. Groups may nest; only the outermost counts. Stores without a file need nothing.
    /// </summary>
    void BeginWrites() { }

    /// <summary>
    /// Starts a group like <see cref="BeginWrites"/> whose commit is on disk at its end, whole, where a killed
    /// process keeps it; only the disk's sync waits for the next commit, or a moment of real time at most. For
    /// a group that another is sure to follow within moments (a level's last reward, then the level's end):
    /// the two cost one sync. A loss of power in that moment may lose the group, never part of it.
    /// </summary>
    void BeginWritesSyncedWithNext() => BeginWrites();

    /// <summary>Ends the group <see cref="BeginWrites"/> started.</summary>
    void EndWrites() { }

    /// <summary>
    /// Ends the group like <see cref="EndWrites"/>, but its writes may wait a moment of real time for the
    /// next groups and go to disk with them, still whole. For writes that come many to a frame (coins
    /// paid while a button is held); anything else must end with <see cref="EndWrites"/>.
    /// </summary>
    void EndWritesDeferred() => EndWrites();

    /// <summary>Called once a frame by the host: puts deferred writes whose moment has passed on disk.</summary>
    void CommitDue() { }
}
