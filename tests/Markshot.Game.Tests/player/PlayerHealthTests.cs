/*
 * Follows the player's health number and the row of pips that mirrors it, from start through
 * damage and purchases to death. Damage takes one health and drops the first pip from HealthPips,
 * but the pip's object stays under the health bar, so the list shrinks while the container's child
 * count does not. Purchases append a pip, which makes the newest the last to go. Animations are
 * checked by stepping frames, with 60 frames making one second, so the frame counts in these tests
 * form a timeline and depend on each other.
 */
using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.Tests.Players;

/// <summary>The player's health and its pips; all but the first on the test scene.</summary>
public sealed class PlayerHealthTests
{
    [Fact]
    public void TheHintOfALostPipFliesOffOnScreenWhenItIsAnInterfaceElement()
    {
        var world = new World();
        var canvas = new SceneObject(world, "Canvas");
        canvas.AddComponent<Canvas>();
        var pipObj = new SceneObject(world, "Pip", canvas.Transform);
        pipObj.AddComponent<RectTransform>();
        var pip = pipObj.AddComponent<Markshot.Game.Players.PlayerHealth>();
        pip.health = new SceneObject(world, "Heart", pipObj.Transform).AddComponent<UiImage>();
        var hintObj = new SceneObject(world, "Hint", pipObj.Transform);
        var hintRect = hintObj.AddComponent<RectTransform>();
        pip.text = hintObj.AddComponent<TextLabel>();
        // The centre is read before the animation starts, so the final check measures movement and
        // not an absolute place.
        var before = hintRect.CanvasRect.Center;

        pip.AnimPlay();
        // One second is 60 frames, and the extra frame carries the animation past its end.
        world.Frames(61);

        Assert.Equal(-65f, hintRect.AnchoredPosition.X, 2);
        Assert.Equal(75f, hintRect.AnchoredPosition.Y, 2);
        // The centre on the canvas moves by the same (-65, 75) as the anchored position, so the
        // offset is in canvas units and nothing between the two scales it.
        Assert.Equal(before + new Vector2(-65f, 75f), hintRect.CanvasRect.Center);
    }

    [Fact]
    public void AFreshSaveStartsWithFiveHealthAndFivePipsUnderTheHealthBar()
    {
        var s = TestScene.Started();

        Assert.Equal(5, s.Player.health);
        Assert.Equal(5, s.Player.HealthPips.Count);
        Assert.Equal(5, s.Ui.healthUiTrans.ChildCount);
        foreach (var pip in s.Player.HealthPips)
        {
            Assert.Same(s.Ui.healthUiTrans, pip.Transform.Parent);
            Assert.True(pip.health.Enabled);
            Assert.False(pip.text.Enabled);
        }
    }

    [Fact]
    public void FourHitsLeaveOnePulsingPipAndTheFifthKillsAndOpensGameOver()
    {
        var s = TestScene.Discovered();
        // A copy is needed because HealthPips loses an entry with each hit, while the checks below
        // still look at the lost pips by their first index.
        var pips = s.Player.HealthPips.ToList();

        for (int i = 0; i < 4; i++) s.Player.Damage();

        Assert.Equal(1, s.Player.health);
        // Pips are lost from the front of the list, so after four hits the fifth, index 4,
        // remains.
        Assert.Same(pips[4], Assert.Single(s.Player.HealthPips));
        Assert.True(s.Player.damageParticle.IsPlaying);
        Assert.False(s.Player.isDie);
        // Lost pips stay in the container; their heart goes out and the hint flies off.
        Assert.Equal(5, s.Ui.healthUiTrans.ChildCount);
        for (int i = 0; i < 4; i++)
        {
            Assert.False(pips[i].health.Enabled);
            Assert.True(pips[i].text.Enabled);
        }

        // One second after the fourth hit: the lost pips' animations are done but the hint has not faded yet,
        // and the last pip is at the top of its pulse.
        s.Frames(60);
        var hint = pips[0].text.Transform;
        var last = pips[4].health.Transform;
        Near(2f, hint.LocalScale.X);
        // The scene's hints are interface elements: they fly off on the screen.
        var hintRect = hint.SceneObject.GetComponent<RectTransform>()!;
        Near(-65f, hintRect.AnchoredPosition.X);
        Near(75f, hintRect.AnchoredPosition.Y);
        Near(1.2f, pips[0].health.Transform.LocalScale.X);
        Assert.True(pips[0].text.Color.A > 0.99f, "the hint fades only after 1.5 s");
        Near(1.4f, last.LocalScale.X);
        // The pulse goes from 1 to 1.4 and back in 120 frames. Counted from the fourth hit, the
        // peaks fall at frames 60 and 180 and the low points at 120 and 480, which are the frames
        // sampled here.
        s.Frames(60);
        Near(1f, last.LocalScale.X);
        // This is frame 151, just over 2.5 seconds after the last hit, when the hint has faded out
        // completely.
        s.Frames(31);
        Near(0f, pips[0].text.Color.A);
        s.Frames(29);
        Near(1.4f, last.LocalScale.X);
        s.Frames(300);
        Near(1f, last.LocalScale.X);

        s.Player.Damage();

        Assert.Equal(0, s.Player.health);
        Assert.Empty(s.Player.HealthPips);
        Assert.True(s.Player.isDie);
        Assert.True(s.Game.IsGameOver);
        Assert.False(s.Game.IsGameActive);
        Assert.True(s.Ui.gameOverPanel.ActiveSelf);
    }

    [Fact]
    public void SavedPurchasesAddPipsAndEachBuyAddsOneAtOnce()
    {
        var s = TestScene.Started(more: save =>
        {
            save.Health = 2;
            save.Skull = 1000;
        });

        // Five starting health plus the two purchases in the save make seven.
        Assert.Equal(7, s.Player.health);
        Assert.Equal(7, s.Player.HealthPips.Count);

        s.Ui.PlayerHealthUpgrade();
        Assert.Equal(8, s.Player.health);
        Assert.Equal(8, s.Player.HealthPips.Count);
        Assert.Equal(8, s.Ui.healthUiTrans.ChildCount);
        // The save holds the number of purchases, not the total health: 2 becomes 3 while health
        // goes from 7 to 8.
        Assert.Equal(3, s.Save.Health);
        // The bought pip shows a full heart after the others, in the next place of the rows once they are laid out.
        var bought = s.Player.HealthPips[^1];
        Assert.Same(bought.Transform, s.Ui.healthUiTrans.GetChild(7));
        Assert.True(bought.SceneObject.ActiveInHierarchy && bought.health.Enabled && !bought.text.Enabled);
        // Positions are read only after a frame, because the layout has not yet placed the new pip
        // when the purchase returns.
        s.Frames(1);
        var last = s.Player.HealthPips[6].GetComponent<RectTransform>()!.AnchoredPosition;
        var at = bought.GetComponent<RectTransform>()!.AnchoredPosition;
        // Y grows upwards, so the next place is either in a lower row or further right in the same
        // row.
        Assert.True(at.Y < last.Y || (at.Y == last.Y && at.X > last.X), $"the bought pip at {at} is not after the last one at {last}");

        s.Ui.PlayerHealthUpgrade();
        Assert.Equal(9, s.Player.health);
        Assert.Equal(9, s.Player.HealthPips.Count);
    }

    [Fact]
    public void APipBoughtDuringTheLevelIsTheLastToBeLost()
    {
        var s = TestScene.Discovered();
        s.Player.UpgradeHealth();
        // Index 5 is the sixth pip, added after the five the level started with.
        var bought = s.Player.HealthPips[5];

        // Five hits use up the five older pips and leave health at 6 - 5 = 1, so the player is
        // still alive.
        for (int i = 0; i < 5; i++) s.Player.Damage();

        Assert.Equal(1, s.Player.health);
        Assert.Same(bought, Assert.Single(s.Player.HealthPips));
        Assert.False(s.Player.isDie);
    }

    [Fact]
    public void TheDeathTurnKeepsPitchAndRollAndEndsAtYawMinus270()
    {
        var s = TestScene.Discovered();
        s.Player.Transform.EulerAngles = new Vector3(10f, 30f, 5f);

        for (int i = 0; i < 5; i++) s.Player.Damage();
        s.Frames(60);
        // After one second the turn is still under way. Precision 0 compares whole degrees, so the
        // yaw must be clearly short of its end.
        Assert.NotEqual(90f, s.Player.Transform.EulerAngles.Y, 0);
        // This makes 121 frames in all, one past the two seconds by which the turn is over.
        s.Frames(61);

        var euler = s.Player.Transform.EulerAngles;
        Assert.Equal(10f, euler.X, 2);
        Assert.Equal(90f, euler.Y, 2); // −270 read back in [0, 360)
        Assert.Equal(5f, euler.Z, 2);
    }

    [Fact]
    public void DamageWhileDeadIsIgnoredAndTheDeadPlayerNoLongerTurns()
    {
        var s = TestScene.Discovered();
        for (int i = 0; i < 5; i++) s.Player.Damage();
        s.Frames(30);
        s.Player.Damage(); // during the death turn
        // With the 30 frames before, 130 have passed since death, so the turn is over and the
        // rotation stored next is the final one.
        s.Frames(100);
        var turned = s.Player.Transform.Rotation;

        s.Player.Damage();
        // The joystick is pushed fully to one corner, so a player that still took input would turn
        // away from the stored rotation.
        s.Ui.variableJoystick.ExternalInput = new Vector2(1f, 1f);
        s.Frames(30);

        Assert.Equal(0, s.Player.health);
        Assert.Empty(s.Player.HealthPips);
        Assert.Equal(5, s.Ui.healthUiTrans.ChildCount);
        Assert.True(MathUtil.Angle(turned, s.Player.Transform.Rotation) < 0.01f);
    }

    /// <summary>
    /// The tolerance of 0.03 allows for sampling an animation at whole frames, where a value may
    /// sit slightly off its exact peak or end.
    /// </summary>
    private static void Near(float expected, float actual) => Assert.InRange(actual, expected - 0.03f, expected + 0.03f);
}
