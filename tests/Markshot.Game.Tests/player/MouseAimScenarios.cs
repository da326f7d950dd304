using Markshot.Game.UI;
using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.Players;
using Markshot.Game.Tests.Scenarios;

namespace Markshot.Game.Tests.Players;

/// <summary>Mouse aiming on the real scene, driven only through the input state's pointer deltas, keys and buttons.</summary>
public sealed class MouseAimScenarios
{
    private const float Sensitivity = 0.05f;

    private static GameHarness AimingOnTheThirdLevel(AimMode mode, out Npc grunt)
    {
        var game = ScenarioKit.AtLevel(2);
        var settings = AimSettings.Of(game.World);
        settings.Mode = mode;
        settings.MouseSensitivity = Sensitivity;
        game.CloseSettingsAndStart();
        game.Discover();
        // The discovery turn runs 0.5 s and sets the view each frame until it ends.
        game.Seconds(0.5f);
        grunt = game.Level.Npcs[0];
        return game;
    }

    /// <summary>Moves the mouse, at most 40 pixels a frame, until the aim ray rests on the part; false if it never got there.</summary>
    private static bool MouseOnto(GameHarness game, NpcBodyPart part, float seconds = 5f)
    {
        var collider = part.GetComponent<Collider>()!;
        float sensitivity = AimSettings.Of(game.World).MouseSensitivity;
        int frames = (int)(seconds / GameHarness.Frame);
        for (int i = 0; i < frames; i++)
        {
            if (game.OnTarget(collider)) return true;
            var aim = game.Player.cameraTrans;
            Vector3 to = collider.WorldCenter - aim.Position;
            float wantYaw = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
            float wantPitch = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg;
            var euler = game.Player.Transform.EulerAngles;
            var pixels = new Vector2(MathUtil.DeltaAngle(euler.Y, wantYaw), MathUtil.DeltaAngle(euler.X, wantPitch)) / sensitivity;
            if (pixels.Length() > 40f) pixels = Vector2.Normalize(pixels) * 40f;
            game.World.Input.MovePointerBy(pixels);
            game.Frames(1);
        }
        return game.OnTarget(collider);
    }

    [Fact]
    public void APartIsMarkedByMouseMotionAloneAndTheRightButtonShootsIt()
    {
        var game = AimingOnTheThirdLevel(AimMode.Mouse, out var grunt);
        var cursor = game.World.Services.Cursor;
        game.Frames(1);
        Assert.True(cursor.Locked);
        Assert.False(cursor.Visible);
        Assert.True(game.Player.mouseAim!.IsAiming);

        Assert.True(MouseOnto(game, grunt.leftArmPart), "the mouse did not bring the arm under the aim");
        Assert.Equal(0f, game.Ui.variableJoystick.Horizontal);
        int bullets = game.Game.TotalBullet;
        // The same rest-to-mark rule as the joystick: resting, the part is marked within the rest time.
        Assert.True(game.RunUntil(() => game.Game.TotalBullet == bullets - 1, 0.8f), "resting the mouse aim did not mark the part");
        Assert.Contains(grunt.leftArmPart, game.Game.Bodyparts);

        var shoot = game.Ui.shootButton;
        Assert.True(game.RunUntil(() => shoot.Interactable, 2f));
        game.World.Input.PressKey(Key.MouseRight);
        game.Frames(1);
        game.World.Input.ReleaseKey(Key.MouseRight);
        game.Frames(1);
        Assert.False(game.Game.IsDiscover);
        float t0 = game.World.Time.TimeSinceStart;
        Assert.InRange(game.GameSecondsUntil(() => game.Game.ShootCounter == 1, t0), 2.4f, 2.6f);

        // The volley walks the player: the aim is over and the pointer is handed back.
        Assert.False(game.Player.mouseAim.IsAiming);
        Assert.False(cursor.Locked);
        Assert.True(cursor.Visible);
    }

    [Fact]
    public void SpaceShootsAsTheRightButtonDoesAndBothAtOnceStartOneVolley()
    {
        var game = AimingOnTheThirdLevel(AimMode.Mouse, out var grunt);
        Assert.True(MouseOnto(game, grunt.leftArmPart));
        int bullets = game.Game.TotalBullet;
        Assert.True(game.RunUntil(() => game.Game.TotalBullet == bullets - 1, 0.8f));
        Assert.True(game.RunUntil(() => game.Ui.shootButton.Interactable && game.Ui.shootButton.Alpha > 0.99f, 2f));

        game.World.Input.PressKey(Key.Space);
        game.World.Input.PressKey(Key.MouseRight);
        game.Frames(1);
        Assert.False(game.Game.IsDiscover);
        float t0 = game.World.Time.TimeSinceStart;
        Assert.InRange(game.GameSecondsUntil(() => game.Game.ShootCounter == 1, t0), 2.4f, 2.6f);
        var fire = game.Player.CurrentGun.anim;
        int fires = fire.History.CountOf(AnimatorEventKind.Trigger, Markshot.Game.Rig.RigTrigger.Fire);
        game.Seconds(3f);
        // One mark, one shot: no second volley behind the first.
        Assert.Equal(fires, fire.History.CountOf(AnimatorEventKind.Trigger, Markshot.Game.Rig.RigTrigger.Fire));
    }

    [Fact]
    public void InJoystickModeMouseMotionAndTheRightButtonDoNothingAndThePointerStaysFree()
    {
        var game = AimingOnTheThirdLevel(AimMode.Joystick, out var grunt);
        var before = game.Player.Transform.EulerAngles;
        game.World.Input.MovePointerBy(new Vector2(300f, 200f));
        game.Frames(2);
        // Unmoved, but for the rounding of angles read back from the rotation every frame.
        var after = game.Player.Transform.EulerAngles;
        Assert.Equal(0f, MathUtil.DeltaAngle(before.X, after.X), 0.001f);
        Assert.Equal(0f, MathUtil.DeltaAngle(before.Y, after.Y), 0.001f);
        Assert.False(game.World.Services.Cursor.Locked);

        game.Mark(grunt.leftArmPart);
        Assert.True(game.RunUntil(() => game.Ui.shootButton.Interactable, 2f));
        game.World.Input.PressKey(Key.MouseRight);
        game.Frames(2);
        Assert.True(game.Game.IsDiscover);
    }

    [Theory]
    [InlineData(-5000f, -80f)]
    [InlineData(5000f, 80f)]
    public void AFlickUpOrDownStopsAtThePitchLimitWithoutFlippingTheView(float pixels, float pitch)
    {
        var game = AimingOnTheThirdLevel(AimMode.Mouse, out _);
        float yaw = game.Player.Transform.EulerAngles.Y;
        game.World.Input.MovePointerBy(new Vector2(0f, pixels));
        game.Frames(1);
        var euler = game.Player.Transform.EulerAngles;
        Assert.Equal(pitch, euler.X > 180f ? euler.X - 360f : euler.X, 0.01f);
        Assert.Equal(yaw, euler.Y, 0.01f);
    }

    [Fact]
    public void OnTheFirstLevelTheLessonsButtonsKeepThePointerFreeUntilPressedAndThenTheMouseAims()
    {
        var game = new GameHarness();
        AimSettings.Of(game.World).Mode = AimMode.Mouse;
        var cursor = game.World.Services.Cursor;
        Assert.True(game.RunUntil(() => game.Ui.discoverObj.ActiveInHierarchy, 20f), "no arrival at the first route point");
        game.Tap(game.Ui.discoverObj.GetComponent<Button>()!);
        var next = game.Tutorial.nextTut.GetComponent<Button>()!;
        Assert.True(game.RunUntil(() => next.CanInteract, 5f), "no NEXT prompt");
        Assert.False(cursor.Locked);
        game.Tap(next);

        // The step pages' OK is up while the view comes to the aim: the pointer stays free for it.
        var ok = game.Button("NextStatus");
        Assert.True(game.RunUntil(() => ok.CanInteract && game.Ui.variableJoystick.CanInteract, 5f), "no aim with the step pages");
        game.Frames(2);
        Assert.False(cursor.Locked);
        Assert.True(cursor.Visible);
        while (ok.CanInteract) game.TapWhenReady(ok);
        game.Frames(1);
        Assert.True(cursor.Locked, "the mouse did not take the aim once the pages were read");
        Assert.False(cursor.Visible);
    }

    [Fact]
    public void TheGunSettingsScreenHandsThePointerBackAndClosingItTakesItAgain()
    {
        var game = AimingOnTheThirdLevel(AimMode.Mouse, out _);
        game.Frames(1);
        Assert.True(game.World.Services.Cursor.Locked);

        game.Ui.GunSettingsButton();
        game.Frames(1);
        Assert.True(game.Game.isWeaoponUpdate);
        Assert.False(game.World.Services.Cursor.Locked);
        Assert.True(game.World.Services.Cursor.Visible);
        var before = game.Player.Transform.EulerAngles;
        game.World.Input.MovePointerBy(new Vector2(200f, 0f));
        game.Frames(1);
        Assert.Equal(before.Y, game.Player.Transform.EulerAngles.Y, 0.001f);

        // Closed, the panel fades out for half a second and its buttons take touches until it is gone.
        game.Ui.GunSettingsButton();
        game.Frames(1);
        Assert.False(game.Game.isWeaoponUpdate);
        Assert.True(game.RunUntil(() => game.World.Services.Cursor.Locked, 1f), "the mouse did not take the aim back");
    }
}

/// <summary>
/// The aiming lesson of the first level names the drag and the keys, the setting for a mouse user and the
/// setting for a faster turn, and speaks of the mouse once it aims.
/// </summary>
public sealed class AimLessonTextScenarios
{
    [Theory]
    [InlineData(AimMode.Joystick, "DRAG OR WASD TO AIM", "MOUSE? SETTINGS > AIMING > MOUSE", "FASTER: SETTINGS > TURN SPEED")]
    [InlineData(AimMode.Mouse, "MOVE THE MOUSE TO AIM", "RIGHT CLICK OR SPACE SHOOTS", "FASTER: SETTINGS > SENSITIVITY")]
    public void TheLessonSaysHowToAimInTheModeInForce(AimMode mode, string main, string hint, string speed)
    {
        var game = new GameHarness();
        AimSettings.Of(game.World).Mode = mode;
        var lesson = game.Tutorial.swipteToTarget;
        lesson.SetActive(true);
        game.Frames(1);
        var text = lesson.GetComponent<Markshot.Game.UI.AimLessonText>()!;
        Assert.Equal(main, text.main.Text);
        Assert.Equal(hint, text.hint.Text);
        Assert.Equal(speed, text.speedHint!.Text);
    }
}
