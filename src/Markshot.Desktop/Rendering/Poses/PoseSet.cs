using System.Numerics;
using Markshot.Engine;

namespace Markshot.Desktop.Rendering.Poses;

/// <summary>
/// Turns animator parameters into visible motion at draw time. Each frame every animator whose
/// controller names a known pose set gets a rig (parts found by name, kept while they live); the
/// rig's pose of each part becomes a world-space correction K that the renderer multiplies onto the
/// world matrix of every mesh under that part: drawn = mesh.WorldMatrix · K. For a part P with pose
/// Q in its scaled axes F (rotation, translation, parent chain), K = F⁻¹ · Q · F · K(posed ancestor),
/// so nested parts (a head on a falling body) compose. The game's transforms are never written,
/// so ray casts and game rules see the scene as the game left it. Steady frames allocate nothing.
/// </summary>
public sealed class PoseSet
{
    // Room for the animated models of a busy level from the start (a few enemies, their dogs, the
    // guns), so meeting one in play finds a rig and table space ready instead of allocating.
    private const int ExpectedRigs = 16;
    private const int ExpectedCorrections = 16 * ExpectedRigs;

    private readonly Dictionary<Animator, PoseRig> _byAnimator = new(ExpectedRigs);
    private readonly List<PoseRig> _rigs = new(ExpectedRigs);
    private readonly Stack<PoseRig> _spare = new(ExpectedRigs);
    private readonly Dictionary<Transform, Matrix4x4> _corrections = new(ExpectedCorrections);

    public PoseSet()
    {
        for (int i = 0; i < ExpectedRigs; i++) _spare.Push(new PoseRig());
    }

    /// <summary>Width over height of the screen drawn to: the held gun is framed for it.</summary>
    public float ScreenAspect { get; set; } = GunPose.PortraitAspect;
    /// <summary>The drawing camera's vertical field of view, in degrees (the held gun's framing follows it).</summary>
    public float ViewFieldOfView { get; set; } = GunPose.FramedFieldOfView;

    /// <summary>Models posed in the last update (for tests and measurements).</summary>
    public int RigCount => _rigs.Count;

    /// <summary>The rig of an animator seen in the last update, or null.</summary>
    public PoseRig? RigOf(Animator animator) => _byAnimator.GetValueOrDefault(animator);

    /// <summary>Poses every animated model of <paramref name="world"/> for this frame.</summary>
    public void Update(World world)
    {
        DropStale();
        var animators = world.Presentation.AllAnimators;
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a.IsDestroyed || _byAnimator.ContainsKey(a)) continue;
            var family = PoseNames.FamilyOf(a.Controller);
            if (family == PoseFamily.None) continue;
            Add(a, family);
        }

        _corrections.Clear();
        for (int i = 0; i < _rigs.Count; i++)
        {
            var rig = _rigs[i];
            rig.BeginPose();
            switch (rig.Family)
            {
                case PoseFamily.Enemy: EnemyPose.Apply(rig); break;
                case PoseFamily.Dog: DogPose.Apply(rig); break;
                case PoseFamily.Gun: GunPose.Apply(rig, ScreenAspect, ViewFieldOfView); break;
            }
            Correct(rig);
        }
    }

    /// <summary>Where to draw a mesh this frame: its world matrix with its nearest posed ancestor's correction.</summary>
    public Matrix4x4 WorldMatrix(MeshRenderer mesh)
    {
        var world = mesh.WorldMatrix;
        if (_corrections.Count == 0) return world;
        for (var t = mesh.Transform; t is not null; t = t.Parent)
            if (_corrections.TryGetValue(t, out var k)) return world * k;
        return world;
    }

    /// <summary>The correction of <paramref name="t"/>'s nearest posed ancestor (itself included), for what is drawn at world points (particles).</summary>
    public bool TryCorrection(Transform t, out Matrix4x4 correction)
    {
        if (_corrections.Count > 0)
            for (Transform? p = t; p is not null; p = p.Parent)
                if (_corrections.TryGetValue(p, out correction)) return true;
        correction = Matrix4x4.Identity;
        return false;
    }

    /// <summary>Where a point of <paramref name="part"/>'s own space is drawn (tests, debugging).</summary>
    public Vector3 DrawnPoint(Transform part, Vector3 local)
    {
        var world = part.TransformPoint(local);
        for (var t = part; t is not null; t = t.Parent)
            if (_corrections.TryGetValue(t, out var k)) return Vector3.Transform(world, k);
        return world;
    }

    public void Clear()
    {
        for (int i = _rigs.Count - 1; i >= 0; i--) Release(i);
        _corrections.Clear();
    }

    private void Add(Animator animator, PoseFamily family)
    {
        var rig = _spare.Count > 0 ? _spare.Pop() : new PoseRig();
        rig.Bind(animator, family);
        _byAnimator.Add(animator, rig);
        // Shallow roots first: an animated model inside another is corrected after its host.
        int at = _rigs.Count;
        while (at > 0 && _rigs[at - 1].Depth > rig.Depth) at--;
        _rigs.Insert(at, rig);
    }

    // A destroyed animator is dropped; one that lost a part is rebuilt on its next sighting.
    private void DropStale()
    {
        for (int i = _rigs.Count - 1; i >= 0; i--)
            if (_rigs[i].IsStale) Release(i);
    }

    private void Release(int index)
    {
        var rig = _rigs[index];
        _rigs.RemoveAt(index);
        _byAnimator.Remove(rig.Animator);
        rig.Unbind();
        _spare.Push(rig);
    }

    private void Correct(PoseRig rig)
    {
        for (int o = 0; o < PoseNames.SlotCount; o++)
        {
            int s = rig.Order[o];
            var part = rig.Parts[s];
            if (part is null) continue;
            int leader = rig.Leader[s];
            var leaderCorrection = Matrix4x4.Identity;
            bool follows = leader >= 0 && _corrections.TryGetValue(rig.Parts[leader]!, out leaderCorrection);
            bool atRest = rig.IsAtRest(s);
            if (atRest && !follows) continue;
            var k = Matrix4x4.Identity;
            if (!atRest)
            {
                var frame = PoseRig.Frame(part);
                if (!Matrix4x4.Invert(frame, out var inverse)) continue;
                k = inverse * rig.PoseMatrix(s) * frame;
            }
            if (follows) k *= leaderCorrection;
            else k = WithAncestors(part, k);
            _corrections[part] = k;
        }
    }

    private Matrix4x4 WithAncestors(Transform part, Matrix4x4 k)
    {
        for (var p = part.Parent; p is not null; p = p.Parent)
            if (_corrections.TryGetValue(p, out var outer)) return k * outer;
        return k;
    }
}
