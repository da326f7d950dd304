using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.Extras;

/// <summary>Moves its targets by the offsets of a <see cref="TransformNoise"/>.</summary>
public sealed class NoiseApplier : Behaviour
{
    public TransformNoise NoiseController = null!;
    public List<Transform> Targets = [];
    public bool Additive = true;
    public bool UseFixedStep = true;
    private Vector3 lastPos;
    private Quaternion lastRot = Quaternion.Identity;
    private List<INoiseApplier> appliers = [];

    protected override void Start() { }

    protected override void FixedUpdate() { }

    protected override void Update() { }

    public void applyNoise() { }

    public void ApplyAdditive(Vector3 pos, Quaternion rot) { }

    public void Apply(Vector3 pos, Quaternion rot) { }
}
