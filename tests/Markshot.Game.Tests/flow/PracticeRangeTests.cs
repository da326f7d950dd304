using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.Flow;
using Markshot.Game.Tests.Scenarios;

namespace Markshot.Game.Tests.Flow;

/// <summary>The practice range: reached from the start panel, played with the real marking and volley, left with the save untouched.</summary>
public sealed class PracticeRangeTests
{
    private static List<(string, PreferenceKind, string)> Snapshot(IPreferenceStore store)
    {
        var keys = new List<string>();
        store.CopyKeysTo(keys);
        keys.Sort(StringComparer.Ordinal);
        var all = new List<(string, PreferenceKind, string)>();
        foreach (var k in keys)
        {
            var kind = store.KindOf(k);
            string value = kind switch
            {
                PreferenceKind.Integer => store.GetInt(k).ToString(System.Globalization.CultureInfo.InvariantCulture),
                PreferenceKind.Float => store.GetFloat(k).ToString("R", System.Globalization.CultureInfo.InvariantCulture),
                _ => store.GetString(k),
            };
            all.Add((k, kind, value));
        }
        return all;
    }

    private static GameHarness InRange(MemoryPreferenceStore store, Action<Controller.SaveController>? more = null)
    {
        var game = TestScene.AtLevel(3, s =>
        {
            s.Gold = 321;
            s.Skull = 4;
            more?.Invoke(s);
        }, store: store);
        TestScene.FirstFrame(game);
        game.TapWhenReady(game.Button("PracticeButton"));
        Assert.Equal(PracticeVisit.BuildIndex, game.World.Scenes.ActiveSceneIndex);
        Assert.True(PracticeVisit.InRange(game.World));
        return game;
    }

    private static void PressKey(GameHarness game, Key key)
    {
        game.World.Input.PressKey(key);
        game.Frames(1);
        game.World.Input.ReleaseKey(key);
        game.Frames(2);
    }

    [Fact]
    public void AVolleyInTheRange_KillsATargetThatStandsUpAgain_NoTargetClimbsOrFires_AndLeavingWritesNothing()
    {
        var store = new MemoryPreferenceStore();
        var game = InRange(store);
        var before = Snapshot(store);
        int writes = store.WriteCount;
        int analytics = game.Analytics.Events.Count;

        // The walk starts by itself; every target shows its parts' ranges while aiming.
        game.Discover();
        var npcs = game.Level.Npcs;
        Assert.Equal(3, npcs.Count);
        game.Frames(2);
        foreach (var npc in npcs)
        {
            Assert.True(npc.standsStill);
            Assert.True(npc.uis[0].ActiveInHierarchy, $"{npc.Name} shows no damage ranges");
        }
        Assert.False(game.Ui.gunUpgradeButton.ActiveInHierarchy);

        // The middle target's head is critical: one hit kills.
        var target = npcs[1];
        Assert.True(target.headPart.killPart);
        game.Mark(target.headPart);
        game.Mark(npcs[0].leftArmPart);
        float t0 = game.TapShoot();
        Assert.InRange(game.GameSecondsUntil(() => game.Game.ShootCounter == 1, t0), 2.5f - ScenarioKit.Slack, 2.5f + ScenarioKit.Slack);
        Assert.True(target.IsDie);
        // It falls as in play, leaves, then stands up again at full health; the range never finishes.
        Assert.True(game.RunUntil(() => !target.IsDie, 20f), "the killed target did not stand up");
        Assert.True(target.SceneObject.ActiveSelf);
        Assert.Equal(1, target._anim.History.CountOf(AnimatorEventKind.Trigger, Markshot.Game.Rig.RigTrigger.Die));
        Assert.Equal(target.npcData.Health, target.TotalHealth);
        Assert.Equal(Animator.IdleState, target._anim.State);
        game.WaitForVolleyEnd();
        Assert.All(npcs, n => Assert.NotEqual(NpcAttackType.STEP_2, n.AttackType));
        Assert.All(npcs, n => Assert.NotEqual(NpcAttackType.STEP_3, n.AttackType));

        Assert.False(game.Game.IsGameFinish);
        Assert.Equal(npcs.Count + 1, game.Game.TotalNpc);

        // A second volley with three more marks never lets a target fire: the player keeps every heart.
        int health = game.Player.health;
        game.Discover();
        game.Mark(npcs[0].bodyPart);
        game.Mark(npcs[2].bodyPart);
        game.TapShoot();
        game.WaitForVolleyEnd();
        game.Seconds(3f);
        Assert.Equal(health, game.Player.health);
        Assert.True(game.Save.Gold > 321, "the range's kill paid nothing into its copy");

        Assert.Equal(analytics, game.Analytics.Events.Count);

        // Escape leaves: the game's scene is back at the start panel and the save is as it was, never written.
        PressKey(game, Key.Escape);
        Assert.Equal(Markshot.Game.Composition.GameScene.BuildIndex, game.World.Scenes.ActiveSceneIndex);
        Assert.False(PracticeVisit.InRange(game.World));
        Assert.Same(store, game.World.Services.Preferences);
        Assert.Equal(writes, store.WriteCount);
        Assert.Equal(before, Snapshot(store));
        Assert.Equal((321, 4, 3), (game.Save.Gold, game.Save.Skull, game.Save.Level));
        Assert.Equal(analytics + 1, game.Analytics.Events.Count); // the start of the stage returned to
        Assert.True(game.Ui.gameStartPanel.ActiveInHierarchy);
    }

    [Fact]
    public void TheOwnedGunsAndLevels_CanBeSwitchedWithinWhatIsOwned_TheLabelsFollow_AndTheSaveStaysAsItWas()
    {
        var store = new MemoryPreferenceStore();
        int smg = GameHarness.Content.Guns[1].GunLevel;
        var game = InRange(store, s =>
        {
            s.OpenWeapon = 1;
            s.SlicerLevelSet(smg, 2);
            s.MagaazineLevelSet(smg, 1);
            s.GripLevelSet(smg, 1);
        });
        var before = Snapshot(store);
        int writes = store.WriteCount;
        var range = AtAStop(game, null);
        var gun = game.Player.CurrentGun;
        Assert.Same(game.Player.guns[1], gun);
        Assert.Equal("GUN 2 OF 2", range.gunText.Text);
        Assert.Equal("SILENCER 3 / 3", range.partTexts[0].Text);
        Assert.Equal("MAGAZINE 2 / 2", range.partTexts[2].Text);
        Assert.Equal("GRIP 2 / 2", range.partTexts[3].Text);
        var arm = game.Level.Npcs[0].leftArmPart;
        Assert.Equal(Range(arm, gun.minDamage[2], gun.maxDamage[1]), arm.healthText!.Text);
        Assert.Equal(gun.bulletCounts[1], game.Game.TotalBullet);

        // Above what is owned nothing moves; one level down rebuilds the range with the gun at it.
        game.Tap(range.switches[3]); // the silencer's +
        Assert.Same(range, game.World.FindFirstObjectOfType<PracticeRange>());
        Assert.Equal(2, game.Save.SlicerLevelGet(smg));
        game.Tap(range.switches[2]); // the silencer's -
        range = AtAStop(game, range);
        gun = game.Player.CurrentGun;
        arm = game.Level.Npcs[0].leftArmPart;
        Assert.Equal("SILENCER 2 / 3", range.partTexts[0].Text);
        Assert.Equal(Range(arm, gun.minDamage[1], gun.maxDamage[1]), arm.healthText!.Text);
        // A four-attachment gun takes its shots from the grip.
        game.Tap(range.switches[8]); // the grip's -
        range = AtAStop(game, range);
        Assert.Equal(game.Player.guns[1].bulletCounts[0], game.Game.TotalBullet);

        // The gun before is owned too; after the last owned one comes the first again.
        game.Tap(range.switches[0]);
        range = AtAStop(game, range);
        Assert.Same(game.Player.guns[0], game.Player.CurrentGun);
        Assert.Equal("GUN 1 OF 2", range.gunText.Text);
        game.Tap(range.switches[0]);
        range = AtAStop(game, range);
        Assert.Same(game.Player.guns[1], game.Player.CurrentGun);
        Assert.Equal("SILENCER 2 / 3", range.partTexts[0].Text); // the visit keeps what was chosen

        range.Leave();
        game.Frames(2);
        Assert.Equal(writes, store.WriteCount);
        Assert.Equal(before, Snapshot(store));
        Assert.Equal((1, 2, 1, 1), (game.Save.OpenWeapon, game.Save.SlicerLevelGet(smg), game.Save.MagaazineLevelGet(smg), game.Save.GripLevelGet(smg)));
    }

    // An ordinary part's label: the start offsets, the gun's figures and the part's own value.
    private static string Range(NpcBodyPart part, int min, int max) =>
        $"{-10 + min + (int)part.Health}-{10 + max + (int)part.Health}";

    // The range built after <paramref name="old"/> (any, when null), waiting at its first stop with its switches usable.
    private static PracticeRange AtAStop(GameHarness game, PracticeRange? old)
    {
        PracticeRange? range = null;
        Assert.True(game.RunUntil(() => (range = game.World.FindFirstObjectOfType<PracticeRange>()) is { } r && r != old && r.CanSwitch, 30f),
            "the range did not reach its first stop");
        game.Frames(1);
        return range!;
    }

    [Fact]
    public void TheAimingLessonsPractise_OpensTheRange_AndLeavingTakesTheLessonUpAgainAtTheNextDiscovery()
    {
        var store = new MemoryPreferenceStore();
        var game = TestScene.Open(store: store);
        var tutorial = game.Tutorial;
        Assert.True(game.RunUntil(() => game.Ui.discoverObj.ActiveInHierarchy, 20f), "no arrival at the first route point");
        game.Tap(game.Ui.discoverObj.GetComponent<Button>()!);
        game.TapWhenReady(tutorial.nextTut.GetComponent<Button>()!);
        Assert.Equal(Rig.TutorialStep.Aiming, game.Save.Tutorial);
        var before = Snapshot(store);
        int writes = store.WriteCount;

        game.TapWhenReady(game.Button("PractiseButton"));
        Assert.True(PracticeVisit.InRange(game.World));
        Assert.Equal(PracticeOrigin.AimLesson, PracticeVisit.Origin(game.World));
        // The first stage's rules hold in the range too: only a full magazine is fired.
        game.Discover();
        var npcs = game.Level.Npcs;
        NpcBodyPart[] parts = [npcs[0].bodyPart, npcs[2].bodyPart, npcs[0].leftArmPart, npcs[2].leftArmPart, npcs[0].rightArmPart];
        for (int i = 0; game.Game.TotalBullet > 0; i++) game.Mark(parts[i]);
        game.TapBigShoot();
        game.WaitForVolleyEnd();
        game.Tap(game.Button("LeaveRange"));
        Assert.False(PracticeVisit.InRange(game.World));
        Assert.Equal(writes, store.WriteCount);
        Assert.Equal(before, Snapshot(store));

        // The first stage starts again by itself; its discovery brings the lesson's prompt and tasks back.
        tutorial = game.Tutorial;
        Assert.False(tutorial.swipteToTarget.ActiveInHierarchy);
        game.Discover();
        Assert.True(tutorial.swipteToTarget.ActiveInHierarchy, "the aiming lesson did not come back");
        Assert.True(tutorial.tutPanel.SceneObject.ActiveInHierarchy);
        Assert.True(game.Button("PractiseButton").CanInteract);
        Assert.True(game.AimAt(game.Level.Npcs[1].bodyPart), "the aim could not be brought onto the second enemy");
        Assert.True(game.RunUntil(() => game.Save.Tutorial == Rig.TutorialStep.AimTicked, 2f), "resting the aim did not tick off the lesson");
        Assert.False(game.World.FindObject("PractiseButton")?.ActiveInHierarchy ?? false);

        // Taken up once: a later visit of the stage without the range is played as before.
        Assert.False(PracticeVisit.TakeLessonReturn(game.World));
    }

    [Fact]
    public void WithMouseAim_TheRangesPanelLeavesThePointerToTheAim_AndIsUsableAtTheStops()
    {
        var game = InRange(new MemoryPreferenceStore());
        Markshot.Game.Players.AimSettings.Of(game.World).Mode = Markshot.Game.Players.AimMode.Mouse;
        var cursor = game.World.Services.Cursor;
        var range = game.World.FindFirstObjectOfType<PracticeRange>()!;
        Assert.True(game.RunUntil(() => range.CanSwitch, 30f), "no switching at the first stop");
        Assert.False(cursor.Locked);
        game.Discover();
        game.Frames(2);
        Assert.True(cursor.Locked, "the range's buttons kept the pointer from the aim");
        Assert.False(range.CanSwitch);
    }
}
