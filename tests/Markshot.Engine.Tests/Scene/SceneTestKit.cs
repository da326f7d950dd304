using System.Collections;

namespace Markshot.Engine.Tests;

/// <summary>A behaviour that writes every lifecycle call into a shared log as "name.Call@frame".</summary>
public class Probe : Behaviour
{
    public List<string> Log = new();
    public string Label = "p";
    public Action<Probe>? OnAwake;
    public Action<Probe>? OnEnabled;
    public Action<Probe>? OnStarted;
    public Action<Probe>? OnUpdated;
    public Action<Probe>? OnDestroyed;
    public Action<Probe>? OnDisabled;

    private void Write(string call) => Log.Add($"{Label}.{call}@{World.FrameCount}");

    protected internal override void Awake() { Write("Awake"); OnAwake?.Invoke(this); }
    protected internal override void OnEnable() { Write("OnEnable"); OnEnabled?.Invoke(this); }
    protected internal override void Start() { Write("Start"); OnStarted?.Invoke(this); }
    protected internal override void Update() { Write("Update"); OnUpdated?.Invoke(this); }
    protected internal override void FixedUpdate() => Write("FixedUpdate");
    protected internal override void LateUpdate() => Write("LateUpdate");
    protected internal override void OnDisable() { Write("OnDisable"); OnDisabled?.Invoke(this); }
    protected internal override void OnDestroy() { Write("OnDestroy"); OnDestroyed?.Invoke(this); }

    /// <summary>Target for delayed invocation by name.</summary>
    private void Ping() => Write("Ping");

    public int PingCount => Log.Count(l => l.StartsWith($"{Label}.Ping"));
}

public static class SceneTestKit
{
    public static World NewWorld()
    {
        var world = new World();
        world.Log.Sink = null;
        world.Log.Record = true;
        return world;
    }

    public static Probe AddProbe(this SceneObject obj, List<string> log, string label) =>
        obj.AddComponent<Probe>(p => { p.Log = log; p.Label = label; });

    /// <summary>A routine that writes "tag:step" into a log at each step and waits a frame between steps.</summary>
    public static IEnumerator Steps(List<string> log, string tag, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            log.Add($"{tag}:{i}");
            yield return null;
        }
        log.Add($"{tag}:end");
    }

    /// <summary>Lines of the log that mention <paramref name="call"/>, in order.</summary>
    public static List<string> Calls(this List<string> log, string call) => log.FindAll(l => l.Contains(call));
}
