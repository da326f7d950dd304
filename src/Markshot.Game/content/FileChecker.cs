using System.Globalization;
using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.Content;

/// <summary>
/// Checks the values of one file and turns them into their usable form. A bad value adds a fault
/// naming its entry and field, and gives a harmless stand-in so checking can go on.
/// </summary>
internal sealed class FileChecker
{
    private readonly ContentFaults _faults;

    public FileChecker(string file, ContentFaults faults)
    {
        File = file;
        _faults = faults;
    }

    public string File { get; }

    public void Fault(string path, string message) => _faults.Add(File, path, message);

    /// <summary>
    /// Join("levels[3]", "kind") gives "levels[3].kind"; an empty path stands for the top of the
    /// file and gives the field alone.
    /// </summary>
    public static string Join(string path, string field) => path.Length == 0 ? field : path + "." + field;

    public static string Index(string path, int index) => $"{path}[{index}]";

    /// <summary>A present value, or a fault "'field' is missing".</summary>
    public bool Present<T>(T? value, string path, string field) where T : class
    {
        if (value is not null) return true;
        Fault(path, $"'{field}' is missing");
        return false;
    }

    public int Int(int? value, string path, string field, int min, int max = int.MaxValue, int? fallback = null)
    {
        if (value is not int v)
        {
            if (fallback is int f) return f;
            Fault(path, $"'{field}' is missing");
            return min;
        }
        if (v < min || v > max)
        {
            Fault(path, v < min ? $"{field} {v} is below {min}" : $"{field} {v} is above {max}");
            return min;
        }
        return v;
    }

    /// <summary>A number within its bounds: at least (or with <paramref name="above"/>, above) <paramref name="min"/>, at most <paramref name="max"/>.</summary>
    public float Float(float? value, string path, string field, float min, float? fallback = null, bool above = false,
        float max = float.PositiveInfinity)
    {
        if (value is not float v)
        {
            if (fallback is float f) return f;
            Fault(path, $"'{field}' is missing");
            return min;
        }
        if (!float.IsFinite(v))
        {
            Fault(path, $"{field} is not a finite number");
            return min;
        }
        if (above ? v <= min : v < min)
        {
            Fault(path, above ? $"{field} {Show(v)} must be above {Show(min)}" : $"{field} {Show(v)} is below {Show(min)}");
            return min;
        }
        if (v > max)
        {
            Fault(path, $"{field} {Show(v)} is above {Show(max)}");
            return min;
        }
        return v;
    }

    /// <summary>Three finite numbers (x, y, z), each no further than <paramref name="limit"/> from 0.</summary>
    public Vector3 Vec3(float[]? value, string path, string field, Vector3? fallback = null, float limit = float.PositiveInfinity)
    {
        if (value is null)
        {
            if (fallback is Vector3 f) return f;
            Fault(path, $"'{field}' is missing");
            return Vector3.Zero;
        }
        if (value.Length != 3)
        {
            Fault(path, $"{field} needs 3 numbers (x, y, z), found {value.Length}");
            return Vector3.Zero;
        }
        for (int i = 0; i < 3; i++)
        {
            if (!float.IsFinite(value[i]))
            {
                Fault(path, $"{field} holds a number that is not finite");
                return Vector3.Zero;
            }
            if (MathF.Abs(value[i]) > limit)
            {
                Fault(path, $"{field} holds {Show(value[i])}, further than {Show(limit)} from 0");
                return Vector3.Zero;
            }
        }
        return new Vector3(value[0], value[1], value[2]);
    }

    /// <summary>A size: three numbers, each above 0 and at most <see cref="ContentLimits.Size"/>.</summary>
    public Vector3 Size(float[]? value, string path, string field)
    {
        var v = Vec3(value, path, field, limit: ContentLimits.Size);
        if (value is { Length: 3 } && (v.X <= 0f || v.Y <= 0f || v.Z <= 0f))
        {
            Fault(path, $"{field} needs every number above 0");
            return Vector3.One;
        }
        return value is null || value.Length != 3 ? Vector3.One : v;
    }

    /// <summary>A colour written "#rrggbb" or "#rrggbbaa".</summary>
    public Color Colour(string? value, string path, string field, Color? fallback = null)
    {
        if (value is null)
        {
            if (fallback is Color f) return f;
            Fault(path, $"'{field}' is missing");
            return Color.White;
        }
        if (TryParseColour(value, out var c)) return c;
        Fault(path, $"{field} \"{value}\" is not a colour of the form #rrggbb");
        return Color.White;
    }

    public static bool TryParseColour(string text, out Color color)
    {
        color = Color.White;
        // The length counts the '#': 7 for six digits, 9 for eight.
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits carry no alpha, so they move up a byte and get full opacity: "#ff8000"
        // becomes 0xFF8000FF, read below as 255, 128, 0, 255.
        if (text.Length == 7) v = (v << 8) | 0xFF;
        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// An array of whole numbers, each from <paramref name="min"/> to <paramref name="max"/>, with
    /// <paramref name="minCount"/> to <paramref name="maxCount"/> entries.
    /// </summary>
    public int[] Ints(int[]? value, string path, string field, int minCount, int min, int max = int.MaxValue, int maxCount = int.MaxValue)
    {
        if (value is null)
        {
            Fault(path, $"'{field}' is missing");
            return [];
        }
        if (value.Length < minCount)
            Fault(path, $"{field} needs at least {minCount} {(minCount == 1 ? "entry" : "entries")}, found {value.Length}");
        if (!Count(value.Length, path, field, maxCount, "entries")) return [];
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] < min) Fault(path, $"{field}[{i}] is {value[i]}, below {min}");
            else if (value[i] > max) Fault(path, $"{field}[{i}] is {value[i]}, above {max}");
            else continue;
            break;
        }
        return value;
    }

    /// <summary>True when a list holds at most <paramref name="max"/> entries; otherwise one fault and false, so its entries are not checked one by one.</summary>
    public bool Count(int count, string path, string field, int max, string what)
    {
        if (count <= max) return true;
        Fault(path, $"{field} holds {count} {what}, more than the {max} allowed");
        return false;
    }

    public static string Show(float v) => v.ToString(MathF.Abs(v) < 1e7f ? "0.###" : "0.###E+0", CultureInfo.InvariantCulture);
}
