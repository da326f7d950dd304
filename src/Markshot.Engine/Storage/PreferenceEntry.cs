/*
 * Holds an integer, float or text in one tagged value; the factories set tag and payload together,
 * and PreferenceMap checks the tag before reading.
 */
namespace Markshot.Engine;

/// <summary>One stored value; only the field named by <see cref="Kind"/> is meaningful.</summary>
internal readonly struct PreferenceEntry
{
    public readonly PreferenceKind Kind;
    public readonly int Integer;
    public readonly float Float;
    /// <summary>
    /// PreferenceMap returns this without a null check, so OfText must get a non-null string.
    /// </summary>
    public readonly string? Text;

    private PreferenceEntry(PreferenceKind kind, int integer, float single, string? text)
    {
        Kind = kind;
        Integer = integer;
        Float = single;
        Text = text;
    }

    public static PreferenceEntry OfInt(int value) => new(PreferenceKind.Integer, value, 0f, null);
    public static PreferenceEntry OfFloat(float value) => new(PreferenceKind.Float, 0, value, null);
    public static PreferenceEntry OfText(string value) => new(PreferenceKind.Text, 0, 0f, value);
}
