/*
 * Plays short moments of combat and checks the visible counterparts of warning sounds: the badge
 * over an enemy, the projectile banner and the last-heart label. Tests bring the game to a known
 * state, trigger a shot or damage directly, then run frames until the cue shows or a time limit
 * passes. Further tests cover the camera kick under reduced motion and a game with the cues
 * switched off.
 */
using Controller;
using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.Settings;
using Markshot.Game.Tests.Scenarios;
using Markshot.Game.UI;

namespace Markshot.Game.Tests.Settings;

/// <summary>What the warning sounds say, seen: the "!" before a shot, the banner while it flies, the last heart; reduced motion keeps the hit's kick off the view.</summary>
public sealed class SoundCueTests
{
    [Fact]
    public void AShotIsSeenComingAndFlying()
    {
        var game = AccessKit.Game(AccessibilitySettings.Default, savedLevel: 4);
        game.WaitForEnemiesLoaded();
        var soldier = game.Level.Npcs[0];
        var warning = WarningOf(game, soldier)!.badge;
        var cues = game.Ui.gameActivePanel.GetComponent<SoundCueDisplay>()!;
        soldier.Next();
        soldier.Next();
        int health = game.Player.health;
        // The enemy has climbed its steps but not fired, so neither cue may answer to the climb.
        Assert.False(warning.ActiveSelf);
        Assert.False(cues.banner.ActiveSelf);

        game.Game.NpcAttack();
        // The three waits follow one another, each starting where the last one stopped: 0.2 for
        // the badge, 1 for the banner, 3 for the hit. A cue that appears out of order fails the
        // check after its wait.
        Assert.True(game.RunUntil(() => warning.ActiveSelf, 0.2f), "no warning when the enemy started its shot");
        Assert.True(game.RunUntil(() => cues.banner.ActiveSelf, 1f), "no banner while the shot flew");
        Assert.False(warning.ActiveSelf); // the "!" ends as the projectile leaves
        Assert.True(game.RunUntil(() => game.Player.health == health - 1, 3f));
        game.Frames(2);
        Assert.False(cues.banner.ActiveSelf); // landed: the hit feedback takes over
    }

    [Fact]
    public void TheLastHeartIsLabelledUntilItIsLost()
    {
        var game = AccessKit.Game(AccessibilitySettings.Default, savedLevel: 4);
        game.WaitForEnemiesLoaded();
        var cues = game.Ui.gameActivePanel.GetComponent<SoundCueDisplay>()!;
        while (game.Player.health > 2) game.Player.Damage();
        game.Frames(2);
        // Two hearts are left here, one above the point where the label is due.
        Assert.False(cues.lastHeart.ActiveSelf);
        game.Player.Damage();
        game.Frames(2);
        Assert.True(cues.lastHeart.ActiveInHierarchy);
        game.Player.Damage(); // the last one: the failure screen follows and the label is not seen
        game.Frames(2);
        // Asks for the hierarchy and not ActiveSelf: the label may stay switched on itself while a
        // hidden parent takes it off the screen.
        Assert.False(cues.lastHeart.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHitKicksTheViewOnlyWithoutReducedMotion(bool reduced)
    {
        var game = AccessKit.Game(AccessibilitySettings.Default with { ReducedMotion = reduced }, savedLevel: 2);
        game.CloseSettingsAndStart();
        game.Frames(2);
        game.Player.Damage();
        game.Frames(1);
        var all = new List<HitFeedback>();
        game.World.FindObjectsOfType(all);
        Assert.True(Assert.Single(all).IsFlashing); // the flash tells of the hit either way
        // One comparison serves both cases: with reduced motion the kick must be the identity,
        // without it the kick must differ from the identity.
        Assert.Equal(reduced, game.Game.mainCamera.ViewKick == System.Numerics.Quaternion.Identity);
    }

    [Fact]
    public void WithTheCuesOffNoneIsBuilt()
    {
        var game = AccessKit.Game(AccessibilitySettings.Default with { SoundCues = false }, savedLevel: 4);
        Assert.Null(game.Ui.gameActivePanel.GetComponent<SoundCueDisplay>());
        // WarningOf also searches inactive objects, so null means the warning was not built, not
        // that it is hidden.
        Assert.Null(WarningOf(game, game.Level.Npcs[0]));
    }

    /// <summary>
    /// Finds the warning that belongs to the given enemy, or null. Warnings start hidden, so the
    /// search has to include inactive objects.
    /// </summary>
    private static FireWarning? WarningOf(GameHarness game, Npc npc)
    {
        var all = new List<FireWarning>();
        game.World.FindObjectsOfType(all, includeInactive: true);
        return all.Find(w => w.npc == npc);
    }
}
