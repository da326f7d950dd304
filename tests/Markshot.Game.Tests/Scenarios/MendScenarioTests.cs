using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.Weapon;
using static Markshot.Game.Tests.Scenarios.UpgradeScenarioKit;

namespace Markshot.Game.Tests.Scenarios;

/// <summary>
/// The places where the game, read literally, loses a player's progress or traps the player, played on the
/// real scene: each test builds the situation that fails and checks the sound behaviour.
/// </summary>
public sealed class MendScenarioTests
{
    /// <summary>The second level (two enemies of kind 1) started, every hit lethal, at the first stop with the aim up.</summary>
    private static GameHarness SecondLevelAiming(int gold = 0)
    {
        var game = new GameHarness(saved: s =>
        {
            s.Level = 1;
            s.Tutorial = 6;
            s.Gold = gold;
        });
        ScriptTable(game, Table(Fragile(1)));
        CloseSettingsAndStart(game);
        DiscoverAtFirstStop(game);
        return game;
    }

    private static NpcBodyPart MarkAny(GameHarness game, Npc npc)
    {
        foreach (var part in new[] { npc.bodyPart, npc.headPart, npc.leftArmPart, npc.rightArmPart })
        {
            int before = game.Game.TotalBullet;
            if (!game.AimAt(part, 8f)) continue;
            if (game.RunUntil(() => game.Game.TotalBullet < before, 1.5f)) return part;
        }
        throw new Xunit.Sdk.XunitException($"no part of '{npc.Name}' could be marked");
    }

    /// <summary>
    /// Mend 1: the shot of a volley fires even when the player died while it was being aimed. Read literally,
    /// a kill of the last enemy by that shot then finishes the lost level: the next level is saved and the
    /// finish panel covers the failure panel.
    /// </summary>
    [Fact]
    public void APlayerKilledDuringTheAimWaitWhoseShotKillsTheLastEnemyStillLosesTheLevel()
    {
        var game = SecondLevelAiming();
        var npcs = game.Level.Npcs;
        Assert.Equal(2, npcs.Count);
        MarkAny(game, npcs[0]);
        MarkAny(game, npcs[1]);
        Shoot(game);

        Assert.True(game.RunUntil(() => game.Game.ShootCounter == 1, 6f), "the first shot did not fire");
        Assert.True(npcs[0].IsDie);
        // The second aim wait runs from 0.5 s to 2 s of game time after the first shot: the player dies in it.
        float firstShot = game.World.Time.TimeSinceStart;
        Assert.True(game.RunUntil(() => game.World.Time.TimeSinceStart >= firstShot + 1f, 10f));
        Assert.True(game.Game.IsShoot);
        while (!game.Player.isDie) game.Player.Damage();
        Assert.True(game.Game.IsGameOver);
        Assert.False(npcs[1].IsDie);

        // The aimed shot still fires and kills the last enemy, who is cleared away like the first.
        Assert.True(game.RunUntil(() => npcs[1].IsDie, 3f), $"the shot after the death did not fire (shots {game.Game.ShootCounter}, marks {game.Game.Bodyparts.Count}, scale {game.World.Time.TimeScale}, hp {npcs[1].TotalHealth})");
        Assert.True(game.RunUntil(() => game.Game.TotalNpc == 0, 12f), "the last enemy was not cleared away");
        game.Seconds(1f);

        Assert.True(game.Game.IsGameOver);
        Assert.False(game.Game.IsGameFinish);
        Assert.Equal(1, game.Save.Level);
        Assert.True(game.Ui.gameOverPanel.ActiveSelf);
        Assert.False(game.Ui.finishPanel.ActiveSelf);
        var statuses = game.Analytics.Events.ConvertAll(e => e.Status);
        Assert.Equal([ProgressionStatus.Start, ProgressionStatus.Fail], statuses);
        // The kills themselves are paid: gold and skulls are the player's.
        Assert.Equal(80, game.Save.Gold);
        Assert.Equal(2, game.Save.Skull);
    }

    /// <summary>
    /// Mend 1, the other way round: an enemy's pending shot still flies after the level was won. Read literally,
    /// a player it kills then gets the failure panel over the finish panel, though the next level is saved.
    /// </summary>
    [Fact]
    public void AWonLevelStaysWonWhenAShotArrivingAfterTheFinishKillsThePlayer()
    {
        var game = new GameHarness(saved: s =>
        {
            s.Level = 1;
            s.Tutorial = 6;
        });
        ScriptTable(game, Table(Fragile(1)));
        CloseSettingsAndStart(game);
        Scene.ScenePlayTests.PlayUntilOver(game, 120f);
        Assert.True(game.Game.IsGameFinish, "the level was not won");
        Assert.Equal(2, game.Save.Level);

        while (!game.Player.isDie) game.Player.Damage();
        game.Seconds(1f);

        Assert.True(game.Game.IsGameFinish);
        Assert.False(game.Game.IsGameOver);
        Assert.Equal(2, game.Save.Level);
        Assert.True(game.Ui.finishPanel.ActiveSelf);
        Assert.False(game.Ui.gameOverPanel.ActiveSelf);
        Assert.Equal([ProgressionStatus.Start, ProgressionStatus.Complete], game.Analytics.Events.ConvertAll(e => e.Status));
    }

    /// <summary>
    /// Mend 3: each coin leaves the saved gold at once. Read literally, the amount still to pay is saved only by
    /// the release, so a reload with the finger down forgets the coins paid; and the level is saved only by the
    /// delayed call, so a reload between the last coin and that call loses the level paid for.
    /// </summary>
    [Fact]
    public void APaymentCutByASceneReloadKeepsEveryCoinAndResumesWhereItStopped()
    {
        var game = new GameHarness(saved: s =>
        {
            s.Level = 2;
            s.Tutorial = 6;
            s.Gold = 1000;
        });
        WaitForPanel(game);
        var gun = Gun(game);
        int price = gun.magaazineGold[0];
        game.Press(Hold(gun, GunPart.MAGAAZINE));
        Assert.True(game.RunUntil(() => game.Save.Gold == 990, 2f), "ten coins were not paid");
        Assert.Equal(price - 10, game.Save.MagazineTimer);

        // The scene reloads under the finger (a retry, a new gun): no release ever comes.
        game.Game.RestartNext();
        game.Frames(1);
        game.World.Input.ReleasePointer();
        WaitForPanel(game);
        gun = Gun(game);
        Assert.Equal(990, game.Save.Gold);
        Assert.Equal(Invariant(price - 10), gun.magaazineGoldText.Text);
        Assert.Equal($"{10 * 100 / price}%", gun.magazineText.Text);

        // Paying on costs exactly the rest; the reload lands between the last coin and the delayed level-up.
        game.Press(Hold(gun, GunPart.MAGAAZINE));
        Assert.True(game.RunUntil(() => game.Save.Gold == 1000 - price, 3f), "the rest was not paid");
        Assert.Equal(1, game.Save.MagaazineLevelGet(gun.gunLevel));
        Assert.Equal(0, game.Save.MagazineTimer);
        game.Game.RestartNext();
        game.Frames(1);
        game.World.Input.ReleasePointer();
        WaitForPanel(game);
        gun = Gun(game);
        game.Seconds(2f);
        Assert.Equal(1000 - price, game.Save.Gold);
        Assert.Equal(1, game.Save.MagaazineLevelGet(gun.gunLevel));
        Assert.Equal(Invariant(gun.magaazineGold[1]), gun.magaazineGoldText.Text);
        Assert.True(gun.magaazineUpgradeImage[1].Enabled);
        Assert.Equal(gun.bulletCounts[1], game.Game.StartBullet);
    }

    /// <summary>
    /// Mend 3, the closing of the panel: a hold button gets no release when the screen closes under the finger.
    /// Read literally the payment then runs on behind the closed screen.
    /// </summary>
    [Fact]
    public void ClosingTheGunSettingsUnderAHoldingFingerStopsThePayment()
    {
        var game = new GameHarness(saved: s =>
        {
            s.Level = 2;
            s.Tutorial = 6;
            s.Gold = 1000;
        });
        WaitForPanel(game);
        var gun = Gun(game);
        PressWith(game, 0, Hold(gun, GunPart.SLICER));
        Assert.True(game.RunUntil(() => game.Save.Gold <= 995, 2f), "the silencer was not paid");

        var close = game.Ui.gunSettingsButtonClose.GetComponent<Button>()!;
        PressWith(game, 1, close);
        game.World.Input.ReleaseTouch(1);
        game.Frames(2);
        Assert.False(game.Game.isWeaoponUpdate);
        int gold = game.Save.Gold;
        Assert.Equal(gun.slicerGold[0] - (1000 - gold), game.Save.SlicerTimer);
        Assert.False(gun.slicerObj.ActiveSelf);

        game.Seconds(2f);
        Assert.Equal(gold, game.Save.Gold);
        game.World.Input.ReleaseTouch(0);
        game.Frames(1);
        Assert.Equal(gold, game.Save.Gold);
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

        Assert.True(game.RunUntil(() => game.World.Time.TimeScale < 0.5f, 6f), "no finishing bullet");
        var bullet = game.World.FindFirstObjectOfType<Bullet>();
        Assert.NotNull(bullet);
        Assert.True(npc.IsDie);
        Assert.Equal(0.2f, game.World.Time.TimeScale);
        Assert.Equal(0, game.Save.Gold);

        part.ShootPos.SceneObject.Destroy();
        game.Frames(2);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.True(bullet!.IsDestroyed);
        Assert.Equal(40, game.Save.Gold);
        Assert.Equal(1, game.Save.Skull);

        game.Seconds(7f);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Equal(40, game.Save.Gold);
        Assert.Equal(1, game.Save.Skull);
        Assert.Equal(1, game.Game.LevelDeathNpc);
        Assert.Equal(40, game.Game.LevelGold);
        Assert.Equal(1, game.Game.TotalNpc);
        Assert.False(npc.SceneObject.ActiveSelf);
    }

    public static TheoryData<string, string[]> BadRows => new()
    {
        { "health 0", ["1", "0", "40", "15", "15", "12", "12", "25", "40"] },
        { "health not finite", ["1", "1e400", "40", "15", "15", "12", "12", "25", "40"] },
        { "negative part", ["1", "100", "40", "-30", "15", "12", "12", "25", "40"] },
        { "negative reward", ["1", "100", "40", "15", "15", "12", "12", "25", "-40"] },
        { "reward above a million", ["1", "100", "40", "15", "15", "12", "12", "25", "1000001"] },
    };

    /// <summary>
    /// Mend 5: read literally, these rows reach the enemies: a negative or huge reward corrupts the saved gold at
    /// the kill, a health of 0 breaks the health bar, a negative part value makes hits heal. Such a row is left
    /// out with one log line naming it, and the enemies of that kind keep their own record.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadRows))]
    public void ABadTableRowFromTheServiceIsLeftOutAndItsEnemiesKeepTheirOwnRecord(string fault, string[] row)
    {
        using var server = new Enemies.LoopbackSheetServer(Enemies.LoopbackSheetServer.Mode.Answer,
            body: Table(row, ["2", "222", "50", "20", "20", "16", "16", "32", "60"]));
        var game = ThirdLevelReadingFrom(server, out var grunt, out var soldier, out var own);

        Assert.Same(own, grunt.npcData);
        Assert.Equal(100f, grunt.TotalHealth);
        Assert.Equal("100hp", grunt.healthText.Text);
        Assert.Equal(15f, grunt.leftArmPart.Health);
        Assert.Equal(222f, soldier.TotalHealth);
        var named = game.World.Log.RecentLines().Where(l => l.Contains("row 2", StringComparison.Ordinal)).ToList();
        Assert.True(named.Count == 1, $"{fault}: {named.Count} log lines name the row");
        Assert.Contains("not used", named[0]);

        // The kill pays the enemy's own reward.
        grunt.DieAnimPlay();
        Assert.Equal(40, game.Save.Gold);
        Assert.Equal("40", game.Ui.goldText.Text);
    }

    [Fact]
    public void NonFiniteAndHugeCellsReadAsZeroAndTheRestOfTheRowIsUsed()
    {
        using var server = new Enemies.LoopbackSheetServer(Enemies.LoopbackSheetServer.Mode.Answer,
            body: Table(["1", "150", "1e400", "NaN", "3e10", "12", "12", "25", "1e12"]));
        var game = ThirdLevelReadingFrom(server, out var grunt, out _, out _);

        Assert.Equal(150f, grunt.npcData.Health);
        Assert.Equal(0f, grunt.npcData.Head);
        Assert.Equal(0f, grunt.npcData.LeftArm);
        Assert.Equal(0f, grunt.npcData.RightArm);
        Assert.Equal(25f, grunt.npcData.Body);
        Assert.Equal(0, grunt.npcData.RewardGold);
        Assert.Equal("150hp", grunt.healthText.Text);
        grunt.DieAnimPlay();
        Assert.Equal(0, game.Save.Gold);
    }

    private static GameHarness ThirdLevelReadingFrom(Enemies.LoopbackSheetServer server, out Npc grunt, out Npc soldier, out NpcData own)
    {
        var game = new GameHarness(saved: s =>
        {
            s.Level = 2;
            s.Tutorial = 6;
        });
        var http = new NetHttpClient();
        game.World.Services.Http = http;
        game.World.FindFirstObjectOfType<ReadGoogleSheet>()!.settings = new SheetSettings(server.BaseAddress, "scenario-sheet", "scenario-key");
        var npcs = game.Level.Npcs;
        grunt = npcs.Find(n => n.id == 1 && n.shield is null)!;
        soldier = npcs.Find(n => n.id == 2)!;
        own = grunt.npcData;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!npcs.TrueForAll(n => n.TotalHealth > 0f) && clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            game.Frames(1);
            Thread.Sleep(1);
        }
        Assert.True(npcs.TrueForAll(n => n.TotalHealth > 0f), "the enemies were not loaded");
        Assert.Single(server.Targets);
        game.Frames(40);
        return game;
    }

    /// <summary>Mend 6: read literally, a hit whose drawn damage is below zero adds to the enemy's health.</summary>
    [Fact]
    public void AHitWhoseDrawIsBelowZeroDealsNothing()
    {
        var game = new GameHarness(saved: s =>
        {
            s.Level = 1;
            s.Tutorial = 6;
        });
        CloseSettingsAndStart(game);
        DiscoverAtFirstStop(game);
        var npc = game.Level.Npcs[0];
        var part = MarkAny(game, npc);
        float health = npc.TotalHealth;
        int hits = npc._anim.History.CountOf(AnimatorEventKind.Trigger, NpcBodyPart.HitTrigger(part.bodyPartType)!);
        string label = npc.healthText.Text;
        // A part whose whole range lies below zero: every draw is negative.
        Assert.Same(part, game.Game.Bodyparts[0]);
        part.Health = -1000f;
        Shoot(game);

        Assert.True(game.RunUntil(() => game.Game.ShootCounter == 1, 6f), "the shot did not fire");
        // The hit landed (the enemy staggers and waits) and took nothing off.
        Assert.Equal(hits + 1, npc._anim.History.CountOf(AnimatorEventKind.Trigger, NpcBodyPart.HitTrigger(part.bodyPartType)!));
        Assert.Equal(NpcAttackType.WAIT, npc.AttackType);
        Assert.Equal(health, npc.TotalHealth);
        Assert.Equal(label, npc.healthText.Text);
        Assert.False(npc.IsDie);
    }
}
