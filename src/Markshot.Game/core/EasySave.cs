using System.Globalization;
using Markshot.Engine;

namespace SaveSystem;

public delegate void SaveAction(string key, object value);
public delegate object LoadAction(string key);
public delegate bool ExistsAction(string key);
public delegate void DeleteAction(string key);

/// <summary>
/// Typed access to the preference store of the current world. A value of type T is kept under the
/// caller's key followed by the type's suffix ("Level" + "int"), in the fixed form of that type:
/// int, short, ushort and uint as integer entries; float as a float entry; string as text; bool as
/// the text "1" or "0"; byte as its decimal text; char as a one-character text; DateTime as
/// round-trip text; long as eight byte entries (key + "long" + i, little-endian); double and ulong
/// as the 64 bits of a long under key + "double" / key + "ulong".
/// The per-type operations take and give boxes; the generic ones go through typed delegates
/// chosen once per type, so saving and loading an int or a bool allocates nothing.
/// </summary>
public static partial class EasySave
{
    internal const string LongSuffix = "long";
    internal const string ByteSuffix = "byte";

    private static readonly SaveKeyCache IntKeys = new("int");
    private static readonly SaveKeyCache FloatKeys = new("float");
    private static readonly SaveKeyCache StringKeys = new("string");
    private static readonly SaveKeyCache BoolKeys = new("bool");
    private static readonly SaveKeyCache ByteKeys = new(ByteSuffix);
    private static readonly SaveKeyCache ShortKeys = new("short");
    private static readonly SaveKeyCache CharKeys = new("char");
    private static readonly SaveKeyCache DateTimeKeys = new("DateTime");
    private static readonly SaveKeyCache UintKeys = new("uint");
    private static readonly SaveKeyCache UshortKeys = new("ushort");
    private static readonly SaveKeyCache DoubleKeys = new("double");
    private static readonly SaveKeyCache UlongKeys = new("ulong");
    private static readonly LongKeyCache LongKeys = new();
    private static readonly string[] ByteTexts = MakeByteTexts();

    private static IPreferenceStore Store =>
        World.Current?.Services.Preferences
        ?? throw new InvalidOperationException("EasySave: there is no current World, so there is no preference store.");

    // ---- generic operations ----

    public static void Save<T>(string key, T value) => Form<T>.Save(key, value);

    public static T Load<T>(string key) => HasKey<T>(key) ? LoadValues<T>(key) : default!;

    public static T Load<T>(string key, T defaultValue) => HasKey<T>(key) ? LoadValues<T>(key) : defaultValue;

    /// <summary>Reads by the form of T without testing that the entry exists.</summary>
    public static T LoadValues<T>(string key) => Form<T>.Load(key);

    public static bool HasKey<T>(string key) => Form<T>.Exists(key);

    public static void Delete<T>(string key) => Form<T>.Delete(key);

    // ---- typed forms shared by the generic and the per-type operations ----

    internal static void BeginWrites() => Store.BeginWrites();
    internal static void BeginWritesSyncedWithNext() => Store.BeginWritesSyncedWithNext();
    internal static void EndWrites() => Store.EndWrites();
    internal static void EndWritesDeferred() => Store.EndWritesDeferred();

    internal static void WriteInt(string key, int value) => Store.SetInt(IntKeys.For(key), value);
    internal static int ReadInt(string key) => Store.GetInt(IntKeys.For(key));
    internal static bool HasInt(string key) => Store.HasKey(IntKeys.For(key));
    internal static void RemoveInt(string key) => Store.DeleteKey(IntKeys.For(key));

    internal static void WriteFloat(string key, float value) => Store.SetFloat(FloatKeys.For(key), value);
    internal static float ReadFloat(string key) => Store.GetFloat(FloatKeys.For(key));
    internal static bool HasFloat(string key) => Store.HasKey(FloatKeys.For(key));
    internal static void RemoveFloat(string key) => Store.DeleteKey(FloatKeys.For(key));

    internal static void WriteString(string key, string? value) => Store.SetString(StringKeys.For(key), value ?? string.Empty);
    internal static string ReadString(string key) => Store.GetString(StringKeys.For(key));
    internal static bool HasString(string key) => Store.HasKey(StringKeys.For(key));
    internal static void RemoveString(string key) => Store.DeleteKey(StringKeys.For(key));

    internal static void WriteBool(string key, bool value) => Store.SetString(BoolKeys.For(key), value ? "1" : "0");
    // Anything but "1" (another program's "true", say) reads as false.
    internal static bool ReadBool(string key) => Store.GetString(BoolKeys.For(key)) == "1";
    internal static bool HasBool(string key) => Store.HasKey(BoolKeys.For(key));
    internal static void RemoveBool(string key) => Store.DeleteKey(BoolKeys.For(key));

    internal static void WriteByte(string key, byte value) => WriteByteAt(ByteKeys.For(key), value);
    internal static byte ReadByte(string key) => ReadByteAt(ByteKeys.For(key));
    internal static bool HasByte(string key) => Store.HasKey(ByteKeys.For(key));
    internal static void RemoveByte(string key) => Store.DeleteKey(ByteKeys.For(key));

    internal static void WriteShort(string key, short value) => Store.SetInt(ShortKeys.For(key), value);
    internal static short ReadShort(string key) => unchecked((short)Store.GetInt(ShortKeys.For(key)));
    internal static bool HasShort(string key) => Store.HasKey(ShortKeys.For(key));
    internal static void RemoveShort(string key) => Store.DeleteKey(ShortKeys.For(key));

    internal static void WriteChar(string key, char value) => Store.SetString(CharKeys.For(key), value.ToString());
    // An empty text (written elsewhere) reads as '\0' rather than failing.
    internal static char ReadChar(string key)
    {
        string text = Store.GetString(CharKeys.For(key));
        return text.Length > 0 ? text[0] : '\0';
    }
    internal static bool HasChar(string key) => Store.HasKey(CharKeys.For(key));
    internal static void RemoveChar(string key) => Store.DeleteKey(CharKeys.For(key));

    // Round-trip text keeps every tick and the kind; the same in every culture.
    internal static void WriteDateTime(string key, DateTime value) =>
        Store.SetString(DateTimeKeys.For(key), value.ToString("O", CultureInfo.InvariantCulture));
    internal static DateTime ReadDateTime(string key) =>
        DateTime.TryParse(Store.GetString(DateTimeKeys.For(key)), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var value)
            ? value
            : default;
    internal static bool HasDateTime(string key) => Store.HasKey(DateTimeKeys.For(key));
    internal static void RemoveDateTime(string key) => Store.DeleteKey(DateTimeKeys.For(key));

    internal static void WriteUnsignedInt(string key, uint value) => Store.SetInt(UintKeys.For(key), unchecked((int)value));
    internal static uint ReadUnsignedInt(string key) => unchecked((uint)Store.GetInt(UintKeys.For(key)));
    internal static bool HasUnsignedInt(string key) => Store.HasKey(UintKeys.For(key));
    internal static void RemoveUnsignedInt(string key) => Store.DeleteKey(UintKeys.For(key));

    internal static void WriteUnsignedShort(string key, ushort value) => Store.SetInt(UshortKeys.For(key), value);
    internal static ushort ReadUnsignedShort(string key) => unchecked((ushort)Store.GetInt(UshortKeys.For(key)));
    internal static bool HasUnsignedShort(string key) => Store.HasKey(UshortKeys.For(key));
    internal static void RemoveUnsignedShort(string key) => Store.DeleteKey(UshortKeys.For(key));

    // The eight bytes of a long are one value: they reach the disk together.
    internal static void WriteLong(string key, long value)
    {
        var keys = LongKeys.For(key);
        var store = Store;
        store.BeginWrites();
        try
        {
            for (int i = 0; i < 8; i++) WriteByteAt(keys[i], unchecked((byte)(value >> (8 * i))));
        }
        finally
        {
            store.EndWrites();
        }
    }

    internal static long ReadLong(string key)
    {
        var keys = LongKeys.For(key);
        long value = 0;
        for (int i = 0; i < 8; i++) value |= (long)ReadByteAt(keys[i]) << (8 * i);
        return value;
    }

    internal static bool HasLong(string key)
    {
        var keys = LongKeys.For(key);
        var store = Store;
        for (int i = 0; i < 8; i++)
            if (!store.HasKey(keys[i])) return false;
        return true;
    }

    internal static void RemoveLong(string key)
    {
        var keys = LongKeys.For(key);
        var store = Store;
        store.BeginWrites();
        try
        {
            for (int i = 0; i < 8; i++) store.DeleteKey(keys[i]);
        }
        finally
        {
            store.EndWrites();
        }
    }

    internal static void WriteDouble(string key, double value) => WriteLong(DoubleKeys.For(key), BitConverter.DoubleToInt64Bits(value));
    internal static double ReadDouble(string key) => BitConverter.Int64BitsToDouble(ReadLong(DoubleKeys.For(key)));
    internal static bool HasDouble(string key) => HasLong(DoubleKeys.For(key));
    internal static void RemoveDouble(string key) => RemoveLong(DoubleKeys.For(key));

    internal static void WriteUnsignedLong(string key, ulong value) => WriteLong(UlongKeys.For(key), unchecked((long)value));
    internal static ulong ReadUnsignedLong(string key) => unchecked((ulong)ReadLong(UlongKeys.For(key)));
    internal static bool HasUnsignedLong(string key) => HasLong(UlongKeys.For(key));
    internal static void RemoveUnsignedLong(string key) => RemoveLong(UlongKeys.For(key));

    private static void WriteByteAt(string storeKey, byte value) => Store.SetString(storeKey, ByteTexts[value]);

    // Text that is not a byte in decimal (edited by hand, written elsewhere) reads as 0 instead of failing.
    private static byte ReadByteAt(string storeKey) =>
        byte.TryParse(Store.GetString(storeKey), NumberStyles.Integer, CultureInfo.InvariantCulture, out byte value) ? value : (byte)0;

    private static string[] MakeByteTexts()
    {
        var texts = new string[256];
        for (int i = 0; i < 256; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
