/*
 * Checks the ammunition counter, the gun attachments and the finishing bullet in the real scene.
 * Each test writes the save or starts from a prepared level, lets frames run, and compares game
 * state such as TotalBullet with what the interface shows. The counter tests read icons through
 * AmmoCounterView, and the attachment tests look at model parts, pips and price labels. Frames
 * have to pass between an action and its check, because the view catches up over time.
 */
using Markshot.Engine;
using Markshot.Game.Flow;
using Markshot.Game.Weapon;
using Markshot.Game.Enemies;
using static Markshot.Game.Tests.Scenarios.UpgradeScenarioKit;

namespace Markshot.Game.Tests.Scenarios;

/// <summary>The ammunition counter and the gun's attachments as the real scene shows them.</summary>
public sealed class GunAndAmmoScenarios
{
    // The icons the player sees, in row order.
    private static List<BulletCanvas> Icons(GameHarness game) => Flow.AmmoCounterView.ShownIcons(game.Game);

    private static void AssertLabelLast(GameHarness game)
    {
        Flow.AmmoCounterView.AssertLabelLastSeen(game.Game, game.Ui.bulletText);
        Assert.Equal("BulletsCounter", game.Ui.bulletText.Name);
    }

    [Fact]
    public void AReloadOfFiveAtTwoShowsFiveIconsAndTenAndEachMarkSpendsTheFirstIcon()
    {
        var game = ScenarioKit.AtLevel(2);
        game.Frames(2);
        Assert.Equal(3, Icons(game).Count); // the pistol's magazine at level 0

        // Five icons worth two bullets each, so the label shows 5 x 2 = 10. Each mark spends one
        // icon and takes 2 off the label: three marks leave two icons and "4".
        game.Game.Reloaded(5, 2);
        game.Frames(1);
        var icons = Icons(game);
        Assert.Equal(5, icons.Count);
        Assert.Equal(icons, game.Game.bulletCanvasList);
        Assert.Equal(5, game.Game.TotalBullet);
        Assert.Equal("10", game.Ui.bulletText.Text);
        AssertLabelLast(game);

        var npc = game.Level.Npcs[0];
        foreach (var part in new[] { npc.leftArmPart, npc.rightArmPart, npc.bodyPart }) game.Game.ShotMarking(part);
        // Gives the spent icons time to finish swelling and fading; checked at once, they would
        // still be partly visible.
        game.Seconds(0.6f);

        Assert.Equal(2, game.Game.TotalBullet);
        Assert.Equal("4", game.Ui.bulletText.Text);
        // Marks spend from the front of the row, so icons 0 to 2 are gone and 3 and 4 remain.
        Assert.Equal([icons[3], icons[4]], game.Game.bulletCanvasList);
        // Spent icons are swollen and invisible until the next reload.
        Assert.Equal([icons[3], icons[4]], Icons(game));
        for (int i = 0; i < 5; i++)
            Assert.Equal(i < 3 ? 0f : 1f, icons[i].bulletImage.Color.A);
        Assert.Equal(1.2f, icons[0].bulletImage.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void TwoReloadsInOneFrameLeaveOnlyTheIconsOfTheSecond()
    {
        var game = ScenarioKit.AtLevel(2);
        game.Frames(2);
        game.Game.Reloaded(4, 1);
        // No frame runs between the two calls, so the four icons of the first reload must not be
        // left beside the new two. The label follows the second call alone: 2 x 3 = 6.
        game.Game.Reloaded(2, 3);
        game.Frames(1);

        Assert.Equal(2, Icons(game).Count);
        Assert.Equal(Icons(game), game.Game.bulletCanvasList);
        Assert.Equal("6", game.Ui.bulletText.Text);
        AssertLabelLast(game);
    }

    [Fact]
    public void AFourAttachmentGunLoadsMagazineThenGripInOneFrameAndTheGripsShotCountStays()
    {
        var game = ScenarioKit.AtLevel(2, s =>
        {
            s.OpenWeapon = 1;
            // The magazine and the grip both set the shot count. With the magazine at level 1 and
            // the grip at level 3, the expected count is BulletCounts[3], so the grip has to be
            // applied last.
            s.MagaazineLevelSet(1, 1);
            s.GripLevelSet(1, 3);
        });
        game.Frames(2);
        var def = GameHarness.Content.Guns[1];

        Assert.Equal(def.BulletCounts[3], Icons(game).Count);
        Assert.Equal($"{def.BulletCounts[3] * def.BulletRate}", game.Ui.bulletText.Text);
        AssertLabelLast(game);
    }

    /// <summary>
    /// In the first row the scope label is "25", the amount still to pay, in place of a full price.
    /// The next gun is offered only in the rows where each attachment the gun has is FULL; the
    /// third row lacks just the last grip level. The empty grip labels stand for a gun without a
    /// grip and are not compared.
    /// </summary>
    public static TheoryData<int, int[], int, string[], bool, string> SavedAttachments() => new()
    {
        // gun, saved silencer/scope/magazine/grip levels, saved scope still to pay, price labels, buy offered, ammunition label
        { 0, [1, 1, 2, 0], 25, ["150", "25", "260", ""], false, "4" },
        { 0, [3, 3, 3, 0], 0, ["FULL", "FULL", "FULL", ""], true, "5" },
        { 1, [3, 3, 3, 2], 0, ["FULL", "FULL", "FULL", "450"], false, "25" },
        { 1, [3, 3, 3, 3], 0, ["FULL", "FULL", "FULL", "FULL"], true, "30" },
    };

    [Theory]
    [MemberData(nameof(SavedAttachments))]
    public void TheGunShowsItsSavedAttachmentsPricesAndTheNextGunOffer(int weapon, int[] levels, int scopeStillToPay, string[] labels, bool buyOffered, string bullets)
    {
        // Attachment levels are saved under the gun's GunLevel, while OpenWeapon and player.guns
        // use the list index, so the two numbers must not be mixed up.
        int id = GameHarness.Content.Guns[weapon].GunLevel;
        var game = ScenarioKit.AtLevel(2, s =>
        {
            s.OpenWeapon = weapon;
            s.SlicerLevelSet(id, levels[0]);
            s.ScopeLevelSet(id, levels[1]);
            s.MagaazineLevelSet(id, levels[2]);
            s.GripLevelSet(id, levels[3]);
            // Unlike the levels, this value is saved without a gun id.
            s.ScopeTimer = scopeStillToPay;
        });
        Assert.True(game.RunUntil(() => game.Game.isWeaoponUpdate, 1f), "the gun settings did not open by themselves");
        var gun = game.Player.guns[weapon];
        Assert.Same(gun, game.Player.CurrentGun);

        AssertParts(gun.slicerObjs, gun.slicerUpgradeImage, levels[0]);
        AssertParts(gun.scopeObjs, gun.scopeUpgradeImage, levels[1]);
        AssertParts(gun.magaazineObj, gun.magaazineUpgradeImage, levels[2]);
        Assert.Equal(labels[0], gun.slicerGoldText.Text);
        Assert.Equal(labels[1], gun.scopeGoldText.Text);
        Assert.Equal(labels[2], gun.magaazineGoldText.Text);
        if (gun.gunPart >= 4)
        {
            AssertParts(gun.gripObj, gun.gripUpgradeImage, levels[3]);
            Assert.Equal(labels[3], gun.gripGoldText.Text);
        }
        Assert.Equal(bullets, game.Ui.bulletText.Text);
        Assert.Equal(buyOffered, game.Ui.openUpgradeButton.ActiveSelf);
        Assert.Equal($"{GameHarness.Content.Economy.NewGunCoin[weapon]}", game.Ui.upgradeGunCoinText.Text);

        // A full attachment is never loaded again; one that is not full takes a new saved level.
        bool magazineFull = labels[2] == "FULL";
        int total = game.Game.TotalBullet;
        game.Save.MagaazineLevelSet(id, 0);
        // The saved level has just been set to 0. In the first row the magazine is not full, so
        // this call takes up level 0, with its first price and bulletCounts[0]. In the other rows
        // it is FULL, so the label and the total read before stay as they were.
        gun.MagaazineLevel(false);
        game.Frames(1);
        Assert.Equal(magazineFull ? "FULL" : $"{gun.magaazineGold[0]}", gun.magaazineGoldText.Text);
        Assert.Equal(magazineFull ? total : gun.bulletCounts[0], game.Game.TotalBullet);
    }

    // From level 1 on only the level's model part is shown and its pip lit; level 0 keeps the scene's first part.
    private static void AssertParts(SceneObject[] parts, UiImage[] pips, int level)
    {
        // For level 2 of four parts the expected pattern is off, off, on, off. The pip is looked
        // up by the same index, so pips needs at least level + 1 entries.
        for (int i = 0; i < parts.Length; i++) Assert.Equal(i == level, parts[i].ActiveSelf);
        Assert.True(pips[level].Enabled);
    }

    [Fact]
    public void AFullSilencerTakesNoGoldWhenItsButtonIsHeld()
    {
        var game = ScenarioKit.AtLevel(2, s =>
        {
            s.SlicerLevelSet(0, 3);
            s.Gold = 5000;
        });
        Assert.True(game.RunUntil(() => game.Game.isWeaoponUpdate, 1f));
        var gun = game.Player.guns[0];
        var hold = gun.slicerObj.Transform.Parent!.Find("Hold")!.SceneObject.GetComponent<Button>()!;
        // Without this wait the press could land on a button that does not react yet, and the
        // unchanged gold would prove nothing.
        Assert.True(game.RunUntil(() => hold.CanInteract, 2f), "the upgrade panel did not become usable");

        game.Press(hold);
        game.Seconds(1f);
        Assert.False(gun.slicerObj.ActiveSelf);
        game.Lift();

        Assert.Equal(5000, game.Save.Gold);
        Assert.Equal(3, game.Save.SlicerLevelGet(0));
        Assert.Equal("FULL", gun.slicerGoldText.Text);
    }

    /// <summary>
    /// Mend 4: read literally, a finishing bullet whose target goes away in flight removes itself and leaves the
    /// game in slow motion for the rest of the level, with the kill never paid.
    /// </summary>
    [Fact]
    public void AFinishingBulletWhoseTargetIsRemovedInFlightRestoresTheClockAndPaysTheKillOnce()
    {
        var game = SecondLevelAiming();
        var npc = game.Level.Npcs[0];
        var part = MarkAny(game, npc);
        Shoot(game);

        // Slow motion marks the flight of the finishing bullet, so the target can be removed
        // before it lands. At this point the enemy counts as dead but its reward is not yet paid.
        Assert.True(game.RunUntil(() => game.World.Time.TimeScale < 0.5f, 6f), "no finishing bullet");
        var bullet = game.World.FindFirstObjectOfType<Bullet>();
        Assert.NotNull(bullet);
        Assert.True(npc.IsDie);
        Assert.Equal(0.2f, game.World.Time.TimeScale);
        Assert.Equal(0, game.Save.Gold);

        // Takes away the point on the marked part that the bullet flies to, while the enemy itself
        // stays in the scene.
        part.ShootPos.SceneObject.Destroy();
        game.Frames(2);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.True(bullet!.IsDestroyed);
        Assert.Equal(40, game.Save.Gold);
        Assert.Equal(1, game.Save.Skull);

        // Long enough for the body to be switched off, so a second payment or a late change of the
        // clock would show in the checks below.
        game.Seconds(7f);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Equal(40, game.Save.Gold);
        Assert.Equal(1, game.Save.Skull);
        Assert.Equal(1, game.Game.LevelDeathNpc);
        Assert.Equal(40, game.Game.LevelGold);
        Assert.Equal(1, game.Game.TotalNpc);
        Assert.False(npc.SceneObject.ActiveSelf);
    }
}
