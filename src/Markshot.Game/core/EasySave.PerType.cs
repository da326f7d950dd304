/*
 * Boxed access to saved values, for callers that hold a value as object and choose its type by
 * method. Each setter checks the box and then hands the bare value to the matching Write method in
 * the other half of the class, which adds the type's suffix to the key and writes to the current
 * world's store. Entries of different types under one key are therefore separate: SetInt("A", ...)
 * leaves the entry behind GetFloat("A") alone. The four shapes match SaveAction, LoadAction,
 * ExistsAction and DeleteAction, so each method can be bound to one of those delegates.
 */
namespace SaveSystem;

// The per-type operations: a setter takes its value as a box and refuses a box of another type;
// a getter reads without testing that the entry exists and hands back a box.
public static partial class EasySave
{
    /// <summary>
    /// The pattern matches the exact boxed type with no numeric conversion, so a boxed short or a
    /// null is refused. The throw happens while the arguments are evaluated, before the store is
    /// touched.
    /// </summary>
    public static void SetInt(string key, object value) => WriteInt(key, value is int v ? v : throw Mismatch("Int", typeof(int), value));
    public static object GetInt(string key) => ReadInt(key);
    public static bool ExistsInt(string key) => HasInt(key);
    public static void DeleteInt(string key) => RemoveInt(key);

    public static void SetFloat(string key, object value) => WriteFloat(key, value is float v ? v : throw Mismatch("Float", typeof(float), value));
    public static object GetFloat(string key) => ReadFloat(key);
    public static bool ExistsFloat(string key) => HasFloat(key);
    public static void DeleteFloat(string key) => RemoveFloat(key);

    /// <summary>
    /// Null is the one exception to the type test: it passes through, and WriteString stores it as
    /// empty text, so the entry is written rather than removed.
    /// </summary>
    public static void SetString(string key, object value) => WriteString(key, value is null ? null : value as string ?? throw Mismatch("String", typeof(string), value));
    public static object GetString(string key) => ReadString(key);
    public static bool ExistsString(string key) => HasString(key);
    public static void DeleteString(string key) => RemoveString(key);

    public static void SetBool(string key, object value) => WriteBool(key, value is bool v ? v : throw Mismatch("Bool", typeof(bool), value));
    public static object GetBool(string key) => ReadBool(key);
    public static bool ExistsBool(string key) => HasBool(key);
    public static void DeleteBool(string key) => RemoveBool(key);

    /// <summary>
    /// A boxed float is refused, not widened. The 64 bits go through WriteLong as eight byte texts:
    /// 1.0 is 0x3FF0000000000000, so entries 0 to 5 hold "0", entry 6 "240" and entry 7 "63".
    /// </summary>
    public static void SetDouble(string key, object value) => WriteDouble(key, value is double v ? v : throw Mismatch("Double", typeof(double), value));
    public static object GetDouble(string key) => ReadDouble(key);
    public static bool ExistsDouble(string key) => HasDouble(key);
    public static void DeleteDouble(string key) => RemoveDouble(key);

    /// <summary>
    /// A plain literal 5 boxes as int and is refused; pass 5L. The value 258 is stored as "2", "1"
    /// and six times "0", lowest byte first.
    /// </summary>
    public static void SetLong(string key, object value) => WriteLong(key, value is long v ? v : throw Mismatch("Long", typeof(long), value));
    public static object GetLong(string key) => ReadLong(key);
    /// <summary>
    /// True only when all eight byte entries exist; a partly present long counts as absent.
    /// </summary>
    public static bool ExistsLong(string key) => HasLong(key);
    public static void DeleteLong(string key) => RemoveLong(key);

    public static void SetByte(string key, object value) => WriteByte(key, value is byte v ? v : throw Mismatch("Byte", typeof(byte), value));
    public static object GetByte(string key) => ReadByte(key);
    public static bool ExistsByte(string key) => HasByte(key);
    public static void DeleteByte(string key) => RemoveByte(key);

    public static void SetShort(string key, object value) => WriteShort(key, value is short v ? v : throw Mismatch("Short", typeof(short), value));
    /// <summary>
    /// Keeps the low 16 bits of the integer entry, so an entry of 40000 comes back as -25536
    /// instead of failing.
    /// </summary>
    public static object GetShort(string key) => ReadShort(key);
    public static bool ExistsShort(string key) => HasShort(key);
    public static void DeleteShort(string key) => RemoveShort(key);

    public static void SetChar(string key, object value) => WriteChar(key, value is char v ? v : throw Mismatch("Char", typeof(char), value));
    public static object GetChar(string key) => ReadChar(key);
    public static bool ExistsChar(string key) => HasChar(key);
    public static void DeleteChar(string key) => RemoveChar(key);

    public static void SetDateTime(string key, object value) => WriteDateTime(key, value is DateTime v ? v : throw Mismatch("DateTime", typeof(DateTime), value));
    /// <summary>
    /// Text that does not parse as a date gives default(DateTime), not an exception.
    /// </summary>
    public static object GetDateTime(string key) => ReadDateTime(key);
    public static bool ExistsDateTime(string key) => HasDateTime(key);
    public static void DeleteDateTime(string key) => RemoveDateTime(key);

    /// <summary>
    /// Stored as the signed integer with the same bits: 4294967295 is kept as -1, and the getter
    /// casts it back.
    /// </summary>
    public static void SetUnsignedInt(string key, object value) => WriteUnsignedInt(key, value is uint v ? v : throw Mismatch("UnsignedInt", typeof(uint), value));
    public static object GetUnsignedInt(string key) => ReadUnsignedInt(key);
    public static bool ExistsUnsignedInt(string key) => HasUnsignedInt(key);
    public static void DeleteUnsignedInt(string key) => RemoveUnsignedInt(key);

    public static void SetUnsignedShort(string key, object value) => WriteUnsignedShort(key, value is ushort v ? v : throw Mismatch("UnsignedShort", typeof(ushort), value));
    public static object GetUnsignedShort(string key) => ReadUnsignedShort(key);
    public static bool ExistsUnsignedShort(string key) => HasUnsignedShort(key);
    public static void DeleteUnsignedShort(string key) => RemoveUnsignedShort(key);

    public static void SetUnsignedLong(string key, object value) => WriteUnsignedLong(key, value is ulong v ? v : throw Mismatch("UnsignedLong", typeof(ulong), value));
    public static object GetUnsignedLong(string key) => ReadUnsignedLong(key);
    public static bool ExistsUnsignedLong(string key) => HasUnsignedLong(key);
    public static void DeleteUnsignedLong(string key) => RemoveUnsignedLong(key);

    /// <summary>
    /// Returns the exception so that callers can throw it inside an expression. Type names are the
    /// runtime's: SetLong given a boxed 5 reports Int64 expected and Int32 received.
    /// </summary>
    private static InvalidCastException Mismatch(string typeWord, Type expected, object? value) =>
        new($"EasySave.Set{typeWord} takes a {expected.Name}, not {(value is null ? "null" : value.GetType().Name)}.");
}
