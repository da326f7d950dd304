using Markshot.Game.Flow;
using Markshot.Game.Autoplay;
using Markshot.Game.Rig;

namespace Markshot.Game.Tests.Autoplay;

/// <summary>The three bot styles on the real scene: what each one does differently.</summary>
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
        Assert.EndsWith(",\"bot\":\"masher\"}", kit.Seen[0].ToJson());
    }

    [Fact]
    public void TheMasher_WithNothingUnderTheLook_IsLeftWaitingWithAFullMagazine()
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
    public void StyleNames_RoundTrip(string name, BotStyle style)
    {
        Assert.True(BotStyles.TryParse(name, out var parsed));
        Assert.Equal(style, parsed);
        Assert.Equal(name, BotStyles.Name(style));
        Assert.False(BotStyles.TryParse(name.ToUpperInvariant(), out _));
    }
}
