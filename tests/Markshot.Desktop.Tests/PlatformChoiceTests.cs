/*
 * Checks the decisions that depend on the system: where saves go, whether a window can open, how
 * it is placed, where a Mac bundle keeps its files, and what the help and install messages say.
 * The rules take the platform, the environment or the paths as arguments, so the cases for one
 * system also run on another; Platform and Environment build those arguments from the strings in
 * the tables. Only the two save-moving tests touch the disk, inside temporary folders that they
 * delete.
 */
using System.Runtime.InteropServices;
using Markshot.Desktop.Host;

namespace Markshot.Desktop.Tests;

/// <summary>The choices made for the system the game runs on, each a pure rule over the platform and its environment.</summary>
public class PlatformChoiceTests
{
    /// <summary>
    /// The order is --data-dir, then XDG_DATA_HOME if it is an absolute path, then the system's own
    /// folder. An earlier folder is named only in that last case and only on macOS and Windows,
    /// since on Linux the default is that same folder. On Windows, HOME goes before USERPROFILE for
    /// the earlier folder, and USERPROFILE also yields the new one when APPDATA is missing.
    /// </summary>
    public static TheoryData<string, string?, string, string, string?> SaveCases => new()
    {
        // platform, --data-dir, environment (NAME=VALUE;...), expected folder, expected earlier folder to move from
        { "linux", null, "HOME=/home/ann", "/home/ann/.local/share/markshot", null },
        { "linux", null, "HOME=/home/ann;XDG_DATA_HOME=/data", "/data/markshot", null },
        { "linux", null, "HOME=/home/ann;XDG_DATA_HOME=relative", "/home/ann/.local/share/markshot", null },
        { "linux", "/saves", "HOME=/home/ann;XDG_DATA_HOME=/data", "/saves", null },
        { "osx", null, "HOME=/Users/ann", "/Users/ann/Library/Application Support/Markshot", "/Users/ann/.local/share/markshot" },
        { "osx", null, "HOME=/Users/ann;XDG_DATA_HOME=/xdg", "/xdg/markshot", null },
        { "osx", "/saves", "HOME=/Users/ann", "/saves", null },
        { "windows", null, "APPDATA=/c/Users/ann/AppData/Roaming;USERPROFILE=/c/Users/ann", "/c/Users/ann/AppData/Roaming/Markshot", "/c/Users/ann/.local/share/markshot" },
        // A shell that sets HOME (Git Bash) is where earlier versions saved.
        { "windows", null, "APPDATA=/c/Roaming;USERPROFILE=/c/Users/ann;HOME=/home/ann", "/c/Roaming/Markshot", "/home/ann/.local/share/markshot" },
        { "windows", null, "USERPROFILE=/c/Users/ann", "/c/Users/ann/AppData/Roaming/Markshot", "/c/Users/ann/.local/share/markshot" },
        { "windows", null, "APPDATA=/c/Roaming;XDG_DATA_HOME=/xdg", "/xdg/markshot", null },
        { "windows", "/saves", "APPDATA=/c/Roaming", "/saves", null },
    };

    [Theory]
    [MemberData(nameof(SaveCases))]
    public void TheSaveFolderFollowsTheSystem_WithDataDirAndXdgFirst(string platform, string? dataDir, string environment, string expected, string? earlier)
    {
        var choice = SaveLocation.Choose(Platform(platform), dataDir, Environment(environment));
        // The table writes paths with '/'; a Windows run of it joins them with '\\'.
        Assert.Equal(expected, choice.Path.Replace('\\', '/'));
        Assert.Equal(earlier, choice.Earlier?.Replace('\\', '/'));
    }

    /// <summary>
    /// With nothing to build an absolute path from, Choose throws instead of falling back to the
    /// working directory. A relative XDG_DATA_HOME does not count here either.
    /// </summary>
    [Theory]
    [InlineData("linux", "")]
    [InlineData("osx", "")]
    [InlineData("windows", "XDG_DATA_HOME=relative")]
    public void NoFolderAtAll_AsksForDataDir(string platform, string environment)
    {
        var e = Assert.Throws<InvalidOperationException>(() => SaveLocation.Choose(Platform(platform), null, Environment(environment)));
        Assert.Contains("--data-dir", e.Message);
    }

    [Fact]
    public void AnEarlierSaveMovesOnce_AndNeverOverAnExistingOne()
    {
        var root = Directory.CreateTempSubdirectory("markshot-move-");
        try
        {
            string earlier = Path.Combine(root.FullName, ".local", "share", "markshot");
            string chosen = Path.Combine(root.FullName, "Library", "Application Support", "Markshot");
            Directory.CreateDirectory(earlier);
            File.WriteAllText(Path.Combine(earlier, "prefs.db"), "the save");

            var log = new StringWriter();
            // MoveEarlier returns the folder the game should use. The three calls in this test
            // build on one another: this one empties the old place, which is what the second call
            // relies on.
            Assert.Equal(chosen, SaveLocation.MoveEarlier(earlier, chosen, log));
            Assert.Equal("the save", File.ReadAllText(Path.Combine(chosen, "prefs.db")));
            Assert.False(Directory.Exists(earlier));
            Assert.Contains("moved from", log.ToString());

            // The next run finds nothing to move and says nothing.
            var again = new StringWriter();
            Assert.Equal(chosen, SaveLocation.MoveEarlier(earlier, chosen, again));
            Assert.Equal("", again.ToString());

            // An old folder that shows up again beside a save in the new place is left alone.
            Directory.CreateDirectory(earlier);
            File.WriteAllText(Path.Combine(earlier, "prefs.db"), "older");
            // When both places hold a save, the chosen one wins and neither is touched, so the
            // newer save is not overwritten and the older one is not lost.
            Assert.Equal(chosen, SaveLocation.MoveEarlier(earlier, chosen, again));
            Assert.Equal("the save", File.ReadAllText(Path.Combine(chosen, "prefs.db")));
            Assert.True(File.Exists(Path.Combine(earlier, "prefs.db")));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [Fact]
    public void AMoveThatFails_KeepsTheGameOnTheEarlierFolder()
    {
        var root = Directory.CreateTempSubdirectory("markshot-move-");
        try
        {
            string earlier = Path.Combine(root.FullName, "old");
            Directory.CreateDirectory(earlier);
            File.WriteAllText(Path.Combine(earlier, "prefs.db"), "the save");
            // The new place's parent is a file: the folder cannot be made there.
            string blocked = Path.Combine(root.FullName, "blocked");
            File.WriteAllText(blocked, "");
            var log = new StringWriter();
            // The failure is logged, not thrown, and the old path comes back, so the player's save
            // is still found. Returning the new path would start the game without it.
            Assert.Equal(earlier, SaveLocation.MoveEarlier(earlier, Path.Combine(blocked, "Markshot"), log));
            Assert.True(File.Exists(Path.Combine(earlier, "prefs.db")));
            Assert.Contains("could not move", log.ToString());
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    /// <summary>
    /// On Linux one of the two variables is enough, and an empty value counts as unset. Windows and
    /// macOS do not use them to reach a screen, so their absence means nothing there.
    /// </summary>
    [Theory]
    [InlineData("linux", "", true)]
    [InlineData("linux", "DISPLAY=:0", false)]
    [InlineData("linux", "WAYLAND_DISPLAY=wayland-0", false)]
    [InlineData("linux", "DISPLAY=", true)]
    [InlineData("windows", "", false)]
    [InlineData("osx", "", false)]
    public void AMissingDisplayIsSeenBeforeAnyWindowIsTried(string platform, string environment, bool missing)
    {
        string? line = WindowPreflight.MissingDisplay(Platform(platform), Environment(environment));
        Assert.Equal(missing, line is not null);
        // The line has to offer a way on: --headless runs without a display.
        if (missing) Assert.Contains("--headless", line);
    }

    /// <summary>
    /// Fatal looks at one log message of the window library and returns a line for the player only
    /// if the error stops the window. Null means the game can go on, as with a window position that
    /// Wayland will not set or a failing audio device.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", "OpenGL 3.3")]
    [InlineData("GLFW: Error: 65542 Description: WGL: The driver does not appear to support OpenGL", "OpenGL 3.3")]
    [InlineData("GLFW: Error: 65545 Description: WGL: Failed to find a suitable pixel format", "OpenGL 3.3")]
    [InlineData("GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window position", null)]
    [InlineData("AUDIO: Failed to initialize playback device", null)]
    public void TheWindowLibrarysErrors_ThatStopTheWindow_AreNamed(string message, string? named)
    {
        string? line = WindowPreflight.Fatal(message);
        if (named is null) Assert.Null(line);
        else Assert.Contains(named, line);
    }

    [Fact]
    public void AFailedStartOfTheWindowLibrary_CarriesItsReason()
    {
        // The order matters: the first message is not fatal by itself, but Fatal remembers its
        // reason, and the second message, which has none, is reported with it. That memory is
        // static and outlives a test, so the reason must be given here, right before the failure.
        Assert.Null(WindowPreflight.Fatal("GLFW: Error: 65550 Description: X11: Failed to open display :77"));
        string? line = WindowPreflight.Fatal("GLFW: Failed to initialize GLFW");
        Assert.NotNull(line);
        Assert.Contains("X11: Failed to open display :77", line);
    }

    /// <summary>
    /// The numbers are the opened window, the monitor and the expected window, each as x, y, width,
    /// height. On 1366x768 the usable part starts at 40 and is 668 high, so the width becomes
    /// 540*668/960 = 375.9, cut to 375, and x is (1366-375)/2 = 495. A window that has to move is
    /// centred: on 1200 the usable height is 1100, and 40+(1100-960)/2 = 110. The second case ends
    /// at 60+960 = 1020, exactly the usable edge, and stays.
    /// </summary>
    [Theory]
    // A first run on a 1366 x 768 screen: the portrait window shrinks to the usable height, its shape kept.
    [InlineData(413, 0, 540, 960, 0, 0, 1366, 768, 495, 40, 375, 668)]
    // It fits: left where it opened.
    [InlineData(690, 60, 540, 960, 0, 0, 1920, 1080, 690, 60, 540, 960)]
    // It fits in size but opened under the top panel: moved into the usable part.
    [InlineData(690, 10, 540, 960, 0, 0, 1920, 1200, 690, 110, 540, 960)]
    // A second monitor to the right.
    [InlineData(2333, 0, 540, 960, 1920, 0, 1366, 768, 2415, 40, 375, 668)]
    public void TheFirstWindowFitsTheUsablePart(int x, int y, int w, int h, int mx, int my, int mw, int mh, int ex, int ey, int ew, int eh)
    {
        var area = ScreenArea.Usable(mx, my, mw, mh);
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh), new WindowPlacement(x, y, w, h).FirstRunIn(area));
    }

    /// <summary>
    /// Unlike the first run, a saved window is limited on each axis by itself: 540x960 becomes
    /// 540x668 without keeping its shape. It is pushed back only as far as needed, not centred: the
    /// second monitor ends at 1920+1366 = 3286, so x becomes 3286-540 = 2746.
    /// </summary>
    [Theory]
    [InlineData(100, 700, 540, 960, 0, 0, 1366, 768, 100, 40, 540, 668)]
    [InlineData(3000, 0, 540, 600, 1920, 0, 1366, 768, 2746, 40, 540, 600)]
    public void ASavedWindowIsFittedToTheUsablePart(int x, int y, int w, int h, int mx, int my, int mw, int mh, int ex, int ey, int ew, int eh)
    {
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh), new WindowPlacement(x, y, w, h).FittedTo(ScreenArea.Usable(mx, my, mw, mh)));
    }

    [Theory]
    [InlineData("/Applications/Markshot.app/Contents/MacOS/", true, "/Applications/Markshot.app/Contents/Resources/")]
    [InlineData("/Applications/Markshot.app/Contents/MacOS/", false, null)]
    [InlineData("/home/ann/markshot-0.4.0-linux-x64/", true, null)]
    [InlineData("/odd/MacOS/", true, null)]
    public void InsideAMacBundle_TheFilesAreTheResourcesFolders(string baseDirectory, bool resourcesHaveContent, string? expected)
    {
        // The lambda replaces the disk check and says yes only for the content folder under
        // Contents/Resources. Null means the base directory stays in use, either because the path
        // is not a bundle's or because its Resources folder holds no content.
        Assert.Equal(expected, BundleLayout.ResourcesFor(baseDirectory, dir => resourcesHaveContent && dir.EndsWith("/Contents/Resources/content", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The file name of the running process is used as it is, extension included. Under the shared
    /// dotnet host that name would be "dotnet", which does not identify the game, so the assembly's
    /// name is used, as it is when the path is unknown.
    /// </summary>
    [Theory]
    [InlineData("/opt/markshot/Markshot", "Markshot")]
    [InlineData("/games/Markshot/Markshot.exe", "Markshot.exe")]
    [InlineData("/usr/share/dotnet/dotnet", "Markshot.Desktop")]
    [InlineData(null, "Markshot.Desktop")]
    public void TheHelpNamesTheProgramAsItWasStarted(string? processPath, string expected)
    {
        Assert.Equal(expected, OptionsParser.ProgramName(processPath));
    }

    [Fact]
    public void TheHelpPutsThePlayersOptionsFirst_AndTheSavePathOfThisSystem()
    {
        string help = OptionsParser.Help("Markshot", "/home/ann/.local/share/markshot");
        Assert.StartsWith("Usage: Markshot [options]", help);
        int development = help.IndexOf("For development and testing:", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing heading, which would make the comparisons below
        // meaningless, so it is ruled out first.
        Assert.True(development > 0);
        foreach (var player in new[] { "--data-dir", "--size", "--aim", "--bind", "--version", "--help" })
            Assert.InRange(help.IndexOf(player, StringComparison.Ordinal), 0, development);
        // The first mention of each option must come after the heading, so naming one among the
        // player's options fails too, as does leaving it out. The space in "--dev " keeps a longer
        // word with the same start from matching.
        foreach (var dev in new[] { "--headless", "--autoplay", "--relay-bot-to-mouse", "--dev ", "--sheet-key", "--screenshot-at" })
            Assert.True(help.IndexOf(dev, StringComparison.Ordinal) > development, dev);
        Assert.Contains("/home/ann/.local/share/markshot", help);
        // Without a known save folder the help still has to be printed, so it asks for --data-dir
        // where the path would stand.
        Assert.Contains("pass --data-dir DIR", OptionsParser.Help("Markshot", null));
    }

    [Fact]
    public void AMissingNativeLibrary_IsNamed_EvenWrappedInATypeInitializer()
    {
        var wrapped = new TypeInitializationException("SQLitePCL.raw",
            new DllNotFoundException("Unable to load shared library 'e_sqlite3' or one of its dependencies. In order to help diagnose loading problems...\n/x: cannot open"));
        // The useful exception is the inner one. Only the quoted library name is taken from it,
        // because the loader's own text runs over several lines and the player should get one.
        string? line = InstallCheck.MissingLibrary(wrapped);
        Assert.NotNull(line);
        Assert.Contains("'e_sqlite3'", line);
        Assert.DoesNotContain("\n", line);
        Assert.Contains("unpacked", line);
        // Other exceptions must give null, or an unrelated failure would be reported as a broken
        // install.
        Assert.Null(InstallCheck.MissingLibrary(new InvalidOperationException("other")));
    }

    /// <summary>
    /// Names other than "windows" and "osx" become Linux, so a new system needs its own arm before
    /// a table can use it.
    /// </summary>
    private static OSPlatform Platform(string name) => name switch
    {
        "windows" => OSPlatform.Windows,
        "osx" => OSPlatform.OSX,
        _ => OSPlatform.Linux,
    };

    /// <summary>
    /// Builds a lookup from NAME=VALUE pairs separated by ';'. It splits at the first '=', so a
    /// value may contain more of them, but a pair without one throws. A missing name gives null
    /// while "DISPLAY=" gives an empty string, and the display cases need that difference. Inside
    /// this class the simple name Environment means this method, not System.Environment.
    /// </summary>
    private static Func<string, string?> Environment(string pairs)
    {
        var map = new Dictionary<string, string>();
        foreach (var pair in pairs.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            map[pair[..eq]] = pair[(eq + 1)..];
        }
        return name => map.TryGetValue(name, out var v) ? v : null;
    }
}
