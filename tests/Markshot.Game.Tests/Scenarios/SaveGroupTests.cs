/*
 * Runs real game actions against a store that records integer writes, then checks which values
 * were written in the same group and how that group ended. Each test builds a game on a chosen
 * save, waits until it is ready, clears the recorded writes, performs one action and inspects what
 * was added. The nested store numbers the outermost groups and forwards values to a memory store,
 * so the game reads back what it saved. Clearing has to come after the wait, or writes from
 * loading would be mixed with those of the action.
 */
using Markshot.Engine;
using Markshot.Game.Rig;
using Markshot.Game.Weapon;
using static Markshot.Game.Tests.Scenarios.UpgradeScenarioKit;

namespace Markshot.Game.Tests.Scenarios;

/// <summary>
/// Which saved values the game writes together: a kill's gold and skull, a coin's gold and price, and how
/// each coin's group ends (deferred, or at once for the coin that completes a level), and which group
/// shares its sync with the next (the last enemy's reward, followed by the level's end).
/// </summary>
public sealed class SaveGroupTests
{
    private const string GoldKey = "Moneyint";
    private const string SkullKey = "Skullint";

    [Fact]
    public void AKillSavesItsGoldAndItsSkullInOneGroupEndedAtOnce()
    {
        var store = new GroupRecordingStore();
        var game = new GameHarness(store: store, saved: s =>
        {
            s.Level = 4;
            s.Tutorial = TutorialStep.Over;
            s.Gold = 5;
            s.Skull = 1;
        });
        game.WaitForEnemiesLoaded();
        var npc = game.Level.Npcs[0];
        // Empties only the list of writes; the group counter keeps running, so the tests compare
        // group numbers with each other or with 0, not with fixed values.
        store.Writes.Clear();

        npc.DieAnimPlay();

        // Find answers a default Write when nothing matches, with value 0 and group 0, so a
        // missing write fails the value check below.
        var gold = store.Writes.Find(w => w.Key == GoldKey);
        var skull = store.Writes.Find(w => w.Key == SkullKey);
        // The save starts with 5 gold and 1 skull, so one kill must leave 5 plus this enemy's
        // reward, and 2 skulls.
        Assert.Equal((5 + npc.npcData.RewardGold, 2), (gold.Value, skull.Value));
        Assert.True(gold.Group > 0, "the kill's gold was written outside a group");
        Assert.Equal(gold.Group, skull.Group);
        Assert.False(store.EndedDeferred(gold.Group));
        Assert.False(store.SyncedWithNext(gold.Group), "a reward with enemies still standing waits for the next commit's sync");
    }

    [Fact]
    public void OnlyTheLastEnemysRewardSharesItsSyncWithTheLevelsEnd()
    {
        var store = new GroupRecordingStore();
        var game = new GameHarness(store: store, saved: s =>
        {
            s.Level = 4;
            s.Tutorial = TutorialStep.Over;
        });
        game.WaitForEnemiesLoaded();
        var npcs = game.Level.Npcs;
        Assert.True(npcs.Count >= 2, "the level needs two enemies");
        store.Writes.Clear();

        // Each killing hit marks its enemy dead before its finishing bullet arrives and pays.
        foreach (var npc in npcs)
        {
            // Set inside the loop, one enemy at a time, so that the others still stand while the
            // earlier rewards are paid. With three enemies the expected sync flags are false,
            // false, true.
            npc.IsDie = true;
            npc.DieAnimPlay();
        }

        var rewards = store.Writes.FindAll(w => w.Key == SkullKey);
        Assert.Equal(npcs.Count, rewards.Count);
        for (int i = 0; i < rewards.Count; i++)
            Assert.Equal(i == rewards.Count - 1, store.SyncedWithNext(rewards[i].Group));
    }

    [Fact]
    public void EachCoinIsOneGroupDeferredExceptTheOneThatCompletesTheLevel()
    {
        var store = new GroupRecordingStore();
        var game = new GameHarness(store: store, saved: s =>
        {
            s.Level = 2;
            s.Tutorial = TutorialStep.Over;
            s.Gold = 1000;
        });
        WaitForPanel(game);
        var gun = Gun(game);
        // Price of the first magazine level, counted in coins: the test expects one gold write for
        // each unit of it.
        int price = gun.magaazineGold[0];
        store.Writes.Clear();

        game.Press(Hold(gun, GunPart.MAGAAZINE));
        Assert.True(game.RunUntil(() => game.Save.MagaazineLevelGet(0) == 1, 30f), "the magazine's level was not paid");
        game.Lift();

        var coinGroups = new List<int>();
        foreach (var w in store.Writes)
        {
            if (w.Key != GoldKey) continue;
            Assert.True(w.Group > 0, "a coin's gold was written outside a group");
            coinGroups.Add(w.Group);
        }
        Assert.Equal(price, coinGroups.Count);
        // A set drops duplicates, so an equal count proves that no two coins shared a group.
        Assert.Equal(price, new HashSet<int>(coinGroups).Count);
        // Every coin's price still to pay is in the coin's own group.
        foreach (int group in coinGroups)
            Assert.Contains(store.Writes, w => w.Group == group && w.Key == "MagazineTimerint");
        // Stops before the last index, because the coin that completes the level must end its
        // group at once.
        for (int i = 0; i < coinGroups.Count - 1; i++) Assert.True(store.EndedDeferred(coinGroups[i]), $"coin {i + 1} was not deferred");
        Assert.False(store.EndedDeferred(coinGroups[^1]), "the level's last coin was deferred");
        Assert.Contains(store.Writes, w => w.Group == coinGroups[^1] && w.Key == "0OpenWeaponMagaazineLevelint" && w.Value == 1);
    }

    [Fact]
    public void ABoughtGunIsOneGroupWithItsPriceEndedAtOnce()
    {
        // Read before the game is built so that the save can hold exactly this much gold, which
        // leaves 0 after the purchase.
        int price = GameHarness.Content.Economy.NewGunCoin[0];
        var store = new GroupRecordingStore();
        var game = new GameHarness(store: store, saved: s =>
        {
            s.Level = 2;
            s.Tutorial = TutorialStep.Over;
            s.Gold = price;
            s.SlicerTimer = 7; // paid towards the old gun: cleared with the purchase
            s.SlicerLevelSet(0, 3);
            s.ScopeLevelSet(0, 3);
            s.MagaazineLevelSet(0, 3);
        });
        WaitForPanel(game);
        store.Writes.Clear();

        game.Tap(game.Ui.openUpgradeButton.GetComponent<Markshot.Engine.Button>()!);

        Assert.Equal(1, game.Save.OpenWeapon);
        var gold = store.Writes.Find(w => w.Key == GoldKey);
        Assert.Equal(0, gold.Value);
        // Also proves that the write exists: a failed Find would give the expected gold of 0 too,
        // but with group 0.
        Assert.True(gold.Group > 0, "the gun's price was written outside a group");
        Assert.Contains(store.Writes, w => w.Group == gold.Group && w.Key == "OpenWeaponint" && w.Value == 1);
        // Only the slicer amount was set above, yet all four keys must be written as 0 in the
        // purchase's group.
        foreach (var key in new[] { "SlicerTimerint", "ScopeTimerint", "MagazineTimerint", "GripTimerint" })
            Assert.Contains(store.Writes, w => w.Group == gold.Group && w.Key == key && w.Value == 0);
        Assert.False(store.EndedDeferred(gold.Group), "the purchase's group was deferred");
    }

    [Fact]
    public void ANewGunClearsTheAmountsStillToPayInOneGroupOfItsOwn()
    {
        var store = new GroupRecordingStore();
        var game = new GameHarness(store: store, saved: s =>
        {
            s.Level = 2;
            s.Tutorial = TutorialStep.Over;
            s.SlicerTimer = 7;
            s.GripTimer = 3;
        });
        WaitForPanel(game);
        store.Writes.Clear();

        // Called directly instead of through the upgrade button, so the clearing has to open a
        // group itself.
        Gun(game).NewGunOpen();

        var cleared = store.Writes.FindAll(w => w.Key.EndsWith("Timerint", StringComparison.Ordinal));
        Assert.Equal(4, cleared.Count);
        Assert.True(cleared[0].Group > 0, "the amounts were cleared outside a group");
        Assert.All(cleared, w => Assert.Equal((cleared[0].Group, 0), (w.Group, w.Value)));
        Assert.False(store.EndedDeferred(cleared[0].Group));
    }

    /// <summary>A memory store that numbers each outermost group and records every write with its group (0: none).</summary>
    private sealed class GroupRecordingStore : IPreferenceStore
    {
        /// <summary>
        /// Holds the actual values; only integer writes are recorded on the way in, while floats,
        /// strings and deletions pass straight through.
        /// </summary>
        private readonly MemoryPreferenceStore _inner = new();
        private readonly HashSet<int> _deferred = new();
        private readonly HashSet<int> _syncedWithNext = new();
        private int _depth;
        private int _groups;
        /// <summary>
        /// Number of the open group, or 0 while none is open.
        /// </summary>
        private int _current;

        public readonly record struct Write(string Key, int Value, int Group);

        public List<Write> Writes { get; } = new();

        public bool EndedDeferred(int group) => _deferred.Contains(group);

        public bool SyncedWithNext(int group) => _syncedWithNext.Contains(group);

        public void BeginWritesSyncedWithNext()
        {
            // Read before BeginWrites raises the depth. A nested call joins the group already open
            // and leaves its sync mark unchanged.
            bool outermost = _depth == 0;
            BeginWrites();
            if (outermost) _syncedWithNext.Add(_current);
        }

        public void BeginWrites()
        {
            // Only the step from depth 0 takes a new number. Numbering starts at 1, which keeps 0
            // free to mean no group.
            if (_depth++ == 0) _current = ++_groups;
        }

        public void EndWrites() => End(deferred: false);

        public void EndWritesDeferred() => End(deferred: true);

        private void End(bool deferred)
        {
            // An end without a begin is ignored, and an inner end only lowers the depth: from 2 to
            // 1 returns here, from 1 to 0 closes the group. The outermost end therefore decides
            // whether the group counts as deferred.
            if (_depth == 0 || --_depth > 0) return;
            if (deferred) _deferred.Add(_current);
            _current = 0;
        }

        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

        public void SetInt(string key, int value)
        {
            // Appended even when the value is unchanged or the key repeats, so the list keeps
            // every integer write in call order.
            Writes.Add(new Write(key, value, _current));
            _inner.SetInt(key, value);
        }

        public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
        public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetString(string key, string value) => _inner.SetString(key, value);
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void DeleteAll() => _inner.DeleteAll();
        public PreferenceKind KindOf(string key) => _inner.KindOf(key);
        public int Count => _inner.Count;
        public void CopyKeysTo(List<string> into) => _inner.CopyKeysTo(into);
    }
}
