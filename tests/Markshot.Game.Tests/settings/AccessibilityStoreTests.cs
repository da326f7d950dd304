/*
 * Checks that accessibility settings survive being written to a preference store and read back,
 * and that bad entries do not stop a load. Each test fills a fresh in-memory store, through Save
 * or by writing raw entries, then calls Load and compares the result. Load reports problems
 * through an optional callback, which the tests collect in a list. Reading leaves the store as it
 * was, whether it is empty or holds a broken entry, and the entry counts guard this.
 */
using Markshot.Engine;
using Markshot.Game.Settings;

namespace Markshot.Game.Tests.Settings;

/// <summary>The settings in the preference store: defaults, a round trip, broken entries, and their place beside the saved game.</summary>
public sealed class AccessibilityStoreTests
{
    [Fact]
    public void AnEmptyStoreGivesTheDefaultsAndWritesNothing()
    {
        var store = new MemoryPreferenceStore();
        var warnings = new List<string>();
        var s = AccessibilityStore.Load(store, warnings.Add);
        Assert.True(s.StepNumbers);
        Assert.True(s.SoundCues);
        Assert.Equal(1f, s.InterfaceScale);
        Assert.False(s.ReducedMotion || s.HoldToggles || s.Assist);
        Assert.Same(KeyBindings.Default, s.Keys);
        Assert.Empty(warnings);
        Assert.Equal(0, store.Count);
    }

    [Fact]
    public void EverySettingComesBackAfterARestartUnderKeysThatResetKeeps()
    {
        var store = new MemoryPreferenceStore();
        // TryBind hands back a changed set and leaves the default alone, so the second binding
        // must start from the first one's result to keep both.
        Assert.True(KeyBindings.Default.TryBind(GameAction.TurnLeft, Key.Q, out var keys, out _));
        Assert.True(keys.TryBind(GameAction.Screenshot, Key.F5, out keys, out _));
        // Each value differs from its default, so a setting that was not saved or not read would
        // show up as a difference.
        var chosen = new AccessibilitySettings
        {
            StepNumbers = false,
            InterfaceScale = 1.5f,
            SoundCues = false,
            ReducedMotion = true,
            HoldToggles = true,
            Assist = true,
            Keys = keys,
        };
        AccessibilityStore.Save(store, chosen);

        var back = AccessibilityStore.Load(store);
        // Both sides get the same Keys so that this comparison covers the other settings only; the
        // bindings are checked one by one below.
        Assert.Equal(chosen with { Keys = KeyBindings.Default }, back with { Keys = KeyBindings.Default });
        Assert.Equal(Key.Q, back.Keys[GameAction.TurnLeft]);
        Assert.Equal(Key.F5, back.Keys[GameAction.Screenshot]);
        Assert.Equal(Key.D, back.Keys[GameAction.TurnRight]);

        var names = new List<string>();
        store.CopyKeysTo(names);
        Assert.All(names, n => Assert.StartsWith("Settings", n));
        // These two checks pin the stored form: a switch that is on is the text 1 and a key is its
        // name. Changing either form would make existing stores unreadable.
        Assert.Equal("1", store.GetString(AccessibilityStore.AssistKey));
        Assert.Equal("Q", store.GetString(AccessibilityStore.BindingKey(GameAction.TurnLeft)));
    }

    [Fact]
    public void SwappedKeysReadBackAsASwap()
    {
        var store = new MemoryPreferenceStore();
        // Applied one after the other, the first entry would be refused because D still belongs to
        // TurnRight. The two entries therefore have to be judged together, as a finished set
        // without duplicates.
        store.SetString(AccessibilityStore.BindingKey(GameAction.TurnLeft), "D");
        store.SetString(AccessibilityStore.BindingKey(GameAction.TurnRight), "A");
        var keys = AccessibilityStore.Load(store).Keys;
        Assert.Equal(Key.D, keys[GameAction.TurnLeft]);
        Assert.Equal(Key.A, keys[GameAction.TurnRight]);
    }

    /// <summary>
    /// Each row writes one bad entry and gives a piece of text the warning must contain. The cases
    /// cover wrong text, a wrong stored type, a number out of range or not a number, an unknown key
    /// name, a fixed key and a key already taken.
    /// </summary>
    public static TheoryData<Action<IPreferenceStore>, string> Broken() => new()
    {
        { s => s.SetString(AccessibilityStore.AssistKey, "yes"), "Assist" },
        { s => s.SetInt(AccessibilityStore.ReducedMotionKey, 1), "ReducedMotion" },
        { s => s.SetFloat(AccessibilityStore.InterfaceScaleKey, 3f), "interface scale" },
        { s => s.SetFloat(AccessibilityStore.InterfaceScaleKey, float.NaN), "interface scale" },
        { s => s.SetString(AccessibilityStore.InterfaceScaleKey, "150%"), "interface scale" },
        { s => s.SetString(AccessibilityStore.BindingKey(GameAction.TurnUp), "Banana"), "Turn up" },
        { s => s.SetString(AccessibilityStore.BindingKey(GameAction.TurnUp), "Escape"), "keys" },
        { s => s.SetString(AccessibilityStore.BindingKey(GameAction.TurnUp), "D"), "keys" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenEntryIsReportedReadAsItsDefaultAndLeftInPlace(Action<IPreferenceStore> breakIt, string named)
    {
        var store = new MemoryPreferenceStore();
        breakIt(store);
        // Counted after the bad entry is written, so the last check shows that loading neither
        // removed it nor added others.
        int count = store.Count;
        var warnings = new List<string>();
        var s = AccessibilityStore.Load(store, warnings.Add);

        var message = Assert.Single(warnings);
        Assert.Contains(named, message);
        Assert.False(s.Assist);
        Assert.False(s.ReducedMotion);
        Assert.InRange(s.InterfaceScale, AccessibilitySettings.MinInterfaceScale, AccessibilitySettings.MaxInterfaceScale);
        // In the row that gives D to TurnUp, the clash is settled in favour of the defaults:
        // TurnUp stays on W and TurnRight keeps D.
        Assert.Equal(Key.W, s.Keys[GameAction.TurnUp]);
        Assert.Equal(Key.D, s.Keys[GameAction.TurnRight]);
        Assert.Equal(count, store.Count);
    }
}
