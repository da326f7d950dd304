/*
 * Gives the content loader values far past their limits and files that are not ordinary files, and
 * checks that it refuses them briefly and in time. The constructor copies the rule tests' JSON
 * into a temporary folder for each test case, and the cases damage that copy. For TooLarge, Set
 * follows a path through the parsed JSON and puts there what New builds, after which the load must
 * fail with the exact fault. For SpecialFiles the file itself is replaced and the load runs
 * against a time limit. One test reads the shipped content instead, to keep it well below the
 * limits.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Markshot.Game.Content;

namespace Markshot.Game.Tests.Content;

/// <summary>
/// Content written to hurt: values that would make a level endless or exhaust memory, and files that
/// are pipes or devices. Each is refused with one line naming the file, the entry and the field.
/// </summary>
public sealed class HostileContentTests : IDisposable
{
    /// <summary>
    /// Created with a unique name by the field initialiser, which runs before the constructor body,
    /// so the folder exists when the copying starts.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("markshot-hostile-content-").FullName;

    public HostileContentTests()
    {
        foreach (var file in Directory.GetFiles(GameHarness.RulesContentDirectory, "*.json"))
            File.Copy(file, Path.Combine(_dir, Path.GetFileName(file)));
    }

    public void Dispose()
    {
        // Where a case left a symbolic link, deleting removes the link and not the device it
        // points to. A failed clean-up does not fail the test.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // (file, path of the value, new value as JSON, the fault expected). "*N" repeats the list's first entry N times.
    public static TheoryData<string, string, string, string> TooLarge => new()
    {
        { "economy.json", "playerHealth", "2000000000", "content/economy.json: playerHealth 2000000000 is above 100" },
        { "economy.json", "playerhealthUpgrade", "*100000", "content/economy.json: playerhealthUpgrade holds 100000 entries, more than the 100 allowed" },
        { "economy.json", "playerhealthUpgrade[0]", "2147483647", "content/economy.json: playerhealthUpgrade[0] is 2147483647, above 1000000" },
        { "economy.json", "newGunCoin[1]", "2000000000", "content/economy.json: newGunCoin[1] is 2000000000, above 1000000" },
        { "guns.json", "guns[0].bulletCounts[0]", "100000000", "content/guns.json: guns[0]: bulletCounts[0] is 100000000, above 100" },
        { "guns.json", "guns[1].bulletRate", "1000000", "content/guns.json: guns[1]: bulletRate 1000000 is above 100" },
        { "guns.json", "guns[2].maxDamage[1]", "2147483647", "content/guns.json: guns[2]: maxDamage[1] is 2147483647, above 100000" },
        { "guns.json", "guns[2].maxDamageRate[0]", "1000000", "content/guns.json: guns[2]: maxDamageRate[0] is 1000000, above 100" },
        { "guns.json", "guns[0].fullRate[0]", "1e30", "content/guns.json: guns[0]: fullRate[0] must be a number above 0 and at most 3600 seconds" },
        { "guns.json", "guns[0].bulletSpeed", "3.4e38", "content/guns.json: guns[0]: bulletSpeed 3.4E+38 is above 1000" },
        { "guns.json", "guns[0].gunUpShootPos", "[0, 1e30, 0]", "content/guns.json: guns[0]: gunUpShootPos holds 1E+30, further than 1000 from 0" },
        { "guns.json", "guns[0].slicerGold", "*5000", "content/guns.json: guns[0]: slicerGold holds 5000 levels, more than the 100 allowed" },
        { "enemies.json", "enemies[0].health", "3.4e38", "content/enemies.json: enemies[0]: health 3.4E+38 is above 100000" },
        { "enemies.json", "enemies[1].head", "1e30", "content/enemies.json: enemies[1]: head 1E+30 is above 100000" },
        { "enemies.json", "enemies[0].rewardGold", "2147483647", "content/enemies.json: enemies[0]: rewardGold 2147483647 is above 1000000" },
        { "enemies.json", "enemies[0].scale", "1e6", "content/enemies.json: enemies[0]: scale 1000000 is above 10" },
        { "enemies.json", "enemies", "*5000", "content/enemies.json: enemies holds 5000 kinds, more than the 1000 allowed" },
        { "enemies.json", "dog.health", "2147483647", "content/enemies.json: dog: health 2147483647 is above 100000" },
        { "enemies.json", "dog.exitDelay", "1e30", "content/enemies.json: dog: exitDelay 1E+30 is above 3600" },
        { "enemies.json", "bulletSpeed", "1e30", "content/enemies.json: bulletSpeed 1E+30 is above 1000" },
        { "levels.json", "levels[0].enemies", "*50000", "content/levels.json: levels[0]: enemies holds 50000 enemies, more than the 50 allowed" },
        { "levels.json", "levels[0].enemies[0].position", "[1e30, 0, 9]", "content/levels.json: levels[0].enemies[0]: position holds 1E+30, further than 1000 from 0" },
        { "levels.json", "levels[0].route[1].position", "[0, 1.6, -1e30]", "content/levels.json: levels[0].route[1]: position holds -1E+30, further than 1000 from 0" },
        { "levels.json", "levels[0].playerStart.rotation", "[0, 1e30, 0]", "content/levels.json: levels[0].playerStart: rotation holds 1E+30, further than 360 from 0" },
        { "levels.json", "levels[0].aimMarker", "[0, 1e9, 0]", "content/levels.json: levels[0]: aimMarker holds 1E+9, further than 1000 from 0" },
        { "levels.json", "levels[0].enemies[0].facing", "1e30", "content/levels.json: levels[0].enemies[0]: facing 1E+30 is above 360" },
        { "levels.json", "levels[0].props", "*20000", "content/levels.json: levels[0]: props holds 20000 props, more than the 500 allowed" },
        { "levels.json", "levels[0].props[0].size", "[1e30, 1, 1]", "content/levels.json: levels[0].props[0]: size holds 1E+30, further than 1000 from 0" },
        { "levels.json", "levels[0].enemies[0].critical", "*100000", "content/levels.json: levels[0].enemies[0]: critical holds 100000 parts, more than the 6 allowed" },
        { "levels.json", "levels", "*5000", "content/levels.json: levels holds 5000 levels, more than the 1000 allowed" },
    };

    /// <summary>
    /// The fault must equal the expected text in full, since Contains on a collection compares
    /// whole entries. The limit quoted in each row is thus pinned too, and changing a limit means
    /// changing its row.
    /// </summary>
    [Theory]
    [MemberData(nameof(TooLarge))]
    public void AValuePastItsLimitIsRefusedInOneLineNamingFileEntryAndField(string file, string path, string value, string expected)
    {
        string full = Path.Combine(_dir, file);
        var root = JsonNode.Parse(File.ReadAllText(full))!;
        // The other files stay valid, so whatever is reported comes from this one value or from
        // entries that depended on it.
        Set(root, path, value);
        File.WriteAllText(full, root.ToJsonString());

        var e = Assert.Throws<ContentException>(() => GameContent.Load(_dir));
        Assert.Contains(expected, e.Faults);
        // One line for the value; a list cut off may leave its dependants a line or two, never one per entry.
        Assert.True(e.Faults.Count <= 3, string.Join("\n", e.Faults));
    }

    [Fact]
    public void TheShippedContentIsWellInsideEveryLimit()
    {
        // Loading checks each limit; the figures below are the margins that keep future edits clear of them.
        var content = GameContent.LoadDefault();
        // Integer division sets the margin. With the limits quoted in the TooLarge faults, 50
        // enemies, 100000 health and 100 playerHealth, shipped levels may hold up to 12 enemies, a
        // kind up to 1000 health and the player up to 10.
        foreach (var level in content.Levels) Assert.InRange(level.Enemies.Length, 1, ContentLimits.EnemiesPerLevel / 4);
        foreach (var kind in content.Kinds) Assert.InRange(kind.Health, 1f, ContentLimits.Health / 100f);
        Assert.InRange(content.Economy.PlayerHealth, 1, ContentLimits.Hearts / 10);
    }

    // A pipe would hold the start until a writer came; a device yields bytes forever while reporting a length of 0.
    public static TheoryData<string, string, string> SpecialFiles => new()
    {
        { "levels.json", "fifo", "content/levels.json: cannot be read: " },
        { "guns.json", "/dev/zero", "content/guns.json: cannot be read: " },
        { "enemies.json", "/dev/urandom", "content/enemies.json: cannot be read: " },
        { "economy.json", "/dev/null", "content/economy.json: cannot be read: " },
        { "enemies.json", "oversized", "content/enemies.json: cannot be read: " },
    };

    /// <summary>
    /// Puts something other than a normal content file in place and expects a single fault that
    /// says what was found, with the load ending by itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public async Task APipeDeviceOrOversizedContentFileIsRefusedInOneLine(string file, string kind, string expected)
    {
        // Device paths and mkfifo are taken as Linux has them; on other systems the case passes
        // without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        string full = Path.Combine(_dir, file);
        // The copied file has to go first, because neither mkfifo nor CreateSymbolicLink replaces
        // an existing path.
        File.Delete(full);
        switch (kind)
        {
            case "fifo": MakeFifo(full); break;
            // The JSON is well formed and only its size is wrong: 9 * 1024 * 1024 is 9437184
            // characters in one string, past the 8 MB named in the fault.
            case "oversized": File.WriteAllText(full, "{\"bulletSpeed\": 25, \"x\": \"" + new string('x', 9 * 1024 * 1024) + "\"}"); break;
            default: File.CreateSymbolicLink(full, kind); break;
        }

        // A hang here is the fault itself: give up after a minute rather than hold the suite.
        var load = Task.Run(() => GameContent.Load(_dir));
        // WhenAny hands back whichever task ends first and does not throw when that task failed,
        // so a refused load passes this line and its exception is examined on the next.
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(60))) == load, $"loading with {file} as {kind} did not finish");
        var e = await Assert.ThrowsAsync<ContentException>(() => load);
        // Exactly one fault: the unreadable file must not set off others in the files that refer
        // to its entries.
        var line = Assert.Single(e.Faults);
        Assert.StartsWith(expected, line, StringComparison.Ordinal);
        Assert.Contains(kind switch { "fifo" => "named pipe", "oversized" => "more than 8 MB", _ => "device" }, line);
    }

    /// <summary>
    /// Creates a named pipe through the system's mkfifo command, as .NET has no call of its own for
    /// it. The path is passed as one separate argument, so spaces in it need no quoting. The wait
    /// matters: ExitCode can be read only after the process has ended, and the pipe must exist
    /// before the load begins.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Replaces the value at a path of names joined by dots, each with at most one index in
    /// brackets. For levels[0].enemies[0].position it steps into the first level, then its first
    /// enemy, and assigns position there. Every step before the last must exist already.
    /// </summary>
    private static void Set(JsonNode root, string path, string value)
    {
        string[] steps = path.Split('.');
        JsonNode node = root;
        for (int i = 0; i < steps.Length; i++)
        {
            string step = steps[i];
            int bracket = step.IndexOf('[');
            string name = bracket < 0 ? step : step[..bracket];
            // For enemies[0] the bracket is at 7, so the name is the first seven characters and
            // the index is the text from 8 up to the closing bracket, 0.
            int? index = bracket < 0 ? null : int.Parse(step[(bracket + 1)..^1]);
            bool last = i == steps.Length - 1;
            // The walk stops at the parent, because a node is replaced by assigning to the object
            // or list that holds it.
            if (last && index is null)
            {
                node[name] = New(node[name], value);
                return;
            }
            if (last)
            {
                node[name]![index!.Value] = New(node[name]![index.Value], value);
                return;
            }
            node = index is null ? node[name]! : node[name]![index.Value]!;
        }
    }

    /// <summary>
    /// Builds the replacement: plain text is parsed as JSON, while *5000 turns the old list into
    /// 5000 copies of its first entry. The star form needs an existing list with at least one
    /// entry.
    /// </summary>
    private static JsonNode? New(JsonNode? old, string value)
    {
        if (!value.StartsWith('*')) return JsonNode.Parse(value);
        var list = old!.AsArray();
        var copies = new JsonArray();
        // Each copy is a deep clone because a JsonNode that already has a parent cannot be added
        // to another list. The copies repeat ids and names as well, yet the test still allows no
        // more than three faults.
        for (int n = int.Parse(value[1..]); n > 0; n--) copies.Add(list[0]!.DeepClone());
        return copies;
    }
}
