using Markshot.Game.Enemies;
using Markshot.Game.Weapon;

namespace Markshot.Game.Tests.Scenarios;

/// <summary>
/// Upgrades bought while the enemies are loaded: what a hit deals must not depend on when the upgrade was
/// bought, so the enemies show and draw what a reload of the same save gives.
/// </summary>
public sealed class UpgradeRangeScenarioTests
{
    private readonly record struct PartFigures(string Label, int MinOffset, int MaxOffset, float Health);

    private static List<PartFigures> Figures(GameHarness game)
    {
        var figures = new List<PartFigures>();
        foreach (var npc in game.Level.Npcs)
        {
            if (npc.isDog) continue;
            foreach (var part in ScenarioKit.Parts(npc))
                figures.Add(new PartFigures(part.healthText?.Text ?? "", part.MinDamageOffset, part.MaxDamageOffset, part.Health));
        }
        return figures;
    }

    // Hits the first soldier's first safe part until it dies or three hits are dealt, from a fixed draw.
    private static List<float> Draws(GameHarness game)
    {
        game.World.MakeCurrent();
        game.World.Random.Reseed(99);
        var npc = game.Level.Npcs.Find(n => !n.isDog)!;
        var part = ScenarioKit.SafeParts(npc)[0];
        var dealt = new List<float>();
        for (int i = 0; i < 3 && !npc.IsDie; i++)
        {
            float before = npc.TotalHealth;
            part.Damage();
            dealt.Add(before - npc.TotalHealth);
        }
        return dealt;
    }

    private static void BuyOneLevel(GameHarness game, Gun gun, GunPart part, Func<int> savedLevel)
    {
        int before = savedLevel();
        game.Press(UpgradeScenarioKit.Hold(gun, part));
        Assert.True(game.RunUntil(() => savedLevel() == before + 1, 2f), $"the {part} level was not paid");
        game.Seconds(1f); // the delayed level-up
        game.Lift();
    }

    [Fact]
    public void UpgradesBoughtWithTheEnemiesLoadedLeaveTheLabelsOffsetsAndDrawsOfAReload()
    {
        var game = ScenarioKit.AtLevel(4, s => s.Gold = 1000);
        var gun = game.Player.guns[0];
        gun.slicerGold[0] = 3;
        gun.scopeGold[0] = 3;
        gun.magaazineGold[0] = 3;
        game.WaitForEnemiesLoaded();
        UpgradeScenarioKit.WaitForPanel(game);
        var loaded = Figures(game);

        BuyOneLevel(game, gun, GunPart.SLICER, () => game.Save.SlicerLevelGet(gun.gunLevel));
        BuyOneLevel(game, gun, GunPart.SCOPRE, () => game.Save.ScopeLevelGet(gun.gunLevel));
        BuyOneLevel(game, gun, GunPart.MAGAAZINE, () => game.Save.MagaazineLevelGet(gun.gunLevel));
        var upgraded = Figures(game);
        Assert.NotEqual(loaded, upgraded); // the silencer and the magazine widen the ranges

        // On a loaded soldier: the label and both offsets follow the raised figures, once.
        var soldier = game.Level.Npcs.Find(n => !n.isDog)!;
        var arm = ScenarioKit.SafeParts(soldier)[0];
        int min = -10 + gun.MinDamage(), max = 10 + gun.MaxDamage();
        Assert.Equal((min, max), (arm.MinDamageOffset, arm.MaxDamageOffset));
        Assert.Equal($"{min + arm.Health}-{max + arm.Health}", arm.healthText!.Text);

        var reload = new GameHarness(game.Store);
        reload.WaitForEnemiesLoaded();
        Assert.Equal(Figures(reload), upgraded);
        Assert.Equal(Draws(reload), Draws(game));
    }

    // A mark as the player's aim makes it, with the gun's figures of the moment, then the volley's restore.
    private static void MarkOnce(Gun gun, NpcBodyPart part)
    {
        part.Marking(part.Transform.Position, gun.MinDamage(), gun.MaxDamage(), gun.MaxDamageRate());
        part.PartRestart();
    }

    private static (int Min, int Max) Range(NpcBodyPart part) => (part.MinDamageOffset, part.MaxDamageOffset);

    /// <summary>
    /// Marks widen a part's range for the rest of the level. An upgrade bought after them must keep that
    /// widening and give the range the same marks would have given after it: never a weaker shot.
    /// </summary>
    [Theory]
    [InlineData(GunPart.SLICER)]
    [InlineData(GunPart.MAGAAZINE)]
    [InlineData(GunPart.SCOPRE)]
    public void AnUpgradeBoughtAfterMarksKeepsTheirWideningAsIfBoughtBeforeThem(GunPart attachment)
    {
        (int Min, int Max) Play(bool upgradeFirst, out (int Min, int Max) beforeUpgrade)
        {
            var game = ScenarioKit.AtLevel(4, s => s.Gold = 1000);
            var gun = game.Player.guns[0];
            gun.slicerGold[0] = 3;
            gun.scopeGold[0] = 3;
            gun.magaazineGold[0] = 3;
            game.WaitForEnemiesLoaded();
            UpgradeScenarioKit.WaitForPanel(game);
            var arm = ScenarioKit.SafeParts(game.Level.Npcs.Find(n => !n.isDog)!)[0];
            Func<int> level = attachment switch
            {
                GunPart.SLICER => () => game.Save.SlicerLevelGet(gun.gunLevel),
                GunPart.SCOPRE => () => game.Save.ScopeLevelGet(gun.gunLevel),
                _ => () => game.Save.MagaazineLevelGet(gun.gunLevel),
            };
            if (upgradeFirst) BuyOneLevel(game, gun, attachment, level);
            MarkOnce(gun, arm);
            MarkOnce(gun, arm);
            beforeUpgrade = (arm.MinDamageOffset, arm.MaxDamageOffset);
            if (!upgradeFirst) BuyOneLevel(game, gun, attachment, level);
            var upgraded = Range(arm);
            Assert.True(upgraded.Min >= beforeUpgrade.Min && upgraded.Max >= beforeUpgrade.Max,
                $"the upgrade narrowed {beforeUpgrade} to {upgraded}");
            // The marks do not relabel a part; the set-up an upgrade runs shows the range it gives.
            if (!upgradeFirst && attachment != GunPart.SCOPRE)
                Assert.Equal($"{upgraded.Min + arm.Health}-{upgraded.Max + arm.Health}", arm.healthText!.Text);
            // The next mark widens from there.
            MarkOnce(gun, arm);
            Assert.True(arm.MinDamageOffset > upgraded.Min && arm.MaxDamageOffset > upgraded.Max);
            return upgraded;
        }

        var boughtAfter = Play(upgradeFirst: false, out var marked);
        var boughtBefore = Play(upgradeFirst: true, out _);
        Assert.Equal(boughtBefore, boughtAfter);
        if (attachment == GunPart.SCOPRE) Assert.Equal(marked, boughtAfter); // the scope feeds no figure
        else Assert.NotEqual(marked, boughtAfter);
    }
}
