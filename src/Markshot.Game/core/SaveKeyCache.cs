using System.Collections.Concurrent;

namespace SaveSystem;

/// <summary>
/// Remembers built store keys so that the reads done every frame (gold while paying, say) build no strings.
/// Bounded: past <see cref="Limit"/> distinct keys new ones are built each time and not kept. Shared by
/// every world of the process, which tests step on several threads at once, hence the concurrent map.
/// </summary>
internal sealed class SaveKeyCache
{
    public const int Limit = 4096;

    private readonly string _suffix;
    private readonly ConcurrentDictionary<string, string> _keys = new(StringComparer.Ordinal);

    public SaveKeyCache(string suffix) => _suffix = suffix;

    public string For(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_keys.TryGetValue(key, out var storeKey)) return storeKey;
        storeKey = key + _suffix;
        if (_keys.Count < Limit) _keys.TryAdd(key, storeKey);
        return storeKey;
    }
}

/// <summary>The eight store keys of a 64-bit value, key + "long" + i + "byte" for i = 0..7.</summary>
internal sealed class LongKeyCache
{
    private readonly ConcurrentDictionary<string, string[]> _keys = new(StringComparer.Ordinal);

    public string[] For(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_keys.TryGetValue(key, out var storeKeys)) return storeKeys;
        storeKeys = new string[8];
        for (int i = 0; i < 8; i++) storeKeys[i] = key + EasySave.LongSuffix + i + EasySave.ByteSuffix;
        if (_keys.Count < SaveKeyCache.Limit) _keys.TryAdd(key, storeKeys);
        return storeKeys;
    }
}
