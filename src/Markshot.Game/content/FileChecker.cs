/*
 * Checks raw values one at a time and returns usable ones, adding a fault for each problem it
 * reports to a ContentFaults shared with the other files' checks. A caller makes one checker per
 * file and passes the entry's path and the field name, which Join and Index help to build. After a
 * fault the methods still return a value, so one run can find several faults. GameContent.Load
 * throws before building the content if a fault was added, so those values serve only the
 * remaining checks.
 */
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

    /// <summary>
    /// A fallback makes the field optional and is returned without a range check. With min 1 and
    /// fallback 5, an absent value gives 5, while a written 0 adds a fault and gives 1.
    /// </summary>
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
            // The default max means no upper limit, so the message then names only the lower one.
            Fault(path, max == int.MaxValue ? $"{field} {v} is below {min}" : $"{field} {v} is outside {min} to {max}");
            return min;
        }
        return v;
    }

    /// <summary>
    /// With above set, min itself is refused: for min 0, a value of 0 is a fault, while without it
    /// 0 passes.
    /// </summary>
    public float Float(float? value, string path, string field, float min, float? fallback = null, bool above = false)
    {
        if (value is not float v)
        {
            if (fallback is float f) return f;
            Fault(path, $"'{field}' is missing");
            return min;
        }
        // Must come before the range test: comparisons with NaN are false, so NaN would pass it.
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
        return v;
    }

    public Vector3 Vec3(float[]? value, string path, string field, Vector3? fallback = null)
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
            if (float.IsFinite(value[i])) continue;
            // Only the first such number is reported, giving one fault per vector.
            Fault(path, $"{field} holds a number that is not finite");
            return Vector3.Zero;
        }
        return new Vector3(value[0], value[1], value[2]);
    }

    /// <summary>A size: three numbers, each above 0.</summary>
    public Vector3 Size(float[]? value, string path, string field)
    {
        var v = Vec3(value, path, field);
        // Vec3 has already reported a missing array or a wrong count and returned zero; the length
        // test keeps that zero from adding a second fault.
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

    /// <summary>An array of whole numbers, each at least <paramref name="min"/>, with at least <paramref name="minCount"/> entries.</summary>
    public int[] Ints(int[]? value, string path, string field, int minCount, int min)
    {
        if (value is null)
        {
            Fault(path, $"'{field}' is missing");
            return [];
        }
        // A short array does not end the check; the entries it has are still tested.
        if (value.Length < minCount)
            Fault(path, $"{field} needs at least {minCount} {(minCount == 1 ? "entry" : "entries")}, found {value.Length}");
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] >= min) continue;
            Fault(path, $"{field}[{i}] is {value[i]}, below {min}");
            // Stops at the first low entry, so one array adds at most one fault of this sort.
            break;
        }
        // Returns the caller's own array, not a copy, with any low entries left in place.
        return value;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point on every system; at most three decimals are
    /// shown, so 0.12345 reads 0.123.
    /// </summary>
    public static string Show(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
