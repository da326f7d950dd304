using System.Numerics;

namespace Markshot.Game.Extras;

/// <summary>A component that takes noise offsets itself instead of having its transform moved.</summary>
public interface INoiseApplier
{
    void ApplyAdditive(Vector3 pos, Quaternion rot);

    void Apply(Vector3 pos, Quaternion rot);
}
