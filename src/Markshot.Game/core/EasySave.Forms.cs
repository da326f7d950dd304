/*
 * Gives each value type its own set of four functions, to save, load, test for and delete a value,
 * so that a caller with a type parameter gets the right ones without testing the type on each
 * call. The runtime keeps separate static fields for each T and runs the static constructor once
 * for it, where a chain of type tests picks the functions. Supporting another type takes a new
 * branch before the final else.
 */
namespace SaveSystem;

public static partial class EasySave
{
    /// <summary>
    /// The operations of one value type, picked once when T is first used: typed delegates for saving
    /// and loading (no boxes on the way), and the facade's own delegate types for the existence test and
    /// deletion. A type without a storage form gets operations that say so.
    /// </summary>
    private static class Form<T>
    {
        /// <summary>
        /// Each branch of the constructor has to set all four fields. The language does not demand
        /// it for static fields, and one left out would be null and fail only when called.
        /// </summary>
        public static readonly Action<string, T> Save;
        public static readonly Func<string, T> Load;
        /// <summary>
        /// The types of Exists and Delete do not mention T, so the functions are assigned to them
        /// directly, without the casts Save and Load need.
        /// </summary>
        public static readonly ExistsAction Exists;
        public static readonly DeleteAction Delete;

        static Form()
        {
            var t = typeof(T);
            // The comparison is exact: an enum or a nullable int is not int and ends in the last
            // branch.
            if (t == typeof(int))
            {
                // The compiler cannot know that T is int here, so the delegate is cast by way of
                // object. In this branch Action<string, T> is Action<string, int> at run time, so
                // the cast succeeds; a function of another type would make it throw. Only the
                // delegate passes through object, not the values saved.
                Save = (Action<string, T>)(object)new Action<string, int>(WriteInt);
                Load = (Func<string, T>)(object)new Func<string, int>(ReadInt);
                // The test and deletion belong to the type as well, so use the same T for all
                // operations on a key: Form<int> asks HasInt, and Form<long> asks HasLong.
                Exists = HasInt;
                Delete = RemoveInt;
            }
            else if (t == typeof(float))
            {
                Save = (Action<string, T>)(object)new Action<string, float>(WriteFloat);
                Load = (Func<string, T>)(object)new Func<string, float>(ReadFloat);
                Exists = HasFloat;
                Delete = RemoveFloat;
            }
            else if (t == typeof(string))
            {
                // The exclamation mark only quiets the compiler's null check on this conversion.
                // Nothing is tested at run time, so a null text reaches WriteString.
                Save = (Action<string, T>)(object)new Action<string, string>(WriteString!);
                Load = (Func<string, T>)(object)new Func<string, string>(ReadString);
                Exists = HasString;
                Delete = RemoveString;
            }
            else if (t == typeof(bool))
            {
                Save = (Action<string, T>)(object)new Action<string, bool>(WriteBool);
                Load = (Func<string, T>)(object)new Func<string, bool>(ReadBool);
                Exists = HasBool;
                Delete = RemoveBool;
            }
            else if (t == typeof(double))
            {
                Save = (Action<string, T>)(object)new Action<string, double>(WriteDouble);
                Load = (Func<string, T>)(object)new Func<string, double>(ReadDouble);
                Exists = HasDouble;
                Delete = RemoveDouble;
            }
            else if (t == typeof(long))
            {
                Save = (Action<string, T>)(object)new Action<string, long>(WriteLong);
                Load = (Func<string, T>)(object)new Func<string, long>(ReadLong);
                Exists = HasLong;
                Delete = RemoveLong;
            }
            else if (t == typeof(byte))
            {
                Save = (Action<string, T>)(object)new Action<string, byte>(WriteByte);
                Load = (Func<string, T>)(object)new Func<string, byte>(ReadByte);
                Exists = HasByte;
                Delete = RemoveByte;
            }
            else if (t == typeof(short))
            {
                Save = (Action<string, T>)(object)new Action<string, short>(WriteShort);
                Load = (Func<string, T>)(object)new Func<string, short>(ReadShort);
                Exists = HasShort;
                Delete = RemoveShort;
            }
            else if (t == typeof(char))
            {
                Save = (Action<string, T>)(object)new Action<string, char>(WriteChar);
                Load = (Func<string, T>)(object)new Func<string, char>(ReadChar);
                Exists = HasChar;
                Delete = RemoveChar;
            }
            else if (t == typeof(DateTime))
            {
                Save = (Action<string, T>)(object)new Action<string, DateTime>(WriteDateTime);
                Load = (Func<string, T>)(object)new Func<string, DateTime>(ReadDateTime);
                Exists = HasDateTime;
                Delete = RemoveDateTime;
            }
            else if (t == typeof(uint))
            {
                Save = (Action<string, T>)(object)new Action<string, uint>(WriteUnsignedInt);
                Load = (Func<string, T>)(object)new Func<string, uint>(ReadUnsignedInt);
                Exists = HasUnsignedInt;
                Delete = RemoveUnsignedInt;
            }
            else if (t == typeof(ushort))
            {
                Save = (Action<string, T>)(object)new Action<string, ushort>(WriteUnsignedShort);
                Load = (Func<string, T>)(object)new Func<string, ushort>(ReadUnsignedShort);
                Exists = HasUnsignedShort;
                Delete = RemoveUnsignedShort;
            }
            else if (t == typeof(ulong))
            {
                Save = (Action<string, T>)(object)new Action<string, ulong>(WriteUnsignedLong);
                Load = (Func<string, T>)(object)new Func<string, ulong>(ReadUnsignedLong);
                Exists = HasUnsignedLong;
                Delete = RemoveUnsignedLong;
            }
            else
            {
                // These throw when called, not while the constructor runs. An exception there
                // would reach the caller wrapped in a TypeInitializationException, hiding the
                // message that names the type.
                Save = static (_, _) => throw Unsupported();
                Load = static _ => throw Unsupported();
                Exists = static _ => throw Unsupported();
                Delete = static _ => throw Unsupported();
            }
        }

        /// <summary>
        /// Makes a new exception for each call. Name is the short type name, without namespace or
        /// type arguments.
        /// </summary>
        private static NotSupportedException Unsupported() =>
            new($"EasySave has no storage form for {typeof(T).Name}.");
    }
}
