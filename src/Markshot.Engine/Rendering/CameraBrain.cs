using System.Numerics;

namespace Markshot.Engine;

/// <summary>
/// Drives the camera on its object from the virtual cameras: each frame, after the game's
/// <c>LateUpdate</c>, it takes the best live virtual camera and places the camera on it. When the
/// best one changes it blends from where the camera is to the new one (which may itself move) over
/// <see cref="BlendTime"/> seconds, easing in and out. The first camera taken is cut to at once.
/// With no live virtual camera the camera stays where it is.
/// </summary>
public sealed class CameraBrain : Component
{
    private VirtualCamera? _live;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation = Quaternion.Identity;
    private float _fromFov;
    private float _blendElapsed;
    private float _blendDuration;
    private bool _hasFollowed;

    public float BlendTime { get; set; } = 0.5f;
    /// <summary>Blends in real time instead of scaled time.</summary>
    public bool IgnoreTimeScale { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>The virtual camera followed (or blended to), or null.</summary>
    public VirtualCamera? ActiveVirtualCamera => _live;
    public bool IsBlending => _live is not null && _blendElapsed < _blendDuration;

    internal override void OnAttached() => World.Presentation.Brains.Add(this);

    internal void Advance(float dt, float unscaledDt)
    {
        if (!Enabled || IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        var best = FindBest();
        if (best is null)
        {
            _live = null;
            return;
        }
        var cam = SceneObject.GetComponent<Camera>();
        var t = Transform;
        if (best != _live)
        {
            bool first = _live is null && !_hasFollowed;
            _live = best;
            _fromPosition = t.Position;
            _fromRotation = t.Rotation;
            _fromFov = cam?.FieldOfView ?? best.FieldOfView;
            _blendElapsed = 0f;
            _blendDuration = first ? 0f : MathF.Max(0f, BlendTime);
        }
        else
        {
            _blendElapsed += IgnoreTimeScale ? unscaledDt : dt;
        }
        _hasFollowed = true;

        var target = best.Transform;
        float k = _blendDuration > 0f ? EaseInOut(MathUtil.Clamp01(_blendElapsed / _blendDuration)) : 1f;
        if (k >= 1f)
        {
            t.Position = target.Position;
            t.Rotation = target.Rotation;
            if (cam is not null) cam.FieldOfView = best.FieldOfView;
            return;
        }
        t.Position = Vector3.Lerp(_fromPosition, target.Position, k);
        t.Rotation = Quaternion.Slerp(_fromRotation, target.Rotation, k);
        if (cam is not null) cam.FieldOfView = MathUtil.LerpUnclamped(_fromFov, best.FieldOfView, k);
    }

    private VirtualCamera? FindBest()
    {
        var list = World.Presentation.VirtualCameras;
        VirtualCamera? best = null;
        for (int i = 0; i < list.Count; i++)
        {
            var v = list[i];
            if (!v.IsLive || v.World != World) continue;
            if (best is null || v.Priority > best.Priority ||
                (v.Priority == best.Priority && v.ActivationStamp > best.ActivationStamp)) best = v;
        }
        return best;
    }

    private static float EaseInOut(float x) => x * x * (3f - 2f * x);
}
