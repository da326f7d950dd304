/*
 * Checks SaveController's properties and per-gun methods against the preference store beneath
 * them. The constructor gives every test an empty memory store and takes the controller through
 * its Instance; tests then set a value and inspect the raw entry, or plant an entry and read it
 * back. Key texts are written out as literals, because existing saves are found only under exactly
 * these names. One test uses a file store to show that values outlive the world that wrote them,
 * and the last one checks the key constants themselves.
 */
using Controller;
using Markshot.Engine;
using SaveSystem;

namespace Markshot.Game.Tests.Core;

public sealed class SaveControllerTests
{
    private readonly MemoryPreferenceStore _store = new();
    private readonly SaveController _save;

    public SaveControllerTests()
    {
        var world = new World();
        // The store is put in place before the controller is added, so nothing is read from
        // another one.
        world.Services.Preferences = _store;
        new SceneObject("Save").AddComponent<SaveController>();
        _save = SaveController.Instance;
        Assert.NotNull(_save);
    }

    /// <summary>
    /// Lists all keys, so comparing the whole list also shows that a write left no extra entry
    /// behind.
    /// </summary>
    private List<string> Keys()
    {
        var keys = new List<string>();
        _store.CopyKeysTo(keys);
        return keys;
    }

    [Fact]
    public void AFirstStartReadsEveryDefaultAndWritesNothing()
    {
        Assert.Equal(0, _save.Level);
        Assert.Equal(0, _save.Gold);
        Assert.Equal(0, _save.Skull);
        Assert.Equal(0, _save.Health);
        Assert.Equal(0, _save.Tutorial);
        Assert.Equal(0, _save.OpenWeapon);
        Assert.Equal(0, _save.SlicerTimer + _save.ScopeTimer + _save.MagazineTimer + _save.GripTimer);
        Assert.True(_save.Haptic);
        Assert.True(_save.Sound);
        Assert.True(_save.Vfx);
        Assert.Equal(0, _save.SlicerLevelGet(3));
        Assert.Equal(0, _save.ScopeLevelGet(0) + _save.MagaazineLevelGet(1) + _save.GripLevelGet(2));
        // Defaults are only returned, not stored. The switches default to on and the numbers to 0,
        // and reading them leaves the store empty.
        Assert.Equal(0, _store.WriteCount);
    }

    /// <summary>
    /// Pairs a property with its store key, which is a name plus the type suffix "int". The name
    /// need not match the property: Gold is kept under "Moneyint".
    /// </summary>
    public static TheoryData<string, string> IntValues => new()
    {
        { nameof(SaveController.Level), "Levelint" },
        { nameof(SaveController.Gold), "Moneyint" },
        { nameof(SaveController.Skull), "Skullint" },
        { nameof(SaveController.Health), "Healthint" },
        { nameof(SaveController.Tutorial), "Tutorialint" },
        { nameof(SaveController.OpenWeapon), "OpenWeaponint" },
        { nameof(SaveController.SlicerTimer), "SlicerTimerint" },
        { nameof(SaveController.ScopeTimer), "ScopeTimerint" },
        { nameof(SaveController.MagazineTimer), "MagazineTimerint" },
        { nameof(SaveController.GripTimer), "GripTimerint" },
    };

    [Theory, MemberData(nameof(IntValues))]
    public void EachIntValueIsOneIntegerEntryUnderItsKey(string property, string storeKey)
    {
        // Looked up by reflection so that one test body serves all rows; nameof in the table makes
        // a renamed property a compile error there.
        var p = typeof(SaveController).GetProperty(property)!;
        p.SetValue(_save, 17);

        Assert.Equal(new[] { storeKey }, Keys());
        Assert.Equal(PreferenceKind.Integer, _store.KindOf(storeKey));
        Assert.Equal(17, _store.GetInt(storeKey));
        Assert.Equal(17, p.GetValue(_save));

        // Nothing is checked or clamped.
        p.SetValue(_save, -5);
        Assert.Equal(-5, p.GetValue(_save));
    }

    public static TheoryData<string, string> BoolValues => new()
    {
        { nameof(SaveController.Haptic), "SettingsHapticbool" },
        { nameof(SaveController.Sound), "SettingsSoundbool" },
        { nameof(SaveController.Vfx), "SettingsVfxbool" },
    };

    [Theory, MemberData(nameof(BoolValues))]
    public void EachSwitchIsTheText1Or0UnderItsKey(string property, string storeKey)
    {
        var p = typeof(SaveController).GetProperty(property)!;
        p.SetValue(_save, false);
        Assert.Equal(new[] { storeKey }, Keys());
        // Switches are stored as text, not as integers, so the kind is checked as well as the
        // value.
        Assert.Equal(PreferenceKind.Text, _store.KindOf(storeKey));
        Assert.Equal("0", _store.GetString(storeKey));
        Assert.Equal(false, p.GetValue(_save));

        p.SetValue(_save, true);
        Assert.Equal("1", _store.GetString(storeKey));
        Assert.Equal(true, p.GetValue(_save));
    }

    /// <summary>
    /// The second column is the middle of the key. With gun 3, the Slicer row gives
    /// "3OpenWeaponSlicerLevelint".
    /// </summary>
    public static TheoryData<string, string> GunLevels => new()
    {
        { "Slicer", "OpenWeaponSlicerLevel" },
        { "Scope", "OpenWeaponScopeLevel" },
        { "Magaazine", "OpenWeaponMagaazineLevel" },
        { "Grip", "OpenWeaponGripLevel" },
    };

    [Theory, MemberData(nameof(GunLevels))]
    public void AGunLevelIsKeptUnderTheGunIdThenTheName(string part, string name)
    {
        // The method name is put together from text, so renaming a getter or setter breaks this
        // test only when it runs.
        var get = typeof(SaveController).GetMethod(part + "LevelGet")!;
        var set = typeof(SaveController).GetMethod(part + "LevelSet")!;

        // Arguments are the gun id, then the level: gun 3 gets level 2.
        set.Invoke(_save, new object[] { 3, 2 });
        Assert.Equal(new[] { "3" + name + "int" }, Keys());
        Assert.Equal(2, _store.GetInt("3" + name + "int"));
        Assert.Equal(2, get.Invoke(_save, new object[] { 3 }));
        Assert.Equal(0, get.Invoke(_save, new object[] { 0 }));

        // A two-digit id shows that the whole number forms the prefix. Gun 3 must keep its level 2
        // afterwards.
        set.Invoke(_save, new object[] { 12, 4 });
        Assert.True(_store.HasKey("12" + name + "int"));
        Assert.Equal(2, get.Invoke(_save, new object[] { 3 }));
        Assert.Equal(4, get.Invoke(_save, new object[] { 12 }));
    }

    [Fact]
    public void AttachmentsOfOneGunDoNotDisturbEachOther()
    {
        _save.SlicerLevelSet(1, 1);
        _save.ScopeLevelSet(1, 2);
        _save.MagaazineLevelSet(1, 3);
        _save.GripLevelSet(1, 4);
        // Four different levels are used, so two attachments sharing or swapping a key would show
        // up in the tuple.
        Assert.Equal((1, 2, 3, 4), (_save.SlicerLevelGet(1), _save.ScopeLevelGet(1), _save.MagaazineLevelGet(1), _save.GripLevelGet(1)));
        Assert.Equal(0, _save.SlicerTimer);
    }

    [Fact]
    public void AnIntAndABoolUnderLevelDoNotDisturbEachOther()
    {
        _save.Level = 5;
        // The type suffix keeps the entries apart: the number is under "Levelint" and the switch
        // goes to its own key, hence two entries in the store.
        EasySave.Save(SaveDataName.LEVEL, false);
        Assert.Equal(5, _save.Level);
        Assert.False(EasySave.Load<bool>(SaveDataName.LEVEL));
        Assert.Equal(2, _store.Count);
    }

    [Fact]
    public void ASwitchWrittenAsOtherTextReadsOff()
    {
        _store.SetString("SettingsHapticbool", "yes");
        // The default of on applies only when the entry is absent. A text that is present but is
        // not "1", such as "yes", reads as off.
        Assert.False(_save.Haptic);
    }

    [Fact]
    public void EveryWriteReachesTheStoreAtOnce()
    {
        for (int i = 1; i <= 100; i++)
        {
            // One read and one write per round. The final count of exactly 100 shows that no write
            // is batched or doubled and that reads add none.
            _save.Gold = _save.Gold + 1;
            Assert.Equal(i, _store.GetInt("Moneyint"));
        }
        Assert.Equal(100, _store.WriteCount);
    }

    [Fact]
    public void ProgressSurvivesARestartThroughTheFileStore()
    {
        // A fresh name per run keeps parallel or earlier runs from sharing the directory.
        string dir = Path.Combine(Path.GetTempPath(), "markshot-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The store is disposed at the end of this block, before the second one opens the same
            // directory, as a restart would do.
            using (var file = SqlitePreferenceStore.OpenInDirectory(dir, new Logger { Sink = null }))
            {
                var world = new World();
                world.Services.Preferences = file;
                var save = new SceneObject("Save").AddComponent<SaveController>();
                save.Level = 2;
                save.Gold = 1500;
                save.Haptic = false;
                save.GripLevelSet(1, 3);
            }
            using (var file = SqlitePreferenceStore.OpenInDirectory(dir, new Logger { Sink = null }))
            {
                // A new world and a new controller hold nothing from the first block, so the
                // values below can only come from the file.
                var world = new World();
                world.Services.Preferences = file;
                new SceneObject("Save").AddComponent<SaveController>();
                var save = SaveController.Instance;
                Assert.Equal(2, save.Level);
                Assert.Equal(1500, save.Gold);
                Assert.False(save.Haptic);
                // Never written in the first block, so it still gives its default, as does the
                // grip level of gun 0 below.
                Assert.True(save.Sound);
                Assert.Equal(3, save.GripLevelGet(1));
                Assert.Equal(0, save.GripLevelGet(0));
            }
        }
        finally
        {
            // Runs after both stores are disposed, even when an assertion fails, because open
            // files can block the deletion on some systems.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ThirtyThreeKeyNamesWithTheirTexts()
    {
        // GetFields returns public fields only, and IsLiteral narrows them to constants, whose
        // text is read from metadata.
        var constants = typeof(SaveDataName).GetFields()
            .Where(f => f.IsLiteral)
            .ToDictionary(f => f.Name, f => (string)f.GetRawConstantValue()!);
        Assert.Equal(33, constants.Count);
        // Each text is the constant's name in PascalCase ("PLAYER_ATTACK_SPEED_COST" -> "PlayerAttackSpeedCost").
        foreach (var (name, text) in constants)
        {
            string pascal = string.Concat(name.Split('_').Select(w => w[0] + w[1..].ToLowerInvariant()));
            // Case is ignored here, so the next check covers the first letter and the four exact
            // comparisons after the loop pin the full spelling of those names.
            Assert.Equal(pascal, text, StringComparer.OrdinalIgnoreCase);
            Assert.True(char.IsUpper(text[0]), name);
        }
        Assert.Equal("SettingsHaptic", SaveDataName.SETTINGS_HAPTIC);
        Assert.Equal("OpenWeapon", SaveDataName.OPEN_WEAPON);
        Assert.Equal("MagaazineLevel", SaveDataName.MAGAAZINE_LEVEL);
        Assert.Equal("MagazineTimer", SaveDataName.MAGAZINE_TIMER);
    }
}
