/*
 * Checks the typed save facade EasySave against an in-memory preference store, through both its
 * generic calls and its per-type delegates. Tests save through the facade and then inspect the raw
 * store, or plant raw entries and read them back through the facade. That pins the stored layout:
 * a facade key plus a type suffix names the entry, and the 64-bit types spread over eight byte
 * entries. The Setter and Getter tables turn a type name from the theory data into the matching
 * facade method.
 */
using System.Globalization;
using Markshot.Engine;
using SaveSystem;

namespace Markshot.Game.Tests.Core;

public sealed class SaveFacadeTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with an
    /// empty store and can assert exact counts and key lists.
    /// </summary>
    private readonly MemoryPreferenceStore _store = new();

    public SaveFacadeTests()
    {
        // The facade is static and takes no store argument; assigning the store to this world's
        // services is what lets the tests see its writes in _store.
        var world = new World();
        world.Services.Preferences = _store;
    }

    /// <summary>
    /// Sorts ordinally so that comparisons don't depend on the store's own order; the digit in
    /// names such as nlong0byte to nlong7byte then gives byte order.
    /// </summary>
    private List<string> Keys()
    {
        var keys = new List<string>();
        _store.CopyKeysTo(keys);
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    /// <summary>
    /// Takes each value through save, existence, three ways of loading, and delete. The first value
    /// doubles as the default for the two-argument Load, so from the second value on, a load that
    /// wrongly fell back to the default would show. The final count of zero proves that Delete
    /// removed every entry the type wrote, all eight for a long.
    /// </summary>
    private void RoundTrips<T>(params T[] values)
    {
        foreach (var value in values)
        {
            EasySave.Save("k", value);
            Assert.True(EasySave.HasKey<T>("k"), $"{typeof(T).Name} {value}");
            Assert.Equal(value, EasySave.Load<T>("k"));
            Assert.Equal(value, EasySave.Load("k", values[0]));
            Assert.Equal(value, EasySave.LoadValues<T>("k"));
            EasySave.Delete<T>("k");
            Assert.False(EasySave.HasKey<T>("k"));
            Assert.Equal(0, _store.Count);
        }
    }

    [Fact]
    public void EveryFormRoundTripsItsExtremes()
    {
        RoundTrips(0, 1, -1, int.MinValue, int.MaxValue);
        RoundTrips(0f, -1.5f, float.MaxValue, float.Epsilon, float.NegativeInfinity, float.NaN);
        RoundTrips("", "text", "ü 🔑 \n '\"", new string('x', 10_000));
        RoundTrips(true, false);
        RoundTrips(0d, Math.PI, -0d, double.MaxValue, double.Epsilon, double.NaN, double.NegativeInfinity);
        // The last value has a different number in each byte, so bytes stored or joined in the
        // wrong order change the result.
        RoundTrips(0L, 1L, -1L, long.MinValue, long.MaxValue, 0x0102030405060708L);
        RoundTrips((byte)0, (byte)1, (byte)255);
        RoundTrips((short)0, short.MinValue, short.MaxValue);
        RoundTrips('a', '\0', 'ü', '"');
        // DateTime equality compares ticks and ignores Kind, so these round trips don't prove that
        // Kind survives; the next test checks it.
        RoundTrips(new DateTime(2024, 2, 29, 23, 59, 59, DateTimeKind.Utc).AddTicks(1234567),
            new DateTime(1999, 12, 31, 0, 0, 0, DateTimeKind.Local), DateTime.MinValue, DateTime.MaxValue,
            new DateTime(2020, 1, 1, 12, 0, 0, DateTimeKind.Unspecified));
        RoundTrips(0u, 1u, uint.MaxValue, 0x80000000u);
        RoundTrips((ushort)0, ushort.MaxValue);
        RoundTrips(0UL, 1UL, ulong.MaxValue, 0x8000000000000000UL);
    }

    [Fact]
    public void DateTimesKeepTheirKindAndEveryTickInAnyCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // The date is ambiguous on purpose: 5 March would come back as 3 May if day and month
            // were swapped between cultures. The extra 9 ticks are 900 nanoseconds, lost by any
            // format that stops at milliseconds.
            var value = new DateTime(2024, 3, 5, 6, 7, 8, DateTimeKind.Utc).AddTicks(9);
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            EasySave.Save("when", value);
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            var back = EasySave.Load<DateTime>("when");
            Assert.Equal(value.Ticks, back.Ticks);
            Assert.Equal(DateTimeKind.Utc, back.Kind);
        }
        finally
        {
            // Restored even when an assertion fails, so the changed culture can't leak into other
            // tests.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Rows cover forms that write a single entry. An unsigned int keeps its bits in a signed
    /// integer, so 0xFFFFFFFF is stored as -1, while 65535 fits an int unchanged.
    /// </summary>
    public static TheoryData<string, object, string, PreferenceKind, string> Forms => new()
    {
        // per-type setter, boxed value, store key, entry kind, entry as text
        { "Int", 42, "kint", PreferenceKind.Integer, "42" },
        { "Float", 0.25f, "kfloat", PreferenceKind.Float, "0.25" },
        { "String", "hi", "kstring", PreferenceKind.Text, "hi" },
        { "Bool", true, "kbool", PreferenceKind.Text, "1" },
        { "Bool", false, "kbool", PreferenceKind.Text, "0" },
        { "Byte", (byte)200, "kbyte", PreferenceKind.Text, "200" },
        { "Short", (short)-3, "kshort", PreferenceKind.Integer, "-3" },
        { "Char", 'z', "kchar", PreferenceKind.Text, "z" },
        { "UnsignedInt", uint.MaxValue, "kuint", PreferenceKind.Integer, "-1" },
        { "UnsignedShort", (ushort)65535, "kushort", PreferenceKind.Integer, "65535" },
        { "DateTime", new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc), "kDateTime", PreferenceKind.Text, "2001-02-03T04:05:06.0000000Z" },
    };

    [Theory, MemberData(nameof(Forms))]
    public void EachFormWritesOneEntryOfItsKindUnderKeyAndSuffix(string type, object value, string storeKey, PreferenceKind kind, string text)
    {
        Setter(type)("k", value);

        Assert.Equal(new[] { storeKey }, Keys());
        Assert.Equal(kind, _store.KindOf(storeKey));
        // Reads with the getter that matches the entry's kind, since GetInt on a text entry would
        // not show its text. Invariant formatting keeps 0.25 from becoming "0,25" on some
        // machines.
        string stored = kind switch
        {
            PreferenceKind.Integer => _store.GetInt(storeKey).ToString(CultureInfo.InvariantCulture),
            PreferenceKind.Float => _store.GetFloat(storeKey).ToString(CultureInfo.InvariantCulture),
            _ => _store.GetString(storeKey),
        };
        Assert.Equal(text, stored);
        Assert.Equal(value, Getter(type)("k"));
    }

    [Fact]
    public void ALongIsEightByteEntriesLittleEndian()
    {
        EasySave.Save("n", 1L);
        var expected = new List<string>();
        for (int i = 0; i < 8; i++) expected.Add($"nlong{i}byte");
        Assert.Equal(expected, Keys());
        Assert.Equal("1", _store.GetString("nlong0byte"));
        for (int i = 1; i < 8; i++) Assert.Equal("0", _store.GetString($"nlong{i}byte"));

        EasySave.Save("n", 0x0102030405060708L);
        // Entry 0 holds the lowest byte, 0x08, and entry 7 the highest, 0x01, hence 8 - i. The
        // second save reuses the same eight keys.
        for (int i = 0; i < 8; i++) Assert.Equal((8 - i).ToString(CultureInfo.InvariantCulture), _store.GetString($"nlong{i}byte"));
    }

    [Fact]
    public void DoubleAndUnsignedLongAreLongsUnderTheirOwnSuffix()
    {
        // The suffixes stack: the double's own suffix comes first, then the long's, giving
        // ddoublelong0byte. A long under "d" would look for dlong0byte, so the two don't meet.
        EasySave.Save("d", 1.0);
        EasySave.Save("u", ulong.MaxValue);
        Assert.Equal(16, _store.Count);
        // 1.0 is 0x3FF0000000000000: only the top two bytes are set.
        Assert.Equal("240", _store.GetString("ddoublelong6byte"));
        Assert.Equal("63", _store.GetString("ddoublelong7byte"));
        Assert.Equal("0", _store.GetString("ddoublelong0byte"));
        for (int i = 0; i < 8; i++) Assert.Equal("255", _store.GetString($"uulonglong{i}byte"));
        // Same facade key, different types: separate entries.
        Assert.False(EasySave.HasKey<long>("d"));
        Assert.False(EasySave.HasKey<double>("u"));
    }

    [Fact]
    public void ALongExistsOnlyWithAllEightEntriesAndDeletesAllEight()
    {
        EasySave.Save("n", -2L);
        EasySave.Save("other", 5);
        _store.DeleteKey("nlong3byte");

        Assert.False(EasySave.HasKey<long>("n"));
        Assert.Equal(0L, EasySave.Load<long>("n"));
        Assert.Equal(9L, EasySave.Load("n", 9L));
        // Without the existence test the seven remaining bytes are read as they are.
        Assert.Equal(-2L & ~(0xFFL << 24), EasySave.LoadValues<long>("n"));

        // Deleting works on an incomplete long too, and leaves the neighbouring int alone.
        EasySave.Delete<long>("n");
        Assert.Equal(new[] { "otherint" }, Keys());
    }

    [Fact]
    public void MissingValuesGiveTheZeroValueOrTheGivenDefault()
    {
        Assert.Equal(0, EasySave.Load<int>("x"));
        Assert.False(EasySave.Load<bool>("x"));
        Assert.Null(EasySave.Load<string>("x"));
        Assert.Equal('\0', EasySave.Load<char>("x"));
        Assert.Equal(default, EasySave.Load<DateTime>("x"));
        Assert.Equal(7, EasySave.Load("x", 7));
        Assert.True(EasySave.Load("x", true));
        Assert.Equal("d", EasySave.Load("x", "d"));
        // Loading with a default must not store that default.
        Assert.Equal(0, _store.WriteCount);
    }

    [Fact]
    public void IntAndBoolUnderOneKeyAreSeparateEntries()
    {
        EasySave.Save("Level", 4);
        EasySave.Save("Level", true);
        EasySave.Delete<bool>("Level");
        Assert.Equal(4, EasySave.Load<int>("Level"));
        Assert.False(EasySave.HasKey<bool>("Level"));
        // False is written as the text "0", so it still counts as an existing key.
        EasySave.Save("Level", false);
        EasySave.Delete<int>("Level");
        Assert.True(EasySave.HasKey<bool>("Level"));
        Assert.False(EasySave.HasKey<int>("Level"));
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("true", false)]
    [InlineData("True", false)]
    [InlineData(" 1", false)]
    [InlineData("", false)]
    public void OnlyTheText1ReadsAsTrue(string text, bool expected)
    {
        _store.SetString("flagbool", text);
        // Existence depends on the entry alone, not on whether its text is a valid bool.
        Assert.True(EasySave.HasKey<bool>("flag"));
        Assert.Equal(expected, EasySave.Load<bool>("flag"));
    }

    [Fact]
    public void TextWrittenElsewhereNeverBreaksARead()
    {
        // Entries are planted under their full store names, bypassing the facade. 300 exceeds a
        // byte and reads as 0.
        _store.SetString("bbyte", "300");
        _store.SetString("cchar", "");
        _store.SetString("tDateTime", "not a date");
        for (int i = 0; i < 8; i++) _store.SetString($"llong{i}byte", i == 0 ? "x" : "1");
        _store.SetString("iint", "12"); // a text entry where an integer belongs

        Assert.Equal((byte)0, EasySave.Load<byte>("b"));
        Assert.Equal('\0', EasySave.Load<char>("c"));
        Assert.Equal(default, EasySave.Load<DateTime>("t"));
        // The unreadable entry 0 counts as zero while the other seven keep their 1.
        Assert.Equal(0x0101010101010100L, EasySave.Load<long>("l"));
        Assert.Equal(0, EasySave.Load<int>("i"));
    }

    [Fact]
    public void ANullStringIsKeptAsEmptyText()
    {
        // Saved null therefore differs from a missing key, which loads as null.
        EasySave.Save<string>("s", null!);
        Assert.True(EasySave.HasKey<string>("s"));
        Assert.Equal("", EasySave.Load<string>("s"));
        EasySave.SetString("t", null!);
        Assert.Equal("", EasySave.GetString("t"));
    }

    [Theory]
    [InlineData("Int", 5L)]
    [InlineData("Int", 5u)]
    [InlineData("Int", null)]
    [InlineData("UnsignedInt", 5)]
    [InlineData("Bool", 1)]
    [InlineData("Bool", "1")]
    [InlineData("String", 1)]
    [InlineData("Float", 1.0)]
    [InlineData("Double", 1f)]
    [InlineData("Long", 1)]
    [InlineData("Byte", 1)]
    [InlineData("Char", "c")]
    [InlineData("UnsignedLong", 1L)]
    public void PerTypeSettersRefuseAnotherTypesBox(string type, object? value)
    {
        var e = Assert.Throws<InvalidCastException>(() => Setter(type)("k", value!));
        Assert.Contains("Set" + type, e.Message);
        Assert.Equal(0, _store.Count);
    }

    [Fact]
    public void PerTypeOperationsFitTheFacadesDelegateTypes()
    {
        // These assignments compile only while the method signatures match the delegates, so a
        // changed signature breaks the build here.
        SaveAction save = EasySave.SetUnsignedShort;
        LoadAction load = EasySave.GetUnsignedShort;
        ExistsAction exists = EasySave.ExistsUnsignedShort;
        DeleteAction delete = EasySave.DeleteUnsignedShort;

        save("k", (ushort)9);
        Assert.True(exists("k"));
        Assert.Equal((ushort)9, load("k"));
        Assert.Equal((ushort)9, EasySave.Load<ushort>("k"));
        delete("k");
        Assert.False(exists("k"));
    }

    [Fact]
    public void ATypeWithoutAFormIsRefusedClearly()
    {
        var e = Assert.Throws<NotSupportedException>(() => EasySave.Save("k", 1m));
        Assert.Contains("Decimal", e.Message);
        // Even a query throws for an unsupported type, rather than answering false.
        Assert.Throws<NotSupportedException>(() => EasySave.HasKey<Guid>("k"));
        Assert.Equal(0, _store.Count);
    }

    /// <summary>
    /// Each name must equal the method name after "Set", because the refusal test looks for that in
    /// the exception message. An unknown name throws ArgumentException, which Assert.Throws won't
    /// accept as InvalidCastException.
    /// </summary>
    private static SaveAction Setter(string type) => type switch
    {
        "Int" => EasySave.SetInt,
        "Float" => EasySave.SetFloat,
        "String" => EasySave.SetString,
        "Bool" => EasySave.SetBool,
        "Double" => EasySave.SetDouble,
        "Long" => EasySave.SetLong,
        "Byte" => EasySave.SetByte,
        "Short" => EasySave.SetShort,
        "Char" => EasySave.SetChar,
        "DateTime" => EasySave.SetDateTime,
        "UnsignedInt" => EasySave.SetUnsignedInt,
        "UnsignedShort" => EasySave.SetUnsignedShort,
        "UnsignedLong" => EasySave.SetUnsignedLong,
        _ => throw new ArgumentException(type),
    };

    /// <summary>
    /// Uses the same names as Setter, since the theory passes one name to both; a new form needs an
    /// arm in each.
    /// </summary>
    private static LoadAction Getter(string type) => type switch
    {
        "Int" => EasySave.GetInt,
        "Float" => EasySave.GetFloat,
        "String" => EasySave.GetString,
        "Bool" => EasySave.GetBool,
        "Double" => EasySave.GetDouble,
        "Long" => EasySave.GetLong,
        "Byte" => EasySave.GetByte,
        "Short" => EasySave.GetShort,
        "Char" => EasySave.GetChar,
        "DateTime" => EasySave.GetDateTime,
        "UnsignedInt" => EasySave.GetUnsignedInt,
        "UnsignedShort" => EasySave.GetUnsignedShort,
        "UnsignedLong" => EasySave.GetUnsignedLong,
        _ => throw new ArgumentException(type),
    };
}
