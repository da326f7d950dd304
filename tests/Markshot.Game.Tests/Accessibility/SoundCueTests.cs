/*
 * Plays real levels and checks that the warning sounds have visible counterparts. Each test builds
 * a game through AccessKit, waits for the enemies where it needs them to act, and reads the
 * SoundCueDisplay on the active game panel and the FireWarning tied to an enemy. The shot test
 * follows one attack in order, from badge to incoming banner to hit banner, so its waits depend on
 * each other.
 */
using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.Settings;
using Markshot.Game.Tests.Scenarios;
using Markshot.Game.UI;

namespace Markshot.Game.Tests.Accessibility;

/// <summary>What the warning sounds say, seen: the "!" before a shot, the banner while it flies and lands, the last heart.</summary>
public sealed class SoundCueTests
{
    [Fact]
    public void AShotIsSeenComingFlyingAndLanding()
    {
        var game = AccessKit.Game(AccessibilitySettings.Default, savedLevel: 4);
        game.WaitForEnemiesLoaded();
        var soldier = game.Level.Npcs[0];
        var warning = WarningOf(game, soldier)!.badge;
        var cues = game.Ui.gameActivePanel.GetComponent<SoundCueDisplay>()!;
        // The two Next calls move the enemy on through its attack steps, so that NpcAttack below
        // starts a shot.
        soldier.Next();
        soldier.Next();
        // Taken before the attack, so that the landing shows as exactly one heart less.
        int health = game.Player.health;
        Assert.False(warning.ActiveSelf);
        Assert.False(cues.banner.ActiveSelf);

        game.Game.NpcAttack();
        Assert.True(game.RunUntil(() => warning.ActiveSelf, 0.2f), "no warning when the enemy started its shot");
        Assert.True(game.RunUntil(() => cues.banner.ActiveSelf && cues.bannerText.Text == SoundCueDisplay.IncomingText, 1f), "no banner while the shot flew");
        Assert.False(warning.ActiveSelf); // the "!" ends as the projectile leaves
        Assert.True(game.RunUntil(() => game.Player.health == health - 1, 3f));
        game.Frames(2);
        Assert.Equal(SoundCueDisplay.HitText, cues.bannerText.Text);
        Assert.True(cues.banner.ActiveSelf);
        game.Seconds(SoundCueDisplay.HitSeconds + 0.1f);
        Assert.False(cues.banner.ActiveSelf);
    }

    [Fact]
    public void TheLastHeartIsLabelledUntilItIsLost()
    {
        var game = AccessKit.Game(AccessibilitySettings.Default, savedLevel: 4);
        game.WaitForEnemiesLoaded();
        var cues = game.Ui.gameActivePanel.GetComponent<SoundCueDisplay>()!;
        while (game.Player.health > 2) game.Player.Damage();
        game.Frames(2);
        // Two hearts are left here; the label belongs to the last one.
        Assert.False(cues.lastHeart.ActiveSelf);
        game.Player.Damage();
        game.Frames(2);
        Assert.True(cues.lastHeart.ActiveInHierarchy);
        game.Player.Damage(); // the last one: the failure screen follows and the label is not seen
        game.Frames(2);
        // ActiveInHierarchy is also false when a parent is hidden, so this holds even if the
        // label's own flag stays set.
        Assert.False(cues.lastHeart.ActiveInHierarchy);
    }

    [Fact]
    public void WithTheCuesOffNoneIsBuilt()
    {
        var game = AccessKit.Game(AccessibilitySettings.Default with { SoundCues = false }, savedLevel: 4);
        // With the setting off the components do not exist at all, rather than existing hidden.
        Assert.Null(game.Ui.gameActivePanel.GetComponent<SoundCueDisplay>());
        Assert.Null(WarningOf(game, game.Level.Npcs[0]));
    }

    /// <summary>
    /// Hidden objects are searched too, because a warning is inactive until its enemy fires.
    /// Returns null when no warning belongs to the enemy.
    /// </summary>
    private static FireWarning? WarningOf(GameHarness game, Npc npc)
    {
        var all = new List<FireWarning>();
        game.World.FindObjectsOfType(all, includeInactive: true);
        return all.Find(w => w.npc == npc);
    }
}
