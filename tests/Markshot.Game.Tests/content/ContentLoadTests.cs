/*
 * Checks that the JSON game content loads, keeps to its design, and is refused with named faults
 * when it is broken. Some tests read the shipped content through GameContent.LoadDefault; the
 * others edit files in a temporary folder and call GameContent.Load on it. xUnit makes a new
 * instance for each test case, so the constructor gives each one a fresh copy of the rule tests'
 * content and Dispose removes it. A row of BrokenFiles names a file, a breakage and the start of
 * the fault it must cause; Break rewrites that file, with Mutate doing the edits inside the JSON,
 * before the load is tried.
 */
using System.Text.Json.Nodes;
using Markshot.Game.Content;

namespace Markshot.Game.Tests.Content;

public sealed class ContentLoadTests : IDisposable
{
    /// <summary>
    /// Folder owned by one test case and free to be damaged; the Guid in its name keeps cases that
    /// run side by side from sharing it.
    /// </summary>
    private readonly string _dir;

    public ContentLoadTests()
    {
        _dir = Path.Combine(Path.GetTempPath(), "markshot-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        // The broken-file cases name entries of the rule tests' fixed content.
        string source = GameHarness.RulesContentDirectory;
        // Files keep their names because the loader finds them by name. Editing copies leaves the
        // source folder whole for the other tests that read it.
        foreach (var file in Directory.GetFiles(source, "*.json"))
            File.Copy(file, Path.Combine(_dir, Path.GetFileName(file)));
    }

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failure, so an IOException is
        // dropped and the folder left behind. Other exceptions still surface.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Pins the order in which the shipped levels bring in shields, criticals, dogs, cover and kind
    /// 5, so an edit to the content that spoils this progression fails here although the loader
    /// would accept it.
    /// </summary>
    [Fact]
    public void TheShippedContentHasFiveChaptersOfFiveLevelsEachBringingSomethingNew()
    {
        var content = GameContent.LoadDefault();
        Assert.Equal(25, content.Levels.Count);
        Assert.Equal(3, content.Guns.Count);
        Assert.True(content.Economy.NewGunCoin.Length >= 2);
        // Integer division turns an index into its chapter: 0 to 4 give 1, 5 to 9 give 2, 20 to 24
        // give 5. Levels must therefore be stored in chapter order, five to a chapter.
        for (int i = 0; i < content.Levels.Count; i++) Assert.Equal(i / 5 + 1, content.Levels[i].Chapter);

        // The lessons: the first level is small and plain, the second has no shield.
        var first = content.Levels[0];
        Assert.InRange(first.Enemies.Length, 1, 2);
        Assert.DoesNotContain(first.Enemies, e => e.Shield || e.Dog);
        Assert.DoesNotContain(content.Levels[1].Enemies, e => e.Shield);

        // True as soon as one level of the chapter satisfies the test. Assert.True below thus asks
        // for at least one such level, and Assert.False for none in the whole chapter.
        bool InChapter(int chapter, Predicate<LevelDef> has)
        {
            foreach (var l in content.Levels)
                if (l.Chapter == chapter && has(l)) return true;
            return false;
        }
        Assert.False(InChapter(1, l => Array.Exists(l.Enemies, e => e.Shield || e.Dog)));
        Assert.True(InChapter(2, l => Array.Exists(l.Enemies, e => e.Shield)));
        // Both conditions must hold for the same enemy: a kind 3 without criticals beside another
        // kind that has them does not count.
        Assert.True(InChapter(3, l => Array.Exists(l.Enemies, e => e.Kind == 3 && e.Critical.Length > 0)));
        Assert.True(InChapter(4, l => Array.Exists(l.Enemies, e => e.Dog)));
        // Paired with the line above: dogs have to be present in chapter 4 and absent from chapter
        // 3.
        Assert.False(InChapter(3, l => Array.Exists(l.Enemies, e => e.Dog)));
        // Cover: a wall out among the enemies, not only the low walls by the route.
        Assert.True(InChapter(4, l => Array.Exists(l.Walls, w => w.Position.Z > 5f)));
        Assert.True(InChapter(5, l => Array.Exists(l.Enemies, e => e.Kind == 5)));
        // Compares the fullest single level on each side, not totals, so four long chapters cannot
        // outweigh the last one by sheer number of levels. The last chapter has to win outright; a
        // tie fails.
        int mostBefore = 0, mostLast = 0;
        foreach (var l in content.Levels)
        {
            if (l.Chapter < 5) mostBefore = Math.Max(mostBefore, l.Enemies.Length);
            else mostLast = Math.Max(mostLast, l.Enemies.Length);
        }
        Assert.True(mostLast > mostBefore, $"the last chapter's fullest stop has {mostLast} enemies, earlier ones {mostBefore}");

        // Later levels are tougher: the total enemy health of the last five beats the first five.
        float Toughness(LevelDef l)
        {
            float sum = 0;
            // A dog carries its health on its own entry, and a missing value counts as 0; any
            // other enemy takes the health of its kind.
            foreach (var e in l.Enemies) sum += e.Dog ? e.DogHealth ?? 0 : content.Kind(e.Kind).Health;
            return sum;
        }
        float early = 0, late = 0;
        // The fixed ranges 0 to 4 and 20 to 24 are the first and last chapter only because the
        // count of 25 and the chapter numbers were asserted above.
        for (int i = 0; i < 5; i++) early += Toughness(content.Levels[i]);
        for (int i = 20; i < 25; i++) late += Toughness(content.Levels[i]);
        // The factor makes this a real rise and not just any increase: if the first five levels
        // total 100 health, the last five need more than 400.
        Assert.True(late > 4 * early, $"late {late} against early {early}");
    }

    [Fact]
    public void FromChapterTwoOnTheDiscoveryLookPassesOverEveryHead()
    {
        // The look after discover aims at the first living enemy at the marker's height; above the
        // tallest head it rests on no part, so no mark comes without aiming.
        var content = GameContent.LoadDefault();
        // Head height is taken as 1.75 m times the kind's scale, and the largest over all kinds is
        // used, whether or not a level places that kind. With a largest scale of 1.2 that is 2.1
        // m, so markers from chapter 2 on must lie above 2.3 m.
        float tallest = 0f;
        foreach (var kind in content.Kinds) tallest = Math.Max(tallest, 1.75f * kind.Scale);
        foreach (var level in content.Levels)
        {
            if (level.Chapter < 2) Assert.InRange(level.AimMarker.Y, 0.8f, 1.4f); // chapter 1 still teaches with the chest
            else Assert.True(level.AimMarker.Y > tallest + 0.2f, $"{level.Name}: marker at {level.AimMarker.Y} m, heads up to {tallest} m");
        }
    }

    /// <summary>
    /// A missing chapter is carried forward from the level before, so 2, none, 3, none reads as 2,
    /// 2, 3, 3. With nothing before it the first level falls to chapter 1.
    /// </summary>
    [Theory]
    [InlineData("[{\"chapter\": 2}, {}, {\"chapter\": 3}, {}]", "2,2,3,3")]
    [InlineData("[{}, {}]", "1,1")]
    public void ALevelWithoutAChapterBelongsToTheOneBeforeIt(string chapters, string expected)
    {
        string path = Path.Combine(_dir, "levels.json");
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        var levels = root["levels"]!.AsArray();
        var given = JsonNode.Parse(chapters)!.AsArray();
        // Kept as text before the list is cleared, so that each new level can be parsed from it. A
        // JsonNode may have only one parent, so one node could not be added several times.
        var first = levels[0]!.ToJsonString();
        levels.Clear();
        foreach (var g in given)
        {
            var level = JsonNode.Parse(first)!.AsObject();
            // Any chapter the copied level already had would hide the missing one under test, so
            // it goes first and returns only where the row gives one.
            level.Remove("chapter");
            if (g!["chapter"] is { } c) level["chapter"] = c.GetValue<int>();
            levels.Add(level);
        }
        File.WriteAllText(path, root.ToJsonString());
        var content = GameContent.Load(_dir);
        var found = new List<int>();
        foreach (var l in content.Levels) found.Add(l.Chapter);
        Assert.Equal(expected, string.Join(',', found));
    }

    /// <summary>
    /// Zero is the nearest value outside the range. It is set on the second level, so the fault
    /// must carry index 1 and not simply name the first entry.
    /// </summary>
    [Fact]
    public void AChapterBelowOneIsAFault()
    {
        string path = Path.Combine(_dir, "levels.json");
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        root["levels"]![1]!["chapter"] = 0;
        File.WriteAllText(path, root.ToJsonString());
        var e = Assert.Throws<ContentException>(() => GameContent.Load(_dir));
        Assert.Contains(e.Faults, f => f.StartsWith("content/levels.json: levels[1]: chapter 0 is below 1", StringComparison.Ordinal));
    }

    /// <summary>
    /// Guards the lengths that let a level in one list be used as an index into another. These are
    /// checked on the shipped guns themselves, beside the loader's own refusals listed in
    /// BrokenFiles.
    /// </summary>
    [Fact]
    public void TheShippedGunsKeepTheirIndexingInvariants()
    {
        var content = GameContent.LoadDefault();
        foreach (var gun in content.Guns)
        {
            // The last price of each list must be above 9999, while BrokenFiles expects an earlier
            // price that high to be refused; together they make the first price above 9999 mark
            // the end of the list.
            Assert.True(gun.SlicerGold[^1] > 9999 && gun.ScopeGold[^1] > 9999 && gun.MagazineGold[^1] > 9999);
            Assert.True(gun.MinDamage.Length >= gun.SlicerGold.Length);
            Assert.True(gun.MaxDamage.Length >= gun.MagazineGold.Length);
            // Bullet counts are paired with two price lists, so the longer one decides: 4 magazine
            // prices and 2 grip prices need at least 4 counts.
            Assert.True(gun.BulletCounts.Length >= Math.Max(gun.MagazineGold.Length, gun.GripGold.Length));
            // Comparing the two truths checks both directions: a gun with gunPart 4 must have grip
            // prices, and any other gun must have none.
            Assert.Equal(gun.GunPart == 4, gun.GripGold.Length > 0);
            Assert.Equal(gun.SlicerGold.Length, gun.Model.Slicer.Length);
        }
    }

    /// <summary>
    /// Each row holds the file, the breakage key and the start of the expected fault. Indexes refer
    /// to the rule tests' content, so reordering entries there breaks rows here. The truncated row
    /// gives only the file name because the rest of its message depends on where the text was cut.
    /// A new key needs a case in Mutate, unless Break handles it itself.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "levels.json", "kind9", "content/levels.json: levels[3].enemies[1]: kind 9 is not in enemies.json" },
        { "levels.json", "oneRoutePoint", "content/levels.json: levels[0]: route needs exactly 2 points, found 1" },
        { "levels.json", "noEnemies", "content/levels.json: levels[2]: enemies: a level needs at least one enemy" },
        { "levels.json", "onlyDogs", "content/levels.json: levels[3]: enemies: a level needs at least one enemy that is not a dog" },
        { "levels.json", "shortPosition", "content/levels.json: levels[1].enemies[0]: position needs 3 numbers (x, y, z), found 2" },
        { "levels.json", "badStep", "content/levels.json: levels[4].enemies[0]: step \"STEP_4\" is not one of STEP_1, STEP_2, STEP_3, WAIT" },
        { "levels.json", "dogWithoutWaypoints", "content/levels.json: levels[3].enemies[2]: 'waypoints' is missing" },
        { "levels.json", "badCritical", "content/levels.json: levels[0].enemies[0]: critical[0] \"tail\" is not a body part" },
        { "levels.json", "missingStart", "content/levels.json: levels[5]: 'playerStart' is missing" },
        { "levels.json", "badColour", "content/levels.json: levels[0].props[0]: color \"brown\" is not a colour of the form #rrggbb" },
        { "levels.json", "unknownField", "content/levels.json: levels[0].enemies[0].kin: unknown field 'kin'" },
        { "levels.json", "wrongKind", "content/levels.json: levels[0].enemies[0].kind: value of the wrong kind" },
        { "levels.json", "truncated", "content/levels.json: " },
        { "guns.json", "lowFinalPrice", "content/guns.json: guns[0]: magazineGold: the last price is 500, it must be above 9999" },
        { "guns.json", "earlyFinalPrice", "content/guns.json: guns[1]: scopeGold[1] is 20000, above 9999" },
        { "guns.json", "shortMinDamage", "content/guns.json: guns[1]: minDamage needs at least 4 entries, found 2" },
        { "guns.json", "shortBulletCounts", "content/guns.json: guns[2]: bulletCounts needs at least 4 entries, found 3" },
        { "guns.json", "shortFullRate", "content/guns.json: guns[0]: fullRate needs at least 4 entries (one per attachment level), found 2" },
        { "guns.json", "missingModelPart", "content/guns.json: guns[0].model: slicer needs 4 parts (one per level, as many as its prices), found 3" },
        { "guns.json", "gripOnThreePartGun", "content/guns.json: guns[0]: gripGold must be empty on a gun with gunPart 3" },
        { "guns.json", "twoGuns", "content/guns.json: guns: needs exactly 3 guns" },
        { "guns.json", "sameGunLevel", "content/guns.json: guns[1]: gunLevel 0 is used by an earlier gun" },
        { "guns.json", "gunLevelNotBelowParts", "content/guns.json: guns[1]: gunLevel 4 must be below gunPart 4" },
        { "guns.json", "zeroWallDistance", "content/guns.json: guns[0]: wallDistance 0 must be above 0" },
        { "guns.json", "noWallDistance", "content/guns.json: guns[2]: 'wallDistance' is missing" },
        { "economy.json", "oneGunPrice", "content/economy.json: newGunCoin needs at least 2 entries, found 1" },
        { "economy.json", "noHealthPrices", "content/economy.json: 'playerhealthUpgrade' is missing" },
        { "enemies.json", "zeroHealth", "content/enemies.json: enemies[0]: health 0 must be above 0" },
        { "enemies.json", "sameId", "content/enemies.json: enemies[1]: id 1 is used by an earlier kind" },
        { "enemies.json", "stillEnemyBullet", "content/enemies.json: bulletSpeed 0 must be above 0" },
        { "enemies.json", "noDog", "content/enemies.json: 'dog' is missing" },
        { "enemies.json", "harmlessDogHit", "content/enemies.json: dog: hitDamage 0 is below 1" },
        { "enemies.json", "dogRunsBackwards", "content/enemies.json: dog: runSpeed -2.5 must be above 0" },
        { "enemies.json", "dogExitBeforeBite", "content/enemies.json: dog: exitDelay -1 is below 0" },
        { "economy.json", "deleted", "content/economy.json: the file is missing" },
    };

    /// <summary>
    /// Only one matching fault is asked for, since a single breakage may cause others. The match is
    /// on the start, so the loader may add detail after it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileStopsTheLoadNamingFileEntryAndFault(string file, string breakage, string expected)
    {
        Break(file, breakage);
        var e = Assert.Throws<ContentException>(() => GameContent.Load(_dir));
        Assert.Contains(e.Faults, f => f.StartsWith(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Two files are broken at once to show that loading goes on past the first bad one. The exact
    /// count of 2 also proves that neither breakage drags further faults along, and the message
    /// must mention both.
    /// </summary>
    [Fact]
    public void EveryFaultOfARunIsReportedTogether()
    {
        Break("levels.json", "kind9");
        Break("guns.json", "lowFinalPrice");
        var e = Assert.Throws<ContentException>(() => GameContent.Load(_dir));
        Assert.Equal(2, e.Faults.Count);
        Assert.Contains("levels[3].enemies[1]", e.Message);
        Assert.Contains("guns[0]", e.Message);
    }

    [Fact]
    public void AFolderWithoutLevelsIsRefusedByName()
    {
        // A folder of its own: the shared temporary folder may hold anything, a levels.json too.
        var empty = Directory.CreateTempSubdirectory("markshot-no-levels-");
        try
        {
            var e = Assert.Throws<ContentException>(() => GameContent.FindDirectory(empty.FullName));
            Assert.Contains("levels.json", e.Message);
        }
        finally
        {
            empty.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Damages one file of this case's folder. Deletion and truncation come first because they act
    /// on the file as a whole; everything else is an edit of the parsed JSON, written back.
    /// </summary>
    private void Break(string file, string breakage)
    {
        string path = Path.Combine(_dir, file);
        if (breakage == "deleted")
        {
            File.Delete(path);
            return;
        }
        if (breakage == "truncated")
        {
            string text = File.ReadAllText(path);
            // Half of the text leaves the outermost object unclosed, so it can no longer be parsed
            // whatever the content.
            File.WriteAllText(path, text[..(text.Length / 2)]);
            return;
        }
        // JsonNode.Parse with default options refuses comments and trailing commas, so the rule
        // tests' files have to stay strict JSON.
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        Mutate(root, breakage);
        File.WriteAllText(path, root.ToJsonString());
    }

    /// <summary>
    /// Changes the tree in place. The caller must pass the root of the file that the breakage
    /// belongs to, since a gun edit on levels.json would fail on a missing list before the loader
    /// is reached.
    /// </summary>
    private static void Mutate(JsonNode root, string breakage)
    {
        JsonNode Level(int i) => root["levels"]![i]!;
        JsonNode Enemy(int l, int e) => Level(l)["enemies"]![e]!;
        JsonNode Gun(int i) => root["guns"]![i]!;
        switch (breakage)
        {
            case "kind9": Enemy(3, 1)["kind"] = 9; break;
            case "oneRoutePoint": Level(0)["route"]!.AsArray().RemoveAt(1); break;
            case "noEnemies": Level(2)["enemies"] = new JsonArray(); break;
            case "onlyDogs":
                // Removing from the front leaves only the last enemy, so this level's last enemy
                // must be a dog for the case to mean what its key says.
                var enemies = Level(3)["enemies"]!.AsArray();
                while (enemies.Count > 1) enemies.RemoveAt(0);
                break;
            case "shortPosition": Enemy(1, 0)["position"] = new JsonArray(1, 2); break;
            case "badStep": Enemy(4, 0)["step"] = "STEP_4"; break;
            case "dogWithoutWaypoints": Enemy(3, 2).AsObject().Remove("waypoints"); break;
            case "badCritical": Enemy(0, 0)["critical"] = new JsonArray("tail"); break;
            case "missingStart": Level(5).AsObject().Remove("playerStart"); break;
            case "badColour": Level(0)["props"]![0]!["color"] = "brown"; break;
            case "unknownField": Enemy(0, 0)["kin"] = 1; break;
            case "wrongKind": Enemy(0, 0)["kind"] = "grunt"; break;
            // Index 3 must be the last of the magazine prices; 500 there leaves the list without a
            // price above 9999.
            case "lowFinalPrice": Gun(0)["magazineGold"]![3] = 500; break;
            // Index 1 is not the last entry, so 20000 ends the list too early even though the true
            // last price is still valid.
            case "earlyFinalPrice": Gun(1)["scopeGold"]![1] = 20000; break;
            case "shortMinDamage": Gun(1)["minDamage"] = new JsonArray(1, 2); break;
            case "shortBulletCounts": Gun(2)["bulletCounts"] = new JsonArray(4, 5, 6); break;
            case "shortFullRate": Gun(0)["fullRate"] = new JsonArray(0.05, 0.04); break;
            case "missingModelPart": Gun(0)["model"]!["slicer"]!.AsArray().RemoveAt(3); break;
            // The list is well formed in itself, ending in 10000, which is above 9999. That leaves
            // its presence on a gun with gunPart 3 as the thing to refuse.
            case "gripOnThreePartGun": Gun(0)["gripGold"] = new JsonArray(10, 10000); break;
            case "twoGuns": root["guns"]!.AsArray().RemoveAt(2); break;
            case "sameGunLevel": Gun(1)["gunLevel"] = 0; break;
            // Equal to gunPart, the smallest value that breaks the rule: gunLevel must be strictly
            // below it.
            case "gunLevelNotBelowParts": Gun(1)["gunLevel"] = 4; break;
            case "zeroWallDistance": Gun(0)["wallDistance"] = 0; break;
            case "noWallDistance": Gun(2).AsObject().Remove("wallDistance"); break;
            case "oneGunPrice": root["newGunCoin"] = new JsonArray(500); break;
            case "noHealthPrices": root.AsObject().Remove("playerhealthUpgrade"); break;
            case "zeroHealth": root["enemies"]![0]!["health"] = 0; break;
            // Relies on the first kind having id 1; the fault is then reported on the second, the
            // later of the pair.
            case "sameId": root["enemies"]![1]!["id"] = 1; break;
            case "stillEnemyBullet": root["bulletSpeed"] = 0; break;
            case "noDog": root.AsObject().Remove("dog"); break;
            case "harmlessDogHit": root["dog"]!["hitDamage"] = 0; break;
            case "dogRunsBackwards": root["dog"]!["runSpeed"] = -2.5; break;
            case "dogExitBeforeBite": root["dog"]!["exitDelay"] = -1; break;
            // A misspelt key in BrokenFiles fails here by name, before an undamaged file could be
            // loaded and blamed on the loader.
            default: throw new ArgumentException(breakage);
        }
    }
}
