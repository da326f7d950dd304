/*
 * Feeds sheet answers as text to EnemyTable and checks the rows, the log and the outcome that come
 * back. ParseCell is tested alone for turning one cell into a whole number; the other tests go
 * through Parse, which fills the caller's list, reports refused rows through the callback and
 * returns an Outcome. The bodies are literals, so no server is involved.
 */
using Markshot.Game.Enemies;

namespace Markshot.Game.Tests.Enemies;

public class EnemyTableTests
{
    /// <summary>
    /// Text that is no number, or is out of range, gives 0 rather than an exception or a clamped
    /// value. The last case lies below the 32-bit minimum until its fraction is dropped, so the
    /// range has to be judged after truncation.
    /// </summary>
    [Theory]
    [InlineData("12.9", 12)]
    [InlineData("-3.5", -3)]
    [InlineData("1e2", 100)]
    [InlineData("250.75", 250)]
    [InlineData("  7 ", 7)]
    [InlineData("+4", 4)]
    [InlineData("1,5", 0)]      // decimal comma
    [InlineData("1,000", 0)]    // thousands separator
    [InlineData("$5", 0)]
    [InlineData("0x10", 0)]
    [InlineData("word", 0)]
    [InlineData("", 0)]
    [InlineData("NaN", 0)]
    [InlineData("Infinity", 0)]
    [InlineData("1e400", 0)]    // not finite
    [InlineData("3000000000", 0)] // outside 32 bits
    [InlineData("-2147483648.9", -2147483648)]
    public void CellsParseInTheInvariantCultureAndTruncateTowardZero(string text, int expected)
    {
        Assert.Equal(expected, EnemyTable.ParseCell(text));
    }

    [Fact]
    public void HeaderEmptyShortAndOddRowsAreReadAsTheSheetHoldsThem()
    {
        // The rows cover cells past the ninth, bare numbers, a row that ends after five cells, a
        // repeated id and a boolean reward. None of these is a reason to refuse a row: both rows
        // with id 1 stay, in sheet order.
        const string body = """
            {"range":"Npc!A1:Z100","majorDimension":"ROWS","values":[
              ["Enemy","Health","Head","LeftArm","RightArm","LeftLeg","RightLeg","Body","Gold"],
              ["1","200","20","10","10","8","8","15","40","ignored", "extra"],
              [2, 150.9, 30, 1, 2, 3, 4, 5, 60],
              ["3","120","5","6","7"],
              ["1","999","1","1","1","1","1","1","1"],
              ["4"," 80 ","1","1","1","1","1","1",true]
            ]}
            """;
        var rows = new List<NpcData>();
        var log = new List<string>();

        Assert.Equal(EnemyTable.Outcome.Read, EnemyTable.Parse(body, rows, log.Add));

        Assert.Equal([1f, 2f, 3f, 1f, 4f], rows.Select(r => r.Id));
        Assert.Equal(200f, rows[0].Health);
        Assert.Equal(40, rows[0].RewardGold);
        Assert.Equal(150f, rows[1].Health); // numbers are cells too
        var shortRow = rows[2];
        Assert.Equal((3f, 120f, 5f, 6f, 7f), (shortRow.Id, shortRow.Health, shortRow.Head, shortRow.LeftArm, shortRow.RightArm));
        Assert.Equal((0f, 0f, 0f, 0), (shortRow.LeftLeg, shortRow.RightLeg, shortRow.Body, shortRow.RewardGold));
        Assert.Equal(0, rows[4].RewardGold); // a cell that is not a text or number reads as 0
        Assert.Empty(log);
    }

    [Fact]
    public void RowsThatWouldBreakTheGameAreLeftOutAndEachIsNamed()
    {
        // Health is judged after truncation, so 0.9 fails just as 0 does, and 1e999 reads as 0
        // too. The row with id 10 holds the accepted extremes: parts that are all 0 and a reward
        // of exactly 1000000, one below the refused 1000001.
        const string body = """
            {"values":[
              ["Enemy"],
              [],
              ["enemy","Health"],
              ["5","0","1","1","1","1","1","1","1"],
              ["6","0.9","1","1","1","1","1","1","1"],
              ["7","50","1","-1","1","1","1","1","1"],
              ["8","50","1","1","1","1","1","1","-1"],
              ["9","50","1","1","1","1","1","1","1000001"],
              ["10","50","0","0","0","0","0","0","1000000"],
              ["11","1e999","1","1","1","1","1","1","1"],
              ["12","2000000000","1","1","1","1","1","1","1"],
              ["13","50","1","1","1","1","1","2147483647","1"]
            ]}
            """;
        var rows = new List<NpcData>();
        var log = new List<string>();

        EnemyTable.Parse(body, rows, log.Add);

        var kept = Assert.Single(rows);
        Assert.Equal((10f, 50f, 1_000_000), (kept.Id, kept.Health, kept.RewardGold));
        // Rows are named by their place in the sheet, counted from 1 with the header; the good row 9 is not named.
        Assert.Equal(10, log.Count);
        // The space after each number keeps "row 1" from matching a longer number. Row 9 is the
        // kept one and has no entry, so from log[7] on the index lags one further behind: log[7]
        // is row 10 and log[8] is row 11.
        string[] expected = ["row 2 ", "row 3 ", "row 4 ", "row 5 ", "row 6 ", "row 7 ", "row 8 ", "row 10 ", "row 11 ", "row 12 "];
        for (int i = 0; i < expected.Length; i++) Assert.Contains(expected[i], log[i]);
        Assert.Contains("health", log[0]);
        Assert.Contains("negative", log[4]);
        Assert.Contains("reward", log[5]);
        Assert.Contains("reward", log[6]);
        Assert.Contains("health is above 100000", log[8]); // an enemy that could never be killed
        Assert.Contains("above 100000", log[9]);
    }

    /// <summary>
    /// NoTable stands for a JSON object whose values are absent or not an array. A top-level array
    /// counts as NotJson although it is valid JSON, and an answer cut off inside a row yields
    /// NotJson with no partial rows.
    /// </summary>
    [Theory]
    [InlineData("""{"error":{"code":403,"message":"The caller does not have permission","status":"PERMISSION_DENIED"}}""", EnemyTable.Outcome.NoTable)]
    [InlineData("""{"values":"none"}""", EnemyTable.Outcome.NoTable)]
    [InlineData("""[["1","2"]]""", EnemyTable.Outcome.NotJson)]
    [InlineData("<html>Service Unavailable</html>", EnemyTable.Outcome.NotJson)]
    [InlineData("""{"values":[["1","50" """, EnemyTable.Outcome.NotJson)]
    public void AnswersWithoutATableGiveNoRows(string body, EnemyTable.Outcome outcome)
    {
        var rows = new List<NpcData>();
        Assert.Equal(outcome, EnemyTable.Parse(body, rows, _ => { }));
        Assert.Empty(rows);
    }
}
