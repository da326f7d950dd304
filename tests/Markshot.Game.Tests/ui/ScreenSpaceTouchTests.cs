/*
 * Tests TouchMovement, which places a piece under the finger when it is activated and then judges
 * where a drag ends. The nested Scene supplies the world, a camera looking down at the origin, the
 * ground or a slope, and an inactive piece. A test sets the pointer state, steps a frame so that
 * the input is current, and only then activates the piece. Calls to TouchMove follow, and their
 * answer is read together with the piece's position and the collider's and component's switches.
 */
using System.Numerics;
using Markshot.Engine;
using Markshot.Game.UI;
using static Markshot.Game.Tests.UI.ScreenSpaceKit;

namespace Markshot.Game.Tests.UI;

public class ScreenSpaceTouchTests
{
    /// <summary>
    /// Pixel (540, 960). The camera looks at the origin, so a touch here meets the flat ground at
    /// about (0, 0, 0).
    /// </summary>
    private static readonly Vector2 Centre = Screen / 2f;

    private sealed class Scene
    {
        public readonly World World = NewWorld();
        public readonly Camera Camera;
        /// <summary>
        /// The three piece members stay null until MakePiece has run, so a test has to call it
        /// before using them.
        /// </summary>
        public SceneObject Piece = null!;
        public BoxCollider PieceBox = null!;
        public TouchMovement Touch = null!;

        public Scene(bool slope = false)
        {
            Camera = MainCamera(World, new Vector3(0, 10, -10), Vector3.Zero);
            // The slope is tilted about z, so its height changes with x; the flat ground has its
            // top face at y = 0.
            if (slope) Box(World, "slope", Vector3.Zero, new Vector3(30, 1, 30), MathUtil.Euler(0, 0, 20));
            else Box(World, "ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        }

        /// <summary>The piece starts inactive, as a designer's hidden placement object does.</summary>
        public void MakePiece(Vector3 at, Action<TouchMovement> setUp)
        {
            Piece = new SceneObject(World, "piece");
            Piece.Transform.Position = at;
            // Switched off before the components are added, so TouchMovement gets its settings
            // from setUp and does its placing only when the test activates the piece, with the
            // pointer state already prepared.
            Piece.SetActive(false);
            PieceBox = Piece.AddComponent<BoxCollider>();
            Touch = Piece.AddComponent(setUp);
        }

        public Vector3 GroundUnder(Vector2 screen)
        {
            // The camera is about 14.1 from the origin, so 40 reaches the ground near the centre.
            // A miss fails the test here instead of returning a meaningless point.
            Assert.True(World.Physics.Raycast(Camera.ScreenPointToRay(screen), out var hit, 40f, Layers.AllMask));
            return hit.Point;
        }
    }

    [Fact]
    public void EnabledWithNoFingerOnTheScreenStaysWhereItIsWithItsColliderOff()
    {
        var s = new Scene();
        s.MakePiece(new Vector3(5, 5, 5), _ => { });
        s.World.Step(Frame);
        s.Piece.SetActive(true);

        Assert.Equal(new Vector3(5, 5, 5), s.Piece.Transform.Position);
        Assert.False(s.PieceBox.Enabled);
        Assert.True(s.Touch.Enabled);
        // Without a touch there is no start point, and the answer stays zero rather than taking
        // the piece's own position.
        Assert.Equal(Vector3.Zero, s.Touch.StartTouchPos());
    }

    [Fact]
    public void FixedHeightOnASlopeKeepsTheTouchedXAndZAtHeightZero()
    {
        var s = new Scene(slope: true);
        // Screen y runs down, so this is pixel (740, 810), right of and above the centre. The
        // sideways offset is what moves the hit up or down the slope.
        var touched = new Vector2(Centre.X + 200, Centre.Y - 150);
        var onSlope = s.GroundUnder(touched);
        // On a hit near height zero the fixed height and the touched height would look the same,
        // and the test would prove nothing.
        Assert.True(MathF.Abs(onSlope.Y) > 0.5f, $"the touch must land off the flat: {onSlope}");
        s.MakePiece(new Vector3(9, 9, 9), t =>
        {
            // The flag turns the fixed height on and startPosY gives it: a hit at (x, h, z)
            // becomes (x, 0, z).
            t.startPositionY = true;
            t.startPosY = 0f;
        });

        s.World.Input.PressPointer(touched);
        s.World.Step(Frame);
        s.Piece.SetActive(true);

        var expected = new Vector3(onSlope.X, 0f, onSlope.Z);
        AssertNear(expected, s.Piece.Transform.Position);
        AssertNear(expected, s.Touch.StartTouchPos());
        Assert.False(s.PieceBox.Enabled);
    }

    [Theory]
    // startPosDist, how far the drag moved the piece along x, accepted?
    [InlineData(false, 1.0f, false)] // squared distance 1 < 2: no real drag
    [InlineData(true, 1.0f, true)]
    [InlineData(false, 2.0f, true)]  // squared distance 4
    [InlineData(false, 12.0f, false)] // beyond maxX without having been inside
    [InlineData(true, 12.0f, true)]
    public void ReleasedDropIsRefusedWhenTooCloseToItsStartUnlessStartPosDist(bool startPosDist, float moved, bool accepted)
    {
        var s = new Scene();
        s.MakePiece(Vector3.Zero, t =>
        {
            // The start is at about x = 0, so the distance moved is also the final x. A move of 2
            // stays under maxX = 10, while 12 passes it.
            t.minX = -20;
            t.maxX = 10;
            t.minZ = -20;
            t.startPosDist = startPosDist;
        });
        s.World.Input.PressPointer(Centre);
        s.World.Step(Frame);
        s.Piece.SetActive(true);
        var start = s.Touch.StartTouchPos();
        // Every layer is cast at, and the piece now stands on this very spot; its collider was
        // switched off by the activation and does not get in the way.
        AssertNear(s.GroundUnder(Centre), start);

        // The drag moves the piece (its owner does); the check only judges where it ends.
        s.Piece.Transform.Position = start + new Vector3(moved, 0, 0);
        s.World.Input.ReleasePointer();
        s.World.Step(Frame);
        // The step before this makes the release the current pointer state. This is the first
        // check of the piece, so a position beyond maxX has not been preceded by one inside.
        var answer = s.Touch.TouchMove(lookAt: false);

        if (accepted)
        {
            // Acceptance hands the piece over: it can be hit again through its collider, and the
            // touch component stops itself.
            Assert.Same(s.Piece.Transform, answer);
            Assert.True(s.PieceBox.Enabled);
            Assert.False(s.Touch.Enabled);
            Assert.True(s.Piece.ActiveSelf);
        }
        else
        {
            Assert.Null(answer);
            Assert.False(s.Piece.ActiveSelf);
            Assert.False(s.PieceBox.Enabled);
        }
    }

    [Fact]
    public void AcceptedDropAskedToLookAtAnswersAbsent()
    {
        var s = new Scene();
        s.MakePiece(Vector3.Zero, t =>
        {
            t.minX = -20;
            t.maxX = 10;
            t.minZ = -20;
        });
        s.World.Input.PressPointer(Centre);
        s.World.Step(Frame);
        s.Piece.SetActive(true);
        // A squared distance of 9, with x = 3 inside the limits, makes this a drop that is
        // accepted without startPosDist.
        s.Piece.Transform.Position += new Vector3(3, 0, 0);
        s.World.Input.ReleasePointer();
        s.World.Step(Frame);

        // Null alone does not mean refusal: with lookAt set, an accepted drop also answers null.
        // The collider and the component's switch show which of the two happened.
        Assert.Null(s.Touch.TouchMove(lookAt: true));
        Assert.True(s.PieceBox.Enabled);
        Assert.False(s.Touch.Enabled);
    }

    [Fact]
    public void MovingFingerOverTheDragSurfaceAnswersThePieceOnlyWhenAskedToLookAt()
    {
        var s = new Scene();
        // A thin sheet floating just above the ground, so the finger's ray meets it first.
        var surface = Box(s.World, "drag surface", new Vector3(0, 0.5f, 0), new Vector3(60, 0.1f, 60), layer: Layers.DragSurface);
        s.MakePiece(Vector3.Zero, t =>
        {
            t.minX = -20;
            t.maxX = 10;
            t.minZ = -20;
        });
        s.World.Input.PressPointer(Centre);
        s.World.Step(Frame);
        s.Piece.SetActive(true);
        // Read back rather than computed, so the comparison holds whichever surface the piece was
        // placed on.
        var placed = s.Piece.Transform.Position;

        s.World.Input.MovePointer(Centre + new Vector2(30, 0));
        s.World.Step(Frame);
        Assert.Same(s.Piece.Transform, s.Touch.TouchMove(lookAt: true));
        Assert.Null(s.Touch.TouchMove(lookAt: false));
        // TouchMove reports on the moving finger but leaves the piece where it was; moving it is
        // left to the caller.
        Assert.Equal(placed, s.Piece.Transform.Position);

        surface.SceneObject.SetActive(false);
        // The finger moves again, so the missing surface is what turns the answer to null, not a
        // finger at rest.
        s.World.Input.MovePointer(Centre + new Vector2(60, 0));
        s.World.Step(Frame);
        Assert.Null(s.Touch.TouchMove(lookAt: true));
    }

    [Theory]
    // start position, where the check puts it
    [InlineData(0f, 0f, -30f, 0f, 0f, -5f)]  // z below minZ
    [InlineData(-30f, 0f, 0f, -8f, 0f, 0f)]  // x below minX
    public void PieceOutsideTheLimitsIsPutBackOnTheEdge(float x, float y, float z, float ex, float ey, float ez)
    {
        var s = new Scene();
        s.MakePiece(Vector3.Zero, t =>
        {
            // Only the axis that is out gets corrected: z = -30 becomes -5 and x = -30 becomes -8,
            // with the other coordinates kept.
            t.minX = -8;
            t.maxX = 8;
            t.minZ = -5;
        });
        // No pointer is pressed in this test, so the limits are applied without a finger on the
        // screen.
        s.World.Step(Frame);
        s.Piece.SetActive(true);
        s.Piece.Transform.Position = new Vector3(x, y, z);
        Assert.Null(s.Touch.TouchMove(lookAt: true));
        Assert.Equal(new Vector3(ex, ey, ez), s.Piece.Transform.Position);
    }

    [Fact]
    public void RightLimitHoldsOnlyOnceThePieceHasBeenInside()
    {
        var s = new Scene();
        s.MakePiece(Vector3.Zero, t =>
        {
            t.minX = -8;
            t.maxX = 8;
            t.minZ = -5;
        });
        s.World.Step(Frame);
        s.Piece.SetActive(true);
        s.Piece.Transform.Position = new Vector3(12, 0, 0);
        // The right limit differs from the left and near ones, which pull the piece back at the
        // first check.
        s.Touch.TouchMove(lookAt: false);
        Assert.Equal(12f, s.Piece.Transform.Position.X); // never inside yet

        s.Piece.Transform.Position = new Vector3(1, 0, 0);
        // No frame is stepped in between, so this call is the one that finds the piece inside (1 <
        // 8). From then on, 12 is brought back to 8.
        s.Touch.TouchMove(lookAt: false);
        s.Piece.Transform.Position = new Vector3(12, 0, 0);
        s.Touch.TouchMove(lookAt: false);
        Assert.Equal(8f, s.Piece.Transform.Position.X);
    }
}
