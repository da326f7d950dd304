/*
 * Checks what the player's aim does frame by frame: marking body parts, the cursor, the enemy
 * panels, lowering the gun near a wall and turning the view. Most tests start from a discovered
 * PlayerScene, point the aim with AimAt, then step frames at 60 a second. Resting on an unmarked
 * part for 0.75 s, about 45 frames, marks it, uses one bullet and adds it to Game.Bodyparts.
 * Expected frame counts allow one extra frame for rounding in the summed time.
 */
using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Enemies;

namespace Markshot.Game.Tests.Players;

public sealed class PlayerAimTests
{
    /// <summary>
    /// True for an empty ring as well as a filling one, so tests that care about progress also
    /// check FillAmount.
    /// </summary>
    private static bool IsLoading(PlayerScene s) =>
        s.Ui.cursorImage.Enabled && s.Ui.cursorLoadImage.Enabled && !s.Ui.cursorCompleteImage.Enabled;

    private static bool IsComplete(PlayerScene s) =>
        !s.Ui.cursorImage.Enabled && !s.Ui.cursorLoadImage.Enabled && s.Ui.cursorCompleteImage.Enabled;

    /// <summary>Frames of resting aim until <paramref name="part"/> is marked, or -1 within the limit.</summary>
    private static int FramesUntilMarked(PlayerScene s, NpcBodyPart part, int limit)
    {
        // Steps before it looks, so the result includes the marking frame: a part marked by the
        // first step gives 1. Callers add the frames they had already run.
        for (int i = 1; i <= limit; i++)
        {
            s.Frames(1);
            if (part.IsActive) return i;
        }
        return -1;
    }

    [Fact]
    public void RestingThreeQuartersOfASecondMarksThePartAndUsesOneBullet()
    {
        var s = new PlayerScene().Discovered(bullets: 3);
        var head = s.A.Head;
        s.AimAt(head);

        // Half a second of the 0.75 s needed: the ring should stand at 0.5 / 0.75, about 0.67.
        s.Frames(30);
        Assert.False(head.IsActive);
        Assert.Equal(3, s.Game.TotalBullet);
        Assert.True(IsLoading(s));
        Assert.InRange(s.Ui.cursorLoadImage.FillAmount, 0.6f, 0.7f);
        Assert.Equal(Color.Yellow, head.outline.OutlineColor);

        int frames = FramesUntilMarked(s, head, 30);

        Assert.InRange(30 + frames, 45, 46); // 0.75 s at 60 frames a second, within one frame
        Assert.True(IsComplete(s));
        Assert.Equal(2, s.Game.TotalBullet);
        Assert.Equal(new[] { head }, s.Game.Bodyparts);
        Assert.Equal(Color.Red, head.outline.OutlineColor);
    }

    [Fact]
    public void MovingToAnotherPartBeforeTheRestTimeRestartsTheCount()
    {
        var s = new PlayerScene().Discovered(bullets: 3);
        s.AimAt(s.A.Head);
        // One frame short of the 45 that mark a part, so a count carried over to the body would
        // mark it on the very next frame.
        s.Frames(44); // 0.733 s

        s.AimAt(s.A.Body);
        s.Frames(1);
        Assert.Equal(Color.Green, s.A.Head.outline.OutlineColor);
        Assert.Equal(Color.Yellow, s.A.Body.outline.OutlineColor);
        // A fresh count gives 1/45, about 0.02, after one frame; a ring still holding the head's
        // progress would be almost full.
        Assert.InRange(s.Ui.cursorLoadImage.FillAmount, 0f, 0.05f);

        // With the frame above this makes 43 on the body, which leaves 2 or 3 to reach 45 or 46.
        s.Frames(42);
        Assert.False(s.A.Body.IsActive);
        Assert.False(s.A.Head.IsActive);
        Assert.Equal(3, s.Game.TotalBullet);

        Assert.InRange(FramesUntilMarked(s, s.A.Body, 5), 2, 3);
        Assert.Equal(new[] { s.A.Body }, s.Game.Bodyparts);
        Assert.Equal(2, s.Game.TotalBullet);
    }

    [Fact]
    public void RestingOnAMarkedPartKeepsTheCompleteCursorAndUsesNothing()
    {
        var s = new PlayerScene().Discovered(bullets: 3);
        s.AimAt(s.A.Head);
        s.Frames(50);
        Assert.True(s.A.Head.IsActive);

        // A frame on empty space puts the loading cursor back, so the complete cursor checked
        // below has to come from returning to the marked head, and from the first frame on.
        s.AimAt(s.EmptySpaceAhead());
        s.Frames(1);
        Assert.True(IsLoading(s));
        s.AimAt(s.A.Head);
        // Two seconds is more than two rest times, enough for a second marking to show up as a
        // lost bullet or a second list entry.
        for (int i = 0; i < 120; i++)
        {
            s.Frames(1);
            Assert.True(IsComplete(s));
        }

        Assert.Equal(2, s.Game.TotalBullet);
        Assert.Single(s.Game.Bodyparts);
    }

    [Fact]
    public void AChildPartMarksItsParentAndTheParentTakesTheHighlight()
    {
        var s = new PlayerScene().Discovered(bullets: 3);
        s.AimAt(s.A.Arm);
        s.Frames(10);
        // The aim rests on the arm, yet the body's outline turns yellow.
        Assert.Equal(Color.Yellow, s.A.Body.outline.OutlineColor);

        // 10 frames have already run on the arm, so 35 or 36 more reach the usual 45 or 46: time
        // on the child counts in full for the parent.
        Assert.InRange(FramesUntilMarked(s, s.A.Body, 40), 35, 36);
        Assert.Equal(new[] { s.A.Body }, s.Game.Bodyparts);
        Assert.Equal(2, s.Game.TotalBullet);
    }

    [Fact]
    public void AChildWhoseParentIsMarkedDoesNothingAtAllThatFrame()
    {
        var s = new PlayerScene().Discovered(bullets: 3);
        s.AimAt(s.A.Body);
        s.Frames(50);
        Assert.True(s.A.Body.IsActive);
        // Looking away closes the panel that aiming at the body had opened; without this the
        // closed panel at the end would prove nothing.
        s.AimAt(s.EmptySpaceAhead());
        s.Frames(1);
        Assert.False(s.A.Panel.ActiveSelf);
        // A marker value: both filling and resetting the ring would overwrite it, so finding 0.3
        // after 90 frames shows that neither ran.
        s.Ui.cursorLoadImage.FillAmount = 0.3f;

        s.AimAt(s.A.Arm);
        s.Frames(90);

        Assert.Single(s.Game.Bodyparts);
        Assert.Equal(2, s.Game.TotalBullet);
        Assert.Equal(0.3f, s.Ui.cursorLoadImage.FillAmount);
        Assert.True(IsLoading(s));
        Assert.False(s.A.Panel.ActiveSelf); // the enemy panel test is skipped too
    }

    [Fact]
    public void WithNoBulletsLeftTheCursorResetsEveryFrameAndPanelsKeepTheirState()
    {
        var s = new PlayerScene().Discovered(bullets: 1);
        s.AimAt(s.A.Head);
        // The single bullet goes at frame 45 or 46, and the remaining frames already run with none
        // left.
        s.Frames(50);
        Assert.Equal(0, s.Game.TotalBullet);
        Assert.True(s.A.Panel.ActiveSelf);
        Assert.True(IsLoading(s)); // the marking frame completed the cursor; every frame since reset it

        s.AimAt(s.B.Head);
        for (int i = 0; i < 60; i++)
        {
            // Forces the complete cursor before each step, so the loading cursor seen afterwards
            // must have been set by that same frame.
            s.Ui.CursorComplete();
            s.Frames(1);
            Assert.True(IsLoading(s));
        }

        Assert.False(s.B.Head.IsActive);
        Assert.NotEqual(Color.Yellow, s.B.Head.outline.OutlineColor);
        // The aim is on enemy B, but A's panel stays open and B's stays closed: without bullets
        // the panels are not updated.
        Assert.True(s.A.Panel.ActiveSelf);
        Assert.False(s.B.Panel.ActiveSelf);
        Assert.Single(s.Game.Bodyparts);
    }

    [Fact]
    public void WhileWalkingNothingIsAimedAt()
    {
        var s = new PlayerScene().Discovered(bullets: 3);
        s.Player.Move(true, false);
        s.AimAt(s.A.Head);
        // Longer than the 45 frames that would mark the head if the player stood still.
        s.Frames(60);

        Assert.False(s.A.Head.IsActive);
        Assert.Null(s.Player.part);
        Assert.False(s.A.Panel.ActiveSelf);
        Assert.True(IsLoading(s));
    }

    [Fact]
    public void ADirectMarkColliderMarksWithoutHighlightAndAgainEveryRestTime()
    {
        var s = new PlayerScene().Discovered(bullets: 3);
        s.A.Head.SceneObject.Layer = Layers.DirectMark; // after the part's first frame put it on layer 6
        s.AimAt(s.A.Head);

        // Just past the first marking at 45 or 46. Player.part stays null because this layer marks
        // without choosing a part to highlight.
        s.Frames(47);
        Assert.True(s.A.Head.IsActive);
        Assert.Null(s.Player.part);
        Assert.Equal(2, s.Game.TotalBullet);

        // 93 frames in all cover two rest times of at most 46 but not a third. The head is listed
        // twice and costs two bullets, since being marked already does not stop this path.
        s.Frames(46);
        Assert.Equal(1, s.Game.TotalBullet);
        Assert.Equal(new[] { s.A.Head, s.A.Head }, s.Game.Bodyparts);
    }

    [Fact]
    public void LeavingEveryTargetDropsTheHighlightAndEmptiesTheRing()
    {
        var s = new PlayerScene().Discovered(bullets: 3);
        s.AimAt(s.A.Head);
        // Fills the ring to about 20/45, so finding it empty afterwards is a real change.
        s.Frames(20);

        s.AimAt(s.EmptySpaceAhead());
        s.Frames(1);

        Assert.Null(s.Player.part);
        Assert.Equal(Color.Green, s.A.Head.outline.OutlineColor);
        Assert.Equal(0f, s.Ui.cursorLoadImage.FillAmount);
        Assert.True(IsLoading(s));

        // Coming back counts from zero again.
        s.AimAt(s.A.Head);
        // Had the earlier 20 frames been kept, these 44 would bring the total to 64 and mark the
        // head.
        s.Frames(44);
        Assert.False(s.A.Head.IsActive);
    }

    [Fact]
    public void TheEnemyPanelFollowsTheAimFromEnemyToEnemyAndCloses()
    {
        var s = new PlayerScene().Discovered(bullets: 3);

        s.AimAt(s.A.Npc.Transform.Position + new Vector3(0.9f, -1f, 0f)); // on the enemy, off its parts
        s.Frames(1);
        Assert.True(s.A.Panel.ActiveSelf);
        Assert.False(s.B.Panel.ActiveSelf);

        s.AimAt(s.B.Npc.Transform.Position + new Vector3(0.9f, -1f, 0f));
        s.Frames(1);
        Assert.False(s.A.Panel.ActiveSelf);
        Assert.True(s.B.Panel.ActiveSelf);

        s.AimAt(s.EmptySpaceAhead());
        s.Frames(1);
        Assert.False(s.A.Panel.ActiveSelf);
        Assert.False(s.B.Panel.ActiveSelf);
    }

    [Fact]
    public void BeforeDiscoveryOnlyTheWallTestWorks()
    {
        var s = new PlayerScene().Discovered(bullets: 3);
        // Only this flag is turned back; bullets and enemies stay ready, so what stops working
        // depends on discovery.
        s.Game.IsDiscover = false;
        s.AimAt(s.A.Head);
        s.Frames(60);

        Assert.Null(s.Player.part);
        Assert.False(s.A.Head.IsActive);
        // A dropped highlight leaves green, so white shows the head was never highlighted at all.
        Assert.Equal(Color.White, s.A.Head.outline.OutlineColor);
        Assert.False(s.A.Panel.ActiveSelf);
        Assert.Empty(s.Game.Bodyparts);

        // Closer than either wall distance the guns use, 1.75 and 3.
        s.PlaceWallBehind(1f);
        s.FaceWall();
        s.Frames(30);
        Assert.True(s.Player.IsGunDown);
    }

    /// <summary>
    /// Gun index, distance to the wall, and whether the gun goes down. The distances lie on both
    /// sides of each limit, 1.75 for guns 0 and 1 and 3 for gun 2; at 2.5 gun 1 stays up while gun
    /// 2 is lowered.
    /// </summary>
    public static TheoryData<int, float, bool> WallCases => new()
    {
        { 0, 1.5f, true },
        { 0, 2f, false },
        { 1, 1.7f, true },
        { 1, 2.5f, false },
        { 2, 2.5f, true },
        { 2, 2.9f, true },
        { 2, 3.2f, false },
    };

    [Theory, MemberData(nameof(WallCases))]
    public void AWallCloseAheadLowersTheGunWithinTheGunsWallDistance(int gunIndex, float wallDistance, bool lowers)
    {
        var s = new PlayerScene(openWeapon: gunIndex).Discovered(bullets: 3);
        var gun = s.Guns[gunIndex];
        Assert.True(gun.SceneObject.ActiveSelf);
        Assert.Equal(gunIndex >= 2 ? 3f : 1.75f, s.Player.WallDistance);
        s.PlaceWallBehind(wallDistance);
        s.FaceWall();

        s.Frames(20);

        Assert.Equal(lowers, s.Player.IsGunDown);
        // Euler angles may read 357 for a tilt of -3; the difference from 0 gives the signed
        // value.
        float pitch = MathUtil.DeltaAngle(0f, gun.Transform.LocalEulerAngles.X);
        if (lowers) Assert.Equal(17f, pitch, 2);
        else Assert.Equal(0f, pitch, 2);

        s.Wall!.SetActive(false);
        s.Frames(20);
        Assert.False(s.Player.IsGunDown);
        // A gun that was lowered comes to rest at -3, not at the 0 of one that never moved.
        if (lowers) Assert.Equal(-3f, MathUtil.DeltaAngle(0f, gun.Transform.LocalEulerAngles.X), 2);
    }

    /// <summary>
    /// Horizontal, vertical, speed and the turn expected after one second, which is speed times
    /// deflection. Pushing up lowers the X angle, so 0.5 and -0.5 at speed 6 give +3 on both axes.
    /// </summary>
    public static TheoryData<float, float, float, Vector3> TurnCases => new()
    {
        { 1f, 0f, 9f, new Vector3(0f, 9f, 0f) },
        { -1f, 0f, 9f, new Vector3(0f, -9f, 0f) },
        { 0f, 1f, 9f, new Vector3(-9f, 0f, 0f) },
        { 0.5f, -0.5f, 6f, new Vector3(3f, 3f, 0f) },
    };

    [Theory, MemberData(nameof(TurnCases))]
    public void TheJoystickTurnsTheViewAtTheTurnSpeed(float horizontal, float vertical, float speed, Vector3 expected)
    {
        var s = new PlayerScene().Discovered(bullets: 3);
        s.AimAt(s.EmptySpaceAhead());
        // Read after aiming, so the difference holds only the joystick's turn.
        var start = s.PlayerTrans.EulerAngles;
        s.Player.TrunSpeed = speed;
        s.Joystick.ExternalInput = new Vector2(horizontal, vertical);

        s.Frames(60);

        var end = s.PlayerTrans.EulerAngles;
        Assert.Equal(expected.X, MathUtil.DeltaAngle(start.X, end.X), 1);
        Assert.Equal(expected.Y, MathUtil.DeltaAngle(start.Y, end.Y), 1);
        Assert.Equal(0f, MathUtil.DeltaAngle(start.Z, end.Z), 1);
    }

    [Fact]
    public void TheViewDoesNotTurnBeforeTheLevelIsRunning()
    {
        // Discovered is not called here, so the level is not yet running and full deflection must
        // leave the rotation alone.
        var s = new PlayerScene();
        var start = s.PlayerTrans.Rotation;
        s.Joystick.ExternalInput = new Vector2(1f, 1f);
        s.Frames(30);
        Assert.True(MathUtil.Angle(start, s.PlayerTrans.Rotation) < 0.01f);
    }
}
