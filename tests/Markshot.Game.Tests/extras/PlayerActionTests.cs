using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Extras;
using static Markshot.Game.Tests.Extras.ExtrasKit;

namespace Markshot.Game.Tests.Extras;

public class PlayerActionTests
{
    private sealed class Lever : Behaviour, IPlayerAction
    {
        public readonly List<string> Calls = new();
        public void UseStart() => Calls.Add($"start@{World.FrameCount}");
        public void UseUpdate() => Calls.Add($"update@{World.FrameCount}");
        public void UseEnd() => Calls.Add($"end@{World.FrameCount}");
    }

    private sealed class Scene
    {
        public readonly World World = NewWorld();
        public readonly SceneObject Eye;
        public readonly PlayerAction Action;
        public readonly Lever Lever;

        public Scene()
        {
            Eye = new SceneObject(World, "eye");
            Action = new SceneObject(World, "player").AddComponent<PlayerAction>(a =>
            {
                a.RaycastStartPoint = Eye.Transform;
                a.Layer = Layers.Mask(Layers.Default);
            });
            // The lever straight ahead, within reach; a plain wall to the right.
            var lever = new SceneObject(World, "lever");
            lever.Transform.Position = new Vector3(0, 0, 1.5f);
            lever.AddComponent<BoxCollider>().IsTrigger = true;
            Lever = lever.AddComponent<Lever>();
            var wall = new SceneObject(World, "wall");
            wall.Transform.Position = new Vector3(1.5f, 0, 0);
            wall.AddComponent<BoxCollider>();
        }

        public void Look(Vector3 direction) => Eye.Transform.Rotation = MathUtil.LookRotation(direction);
        public void Frame() => World.Step(Step);
    }

    [Fact]
    public void LookingAtALeverWithEHeldUsesItAtOnceKeepsItWhileHeldAndReleaseEndsIt()
    {
        var s = new Scene();
        s.Look(-Vector3.UnitZ); // nothing there
        s.World.Input.PressKey(Key.E);
        s.Frame();
        Assert.Empty(s.Lever.Calls);
        Assert.False(s.Action.NeedShowHand);

        s.Look(Vector3.UnitZ);
        s.Frame();
        int picked = s.World.FrameCount;
        Assert.Equal([$"update@{picked}"], s.Lever.Calls); // picked up and used in the same frame
        Assert.True(s.Action.NeedShowHand);
        Assert.Same(s.Lever.SceneObject, s.Action.HittedTarget);

        s.Look(Vector3.UnitX); // looking away at the wall, E still held
        s.Frame();
        s.Look(-Vector3.UnitZ); // and at nothing
        s.Frame();
        Assert.Equal([$"update@{picked}", $"update@{picked + 1}", $"update@{picked + 2}"], s.Lever.Calls);
        Assert.Null(s.Action.HittedTarget);
        Assert.True(s.Action.NeedShowHand);

        s.World.Input.ReleaseKey(Key.E);
        s.Frame();
        Assert.Equal($"end@{picked + 3}", s.Lever.Calls[^1]);
        Assert.Equal(4, s.Lever.Calls.Count);
        Assert.False(s.Action.NeedShowHand);
        Assert.DoesNotContain(s.Lever.Calls, c => c.StartsWith("start", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutEAnInteractableInViewShowsTheHandAndLookingAtAPlainObjectEndsIt()
    {
        var s = new Scene();
        s.Look(Vector3.UnitZ);
        s.Frame();
        Assert.True(s.Action.NeedShowHand);
        Assert.Empty(s.Lever.Calls);

        s.Look(Vector3.UnitX);
        s.Frame();
        Assert.False(s.Action.NeedShowHand);
        Assert.Equal([$"end@{s.World.FrameCount}"], s.Lever.Calls);
    }

    [Fact]
    public void LeverOutOfReachOrOnAnotherLayerIsNotFound()
    {
        var s = new Scene();
        s.Look(Vector3.UnitZ);
        s.Action.ActionDistance = 0.9f; // the lever's face is at 1.0
        s.Frame();
        Assert.False(s.Action.NeedShowHand);

        s.Action.ActionDistance = 2f;
        s.Action.Layer = Layers.Mask(Layers.Npc);
        s.Frame();
        Assert.False(s.Action.NeedShowHand);
    }
}
