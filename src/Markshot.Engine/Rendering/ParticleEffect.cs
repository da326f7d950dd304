using System.Numerics;

namespace Markshot.Engine;

/// <summary>
/// A particle effect simulated in the engine: <see cref="Play"/> emits a burst and then, for
/// <see cref="Duration"/> seconds (or until <see cref="Stop"/> when looping), <see cref="Rate"/>
/// particles per second from the object's position along its forward axis within a cone.
/// Particles live in world space in a fixed-capacity ring that overwrites the oldest, drawn from
/// a seeded generator, and advance in scaled time after the game's <c>LateUpdate</c>.
/// Deactivating the object stops and clears it; activating it plays it again when
/// <see cref="PlayOnAwake"/> is set.
/// </summary>
public sealed class ParticleEffect : Component
{
    private static readonly Vector3 Down = new(0, -1, 0);

    private Particle[] _particles = new Particle[64];
    private int _next;
    private uint _rng;
    private bool _seeded;
    private bool _playing;
    private bool _emitting;
    // False once a pass found no live particle and none was emitted since: the ring need not be walked.
    private bool _mayHaveLive;
    private float _elapsed;
    private float _emitCarry;
    private bool _autoPlayDue = true;
    private ParticleKind _kind;

    public ParticleEffect() => ApplyPreset(ParticleKind.Burst);

    /// <summary>Setting the kind loads its preset values, which may then be changed one by one.</summary>
    public ParticleKind Kind
    {
        get => _kind;
        set => ApplyPreset(value);
    }

    public Color StartColor { get; set; }
    public Color EndColor { get; set; }
    public int BurstCount { get; set; }
    public float Rate { get; set; }
    public float Duration { get; set; }
    public bool Loop { get; set; }
    public float Lifetime { get; set; }
    public float StartSpeed { get; set; }
    /// <summary>Half-angle of the emission cone in degrees; 180 throws in every direction.</summary>
    public float Spread { get; set; }
    public float StartSize { get; set; }
    public float EndSize { get; set; }
    /// <summary>Downward acceleration in units per second squared (negative rises).</summary>
    public float Gravity { get; set; }
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>One colour that fades out to transparent over each particle's life.</summary>
    public void SetColor(Color color)
    {
        StartColor = color;
        EndColor = color.WithAlpha(0f);
    }

    /// <summary>Seed of the effect's own generator; the same seed repeats the same particles.</summary>
    public uint Seed
    {
        get => _rng;
        set
        {
            _rng = value == 0 ? 0x9E3779B9u : value;
            _seeded = true;
        }
    }

    /// <summary>Ring size; changing it clears the effect.</summary>
    public int Capacity
    {
        get => _particles.Length;
        set
        {
            int size = Math.Clamp(value, 1, 4096);
            if (size == _particles.Length) return;
            _particles = new Particle[size];
            _next = 0;
        }
    }

    public bool IsPlaying => _playing;
    public int AliveCount { get; private set; }

    /// <summary>Every slot of the ring; skip those that are not <see cref="Particle.IsAlive"/>.</summary>
    public ReadOnlySpan<Particle> Particles => _particles;

    public void Play()
    {
        if (IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        EnsureSeed();
        _playing = true;
        _emitting = true;
        _elapsed = 0f;
        _emitCarry = 0f;
        _autoPlayDue = false;
        for (int i = 0; i < BurstCount; i++) Emit();
    }

    /// <summary>Stops emitting; live particles fade out unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear) Clear();
    }

    public void Clear()
    {
        for (int i = 0; i < _particles.Length; i++) _particles[i].Age = _particles[i].Lifetime = 0f;
        AliveCount = 0;
        _mayHaveLive = false;
    }

    internal override void OnAttached()
    {
        var p = World.Presentation;
        p.Particles.Add(this);
        if (!_seeded)
        {
            _rng = p.NextParticleSeed();
        }
    }

    internal override void OnActivationChanged(bool active)
    {
        if (active) _autoPlayDue = true;
        else Stop(clear: true);
    }

    internal void Advance(float dt)
    {
        if (IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        if (_autoPlayDue)
        {
            _autoPlayDue = false;
            if (PlayOnAwake && !_playing) Play();
        }
        if (_emitting)
        {
            _elapsed += dt;
            float emitTime = dt;
            if (!Loop && _elapsed >= Duration)
            {
                emitTime = MathF.Max(0f, dt - (_elapsed - Duration));
                _emitting = false;
            }
            _emitCarry += Rate * emitTime;
            int count = (int)_emitCarry;
            _emitCarry -= count;
            count = Math.Min(count, _particles.Length);
            for (int i = 0; i < count; i++) Emit();
        }

        if (!_mayHaveLive)
        {
            AliveCount = 0;
            if (_playing && !_emitting && !Loop) _playing = false;
            return;
        }
        int alive = 0;
        float keep = MathF.Max(0f, 1f - Drag * dt);
        Vector3 gravity = Down * (Gravity * dt);
        for (int i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (!p.IsAlive) continue;
            p.Age += dt;
            if (!p.IsAlive) continue;
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            float t = p.Progress;
            p.Size = MathUtil.LerpUnclamped(StartSize, EndSize, t);
            p.Color = Color.Lerp(StartColor, EndColor, t);
            alive++;
        }
        AliveCount = alive;
        _mayHaveLive = alive > 0;
        if (_playing && !_emitting && !Loop && alive == 0) _playing = false;
    }

    private void Emit()
    {
        ref var p = ref _particles[_next];
        _next = (_next + 1) % _particles.Length;
        _mayHaveLive = true;
        // A direction in the cone around local +Z, uniform over the cap's area.
        float cosMax = MathF.Cos(MathUtil.Clamp(Spread, 0f, 180f) * MathUtil.Deg2Rad);
        float cos = MathUtil.LerpUnclamped(1f, cosMax, NextFloat());
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = NextFloat() * MathF.PI * 2f;
        var local = new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
        Vector3 dir = Vector3.Transform(local, Transform.Rotation);
        float speed = StartSpeed * (0.6f + 0.8f * NextFloat());
        p.Position = Transform.Position;
        p.Velocity = dir * speed;
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, Lifetime * (0.75f + 0.5f * NextFloat()));
        p.Size = StartSize;
        p.Color = StartColor;
    }

    private void EnsureSeed()
    {
        if (_rng == 0) _rng = 0x9E3779B9u;
    }

    // xorshift32: cheap, allocation-free and repeatable from its seed.
    private float NextFloat()
    {
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private void ApplyPreset(ParticleKind kind)
    {
        _kind = kind;
        Loop = false;
        Drag = 0f;
        switch (kind)
        {
            case ParticleKind.Sparks:
                Set(16, 0f, 0.1f, 0.4f, 6f, 35f, 0.05f, 0.02f, 9.8f, new Color(1f, 0.85f, 0.3f), new Color(1f, 0.4f, 0.1f, 0f));
                break;
            case ParticleKind.Smoke:
                Set(2, 12f, 1f, 1.5f, 0.6f, 25f, 0.2f, 0.8f, -0.5f, new Color(0.55f, 0.55f, 0.55f, 0.6f), new Color(0.7f, 0.7f, 0.7f, 0f));
                Drag = 0.5f;
                break;
            case ParticleKind.Blood:
                Set(24, 0f, 0.1f, 0.7f, 3.5f, 50f, 0.08f, 0.04f, 9.8f, new Color(0.7f, 0.02f, 0.02f), new Color(0.4f, 0f, 0f, 0f));
                break;
            case ParticleKind.Muzzle:
                Set(6, 0f, 0.05f, 0.08f, 1.5f, 20f, 0.25f, 0.05f, 0f, new Color(1f, 0.9f, 0.5f), new Color(1f, 0.5f, 0.1f, 0f));
                break;
            default:
                Set(20, 0f, 0.1f, 0.6f, 3f, 180f, 0.15f, 0f, 0f, Color.White, Color.White.WithAlpha(0f));
                break;
        }
    }

    private void Set(int burst, float rate, float duration, float lifetime, float speed, float spread, float startSize,
        float endSize, float gravity, Color start, Color end)
    {
        BurstCount = burst;
        Rate = rate;
        Duration = duration;
        Lifetime = lifetime;
        StartSpeed = speed;
        Spread = spread;
        StartSize = startSize;
        EndSize = endSize;
        Gravity = gravity;
        StartColor = start;
        EndColor = end;
    }
}
