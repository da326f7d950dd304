/*
 * Starts a whole game on an out-of-range magazine level and checks the level played, the log and
 * the absence of exceptions.
 */
using Markshot.Game.Rig;

namespace Markshot.Game.Tests.Weapon;

/// <summary>A saved attachment level outside the gun's lists (a broken or edited save) is played within them, told once.</summary>
public sealed class BrokenSavedAttachmentTests
{
    [Theory]
    [InlineData(50)]
    [InlineData(-4)]
    public void TheLevelLoadsAndPlaysOnWithTheNearestLevelAndOneWarningForTheRun(int savedLevel)
    {
        var game = new GameHarness(saved: s =>
        {
            s.Level = 2;
            s.Tutorial = TutorialStep.Over;
            s.MagaazineLevelSet(0, savedLevel);
        });
        game.Seconds(3f);
        // A second load in the same run, so a warning given per load would appear twice and fail
        // Assert.Single.
        game.World.Scenes.LoadImmediately(Markshot.Game.Composition.GameScene.BuildIndex);
        game.Seconds(3f);

        var gun = game.Player.guns[0];
        // A negative level becomes 0; one too high becomes the last index valid in the three
        // lists, the shortest length minus one.
        int kept = savedLevel < 0 ? 0 : Math.Min(gun.magaazineGold.Length, Math.Min(gun.maxDamage.Length, gun.bulletCounts.Length)) - 1;
        Assert.Equal(gun.bulletCounts[kept], game.Game.StartBullet);
        var lines = game.World.Log.RecentLines();
        Assert.Single(lines, l => l.Contains($"Saved MAGAAZINE level {savedLevel}", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }
}
