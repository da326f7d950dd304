using System.Numerics;

namespace Markshot.Engine.Tests;

/// <summary>
/// A follower turns to the bit as a fresh look-at pair started every frame it is aimed would, in one tween.
/// </summary>
public class LookAtFollowTests
{
    private const float Seconds = 1.05f;

    // A carrier with a child (the camera it holds), and something else moving the carrier meanwhile.
    private sealed class Rig
    {
        public readonly World World = TweenTestKit.NewWorld();
        public readonly Transform Carrier;
        public readonly Transform Held;

        public Rig()
        {
            Carrier = new SceneObject(World, "carrier").Transform;
            Carrier.Position = new Vector3(0.5f, 1f, -2f);
            Carrier.Rotation = MathUtil.Euler(new Vector3(3f, 140f, 0f));
            Held = new SceneObject(World, "held", Carrier).Transform;
            Held.LocalPosition = new Vector3(0.3f, 0.08f, -0.35f);
            Held.LocalRotation = MathUtil.Euler(new Vector3(-7f, 12f, 1f));
        }
    }

    // Frame lengths (slow motion among them), whether the frame aims, and where the target is.
    private static IEnumerable<(float Dt, bool Aims, Vector3 Target)> Frames()
    {
        for (int f = 0; f < 400; f++)
        {
            float dt = f is > 120 and < 200 ? 1f / 600f : 1f / 60f;
            // Gaps: one frame, then one longer than a whole turn, then aiming again.
            bool aims = f != 50 && f is not (>= 230 and < 320);
            var target = new Vector3(MathF.Sin(f * 0.05f) * 4f, 1.5f + MathF.Cos(f * 0.11f), 6f + f * 0.01f);
            yield return (dt, aims, target);
        }
    }

    [Fact]
    public void TurnsAsAFreshPairEveryFrameWould()
    {
        var fresh = new Rig();
        var followed = new Rig();
        var follow = new LookAtFollow(Seconds);
        int frame = 0;
        int mostTweens = 0;
        foreach (var (dt, aims, target) in Frames())
        {
            // A walk started part-way moves the carrier between the turns, as the game's route does.
            if (frame == 30)
            {
                fresh.Carrier.DOMove(new Vector3(2f, 1f, 1f), 3f);
                followed.Carrier.DOMove(new Vector3(2f, 1f, 1f), 3f);
            }
            if (aims)
            {
                fresh.Carrier.DOLookAt(target, Seconds);
                fresh.Held.DOLookAt(target, Seconds);
                follow.Aim(target, followed.Carrier, followed.Held);
            }
            fresh.World.Step(dt);
            followed.World.Step(dt);
            mostTweens = Math.Max(mostTweens, followed.World.Tweens.ActiveCount);

            Assert.True(fresh.Carrier.Rotation == followed.Carrier.Rotation, $"carrier differs at frame {frame}");
            Assert.True(fresh.Held.Rotation == followed.Held.Rotation, $"held differs at frame {frame}");
            Assert.True(fresh.Held.Position == followed.Held.Position, $"held position differs at frame {frame}");
            frame++;
        }
        Assert.True(fresh.World.Tweens.ActiveCount > 60, "the fresh pairs pile up while the target is followed");
        Assert.Equal(2, mostTweens);
        // Left alone, the last turn ends and so does the follower's tween.
        followed.World.Advance(Seconds + 0.1f);
        Assert.False(follow.IsTurning);
        Assert.Equal(0, followed.World.Tweens.ActiveCount);
    }

    [Fact]
    public void EndsWithItsObjectAndStartsAgainOnTheNextAim()
    {
        var rig = new Rig();
        var follow = new LookAtFollow(Seconds);
        follow.Aim(new Vector3(4f, 1f, 4f), rig.Carrier, rig.Held);
        rig.World.Step(1f / 60f);
        rig.World.Tweens.KillAll();
        Assert.False(follow.IsTurning);

        // A killed turn is not resumed: the next aim turns as one fresh tween from where the carrier stands.
        var twin = new Rig();
        twin.Carrier.Rotation = rig.Carrier.Rotation;
        var next = new Vector3(-4f, 1f, 4f);
        twin.Carrier.DOLookAt(next, Seconds);
        follow.Aim(next, rig.Carrier);
        for (int i = 0; i < 3; i++)
        {
            twin.World.Step(1f / 60f);
            rig.World.Step(1f / 60f);
            Assert.Equal(twin.Carrier.Rotation, rig.Carrier.Rotation);
        }

        rig.Carrier.SceneObject.Destroy();
        rig.World.Step(1f / 60f);
        follow.Aim(new Vector3(0f, 1f, 9f), rig.Carrier, rig.Held);
        rig.World.Step(1f / 60f);
        Assert.False(follow.IsTurning);
        Assert.Empty(rig.World.Log.RecentLines());
    }

    [Fact]
    public void StopAndCompleteEndTheTurns()
    {
        var rig = new Rig();
        var follow = new LookAtFollow(Seconds);
        var target = new Vector3(4f, 1f, 4f);
        follow.Aim(target, rig.Carrier);
        rig.World.Step(1f / 60f);
        var partWay = rig.Carrier.Rotation;
        follow.Stop();
        rig.World.Step(1f / 60f);
        Assert.Equal(partWay, rig.Carrier.Rotation);
        Assert.False(follow.IsTurning);

        // A completing kill (as the object's tweens are ended) lands on the end.
        follow.Aim(target, rig.Carrier);
        rig.World.Step(1f / 60f);
        rig.World.Tweens.Kill(rig.Carrier.SceneObject, complete: true);
        var facing = Vector3.Normalize(target - rig.Carrier.Position);
        Assert.True(Vector3.Dot(rig.Carrier.Forward, facing) > 0.9999f);

        Assert.Throws<ArgumentException>(() => new LookAtFollow(Seconds, capacity: 1).Aim(target, rig.Carrier, rig.Held));
    }
}
