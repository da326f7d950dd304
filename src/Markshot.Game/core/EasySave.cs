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

    private static readonly SaveKeyCache _intKeys = new("int");
    private static readonly SaveKeyCache _floatKeys = new("float");
    private static readonly SaveKeyCache _stringKeys = new("string");
    private static readonly SaveKeyCache _boolKeys = new("bool");
    private static readonly SaveKeyCache _byteKeys = new(ByteSuffix);
    private static readonly SaveKeyCache _shortKeys = new("short");
    private static readonly SaveKeyCache _charKeys = new("char");
    private static readonly SaveKeyCache _dateTimeKeys = new("DateTime");
    private static readonly SaveKeyCache _uintKeys = new("uint");
    private static readonly SaveKeyCache _ushortKeys = new("ushort");
    private static readonly SaveKeyCache _doubleKeys = new("double");
    private static readonly SaveKeyCache _ulongKeys = new("ulong");
    private static readonly LongKeyCache _longKeys = new();
    private static readonly string[] _byteTexts = MakeByteTexts();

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

    internal static void WriteInt(string key, int value) => Store.SetInt(_intKeys.For(key), value);
    internal static int ReadInt(string key) => Store.GetInt(_intKeys.For(key));
    internal static bool HasInt(string key) => Store.HasKey(_intKeys.For(key));
    internal static void RemoveInt(string key) => Store.DeleteKey(_intKeys.For(key));

    internal static void WriteFloat(string key, float value) => Store.SetFloat(_floatKeys.For(key), value);
    internal static float ReadFloat(string key) => Store.GetFloat(_floatKeys.For(key));
    internal static bool HasFloat(string key) => Store.HasKey(_floatKeys.For(key));
    internal static void RemoveFloat(string key) => Store.DeleteKey(_floatKeys.For(key));

    internal static void WriteString(string key, string? value) => Store.SetString(_stringKeys.For(key), value ?? string.Empty);
    internal static string ReadString(string key) => Store.GetString(_stringKeys.For(key));
    internal static bool HasString(string key) => Store.HasKey(_stringKeys.For(key));
    internal static void RemoveString(string key) => Store.DeleteKey(_stringKeys.For(key));

    internal static void WriteBool(string key, bool value) => Store.SetString(_boolKeys.For(key), value ? "1" : "0");
    // Anything but "1" (another program's "true", say) reads as false.
    internal static bool ReadBool(string key) => Store.GetString(_boolKeys.For(key)) == "1";
    internal static bool HasBool(string key) => Store.HasKey(_boolKeys.For(key));
    internal static void RemoveBool(string key) => Store.DeleteKey(_boolKeys.For(key));

    internal static void WriteByte(string key, byte value) => WriteByteAt(_byteKeys.For(key), value);
    internal static byte ReadByte(string key) => ReadByteAt(_byteKeys.For(key));
    internal static bool HasByte(string key) => Store.HasKey(_byteKeys.For(key));
    internal static void RemoveByte(string key) => Store.DeleteKey(_byteKeys.For(key));

    internal static void WriteShort(string key, short value) => Store.SetInt(_shortKeys.For(key), value);
    internal static short ReadShort(string key) => unchecked((short)Store.GetInt(_shortKeys.For(key)));
    internal static bool HasShort(string key) => Store.HasKey(_shortKeys.For(key));
    internal static void RemoveShort(string key) => Store.DeleteKey(_shortKeys.For(key));

    internal static void WriteChar(string key, char value) => Store.SetString(_charKeys.For(key), value.ToString());
    // An empty text (written elsewhere) reads as '\0' rather than failing.
    internal static char ReadChar(string key)
    {
        string text = Store.GetString(_charKeys.For(key));
        return text.Length > 0 ? text[0] : '\0';
    }
    internal static bool HasChar(string key) => Store.HasKey(_charKeys.For(key));
    internal static void RemoveChar(string key) => Store.DeleteKey(_charKeys.For(key));

    // Round-trip text keeps every tick and the kind; the same in every culture.
    internal static void WriteDateTime(string key, DateTime value) =>
        Store.SetString(_dateTimeKeys.For(key), value.ToString("O", CultureInfo.InvariantCulture));
    internal static DateTime ReadDateTime(string key) =>
        DateTime.TryParse(Store.GetString(_dateTimeKeys.For(key)), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var value)
            ? value
            : default;
    internal static bool HasDateTime(string key) => Store.HasKey(_dateTimeKeys.For(key));
    internal static void RemoveDateTime(string key) => Store.DeleteKey(_dateTimeKeys.For(key));

    internal static void WriteUnsignedInt(string key, uint value) => Store.SetInt(_uintKeys.For(key), unchecked((int)value));
    internal static uint ReadUnsignedInt(string key) => unchecked((uint)Store.GetInt(_uintKeys.For(key)));
    internal static bool HasUnsignedInt(string key) => Store.HasKey(_uintKeys.For(key));
    internal static void RemoveUnsignedInt(string key) => Store.DeleteKey(_uintKeys.For(key));

    internal static void WriteUnsignedShort(string key, ushort value) => Store.SetInt(_ushortKeys.For(key), value);
    internal static ushort ReadUnsignedShort(string key) => unchecked((ushort)Store.GetInt(_ushortKeys.For(key)));
    internal static bool HasUnsignedShort(string key) => Store.HasKey(_ushortKeys.For(key));
    internal static void RemoveUnsignedShort(string key) => Store.DeleteKey(_ushortKeys.For(key));

    internal static void WriteLong(string key, long value)
    {
        var keys = _longKeys.For(key);
        for (int i = 0; i < 8; i++) WriteByteAt(keys[i], unchecked((byte)(value >> (8 * i))));
    }

    internal static long ReadLong(string key)
    {
        var keys = _longKeys.For(key);
        long value = 0;
        for (int i = 0; i < 8; i++) value |= (long)ReadByteAt(keys[i]) << (8 * i);
        return value;
    }

    internal static bool HasLong(string key)
    {
        var keys = _longKeys.For(key);
        var store = Store;
        for (int i = 0; i < 8; i++)
            if (!store.HasKey(keys[i])) return false;
        return true;
    }

    internal static void RemoveLong(string key)
    {
        var keys = _longKeys.For(key);
        var store = Store;
        for (int i = 0; i < 8; i++) store.DeleteKey(keys[i]);
    }

    internal static void WriteDouble(string key, double value) => WriteLong(_doubleKeys.For(key), BitConverter.DoubleToInt64Bits(value));
    internal static double ReadDouble(string key) => BitConverter.Int64BitsToDouble(ReadLong(_doubleKeys.For(key)));
    internal static bool HasDouble(string key) => HasLong(_doubleKeys.For(key));
    internal static void RemoveDouble(string key) => RemoveLong(_doubleKeys.For(key));

    internal static void WriteUnsignedLong(string key, ulong value) => WriteLong(_ulongKeys.For(key), unchecked((long)value));
    internal static ulong ReadUnsignedLong(string key) => unchecked((ulong)ReadLong(_ulongKeys.For(key)));
    internal static bool HasUnsignedLong(string key) => HasLong(_ulongKeys.For(key));
    internal static void RemoveUnsignedLong(string key) => RemoveLong(_ulongKeys.For(key));

    private static void WriteByteAt(string storeKey, byte value) => Store.SetString(storeKey, _byteTexts[value]);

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
