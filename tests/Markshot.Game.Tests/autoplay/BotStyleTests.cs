using Markshot.Game.Flow;
using Markshot.Game.Autoplay;
using Markshot.Game.Rig;

namespace Markshot.Game.Tests.Autoplay;

/// <summary>The bot styles on the real scene: what each one does differently.</summary>
public sealed class BotStyleTests
{
    [Fact]
    public void TheMasher_NeverTouchesTheStick_AndWinsOnlyWhereTheDiscoveryLookMarksForIt()
    {
        // The rule tests' sixth level, the first of the second chapter: the look after discover rests on the
        // first enemy's chest (in the first chapter it rests beside the enemies, for the player to aim).
        var kit = new AutoplayKit(s =>
        {
            s.Level = 5;
            s.Tutorial = TutorialStep.Over;
        }, style: BotStyle.Masher);
        Assert.True(kit.RunUntilResults(1, 400f), "the masher did not finish a level whose look marks by itself");
        Assert.Equal(0, kit.Bot!.Drags);
        Assert.Equal(BotStyle.Masher, kit.Seen[0].Bot);
        Assert.Matches(",\"bot\":\"masher\",\"stars\":[1-3]}$", kit.Seen[0].ToJson());
    }

    [Fact]
    public void TheMasher_WithNothingUnderTheLook_WaitsAMinuteThenGivesTheTryUpFromThePauseMenu()
    {
        var kit = new AutoplayKit(s =>
        {
            s.Level = 2;
            s.Tutorial = TutorialStep.Over;
        }, style: BotStyle.Masher);
        var game = kit.Game;
        // Lift the look over the heads, as the shipped levels do from their second chapter on.
        var marker = game.Level.shootLookAt;
        marker.Position = marker.Position with { Y = 2.45f };
        game.Game.loookAtDamage.Position = marker.Position;
        Assert.True(game.RunUntil(() => game.Game.IsDiscover, 40f), "no discovery");
        int magazine = game.Game.TotalBullet;
        game.Seconds(30f);
        Assert.Equal(magazine, game.Game.TotalBullet);
        Assert.Empty(game.Game.Bodyparts);
        Assert.Empty(kit.Seen);
        Assert.Equal(0, kit.Bot!.Drags);

        // Nothing it can press for a minute of game time: the try is reported as stuck and the level restarted.
        var shell = (Markshot.Engine.RecordingShellService)kit.World.Services.Shell;
        Assert.Equal(0, shell.RestartRequests);
        Assert.True(kit.RunUntilResults(1, 60f), "the stalled masher never gave up");
        var stuck = kit.Seen[0];
        Assert.True(stuck.Stuck && !stuck.Complete, stuck.ToJson());
        Assert.InRange(stuck.GameSeconds, AutoplayBot.StuckSeconds, 120f);
        Assert.EndsWith(",\"bot\":\"masher\",\"stars\":0,\"stuck\":true}", stuck.ToJson());
        Assert.Equal(1, shell.RestartRequests);
    }

    [Fact]
    public void TheOneMarkPlayer_ShootsEveryVolleyWithASingleMark_AndBuysNothing()
    {
        var kit = new AutoplayKit(s =>
        {
            s.Level = 3;
            s.Tutorial = TutorialStep.Over;
            s.Gold = 500;
        }, style: BotStyle.OneMark);
        var game = kit.Game;
        int most = 0, volleys = 0;
        bool wasShooting = false;
        Assert.True(game.RunUntil(() =>
        {
            most = Math.Max(most, game.Game.Bodyparts.Count);
            if (game.Game.IsShoot && !wasShooting) volleys++;
            wasShooting = game.Game.IsShoot;
            return kit.Seen.Count >= 1;
        }, 600f), "the one-mark player never ended the level");
        Assert.Equal(1, most);
        Assert.True(volleys >= 2, $"{volleys} volleys");
        var gun = game.Player.guns[0];
        Assert.Equal(0, game.Save.MagaazineLevelGet(gun.gunLevel) + game.Save.ScopeLevelGet(gun.gunLevel) + game.Save.SlicerLevelGet(gun.gunLevel)
                        + game.Save.GripLevelGet(gun.gunLevel));
        Assert.True(game.Save.Gold >= 500, $"{game.Save.Gold} gold left");
    }

    [Fact]
    public void TheOneMarkPlayer_FollowsTheFirstLessonWhichShootsOnlyAFullMagazine()
    {
        // A fresh save: the first level's lesson offers no shoot button before every bullet is marked.
        var kit = new AutoplayKit(style: BotStyle.OneMark);
        Assert.True(kit.RunUntilResults(1, 400f), "the one-mark player stalled in the first lesson");
        Assert.True(kit.Seen[0].Complete, kit.Seen[0].ToJson());
        Assert.False(kit.Seen[0].Stuck);
    }

    [Fact]
    public void TheRandomPlayer_LooksAboutAndShootsOnlyOnceTheMagazineIsMarkedOrItHasLookedLong()
    {
        var kit = new AutoplayKit(s =>
        {
            s.Level = 3;
            s.Tutorial = TutorialStep.Over;
        }, seed: 2, style: BotStyle.Random);
        var game = kit.Game;
        float looked = 0f;
        bool shot = false;
        Assert.True(game.RunUntil(() =>
        {
            if (game.Game.IsDiscover) looked += GameHarness.Frame;
            if (!game.Game.IsShoot) return false;
            shot = true;
            return true;
        }, 300f), "the random player never shot");
        Assert.True(shot);
        Assert.True(game.Game.TotalBullet == 0 || looked >= 20f, $"shot after {looked} s with {game.Game.TotalBullet} bullets unmarked");
        Assert.True(kit.Bot!.Drags >= 1, "it never touched the stick");
    }

    [Theory]
    [InlineData(BotStyle.Skilled, 40, 1)]  // pays the price as soon as it has it
    [InlineData(BotStyle.Casual, 40, 0)]   // waits for twice the price
    [InlineData(BotStyle.Casual, 80, 1)]
    [InlineData(BotStyle.Masher, 500, 0)]  // buys nothing
    public void OnTheGunSettings_EachStyleBuysAsItsPlayerWould(BotStyle style, int gold, int magazineAfter)
    {
        var kit = new AutoplayKit(s =>
        {
            s.Level = 3;
            s.Tutorial = TutorialStep.Over;
            s.Gold = gold;
        }, style: style);
        var game = kit.Game;
        var gun = game.Player.guns[0];
        Assert.True(game.RunUntil(() => game.Game.IsGameActive, 90f), "the level never started");
        Assert.Equal(magazineAfter, game.Save.MagaazineLevelGet(gun.gunLevel));
        if (magazineAfter == 0) Assert.Equal(gold, game.Save.Gold);
    }

    [Theory]
    [InlineData(BotStyle.Skilled, 1)] // the next gun first, the moment it is offered and paid for
    [InlineData(BotStyle.Casual, 0)]  // never a gun
    public void OnTheGunSettings_OnlyTheSkilledBotBuysTheNextGun(BotStyle style, int gunAfter)
    {
        var kit = new AutoplayKit(s =>
        {
            s.Level = 3;
            s.Tutorial = TutorialStep.Over;
            s.Gold = 1250; // the next gun (1200) and little more
            // The next gun is offered once every attachment of the gun in use is full.
            var gun = GameHarness.Content.Guns[0];
            s.MagaazineLevelSet(0, FullLevel(gun.MagazineGold));
            s.ScopeLevelSet(0, FullLevel(gun.ScopeGold));
            s.SlicerLevelSet(0, FullLevel(gun.SlicerGold));
            s.GripLevelSet(0, FullLevel(gun.GripGold));
        }, style: style);
        var game = kit.Game;
        Assert.True(game.RunUntil(() => game.Game.IsGameActive, 120f), "the level never started");
        Assert.Equal(gunAfter, game.Save.OpenWeapon);
    }

    // The first level whose price marks the attachment full.
    private static int FullLevel(int[] prices)
    {
        for (int i = 0; i < prices.Length; i++)
            if (prices[i] > Markshot.Game.Content.GunDef.FinalPrice) return i;
        return prices.Length - 1;
    }

    [Fact]
    public void TheCasualBot_AimsSlowerThanTheSkilledOne_OverTheSameLevelAndSeed()
    {
        LevelResult Play(BotStyle style)
        {
            var kit = new AutoplayKit(s =>
            {
                s.Level = 2;
                s.Tutorial = TutorialStep.Over;
            }, seed: 3, style: style);
            Assert.True(kit.RunUntilResults(1, 400f), $"{style} did not end the level");
            return kit.Seen[0];
        }
        var skilled = Play(BotStyle.Skilled);
        var casual = Play(BotStyle.Casual);
        Assert.True(casual.GameSeconds > skilled.GameSeconds * 1.15f, $"casual {casual.GameSeconds} s, skilled {skilled.GameSeconds} s");
        Assert.Equal(casual, Play(BotStyle.Casual)); // and a seeded casual run repeats exactly
    }

    [Theory]
    [InlineData("skilled", BotStyle.Skilled)]
    [InlineData("casual", BotStyle.Casual)]
    [InlineData("masher", BotStyle.Masher)]
    [InlineData("one-mark", BotStyle.OneMark)]
    [InlineData("random", BotStyle.Random)]
    public void StyleNames_RoundTrip(string name, BotStyle style)
    {
        Assert.True(BotStyles.TryParse(name, out var parsed));
        Assert.Equal(style, parsed);
        Assert.Equal(name, BotStyles.Name(style));
        Assert.False(BotStyles.TryParse(name.ToUpperInvariant(), out _));
    }
}
