using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Extras;
using Markshot.Game.Settings;

namespace Markshot.Game.Composition;

/// <summary>
/// The gentle sway of the view and of the held gun: each a slow Perlin noise source whose offsets an
/// additive applier lays on its target every frame. The two sources pick their own random offsets,
/// so the gun drifts against the view instead of moving with it. The view's turn is kept to a
/// tenth of a degree or less because the aim ray leaves from the camera the rig carries: at twenty
/// metres it shifts the aim by under three centimetres, well inside the smallest body part.
/// </summary>
internal static class SwayBuilder
{
    /// <summary>Peak-to-peak sizes (metres, degrees) and speeds (noise units per second) of the gun's sway.</summary>
    public static readonly Vector3 GunPositionAmplitude = new(0.014f, 0.012f, 0.006f);
    public static readonly Vector3 GunRotationAmplitude = new(0.5f, 0.45f, 0.3f);
    public static readonly Vector3 GunPositionFrequency = new(0.4f, 0.45f, 0.3f);
    public static readonly Vector3 GunRotationFrequency = new(0.5f, 0.4f, 0.35f);

    /// <summary>The view's sway: a drift of about a centimetre and a turn of under a tenth of a degree, no roll.</summary>
    public static readonly Vector3 ViewPositionAmplitude = new(0.012f, 0.01f, 0f);
    public static readonly Vector3 ViewRotationAmplitude = new(0.08f, 0.07f, 0f);
    public static readonly Vector3 ViewPositionFrequency = new(0.35f, 0.3f, 0f);
    public static readonly Vector3 ViewRotationFrequency = new(0.3f, 0.35f, 0f);

    private const int GunOffsetSeed = 7102;
    private const int ViewOffsetSeed = 7101;

    public static NoiseApplier Gun(World world, Transform player, Transform gunHold) =>
        Build(world, "GunSway", player, gunHold, GunPositionAmplitude, GunPositionFrequency, GunRotationAmplitude, GunRotationFrequency,
            GunOffsetSeed);

    public static NoiseApplier View(World world, Transform player, Transform cameraRig) =>
        Build(world, "ViewSway", player, cameraRig, ViewPositionAmplitude, ViewPositionFrequency, ViewRotationAmplitude, ViewRotationFrequency,
            ViewOffsetSeed);

    // The source comes before its applier, so each frame the applier lays on the offsets of that same frame.
    private static NoiseApplier Build(World world, string name, Transform player, Transform target,
        Vector3 positionAmplitude, Vector3 positionFrequency, Vector3 rotationAmplitude, Vector3 rotationFrequency, int offsetSeed)
    {
        var obj = SceneKit.Node(world, name, player, Vector3.Zero);
        var noise = obj.AddComponent<TransformNoise>(n =>
        {
            n.PositionNoises = [new PerlinNoise { Amplitude = positionAmplitude, Frequency = positionFrequency }];
            n.RotationNoises = [new PerlinNoise { Amplitude = rotationAmplitude, Frequency = rotationFrequency }];
            // Per frame, not per physics step: the sway is only seen, and frames are what is drawn.
            n.UseFixedStep = false;
            n.OffsetRandom = new GameRandom(offsetSeed);
        });
        return obj.AddComponent<NoiseApplier>(a =>
        {
            a.NoiseController = noise;
            a.Targets = [target];
            a.Additive = true;
            a.UseFixedStep = false;
            // Reduced motion: the noise still runs (it draws nothing on the game's random numbers) but moves nothing.
            a.Enabled = !AccessibilitySettings.Of(world).ReducedMotion;
        });
    }
}
