/*
 * Checks how the data directory is chosen from an override, an XDG path and a home path, all
 * passed as arguments so that no environment variable has to be set.
 */
namespace Markshot.Engine.Tests.Storage;

public sealed class DataDirectoryTests
{
    [Theory]
    [InlineData("/tmp/over", "/xdg", "/home/u", "/tmp/over")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/markshot")]
    [InlineData("", "/xdg", "/home/u", "/xdg/markshot")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/markshot")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/markshot")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/markshot")]
    public void PicksOverrideThenXdgThenHome(string? over, string? xdg, string? home, string expected)
    {
        // A relative XDG path is passed over in favour of home, whereas a relative override is
        // kept and resolved against the current directory.
        Assert.Equal(expected, DataDirectory.Resolve(over, xdg, home));
    }

    [Fact]
    public void ARelativeOverrideIsMadeAbsolute()
    {
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), DataDirectory.Resolve("saves", null, "/home/u"));
    }

    [Fact]
    public void NoPlaceAtAllSaysWhatToPass()
    {
        var e = Assert.Throws<InvalidOperationException>(() => DataDirectory.Resolve(null, null, null));
        Assert.Contains("--data-dir", e.Message);
    }
}
