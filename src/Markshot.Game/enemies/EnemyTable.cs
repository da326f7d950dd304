using System.Globalization;
using System.Text.Json;

namespace Markshot.Game.Enemies;

/// <summary>
/// Turns the spreadsheet service's answer into <see cref="NpcData"/> records. The answer is a JSON
/// object whose "values" member holds the rows, each an array of cells; a row whose first cell reads
/// exactly "Enemy" is the header. Rows that would break the game (no health, negative values, absurd
/// rewards) are left out, and each is named in one log line.
/// </summary>
public static class EnemyTable
{
    public const string HeaderCell = "Enemy";
    public const int MaxRewardGold = 1_000_000;
    private const int CellCount = 9;

    /// <summary>What became of an answer.</summary>
    public enum Outcome
    {
        /// <summary>A JSON object; its rows (maybe none) were read.</summary>
        Read,
        /// <summary>A JSON object without a "values" array (an error object, say).</summary>
        NoTable,
        /// <summary>Not JSON, or JSON that is not an object.</summary>
        NotJson,
    }

    /// <summary>Appends the usable rows of <paramref name="body"/> to <paramref name="into"/>, in row order.</summary>
    public static Outcome Parse(string body, List<NpcData> into, Action<string> log)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(body);
        }
        catch (JsonException)
        {
            return Outcome.NotJson;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return Outcome.NotJson;
            if (!doc.RootElement.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Array)
                return Outcome.NoTable;

            int rowNumber = 0;
            foreach (var row in values.EnumerateArray())
            {
                rowNumber++; // counted as the sheet counts them, from 1, header included
                if (IsHeader(row)) continue;
                var data = ReadRow(row);
                if (Problem(data) is { } problem)
                {
                    log($"Enemy table: row {rowNumber} (id {data.Id}) is not used: {problem}; enemies of that kind keep their own record.");
                    continue;
                }
                into.Add(data);
            }
            return Outcome.Read;
        }
    }

    private static bool IsHeader(JsonElement row) =>
        row.ValueKind == JsonValueKind.Array && row.GetArrayLength() > 0
        && row[0].ValueKind == JsonValueKind.String && row[0].ValueEquals(HeaderCell);

    /// <summary>Cells 0 to 8 in field order; a missing cell reads as 0.</summary>
    public static NpcData ReadRow(JsonElement row)
    {
        int n = row.ValueKind == JsonValueKind.Array ? row.GetArrayLength() : 0;
        int Cell(int i) => i < n ? CellValue(row[i]) : 0;
        return new NpcData
        {
            Id = Cell(0),
            Health = Cell(1),
            Head = Cell(2),
            LeftArm = Cell(3),
            RightArm = Cell(4),
            LeftLeg = Cell(5),
            RightLeg = Cell(6),
            Body = Cell(7),
            RewardGold = Cell(8),
        };
    }

    /// <summary>A cell's number: texts and numbers are parsed, anything else reads as 0.</summary>
    public static int CellValue(JsonElement cell) => cell.ValueKind switch
    {
        JsonValueKind.String => ParseCell(cell.GetString()),
        JsonValueKind.Number => ParseCell(cell.GetRawText()),
        _ => 0,
    };

    /// <summary>
    /// A decimal number in the invariant culture (white space, sign, decimal point and exponent allowed;
    /// no thousands separators, currency or hexadecimal), truncated toward zero. A text that does not
    /// parse, is not finite or lies outside the 32-bit range reads as 0.
    /// </summary>
    public static int ParseCell(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        const NumberStyles style = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite
                                   | NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;
        if (!double.TryParse(text, style, CultureInfo.InvariantCulture, out double value)) return 0;
        if (!double.IsFinite(value)) return 0;
        double whole = Math.Truncate(value);
        return whole is >= int.MinValue and <= int.MaxValue ? (int)whole : 0;
    }

    /// <summary>Why a row cannot be used, or null when it can.</summary>
    public static string? Problem(NpcData d)
    {
        if (d.Health < 1f) return "its health is below 1";
        // The same bounds as content's own records: an enemy that can be killed, damage that stays a number.
        if (d.Health > Content.ContentLimits.Health) return $"its health is above {Content.ContentLimits.Health}";
        if (d.Head < 0f || d.LeftArm < 0f || d.RightArm < 0f || d.LeftLeg < 0f || d.RightLeg < 0f || d.Body < 0f)
            return "a body part value is negative";
        float most = MathF.Max(MathF.Max(MathF.Max(d.Head, d.LeftArm), MathF.Max(d.RightArm, d.LeftLeg)), MathF.Max(d.RightLeg, d.Body));
        if (most > Content.ContentLimits.Damage) return $"a body part value is above {Content.ContentLimits.Damage}";
        if (d.RewardGold < 0 || d.RewardGold > MaxRewardGold) return $"its reward is outside 0 to {MaxRewardGold}";
        return null;
    }
}
