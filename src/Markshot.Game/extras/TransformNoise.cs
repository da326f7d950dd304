using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.Extras;

/// <summary>Sums noise layers into a position and a rotation offset, per physics step or per frame.</summary>
public sealed class TransformNoise : Behaviour
{
    public PerlinNoise[] PositionNoises = [];
    public PerlinNoise[] RotationNoises = [];
    public bool AutoApply;
    public float NoiseAmount = 1f;
    public bool UseFixedStep = true;
    private Vector3 position;
    private Vector3 eulerRotation;
    private PerlinNoise.PerlinNoiseData noiseData;

    public Vector3 NoisedPosition => default;

    public Quaternion NoisedRotation => default;

    protected override void Start() { }

    protected override void FixedUpdate() { }

    protected override void Update() { }

    public void updateNoise() { }
}
