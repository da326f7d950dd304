using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.Extras;

/// <summary>Sums noise layers into a position and a rotation offset, per physics step or per frame.</summary>
public sealed class TransformNoise : Behaviour
{
    private const float OffsetRange = 10000f;

    public PerlinNoise[] PositionNoises = [];
    public PerlinNoise[] RotationNoises = [];
    public bool AutoApply;
    public float NoiseAmount = 1f;
    public bool UseFixedStep = true;
    /// <summary>
    /// Where the sampling offsets come from; the world's generator when unset. A purely visual sway
    /// gets one of its own, so adding it does not shift the seeded draws the game and a replay rely on.
    /// </summary>
    public GameRandom? OffsetRandom;
    private Vector3 position;
    private Vector3 eulerRotation;
    private PerlinNoise.PerlinNoiseData noiseData;

    public Vector3 NoisedPosition => position * NoiseAmount;

    public Quaternion NoisedRotation => MathUtil.Euler(eulerRotation * NoiseAmount);

    // Random offsets keep the axes, and objects with the same layers, from moving alike.
    protected override void Start()
    {
        var random = OffsetRandom ?? World.Random;
        float x = random.Range(-OffsetRange, OffsetRange);
        float y = random.Range(-OffsetRange, OffsetRange);
        float z = random.Range(-OffsetRange, OffsetRange);
        noiseData.Offsets = new Vector3(x, y, z);
    }

    protected override void FixedUpdate()
    {
        if (UseFixedStep) updateNoise();
    }

    protected override void Update()
    {
        if (!UseFixedStep) updateNoise();
    }

    public void updateNoise()
    {
        position = Vector3.Zero;
        eulerRotation = Vector3.Zero;
        float t = Time.TimeSinceStart;
        noiseData.Time = new Vector3(t, t, t);
        var positionLayers = PositionNoises;
        if (positionLayers is not null)
            for (int i = 0; i < positionLayers.Length; i++)
                if (positionLayers[i] is { } layer) position += layer.GetPositionNoise(noiseData);
        var rotationLayers = RotationNoises;
        if (rotationLayers is not null)
            for (int i = 0; i < rotationLayers.Length; i++)
                if (rotationLayers[i] is { } layer) eulerRotation += layer.GetRotationNoise(noiseData);

        // The own transform takes the full offsets; NoiseAmount only scales what others are handed.
        if (AutoApply)
        {
            Transform.LocalPosition = position;
            Transform.LocalRotation = MathUtil.Euler(eulerRotation);
        }
    }
}
