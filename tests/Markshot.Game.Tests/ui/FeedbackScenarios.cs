using Markshot.Game.UI;
using System.Numerics;
using Controller;
using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.Tests.Scenarios;

namespace Markshot.Game.Tests.UI;

/// <summary>What every action shows on the real scene: a hit taken, a purchase refused, a hit dealt, a death.</summary>
public sealed class FeedbackScenarios
{
    private static T Find<T>(GameHarness game) where T : class
    {
        var list = new List<T>();
        game.World.FindObjectsOfType(list, includeInactive: true);
        return Assert.Single(list);
    }

    [Fact]
    public void AHitFlashesTheEdgesKicksTheViewAndShowsALargeMinusOneBesideTheHeartsOnTheScreen()
    {
        var game = ScenarioKit.AtLevel(2);
        game.CloseSettingsAndStart();
        var feedback = Find<HitFeedback>(game);
        var camera = game.Game.mainCamera;
        game.Frames(2);
        Assert.False(feedback.IsFlashing);
        Assert.Equal(0f, feedback.flash.Alpha);

        game.Player.Damage();
        game.Frames(1);
        Assert.True(feedback.IsFlashing);
        Assert.InRange(feedback.flash.Alpha, 0.8f, 1f);
        Assert.NotEqual(Quaternion.Identity, camera.ViewKick);
        Assert.True(feedback.ShowsLoss);
        var loss = feedback.loss;
        Assert.True(loss.SceneObject.ActiveInHierarchy);
        Assert.Equal("-1", loss.Text);
        Assert.True(loss.FontSize >= 100f, "the -1 is not large");

        // Beside the hearts: right of the row's last heart and level with it, all of it on the screen.
        var lossRect = loss.GetComponent<RectTransform>()!.ScreenRect;
        var pips = game.Ui.healthUiTrans;
        var last = pips.GetChild(pips.ChildCount - 1).SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(lossRect.X >= last.X + last.Width, $"the -1 at {lossRect} is not right of the last heart at {last}");
        float lossMiddle = lossRect.Y + lossRect.Height / 2, heartMiddle = last.Y + last.Height / 2;
        Assert.InRange(lossMiddle, heartMiddle - last.Height / 2, heartMiddle + last.Height / 2);
        var screen = game.World.Input.ScreenSize;
        Assert.True(lossRect.X >= 0 && lossRect.Y >= 0 && lossRect.X + lossRect.Width <= screen.X && lossRect.Y + lossRect.Height <= screen.Y,
            $"the -1 at {lossRect} leaves the screen");
        // The pip's own small label is not what is seen.
        Assert.Equal(0f, pips.GetChild(0).SceneObject.GetComponentInChildren<CanvasGroup>()!.Alpha);

        // All of it settles again: the flash and the kick within half a second, the -1 within one and a half.
        game.Seconds(0.55f);
        Assert.False(feedback.IsFlashing);
        Assert.Equal(0f, feedback.flash.Alpha);
        Assert.Equal(Quaternion.Identity, camera.ViewKick);
        game.Seconds(1f);
        Assert.False(loss.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheFlashTakesNoTouchesAndABuyingPlayerIsNotFlashed()
    {
        var game = ScenarioKit.AtLevel(2, s => s.Skull = 100);
        var feedback = Find<HitFeedback>(game);
        Assert.False(feedback.flash.BlocksRaycasts);
        game.Frames(2);
        game.Ui.PlayerHealthUpgrade();
        game.Frames(1);
        Assert.False(feedback.IsFlashing);
        game.CloseSettingsAndStart(); // every tap lands through the flash layer
    }

    [Fact]
    public void UnaffordableHoldAndBuyButtonsLookDisabledAndAnswerAPressWithAShakeAndNothingPaid()
    {
        var game = ScenarioKit.AtLevel(2, s =>
        {
            s.Gold = 0;
            s.Skull = 0;
        });
        var close = game.Ui.gunSettingsButtonClose.GetComponent<Button>()!;
        Assert.True(game.RunUntil(() => close.CanInteract, 3f));
        var buttons = new List<Button>();
        game.Player.CurrentGun.upgradePanel.SceneObject.GetComponentsInChildren(buttons, true);
        var hold = buttons.First(b => b.Name == "Hold");
        var holdLook = hold.GetComponent<AffordableLook>()!;
        var buy = game.Button("PlayerHealthUpgrade");
        var buyLook = buy.GetComponent<AffordableLook>()!;
        game.RunUntil(() => hold.CanInteract && buy.CanInteract, 3f);
        Assert.True(holdLook.LooksDisabled);
        Assert.Equal(AffordableLook.DisabledColor, hold.GetComponent<UiImage>()!.Color);
        Assert.True(buyLook.LooksDisabled);

        var sounds = (RecordingSoundService)game.World.Services.Sound;
        var home = hold.GetComponent<RectTransform>()!.AnchoredPosition;
        game.Press(hold);
        game.Frames(3);
        Assert.Equal(1, holdLook.Refusals);
        Assert.Equal(1, sounds.Count(SoundEvent.Refused)); // the purchase's own refusal, once
        Assert.True(holdLook.IsShaking);
        Assert.NotEqual(home, hold.GetComponent<RectTransform>()!.AnchoredPosition);
        // The holding display says why nothing is paid, not that the upgrade runs.
        var labels = new List<TextLabel>();
        hold.Transform.Parent!.SceneObject.GetComponentsInChildren(labels, true);
        var held = labels.First(l => l.Name == "Held");
        Assert.True(held.SceneObject.ActiveInHierarchy);
        Assert.Equal("NO GOLD LEFT", held.Text);
        game.Lift();
        game.Seconds(0.4f);
        Assert.False(holdLook.IsShaking);
        Assert.Equal(home, hold.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(0, game.Save.Gold);

        // A refused BUY answers as the refused HOLD does: shake and sound at the press, nothing more at the release.
        game.Press(buy);
        game.Frames(2);
        Assert.Equal(1, buyLook.Refusals);
        Assert.Equal(2, sounds.Count(SoundEvent.Refused));
        Assert.True(buyLook.IsShaking);
        game.Lift();
        game.Frames(2);
        Assert.Equal(2, sounds.Count(SoundEvent.Refused));
        Assert.Equal(0, game.Save.Health);
        // A key's click has no press: it is refused, shaken and sounded all the same, once.
        game.Seconds(0.4f);
        Assert.True(buy.Click());
        game.Frames(1);
        Assert.Equal(2, buyLook.Refusals);
        Assert.Equal(3, sounds.Count(SoundEvent.Refused));
        Assert.True(buyLook.IsShaking);
        Assert.Equal(0, game.Save.Health);

        // Once the player can pay, the same buttons look like themselves and a press is not refused.
        game.Save.Gold = 500;
        game.Save.Skull = 500;
        game.Frames(1);
        Assert.False(holdLook.LooksDisabled);
        Assert.NotEqual(AffordableLook.DisabledColor, hold.GetComponent<UiImage>()!.Color);
        Assert.False(buyLook.LooksDisabled);
        game.Press(hold);
        game.Frames(2);
        Assert.Equal("UPGRADING...", held.Text);
        // Held until the gold runs out: the display says so.
        game.Save.Gold = 1;
        game.Seconds(0.5f);
        Assert.True(held.SceneObject.ActiveInHierarchy);
        Assert.Equal("NO GOLD LEFT", held.Text);
        game.Lift();
        game.Save.Gold = 500;
        game.Frames(1);
        game.Tap(buy);
        Assert.Equal(1, game.Save.Health);
        // The click that spends the last of the skulls is not refused after it.
        game.Save.Skull = game.Ui.playerhealthUpgrade[1];
        game.Frames(1);
        Assert.True(buy.Click());
        Assert.Equal(2, game.Save.Health);
        Assert.Equal(2, buyLook.Refusals);
        Assert.Equal(3, sounds.Count(SoundEvent.Refused));
    }

    [Fact]
    public void AHitPartFlashesAndItsDamagePopsOffItAsANumber()
    {
        var game = ScenarioKit.AtLevel(2);
        game.CloseSettingsAndStart();
        game.Discover();
        var grunt = game.Level.Npcs[0];
        var part = grunt.leftArmPart;
        var mesh = part.GetComponent<MeshRenderer>()!;
        var colour = mesh.Color;
        game.Mark(part);
        float health = grunt.TotalHealth;
        float t0 = game.TapShoot();
        game.GameSecondsUntil(() => game.Game.ShootCounter == 1, t0);

        var popups = Find<HitPopups>(game);
        Assert.True(popups.IsFlashing(mesh));
        Assert.NotEqual(colour, mesh.Color);
        var shown = popups.numbers.Where(n => n.SceneObject.ActiveInHierarchy).ToList();
        var number = Assert.Single(shown);
        Assert.Equal($"-{health - grunt.TotalHealth}", number.Text);

        // Beside the part on the drawn view, at its height (clear of the enemy's labels above it), rising from there.
        var camera = game.Game.shootCamera.SceneObject.ActiveInHierarchy ? game.Game.shootCamera : game.Game.mainCamera;
        Vector3 at = camera.WorldToScreenPoint(part.Transform.Position);
        var first = number.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(first.X > at.X, $"the number [{first.X:0}..{first.XMax:0}] is not beside the part at {at.X:0}");
        Assert.InRange(at.Y, first.Y - 5f, first.YMax + 5f);
        game.Seconds(0.3f);
        Assert.Equal(colour, mesh.Color);
        Assert.True(number.GetComponent<RectTransform>()!.ScreenRect.Y < first.Y, "the number did not rise");
        game.Seconds(0.7f);
        Assert.False(number.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void AShieldHitFlashesTheShieldWithoutANumberAndADogsHitShowsItsKindsDamage()
    {
        var game = ScenarioKit.AtLevel(2);
        game.CloseSettingsAndStart();
        var shield = game.Level.Npcs[1].shield!;
        var shieldPart = shield.GetComponent<NpcBodyPart>()!;
        var popups = Find<HitPopups>(game);
        shieldPart.Damage();
        var board = shield.GetComponent<MeshRenderer>() ?? shield.SceneObject.GetComponentInChildren<MeshRenderer>()!;
        Assert.True(popups.IsFlashing(board));
        Assert.DoesNotContain(popups.numbers, n => n.SceneObject.ActiveInHierarchy);

        var dogs = ScenarioKit.AtLevel(3);
        dogs.CloseSettingsAndStart();
        var dog = dogs.Level.Npcs.Find(n => n.isDog)!;
        dog.headPart.Damage();
        var number = Assert.Single(Find<HitPopups>(dogs).numbers, n => n.SceneObject.ActiveInHierarchy);
        Assert.Equal($"-{dog.dogFigures.HitDamage}", number.Text);
    }

    [Fact]
    public void ADeadEnemysStepLightsGoOutAndStayOutThroughTheTurnsThatFollow()
    {
        var game = ScenarioKit.AtLevel(2);
        game.CloseSettingsAndStart();
        game.Discover();
        var soldier = game.Level.Npcs[2];
        var grunt = game.Level.Npcs[0];
        Assert.True(soldier.headPart.killPart);
        game.Mark(soldier.headPart);
        game.Mark(grunt.leftArmPart);
        var row = soldier.waitActive.Transform.Parent!.SceneObject;
        Assert.True(row.ActiveInHierarchy);

        float t0 = game.TapShoot();
        game.GameSecondsUntil(() => game.Game.ShootCounter == 1, t0);
        Assert.True(soldier.IsDie);
        AssertLightsOut(soldier, row);

        // The second shot's turn and the step back after the volley go over every enemy, the dead one too.
        game.GameSecondsUntil(() => game.Game.ShootCounter == 2, t0);
        AssertLightsOut(soldier, row);
        Assert.True(grunt.step1Effect.ActiveSelf || grunt.step2Effect.ActiveSelf || grunt.step3Effect.ActiveSelf || grunt.waitEffect.ActiveSelf,
            "the living enemy lost its step light too");
    }

    private static void AssertLightsOut(Npc npc, SceneObject row)
    {
        Assert.False(npc.step1Effect.ActiveSelf);
        Assert.False(npc.step2Effect.ActiveSelf);
        Assert.False(npc.step3Effect.ActiveSelf);
        Assert.False(npc.waitEffect.ActiveSelf);
        Assert.False(row.ActiveInHierarchy);
    }
}
