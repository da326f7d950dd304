/*
 * Checks Transform against poses worked out by hand: composition through parents, reparenting,
 * sibling order, activation, LookAt and broken rotations. Most comparisons go through Near, which
 * allows a small distance. The test of repeated moves instead demands exact equality with a chain
 * that FreshCopyOfChain rebuilds from the same local values.
 */
using System.Numerics;

namespace Markshot.Engine.Tests;

public class TransformTests
{
    private readonly World _world = SceneTestKit.NewWorld();

    /// <summary>
    /// Compares by straight-line distance rather than per component. A NaN in the actual value
    /// makes the distance NaN, the comparison false and the assertion fail, which the broken
    /// rotation test relies on.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPoseComposesThroughTheParentChain()
    {
        var root = new SceneObject("root");
        root.Transform.Position = new Vector3(10, 0, 0);
        root.Transform.EulerAngles = new Vector3(0, 90, 0);
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.Transform.Position); // local +Z turned to +X, doubled
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        // The way back undoes each step: (12,0,0) less the root's position is (2,0,0), turning
        // back gives (0,0,2), and halving gives (0,0,1).
        Near(new Vector3(0, 0, 1), root.Transform.InverseTransformPoint(child.Transform.Position));

        // Setting a world position has to solve for the local one. The offset from the root is
        // (0,4,0), which the turn about Y leaves alone and the scale of 2 halves to (0,2,0).
        child.Transform.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void WorldValuesReadBetweenMovesFollowEveryMoveOfTheChain()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform);
        leaf.Transform.LocalPosition = new Vector3(0, 0, 1);
        var other = new SceneObject("other");
        other.Transform.Position = new Vector3(0, 7, 0);
        // The moves build on each other and run in this order, each starting from the state the
        // last one left. They cover a change at the top, in the middle, a repeated value, a new
        // parent, and a turn of that new parent.
        var moves = new (string What, Action Move)[]
        {
            ("root moved", () => root.Transform.Position = new Vector3(3, 0, 0)),
            ("mid turned", () => mid.Transform.EulerAngles = new Vector3(0, 90, 0)),
            ("root scaled", () => root.Transform.LocalScale = new Vector3(2, 1, 3)),
            ("the same value again", () => root.Transform.LocalScale = new Vector3(2, 1, 3)),
            ("mid moved under another", () => mid.Transform.SetParent(other.Transform, keepWorld: false)),
            ("the new parent turned", () => other.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f)),
        };
        foreach (var (what, move) in moves)
        {
            // Reading before the move matters: if world values are remembered between reads, they
            // are filled in here, and a move that failed to invalidate them would show up as a
            // stale result below.
            _ = (leaf.Transform.Position, leaf.Transform.Rotation, leaf.Transform.LossyScale);
            move();
            // A chain built afresh from the same local values has never been read: the bits must agree.
            var twin = FreshCopyOfChain(leaf.Transform);
            // Exact equality instead of Near, so even a rounding difference between the two chains
            // fails. The message names the move that caused it.
            Assert.True((twin.Position, twin.Rotation, twin.LossyScale) == (leaf.Transform.Position, leaf.Transform.Rotation, leaf.Transform.LossyScale),
                $"{what}: {leaf.Transform.Position} {leaf.Transform.Rotation} {leaf.Transform.LossyScale}, afresh {twin.Position} {twin.Rotation} {twin.LossyScale}");
        }
    }

    /// <summary>
    /// Climbs from the given transform to its root, making a new object per level, and returns the
    /// copy of the transform it was given. For leaf under mid under root, that is three new
    /// objects. The recursion ends where Parent is null.
    /// </summary>
    private static Transform FreshCopyOfChain(Transform t)
    {
        var copy = new SceneObject("copy of " + t.SceneObject.Name).Transform;
        // The local values are assigned after attaching, so they are the last thing written and
        // match the source bit for bit.
        if (t.Parent is not null) copy.SetParent(FreshCopyOfChain(t.Parent), keepWorld: false);
        (copy.LocalPosition, copy.LocalRotation, copy.LocalScale) = (t.LocalPosition, t.LocalRotation, t.LocalScale);
        return copy;
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseUnlessToldOtherwise()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        a.Transform.EulerAngles = new Vector3(0, 45, 0);
        var item = new SceneObject("item");
        item.Transform.Position = new Vector3(1, 2, 3);

        item.Transform.SetParent(a.Transform);
        Near(new Vector3(1, 2, 3), item.Transform.Position);
        // The parent is turned 45 degrees, so an unchanged world rotation means the item's local
        // rotation took up the opposite turn.
        Assert.True(MathUtil.Angle(Quaternion.Identity, item.Transform.Rotation) < 0.01f);

        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(0, 10, 0);
        // Captured before the second move, because with keepWorld false it is the local position
        // that must survive while the world position may change.
        Vector3 local = item.Transform.LocalPosition;
        item.Transform.SetParent(b.Transform, keepWorld: false);
        Near(local, item.Transform.LocalPosition);
        Assert.Equal(0, a.Transform.ChildCount);
        // The item is now a child of b, so putting b under it would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => b.Transform.SetParent(item.Transform));
    }

    [Fact]
    public void SiblingOrderIsKeptAndCanBeChanged()
    {
        var parent = new SceneObject("parent");
        var first = new SceneObject("first", parent.Transform);
        var second = new SceneObject("second", parent.Transform);
        var third = new SceneObject("third", parent.Transform);

        // The children start in creation order: first, second, third. Moving the first to the end
        // shifts the other two forward without swapping them.
        first.Transform.SetAsLastSibling();
        Assert.Equal(new[] { second.Transform, third.Transform, first.Transform }, parent.Transform.Children);
        Assert.Same(first.Transform, parent.Transform.Find("first"));
    }

    [Fact]
    public void MovingUnderAnInactiveParentDeactivatesAndMovingOutReactivates()
    {
        var log = new List<string>();
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        var item = new SceneObject("item");
        // Added while the item is still active, which accounts for Awake and the first OnEnable in
        // the log.
        item.AddProbe(log, "item");

        item.Transform.SetParent(hidden.Transform);
        Assert.False(item.ActiveInHierarchy);
        item.Transform.SetParent(null);
        Assert.True(item.ActiveInHierarchy);
        // No step is taken, so every entry carries frame 0 and no Start appears. Awake occurs
        // once, while OnEnable comes again on reactivation.
        Assert.Equal(new[] { "item.Awake@0", "item.OnEnable@0", "item.OnDisable@0", "item.OnEnable@0" }, log);
    }

    [Fact]
    public void LookAtTurnsForwardOntoTheTargetWithUpKeptUp()
    {
        var eye = new SceneObject("eye");
        eye.Transform.Position = new Vector3(1, 1, 1);
        eye.Transform.LookAt(new Vector3(4, 5, 1));
        // The direction is (4,5,1) less (1,1,1), or (3,4,0), whose length is 5; normalised it is
        // (0.6, 0.8, 0).
        Near(new Vector3(0.6f, 0.8f, 0), eye.Transform.Forward);
        Assert.True(Vector3.Dot(eye.Transform.Up, Vector3.UnitY) > 0);
        Assert.True(MathF.Abs(Vector3.Dot(eye.Transform.Right, Vector3.UnitY)) < 1e-4f); // no roll

        Quaternion before = eye.Transform.Rotation;
        eye.Transform.LookAt(eye.Transform.Position); // no direction: unchanged
        Assert.Equal(before, eye.Transform.Rotation);
    }

    [Fact]
    public void BrokenRotationBecomesNoRotationInsteadOfNaN()
    {
        var o = new SceneObject("o");
        new SceneObject("child", o.Transform).Transform.LocalPosition = Vector3.UnitZ;
        o.Transform.LocalRotation = default; // all zero
        Assert.Equal(Quaternion.Identity, o.Transform.LocalRotation);
        // Goes through the world setter, whereas the zero quaternion above went through the local
        // one. The child one unit along Z shows the result: it stays there only if the parent ends
        // up unrotated.
        o.Transform.Rotation = new Quaternion(float.NaN, 0, 0, 1);
        Near(Vector3.UnitZ, o.Transform.GetChild(0).Position);
    }
}
