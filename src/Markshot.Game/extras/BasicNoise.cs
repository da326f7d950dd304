using System.Numerics;

namespace Markshot.Game.Extras;

/// <summary>One noise layer; <typeparamref name="T"/> is the data it samples with.</summary>
public abstract class BasicNoise<T>
{
    public abstract Vector3 GetPositionNoise(T data);

    public abstract Vector3 GetRotationNoise(T data);
}
