/*
 * Runs each rule of the preference store twice, once against the memory store and once against the
 * SQLite store in a temporary directory, so that callers can swap one for the other. The member
 * data passes a kind name to a theory, and Make turns it into an empty store. Make also keeps
 * SQLite stores in a list, which Dispose empties of open handles after the test. A rule that holds
 * for just one store belongs in that store's own tests.
 */
namespace Markshot.Engine.Tests.Storage;

/// <summary>The same rules for every store: the memory one and the file one.</summary>
public sealed class PreferenceStoreContractTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly List<IDisposable> _open = new();

    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    private IPreferenceStore Make(string kind)
    {
        if (kind == "memory") return new MemoryPreferenceStore();
        var store = SqlitePreferenceStore.Open(_dir.File("prefs.db"), new Logger { Sink = null });
        // Open falls back to memory when the file cannot be used; without this check the "sqlite"
        // case could pass without touching a file.
        Assert.True(store.IsPersistent);
        _open.Add(store);
        return store;
    }

    public void Dispose()
    {
        // Stores close before the directory is disposed, so that no database file is still open
        // then.
        foreach (var d in _open) d.Dispose();
        _dir.Dispose();
    }

    [Theory, MemberData(nameof(Kinds))]
    public void MissingKeysReadAsTheGivenDefault(string kind)
    {
        var store = Make(kind);
        Assert.False(store.HasKey("a"));
        Assert.Equal(0, store.GetInt("a"));
        Assert.Equal(7, store.GetInt("a", 7));
        Assert.Equal(0f, store.GetFloat("a"));
        Assert.Equal("", store.GetString("a"));
        Assert.Equal("d", store.GetString("a", "d"));
        Assert.Equal(PreferenceKind.None, store.KindOf("a"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void EachKindReadsBackOnlyAsItself(string kind)
    {
        var store = Make(kind);
        store.SetInt("i", -5);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "text");

        Assert.Equal(-5, store.GetInt("i"));
        Assert.Equal(2.5f, store.GetFloat("f"));
        Assert.Equal("text", store.GetString("s"));
        // Reading the wrong kind gives the default, it does not convert.
        Assert.Equal(9f, store.GetFloat("i", 9f));
        Assert.Equal("x", store.GetString("f", "x"));
        Assert.Equal(3, store.GetInt("s", 3));
        Assert.Equal(PreferenceKind.Integer, store.KindOf("i"));
        Assert.Equal(PreferenceKind.Float, store.KindOf("f"));
        Assert.Equal(PreferenceKind.Text, store.KindOf("s"));
        // Reads with the wrong kind must not add entries, so the count stays at the three written
        // keys.
        Assert.Equal(3, store.Count);
    }

    [Theory, MemberData(nameof(Kinds))]
    public void WritingAnotherKindReplacesTheEntry(string kind)
    {
        var store = Make(kind);
        store.SetInt("k", 1);
        store.SetString("k", "one");
        Assert.Equal(PreferenceKind.Text, store.KindOf("k"));
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal(1, store.Count);
    }

    [Theory, MemberData(nameof(Kinds))]
    public void DeleteRemovesOneKeyAndDeleteAllEverything(string kind)
    {
        var store = Make(kind);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        // Deleting a key that does not exist is a no-op, not an error.
        store.DeleteKey("never-there");
        Assert.False(store.HasKey("a"));
        Assert.Equal(2, store.GetInt("b"));

        store.DeleteAll();
        Assert.Equal(0, store.Count);
        Assert.False(store.HasKey("b"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void NullKeyIsRefused(string kind)
    {
        var store = Make(kind);
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
    }
}
