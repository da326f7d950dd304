using System.Numerics;

namespace Markshot.Engine;

public enum ParticleKind
{
    /// <summary>A round puff of debris in every direction.</summary>
    Burst,
    /// <summary>Fast bright sparks that fall.</summary>
    Sparks,
    /// <summary>Slow grey puffs that rise and grow.</summary>
    Smoke,
    /// <summary>Red droplets thrown forward that fall.</summary>
    Blood,
    /// <summary>A short flash in front of a gun barrel.</summary>
    Muzzle,
}

/// <summary>One simulated particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;

    public readonly bool IsAlive => Age < Lifetime;
    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Progress => Lifetime > 0f ? MathUtil.Clamp01(Age / Lifetime) : 1f;
}
