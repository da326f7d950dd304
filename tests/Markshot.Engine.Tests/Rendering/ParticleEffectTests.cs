/*
 * Checks the life of a ParticleEffect: starting, emitting, ageing, stopping and replaying. Each
 * test builds an effect on its own object in a fresh World, sets its fields, steps the world and
 * reads the particles back. Particles stays readable as a whole, dead slots included, so
 * AlivePositions filters by IsAlive. Emission and living particles are separate matters: Stop ends
 * the first, while hiding the object also clears the second.
 */
using System.Numerics;

namespace Markshot.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    /// <summary>
    /// Without a seed the effect keeps the one it came with, so tests that compare runs have to
    /// pass their own.
    /// </summary>
    private static ParticleEffect NewEffect(World w, ParticleKind kind, uint? seed = null)
    {
        var o = new SceneObject(w, "fx");
        var fx = o.AddComponent<ParticleEffect>();
        fx.Kind = kind;
        if (seed is { } s) fx.Seed = s;
        return fx;
    }

    private static Vector3[] AlivePositions(ParticleEffect fx)
    {
        var list = new List<Vector3>();
        foreach (var p in fx.Particles)
            if (p.IsAlive) list.Add(p.Position);
        return list.ToArray();
    }

    [Fact]
    public void Play_emits_a_burst_that_moves_along_the_forward_cone_then_ends()
    {
        var w = new World();
        var fx = NewEffect(w, ParticleKind.Muzzle);
        // No gravity, so that only the cone decides where the particles go.
        fx.Gravity = 0f;
        fx.Spread = 10f;
        fx.Transform.Rotation = MathUtil.Euler(0, 90, 0); // forward is +X
        Assert.False(fx.IsPlaying);

        fx.Play();
        Assert.True(fx.IsPlaying);
        w.Step(0.02f);
        // One short step after Play the whole burst is out and none of it has expired yet.
        Assert.Equal(fx.BurstCount, fx.AliveCount);
        // With forward along +X, staying closer to the X axis than 45 degrees is a loose bound for
        // a spread of 10 and does not depend on the random directions.
        foreach (var p in AlivePositions(fx))
            Assert.True(p.X > 0f && MathF.Abs(p.Y) < p.X && MathF.Abs(p.Z) < p.X, p.ToString());

        // One second outlasts the particles; an effect that does not loop then stops playing by
        // itself.
        w.Advance(1f);
        Assert.Equal(0, fx.AliveCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void The_same_seed_repeats_the_same_particles()
    {
        var w1 = new World();
        var a = NewEffect(w1, ParticleKind.Blood, seed: 42);
        a.Play();
        w1.Frames(5);
        // The second world is new, so equal positions can come only from the seed and the steps,
        // not from shared state. Seed 43 shows that the seed really matters.
        var w2 = new World();
        var b = NewEffect(w2, ParticleKind.Blood, seed: 42);
        var c = NewEffect(w2, ParticleKind.Blood, seed: 43);
        b.Play();
        c.Play();
        w2.Frames(5);

        Assert.NotEmpty(AlivePositions(a));
        Assert.Equal(AlivePositions(a), AlivePositions(b));
        Assert.NotEqual(AlivePositions(a), AlivePositions(c));
    }

    [Fact]
    public void A_full_ring_overwrites_the_oldest_particles()
    {
        var w = new World();
        var fx = NewEffect(w, ParticleKind.Smoke);
        fx.Capacity = 8;
        fx.BurstCount = 0;
        fx.Rate = 60f;
        // Ten seconds is far longer than the run, so no particle dies of age and only overwriting
        // can hold the count at eight.
        fx.Lifetime = 10f;
        fx.Loop = true;
        fx.Play();
        w.Frames(30);
        Assert.Equal(8, fx.AliveCount);
        float maxAge = 0;
        foreach (var p in fx.Particles) maxAge = MathF.Max(maxAge, p.Age);
        // At 60 particles a second, eight slots hold the last 8/60 s of emission; the extra half
        // interval is slack. Were new particles dropped instead, the first ones would still be
        // there and much older.
        Assert.True(maxAge < 8.5f / 60f, $"oldest particle is {maxAge} s old");
        Assert.True(fx.IsPlaying);
    }

    [Fact]
    public void Stop_ends_emission_and_hiding_the_object_clears_it_and_play_on_awake_replays_it()
    {
        var w = new World();
        var fx = NewEffect(w, ParticleKind.Smoke);
        fx.Loop = true;
        // Set after the component was added to an active object, yet still honoured by the first
        // step.
        fx.PlayOnAwake = true;
        w.Step(0.1f);
        Assert.True(fx.IsPlaying);
        w.Step(0.1f);
        int alive = fx.AliveCount;
        Assert.True(alive > 0);

        fx.Stop();
        Assert.False(fx.IsPlaying);
        w.Step(0.1f);
        // Particles already out live on until their time is up, so the count may fall but not
        // rise.
        Assert.True(fx.AliveCount <= alive, "no new particles after stop");

        fx.SceneObject.SetActive(false);
        // Hiding clears the particles at once, without waiting for a step.
        Assert.Equal(0, fx.AliveCount);
        fx.Play(); // an inactive effect does not play
        Assert.False(fx.IsPlaying);

        // Switching the object on again counts as a new start for PlayOnAwake, although Stop was
        // called and the Play made while hidden was ignored.
        fx.SceneObject.SetActive(true);
        w.Step(0.1f);
        Assert.True(fx.IsPlaying);
    }
}
