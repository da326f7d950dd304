/*
 * Checks the rules for moving an action to another key and how pressed keys are then passed on to
 * the game. TryBind returns a set of bindings along with its answer: the same object when refused
 * or unchanged, a new one when a key moves. Translate then turns a pressed key into the default
 * key of the action it is bound to, so the game can go on listening for the defaults. TryParseKey
 * reads keys by name.
 */
using Markshot.Engine;
using Markshot.Game.Settings;

namespace Markshot.Game.Tests.Settings;

/// <summary>Moving an action to another key: refusals with their message, and what the game hears afterwards.</summary>
public sealed class KeyBindingsTests
{
    [Fact]
    public void AKeyAlreadyInUseIsRefusedWithAMessageNamingItsAction()
    {
        Assert.False(KeyBindings.Default.TryBind(GameAction.TurnLeft, Key.D, out var result, out string? message));
        // A refusal still fills the out value with the unchanged set, so the caller can go on
        // using it.
        Assert.Same(KeyBindings.Default, result);
        Assert.Equal("D is already used by Turn right. Choose another key, or give Turn right a new key first.", message);
    }

    [Theory]
    [InlineData(Key.Escape, "Escape always goes back")]
    [InlineData(Key.Left, "arrow always turns")]
    [InlineData(Key.None, "Choose a key")]
    public void FixedKeysAndNoKeyAreRefused(Key key, string says)
    {
        Assert.False(KeyBindings.Default.TryBind(GameAction.Screenshot, key, out _, out string? message));
        Assert.Contains(says, message);
    }

    [Fact]
    public void TheSameKeyAgainIsNoChangeAndTheDefaultsAreUntouchedByABinding()
    {
        Assert.True(KeyBindings.Default.TryBind(GameAction.TurnUp, Key.W, out var same, out _));
        Assert.Same(KeyBindings.Default, same);
        Assert.True(KeyBindings.Default.TryBind(GameAction.TurnUp, Key.R, out var moved, out _));
        Assert.Equal(Key.R, moved[GameAction.TurnUp]);
        Assert.Equal(Key.W, KeyBindings.Default[GameAction.TurnUp]);
    }

    [Fact]
    public void TheGameHearsAMovedActionAsItsOwnKeyAndNothingFromTheKeyItLeft()
    {
        Assert.True(KeyBindings.Default.TryBind(GameAction.TurnLeft, Key.Q, out var keys, out _));
        // Starts from the set that already has Q, so both moves are in force for the checks below.
        Assert.True(keys.TryBind(GameAction.FullScreen, Key.F1, out keys, out _));

        Assert.Equal(Key.A, keys.Translate(Key.Q));     // Q now turns left
        Assert.Equal(Key.None, keys.Translate(Key.A));  // A left its action and does nothing
        Assert.Equal(Key.F11, keys.Translate(Key.F1));
        // F11 lost its action to F1, so it gives None; passing it through would leave two keys for
        // full screen.
        Assert.Equal(Key.None, keys.Translate(Key.F11));
        Assert.Equal(Key.D, keys.Translate(Key.D));     // untouched actions and keys pass through
        Assert.Equal(Key.Space, keys.Translate(Key.Space));
        Assert.Equal(Key.Left, keys.Translate(Key.Left));
    }

    /// <summary>
    /// Names are read without regard to case, and a digit stands for its key, so 3 gives Digit3.
    /// Plain enum parsing would accept 17 as a numeric value and None as a name, but both are
    /// refused here, and a failed read gives None.
    /// </summary>
    [Theory]
    [InlineData("q", Key.Q, true)]
    [InlineData("space", Key.Space, true)]
    [InlineData("F5", Key.F5, true)]
    [InlineData("3", Key.Digit3, true)]
    [InlineData("17", Key.None, false)]
    [InlineData("None", Key.None, false)]
    [InlineData("", Key.None, false)]
    public void KeysAreReadByName(string text, Key key, bool ok)
    {
        Assert.Equal(ok, KeyBindings.TryParseKey(text, out var parsed));
        Assert.Equal(key, parsed);
    }
}
