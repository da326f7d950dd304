namespace Markshot.Engine;

/// <summary>
/// Animation parameters of a model: named triggers, booleans and floats, and a playback speed.
/// The game only sets parameters; the renderer turns them into poses of the procedural pose set named
/// by <see cref="Controller"/>. A trigger stays pending until the next presentation pass of an enabled
/// animator on an active object, which makes it the current <see cref="State"/> and restarts
/// <see cref="StateTime"/>. Times advance in scaled seconds times <see cref="Speed"/>.
/// </summary>
public sealed class Animator : Component
{
    public const string IdleState = "Idle";

    // Room for a rig's parameters up front: a parameter first set mid-level must not grow the table then.
    private const int ParameterRoom = 16;
    private readonly Dictionary<string, bool> _bools = new(ParameterRoom, StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(ParameterRoom, StringComparer.Ordinal);
    private readonly List<string> _pendingTriggers = new(4);
    private float _speed = 1f;

    /// <summary>Which pose set the renderer applies ("Enemy", "Dog", "Gun", ...).</summary>
    public string Controller { get; set; } = "";
    public bool Enabled { get; set; } = true;

    /// <summary>Playback speed; a non-finite value is ignored.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (float.IsFinite(value)) _speed = value;
        }
    }

    /// <summary>The last trigger taken, or <see cref="IdleState"/> before any.</summary>
    public string State { get; private set; } = IdleState;
    /// <summary>Animated seconds since <see cref="State"/> began.</summary>
    public float StateTime { get; private set; }
    /// <summary>Rises each time a state begins, also when the same trigger fires again.</summary>
    public int StateSerial { get; private set; }
    /// <summary>The state before the current one and how long it had run, for cross-fading poses.</summary>
    public string PreviousState { get; private set; } = IdleState;
    public float PreviousStateTime { get; private set; }
    /// <summary>Animated seconds since the animator was created (idle loops).</summary>
    public float TotalTime { get; private set; }

    public AnimatorHistory History { get; } = new();

    public void SetTrigger(string name)
    {
        if (!_pendingTriggers.Contains(name)) _pendingTriggers.Add(name);
        Record(AnimatorEventKind.Trigger, name, 1f);
    }

    public void ResetTrigger(string name)
    {
        _pendingTriggers.Remove(name);
        Record(AnimatorEventKind.ResetTrigger, name, 0f);
    }

    public bool IsTriggerPending(string name) => _pendingTriggers.Contains(name);

    /// <summary>Sets a boolean; the history records changes only.</summary>
    public void SetBool(string name, bool value)
    {
        if (_bools.TryGetValue(name, out bool old) && old == value) return;
        _bools[name] = value;
        Record(AnimatorEventKind.Bool, name, value ? 1f : 0f);
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out bool v) && v;

    /// <summary>Sets a float; the history records changes only.</summary>
    public void SetFloat(string name, float value)
    {
        if (_floats.TryGetValue(name, out float old) && old.Equals(value)) return;
        _floats[name] = value;
        Record(AnimatorEventKind.Float, name, value);
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : 0f;

    internal override void OnAttached() => World.Presentation.Animators.Add(this);

    internal void Advance(float dt)
    {
        if (!Enabled || IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        if (_pendingTriggers.Count > 0)
        {
            // Several triggers in one frame: the last one set wins, the rest are spent with it.
            PreviousState = State;
            PreviousStateTime = StateTime;
            State = _pendingTriggers[^1];
            StateTime = 0f;
            StateSerial++;
            _pendingTriggers.Clear();
            // The new state starts this frame; its time counts from the next.
            TotalTime += dt * _speed;
            return;
        }
        float step = dt * _speed;
        StateTime += step;
        TotalTime += step;
    }

    private void Record(AnimatorEventKind kind, string name, float value)
    {
        int frame = IsDestroyed ? 0 : World.FrameCount;
        History.Add(new AnimatorEvent(frame, kind, name, value));
    }
}
