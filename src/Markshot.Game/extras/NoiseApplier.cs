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

    /// <summary>Targets that take the noise themselves; the rest stay in <see cref="Targets"/>.</summary>
    public IReadOnlyList<INoiseApplier> Appliers => appliers;

    protected override void Start()
    {
        if (NoiseController is null)
        {
            World.Log.Error($"NoiseApplier on '{Name}' has no NoiseController; switched off.");
            Enabled = false;
            return;
        }
        appliers = new List<INoiseApplier>();
        Targets ??= [];
        // Keep the order of the rest; targets that take the noise themselves (and empty slots) leave the list.
        int kept = 0;
        for (int i = 0; i < Targets.Count; i++)
        {
            var target = Targets[i];
            if (target is null) continue;
            var receiver = target.SceneObject.GetComponent<INoiseApplier>();
            if (receiver is not null)
            {
                appliers.Add(receiver);
                continue;
            }
            Targets[kept++] = target;
        }
        Targets.RemoveRange(kept, Targets.Count - kept);
    }

    protected override void FixedUpdate()
    {
        if (UseFixedStep) applyNoise();
    }

    protected override void Update()
    {
        if (!UseFixedStep) applyNoise();
    }

    public void applyNoise()
    {
        var pos = NoiseController.NoisedPosition;
        var rot = NoiseController.NoisedRotation;
        if (Additive) ApplyAdditive(pos, rot);
        else Apply(pos, rot);
    }

    /// <summary>Swaps last time's offset for this one, leaving the targets' own motion alone.</summary>
    public void ApplyAdditive(Vector3 pos, Quaternion rot)
    {
        for (int i = 0; i < appliers.Count; i++) appliers[i].ApplyAdditive(pos, rot);
        var undoRot = Quaternion.Inverse(lastRot);
        for (int i = 0; i < Targets.Count; i++)
        {
            var t = Targets[i];
            // The offset turns the target about its own local axes: multiplied on the right.
            t.LocalPosition = t.LocalPosition - lastPos + pos;
            t.LocalRotation = t.LocalRotation * undoRot * rot;
        }
        lastPos = pos;
        lastRot = rot;
    }

    public void Apply(Vector3 pos, Quaternion rot)
    {
        for (int i = 0; i < appliers.Count; i++) appliers[i].Apply(pos, rot);
        for (int i = 0; i < Targets.Count; i++)
        {
            var t = Targets[i];
            t.LocalPosition = pos;
            t.LocalRotation = rot;
        }
    }
}
