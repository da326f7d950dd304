using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Settings;

namespace Markshot.Desktop.Host;

/// <summary>
/// Vibration on a PC: the game's haptic requests become a pulse of gamepad rumble and a short shake of
/// the view, scaled to the pattern, and nothing at all while the saved vibration setting is off (on a PC
/// that setting gates every request). The device only keeps what is due; the window host plays the
/// rumble through raylib and adds the shake to the drawn view, so game state never sees either.
/// </summary>
public sealed class FeelHaptics : IHapticDevice
{
    public const float ShakeSeconds = 0.18f;
    /// <summary>The largest shake, in metres of view offset.</summary>
    public const float MaxShakeMetres = 0.035f;

    private readonly PlayerSettings _settings;
    private float _shakeLeft;
    private float _shakeStrength;
    private float _phase;

    public FeelHaptics(PlayerSettings settings) => _settings = settings;

    public int RequestCount { get; private set; }

    /// <summary>Rumble strength (0..1) waiting to be played; 0 when none.</summary>
    public float PendingRumble { get; private set; }

    public void Play(HapticPattern pattern) => Kick(StrengthOf(pattern));

    public void Transient(float intensity, float sharpness) => Kick(MathUtil.Clamp01(intensity));

    /// <summary>The rumble due, cleared.</summary>
    public float TakeRumble()
    {
        float r = PendingRumble;
        PendingRumble = 0f;
        return r;
    }

    /// <summary>The view's shake for a frame of <paramref name="dt"/> seconds, along the view's right and up.</summary>
    public Vector2 Shake(float dt)
    {
        if (_shakeLeft <= 0f) return Vector2.Zero;
        _shakeLeft = MathF.Max(0f, _shakeLeft - dt);
        _phase += dt * 55f;
        float a = _shakeStrength * MaxShakeMetres * (_shakeLeft / ShakeSeconds);
        return new Vector2(MathF.Sin(_phase * 1.3f) * a, MathF.Cos(_phase) * a);
    }

    private void Kick(float strength)
    {
        if (!_settings.Vibration || strength <= 0f) return;
        RequestCount++;
        PendingRumble = MathF.Max(PendingRumble, strength);
        _shakeStrength = _shakeLeft > 0f ? MathF.Max(_shakeStrength, strength) : strength;
        _shakeLeft = ShakeSeconds;
    }

    public static float StrengthOf(HapticPattern pattern) => pattern switch
    {
        HapticPattern.Selection => 0.2f,
        HapticPattern.LightImpact or HapticPattern.SoftImpact => 0.3f,
        HapticPattern.Success or HapticPattern.MediumImpact => 0.5f,
        HapticPattern.Warning or HapticPattern.RigidImpact => 0.65f,
        HapticPattern.Failure or HapticPattern.HeavyImpact => 0.9f,
        _ => 0.3f,
    };
}
