/*
 * Checks on a two-enemy test scene how resting the aim marks body parts and spends bullets, how
 * enemy panels open and close, how a near wall lowers the gun, and how the joystick turns the
 * view. Nearly every test builds its own Aiming fixture, which starts with the level discovered
 * and the view on empty space. A test then points the player with AimAt, steps frames, and reads
 * the outline colours, cursor images, bullet count and marked parts. The order matters: turning
 * the view changes nothing else until a frame has run. Timings rest on 60 frames a second and a
 * 0.75 s rest, so a mark falls on frame 45 or 46.
 */
using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Enemies;

namespace Markshot.Game.Tests.Players;

/// <summary>Resting the aim on parts, the enemy panels, the wall test and the joystick's turn, on the test scene.</summary>
public sealed class PlayerAimTests
{
    /// <summary>One enemy as these tests use it: its panel and three parts, the arm made a child of the body.</summary>
    private sealed record Target(Npc Npc, SceneObject Panel, NpcBodyPart Body, NpcBodyPart Head, NpcBodyPart Arm);

    private sealed class Aiming
    {
        public readonly GameHarness S;
        public readonly Target A;
        public readonly Target B;
        public SceneObject? Wall;

        /// <summary>
        /// The steps depend on their order: the discovery turn must end before the view is set, and
        /// one frame must run after looking away before the held part reads null. A is the second
        /// enemy in the level's list and B the first. The gun is restarted only when the requested
        /// bullet count differs from the scene's own.
        /// </summary>
        public Aiming(int openWeapon = 0, int bullets = 3)
        {
            S = TestScene.Discovered(more: save => save.OpenWeapon = openWeapon);
            // The discovery's turn outlasts its walk; after it the aim is the test's own.
            S.Seconds(0.3f);
            A = Of(S.Level.Npcs[1]);
            B = Of(S.Level.Npcs[0]);
            if (bullets != S.Game.TotalBullet) S.Game.StartGun(bullets, S.Game.BulletRate);
            // The discovery leaves the aim on the first enemy; each test starts from an aim on nothing.
            AimAt(EmptySpaceAhead());
            S.Frames(1);
            Assert.Null(S.Player.part);
        }

        /// <summary>
        /// Changes the scene as well as reading it: the arm is tied to the body here, so resting on
        /// the arm counts towards the body in the child-part tests.
        /// </summary>
        private static Target Of(Npc npc)
        {
            var arm = npc.leftArmPart;
            arm.isChild = true;
            arm.parentPart = npc.bodyPart;
            return new Target(npc, npc.uis[0], npc.bodyPart, npc.headPart, arm);
        }

        public Transform PlayerTrans => S.Player.Transform;

        /// <summary>
        /// Replaces the player's rotation at once, without the joystick, so the aim can jump
        /// between targets with no frames spent on the way.
        /// </summary>
        public void AimAt(Vector3 point) => PlayerTrans.LookAt(point);

        /// <summary>
        /// Uses the centre of the collider, not the part's own position, because the aim has to
        /// meet the collider.
        /// </summary>
        public void AimAt(NpcBodyPart part) => AimAt(part.GetComponent<Collider>()!.WorldCenter);

        public void Frames(int n) => S.Frames(n);

        /// <summary>A point ahead that no ray test finds: high above both enemies.</summary>
        public Vector3 EmptySpaceAhead() => (A.Npc.Transform.Position + B.Npc.Transform.Position) * 0.5f + new Vector3(0f, 12f, 0f);

        /// <summary>A wall whose near face is <paramref name="distance"/> units behind the player (along −Z).</summary>
        public void PlaceWallBehind(float distance)
        {
            Wall = new SceneObject(S.World, "Wall") { Layer = Layers.Wall };
            // The centre lies 0.1 beyond the asked distance, half the box's 0.2 depth. For 1.5 the
            // centre is at 1.6 and the near face at 1.5.
            Wall.Transform.Position = PlayerTrans.Position + new Vector3(0f, 0f, -(distance + 0.1f));
            Wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        }

        /// <summary>
        /// The point shares the player's height and X, so the view is level and meets the wall head
        /// on.
        /// </summary>
        public void FaceWall() => AimAt(PlayerTrans.Position + new Vector3(0f, 0f, -20f));
    }

    /// <summary>
    /// Also true at rest with an empty ring. It tests all three images, so a half-switched cursor
    /// satisfies neither this nor IsComplete.
    /// </summary>
    private static bool IsLoading(GameHarness s) =>
        s.Ui.cursorImage.Enabled && s.Ui.cursorLoadImage.Enabled && !s.Ui.cursorCompleteImage.Enabled;

    private static bool IsComplete(GameHarness s) =>
        !s.Ui.cursorImage.Enabled && !s.Ui.cursorLoadImage.Enabled && s.Ui.cursorCompleteImage.Enabled;

    /// <summary>Frames of resting aim until <paramref name="part"/> is marked, or -1 within the limit.</summary>
    private static int FramesUntilMarked(Aiming s, NpcBodyPart part, int limit)
    {
        // Steps before it looks, so the result counts frames run, and a part that was already
        // marked gives 1, not 0. Check that the part is unmarked before relying on the number.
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
        var s = new Aiming(bullets: 3);
        var head = s.A.Head;
        s.AimAt(head);

        // 30 frames are 0.5 s, two thirds of the rest time, hence a ring filled to about 0.67 and
        // no mark yet.
        s.Frames(30);
        Assert.False(head.IsActive);
        Assert.Equal(3, s.S.Game.TotalBullet);
        Assert.True(IsLoading(s.S));
        Assert.InRange(s.S.Ui.cursorLoadImage.FillAmount, 0.6f, 0.7f);
        Assert.Equal(Color.Yellow, head.outline.OutlineColor);

        int frames = FramesUntilMarked(s, head, 30);

        Assert.InRange(30 + frames, 45, 46); // 0.75 s at 60 frames a second, within one frame
        Assert.True(IsComplete(s.S));
        Assert.Equal(2, s.S.Game.TotalBullet);
        Assert.Equal(new[] { head }, s.S.Game.Bodyparts);
        Assert.Equal(Color.Red, head.outline.OutlineColor);
    }

    [Fact]
    public void MovingToAnotherPartBeforeTheRestTimeRestartsTheCount()
    {
        var s = new Aiming(bullets: 3);
        s.AimAt(s.A.Head);
        s.Frames(44); // 0.733 s

        s.AimAt(s.A.Body);
        s.Frames(1);
        Assert.Equal(Color.Green, s.A.Head.outline.OutlineColor);
        Assert.Equal(Color.Yellow, s.A.Body.outline.OutlineColor);
        Assert.InRange(s.S.Ui.cursorLoadImage.FillAmount, 0f, 0.05f);

        // With the frame above, the body has had 43 frames (0.717 s), just short of a mark. Had
        // the head's 44 frames carried over, it would have been marked long before.
        s.Frames(42);
        Assert.False(s.A.Body.IsActive);
        Assert.False(s.A.Head.IsActive);
        Assert.Equal(3, s.S.Game.TotalBullet);

        // 43 frames plus 2 or 3 gives the usual 45 or 46.
        Assert.InRange(FramesUntilMarked(s, s.A.Body, 5), 2, 3);
        Assert.Equal(new[] { s.A.Body }, s.S.Game.Bodyparts);
        Assert.Equal(2, s.S.Game.TotalBullet);
    }

    [Fact]
    public void RestingOnAMarkedPartKeepsTheCompleteCursorAndUsesNothing()
    {
        var s = new Aiming(bullets: 3);
        s.AimAt(s.A.Head);
        s.Frames(50);
        Assert.True(s.A.Head.IsActive);

        // Looking away brings the loading cursor back, so the complete cursor checked below has to
        // be set anew on return and is not left over from the marking.
        s.AimAt(s.EmptySpaceAhead());
        s.Frames(1);
        Assert.True(IsLoading(s.S));
        s.AimAt(s.A.Head);
        for (int i = 0; i < 120; i++)
        {
            s.Frames(1);
            Assert.True(IsComplete(s.S));
        }

        Assert.Equal(2, s.S.Game.TotalBullet);
        Assert.Single(s.S.Game.Bodyparts);
    }

    [Fact]
    public void AChildPartMarksItsParentAndTheParentTakesTheHighlight()
    {
        var s = new Aiming(bullets: 3);
        s.AimAt(s.A.Arm);
        s.Frames(10);
        Assert.Equal(Color.Yellow, s.A.Body.outline.OutlineColor);

        // The 10 frames already spent on the arm count towards the body: 10 + 35 = 45.
        Assert.InRange(FramesUntilMarked(s, s.A.Body, 40), 35, 36);
        Assert.Equal(new[] { s.A.Body }, s.S.Game.Bodyparts);
        Assert.Equal(2, s.S.Game.TotalBullet);
    }

    [Fact]
    public void AChildWhoseParentIsMarkedDoesNothingAtAllThatFrame()
    {
        var s = new Aiming(bullets: 3);
        s.AimAt(s.A.Body);
        s.Frames(50);
        Assert.True(s.A.Body.IsActive);
        s.AimAt(s.EmptySpaceAhead());
        s.Frames(1);
        Assert.False(s.A.Panel.ActiveSelf);
        // A value that neither a reset (0) nor a finished count would leave. Finding it intact
        // after 90 frames, twice the rest time, shows that the ring was not touched.
        s.S.Ui.cursorLoadImage.FillAmount = 0.3f;

        s.AimAt(s.A.Arm);
        s.Frames(90);

        Assert.Single(s.S.Game.Bodyparts);
        Assert.Equal(2, s.S.Game.TotalBullet);
        Assert.Equal(0.3f, s.S.Ui.cursorLoadImage.FillAmount);
        Assert.True(IsLoading(s.S));
        Assert.False(s.A.Panel.ActiveSelf); // the enemy panel test is skipped too
    }

    [Fact]
    public void WithNoBulletsLeftTheCursorResetsEveryFrameAndPanelsKeepTheirState()
    {
        var s = new Aiming(bullets: 1);
        s.AimAt(s.A.Head);
        s.Frames(50);
        Assert.Equal(0, s.S.Game.TotalBullet);
        Assert.True(s.A.Panel.ActiveSelf);
        Assert.True(IsLoading(s.S)); // the marking frame completed the cursor; every frame since reset it

        s.AimAt(s.B.Body);
        for (int i = 0; i < 60; i++)
        {
            // Completing the cursor by hand before each frame means the loading state seen
            // afterwards can only come from a reset in that same frame.
            s.S.Ui.CursorComplete();
            s.Frames(1);
            Assert.True(IsLoading(s.S));
        }

        Assert.False(s.B.Body.IsActive);
        Assert.NotEqual(Color.Yellow, s.B.Body.outline.OutlineColor);
        // The aim is now on B, yet A's panel stays open and B's stays shut: without bullets the
        // panels are frozen, not closed.
        Assert.True(s.A.Panel.ActiveSelf);
        Assert.False(s.B.Panel.ActiveSelf);
        Assert.Single(s.S.Game.Bodyparts);
    }

    [Fact]
    public void WhileWalkingNothingIsAimedAt()
    {
        var s = new Aiming(bullets: 3);
        s.S.Player.Move(true, false);
        s.AimAt(s.A.Head);
        // A full second, longer than the 0.75 s rest, so a missing mark is not for want of time.
        s.Frames(60);

        Assert.False(s.A.Head.IsActive);
        Assert.Null(s.S.Player.part);
        Assert.False(s.A.Panel.ActiveSelf);
        Assert.True(IsLoading(s.S));
    }

    [Fact]
    public void ADirectMarkColliderMarksWithoutHighlightAndAgainEveryRestTime()
    {
        var s = new Aiming(bullets: 3);
        s.A.Head.SceneObject.Layer = Layers.DirectMark; // after the part's first frame put it on layer 6
        s.AimAt(s.A.Head);

        s.Frames(47);
        Assert.True(s.A.Head.IsActive);
        Assert.Null(s.S.Player.part);
        Assert.Equal(2, s.S.Game.TotalBullet);

        // The count starts over after a mark: 47 + 46 = 93 frames hold two rests of at most 46
        // frames, but not three. The same head is therefore listed twice, where an ordinary part
        // is listed once.
        s.Frames(46);
        Assert.Equal(1, s.S.Game.TotalBullet);
        Assert.Equal(new[] { s.A.Head, s.A.Head }, s.S.Game.Bodyparts);
    }

    [Fact]
    public void LeavingEveryTargetDropsTheHighlightAndEmptiesTheRing()
    {
        var s = new Aiming(bullets: 3);
        s.AimAt(s.A.Head);
        s.Frames(20);

        s.AimAt(s.EmptySpaceAhead());
        s.Frames(1);

        Assert.Null(s.S.Player.part);
        Assert.Equal(Color.Green, s.A.Head.outline.OutlineColor);
        Assert.Equal(0f, s.S.Ui.cursorLoadImage.FillAmount);
        Assert.True(IsLoading(s.S));

        // Coming back counts from zero again.
        s.AimAt(s.A.Head);
        // If the earlier 20 frames still counted, these 44 would make 64 and the head would be
        // marked.
        s.Frames(44);
        Assert.False(s.A.Head.IsActive);
    }

    [Fact]
    public void TheEnemyPanelFollowsTheAimFromEnemyToEnemyAndCloses()
    {
        var s = new Aiming(bullets: 3);

        // Aiming beside the parts opens the panel through the enemy's own box, with no part
        // involved.
        s.AimAt(OffTheParts(s.A.Npc));
        s.Frames(1);
        Assert.True(s.A.Panel.ActiveSelf);
        Assert.False(s.B.Panel.ActiveSelf);

        s.AimAt(OffTheParts(s.B.Npc));
        s.Frames(1);
        Assert.False(s.A.Panel.ActiveSelf);
        Assert.True(s.B.Panel.ActiveSelf);

        s.AimAt(s.EmptySpaceAhead());
        s.Frames(1);
        Assert.False(s.A.Panel.ActiveSelf);
        Assert.False(s.B.Panel.ActiveSelf);
    }

    // A point on the enemy's own box that none of its parts covers: at its side, between arm and leg.
    private static Vector3 OffTheParts(Npc npc)
    {
        var box = npc.GetComponent<BoxCollider>()!;
        // The offset is in the enemy's local space, so it holds whichever way the enemy faces.
        // 0.47 of the width stays just inside the box's edge at 0.5.
        return npc.Transform.TransformPoint(box.Center + new Vector3(box.Size.X * 0.47f, -box.Size.Y * 0.1f, 0f));
    }

    [Fact]
    public void BeforeDiscoveryOnlyTheWallTestWorks()
    {
        var s = new Aiming(bullets: 3);
        // Read beforehand, so the later check asks only that the colour has not changed, whatever
        // it was.
        var plain = s.A.Head.outline.OutlineColor;
        s.S.Game.IsDiscover = false;
        s.AimAt(s.A.Head);
        s.Frames(60);

        Assert.Null(s.S.Player.part);
        Assert.False(s.A.Head.IsActive);
        Assert.Equal(plain, s.A.Head.outline.OutlineColor);
        Assert.False(s.A.Panel.ActiveSelf);
        Assert.Empty(s.S.Game.Bodyparts);

        // 1 unit is well within the 1.75 wall distance of the first gun, so the gun must go down
        // even without discovery.
        s.PlaceWallBehind(1f);
        s.FaceWall();
        s.Frames(30);
        Assert.True(s.S.Player.IsGunDown);
    }

    /// <summary>
    /// Gun index, distance to the wall, and whether the gun goes down. Guns 0 and 1 react within
    /// 1.75 units and gun 2 within 3, so a wall at 2.5 lowers gun 2 but not gun 1.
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
        var s = new Aiming(openWeapon: gunIndex, bullets: 3);
        var gun = s.S.Player.guns[gunIndex];
        Assert.True(gun.SceneObject.ActiveSelf);
        Assert.Equal(gunIndex >= 2 ? 3f : 1.75f, s.S.Player.WallDistance);
        // Measured from zero to get a signed pitch: an angle stored as 357 reads as -3.
        float rest = MathUtil.DeltaAngle(0f, gun.Transform.LocalEulerAngles.X);
        s.PlaceWallBehind(wallDistance);
        s.FaceWall();

        s.Frames(20);

        Assert.Equal(lowers, s.S.Player.IsGunDown);
        float pitch = MathUtil.DeltaAngle(0f, gun.Transform.LocalEulerAngles.X);
        if (lowers) Assert.Equal(17f, pitch, 2);
        else Assert.Equal(rest, pitch, 2);

        s.Wall!.SetActive(false);
        s.Frames(20);
        Assert.False(s.S.Player.IsGunDown);
        // Only a gun that went down is held to -3 on its return. One that stayed up was compared
        // with its own starting pitch above.
        if (lowers) Assert.Equal(-3f, MathUtil.DeltaAngle(0f, gun.Transform.LocalEulerAngles.X), 2);
    }

    /// <summary>
    /// Horizontal, vertical, speed in degrees a second, and the turn expected after one second.
    /// Pushing up lowers the X angle: (0.5, -0.5) at speed 6 gives 0.5 * 6 = 3 in Y and 0.5 * 6 = 3
    /// in X.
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
        var s = new Aiming(bullets: 3);
        // Takes 9 off the 12 units of height, so the view starts less steeply tilted while still
        // above the enemies' midpoint.
        s.AimAt(s.EmptySpaceAhead() - new Vector3(0f, 9f, 0f));
        var start = s.PlayerTrans.EulerAngles;
        s.S.Player.TrunSpeed = speed;
        s.S.Ui.variableJoystick.ExternalInput = new Vector2(horizontal, vertical);

        // 60 frames make one second, so the angle turned equals deflection times speed.
        s.Frames(60);

        var end = s.PlayerTrans.EulerAngles;
        Assert.Equal(expected.X, MathUtil.DeltaAngle(start.X, end.X), 1);
        Assert.Equal(expected.Y, MathUtil.DeltaAngle(start.Y, end.Y), 1);
        Assert.Equal(0f, MathUtil.DeltaAngle(start.Z, end.Z), 1);
    }

    [Fact]
    public void TheViewDoesNotTurnBeforeTheLevelIsRunning()
    {
        // Uses a scene that is started but not discovered, so the fixture, which discovers the
        // level, does not fit here.
        var s = TestScene.Started();
        var start = s.Player.Transform.Rotation;
        s.Ui.variableJoystick.ExternalInput = new Vector2(1f, 1f);
        s.Frames(30);
        Assert.True(MathUtil.Angle(start, s.Player.Transform.Rotation) < 0.01f);
    }
}
