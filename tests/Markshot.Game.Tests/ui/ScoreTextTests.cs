using System.Globalization;
using Markshot.Game.UI;

namespace Markshot.Game.Tests.UI;

public sealed class ScoreTextTests : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public ScoreTextTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose() => CultureInfo.CurrentCulture = _culture;

    public static TheoryData<float, string> Worked => new()
    {
        { 999f, "999" },
        { 1000f, "1K" },
        { 1500f, "1.5K" },
        { 1005f, "1K" },           // the single-precision quotient lies just below 1.005
        { 12345f, "12.35K" },
        { 1125f, "1.12K" },        // exact ties (1.125 and 1.375 are exact in binary): half to even, down ...
        { 1375f, "1.38K" },        // ... and up
        { 999999f, "1000K" },      // no carry into the next suffix
        { 1000000f, "1M" },
        { 1234567f, "1.23M" },
        { 999999999f, "1B" },      // converts to exactly 1e9 in single precision
        { int.MaxValue, "2.15B" },
        { 999999995904f, "1T" },   // 1e12 in single precision
        { 999.5f, "1000" },        // below a thousand: whole, ties to even
        { 998.5f, "998" },
        { 0f, "0" },
        { -1500f, "-1500" },       // negatives are never abbreviated
        { -2.5f, "-2" },
    };

    [Theory, MemberData(nameof(Worked))]
    public void AbbreviatesAsTheDesignersWorkedItOut(float value, string expected) =>
        Assert.Equal(expected, ScoreText.ScoreAsText(value));

    [Fact]
    public void SavedIntegersAboveSinglePrecisionAreRoundedFirst()
    {
        // 16,777,217 has no float of its own; the label shows the float it becomes.
        Assert.Equal("16.78M", ScoreText.ScoreAsText(16777217));
    }

    [Fact]
    public void DecimalSeparatorFollowsTheCurrentCulture()
    {
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        Assert.Equal("1,5K", ScoreText.ScoreAsText(1500f));
        Assert.Equal("2,5", ScoreText.Round(2.5f, 1));
    }

    [Theory]
    [InlineData(2.5f, 0, "2")]
    [InlineData(3.5f, 0, "4")]
    [InlineData(1.25f, 1, "1.2")]     // exact in binary, so a true tie: to even
    [InlineData(1.375f, 2, "1.38")]
    [InlineData(-0.125f, 2, "-0.12")]
    [InlineData(7f, 3, "7")]
    [InlineData(1.5f, -1, "2")]       // digits outside 0..15 are clamped, not thrown
    public void RoundUsesTiesToEvenAndTheShortestForm(float value, int round, string expected) =>
        Assert.Equal(expected, ScoreText.Round(value, round));
}
