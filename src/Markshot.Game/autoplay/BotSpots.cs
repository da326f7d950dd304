using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.Autoplay;

/// <summary>
/// The random player's aim: a spot of the view picked at random around where the discovery faced it,
/// turned to and held for 0.9 to 1.4 s, then the next. It never looks for a part, so whatever it marks
/// it marks by chance. All randomness comes from the world's seeded generator.
/// </summary>
internal sealed class BotSpots
{
    /// <summary>How far from the discovery's facing a spot may lie, in degrees: about the portrait view.</summary>
    private const float HalfWidth = 22f, HalfHeight = 30f;
    private const float ArrivedDegrees = 0.6f;
    /// <summary>A spot the view cannot reach (a turn limit) is held from wherever the turn got to.</summary>
    private const float TurnLimitSeconds = 2.5f;

    private bool _anchored;
    private float _anchorYaw, _anchorPitch;
    private float _yaw, _pitch;
    private float _holdLeft = -1f;
    private bool _arrived;
    private float _turnSeconds;

    /// <summary>A new discovery: the spots gather around where it faces.</summary>
    public void NewVolley()
    {
        _anchored = false;
        _holdLeft = -1f;
    }

    /// <summary>The stick deflection (x right, y up) for this frame: towards the spot, then still while it is held.</summary>
    public Vector2 Steer(Transform cam, float dt, float fullStickDegrees, GameRandom random)
    {
        var forward = cam.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
        float pitch = MathF.Asin(MathUtil.Clamp(forward.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        if (!_anchored)
        {
            _anchored = true;
            _anchorYaw = yaw;
            _anchorPitch = pitch;
        }
        if (_arrived && (_holdLeft -= dt) <= 0f) _holdLeft = -1f;
        if (_holdLeft < 0f)
        {
            _yaw = _anchorYaw + random.Range(-HalfWidth, HalfWidth);
            _pitch = _anchorPitch + random.Range(-HalfHeight, HalfHeight);
            _holdLeft = random.Range(0.9f, 1.4f);
            _arrived = false;
            _turnSeconds = 0f;
        }
        var error = new Vector2(MathUtil.DeltaAngle(yaw, _yaw), _pitch - pitch);
        if (error.Length() <= ArrivedDegrees || (_turnSeconds += dt) > TurnLimitSeconds) _arrived = true;
        if (_arrived) return Vector2.Zero;
        var stick = error / fullStickDegrees;
        float length = stick.Length();
        return length > 1f ? stick / length : stick;
    }
}
