namespace Markshot.Engine;

/// <summary>
/// The presentation components of one world (animators, particle effects, cameras, brains; see <see cref="World.Presentation"/>) and the
/// late system that advances them after the game's own <c>LateUpdate</c>: animators first, then
/// particles, then camera brains, so a camera follows virtual cameras moved in that same frame.
/// </summary>
public sealed class Presentation : IFrameSystem
{
    private readonly World _world;
    private uint _particleSeeds = 0x7F4A7C15u;
    private long _cameraActivations;
    private int _prunedAtDestruction;
    // The animators and effects on objects active in the hierarchy, in list order: most sit on inactive
    // objects, and activations are rare, so the lists are made again only when the scene's shape or the
    // lists themselves changed.
    private readonly List<Animator> _liveAnimators = new();
    private readonly List<ParticleEffect> _liveParticles = new();
    private int _liveSceneVersion = -1;
    private int _liveAnimatorCount = -1;
    private int _liveParticleCount = -1;
    internal readonly List<Animator> Animators = new();
    internal readonly List<ParticleEffect> Particles = new();
    internal readonly List<Camera> Cameras = new();
    internal readonly List<VirtualCamera> VirtualCameras = new();
    internal readonly List<CameraBrain> Brains = new();
    internal readonly List<MeshRenderer> Meshes = new();
    internal readonly List<Light> Lights = new();
    internal readonly List<Outline> Outlines = new();
    internal readonly List<Atmosphere> Atmospheres = new();
    internal readonly List<BlobShadow> Shadows = new();

    internal Presentation(World world)
    {
        _world = world;
        world.AddLateSystem(this);
    }

    public IReadOnlyList<MeshRenderer> MeshRenderers => Meshes;
    public IReadOnlyList<ParticleEffect> ParticleEffects => Particles;
    public IReadOnlyList<Camera> AllCameras => Cameras;
    public IReadOnlyList<Light> AllLights => Lights;
    public IReadOnlyList<Outline> AllOutlines => Outlines;
    public IReadOnlyList<Animator> AllAnimators => Animators;
    public IReadOnlyList<BlobShadow> AllShadows => Shadows;

    /// <summary>The first live atmosphere, or null.</summary>
    public Atmosphere? LiveAtmosphere
    {
        get
        {
            for (int i = 0; i < Atmospheres.Count; i++)
                if (Atmospheres[i].IsLive) return Atmospheres[i];
            return null;
        }
    }

    // Effects created in the same order get the same seeds, so runs repeat.
    /// <summary>Numbers the world's virtual camera activations, so the latest of equal priority wins.</summary>
    internal long NextCameraActivation() => ++_cameraActivations;

    internal uint NextParticleSeed()
    {
        _particleSeeds = _particleSeeds * 1664525u + 1013904223u;
        return _particleSeeds == 0 ? 1u : _particleSeeds;
    }

    void IFrameSystem.LateUpdate()
    {
        float dt = _world.Time.DeltaTime;
        float unscaled = _world.Time.UnscaledDeltaTime;
        // Components only die with their objects: without a destruction since the last pass there is nothing to prune.
        if (_prunedAtDestruction != _world.DestructionCount)
        {
            _prunedAtDestruction = _world.DestructionCount;
            Prune(Animators);
            Prune(Particles);
            Prune(Brains);
            Prune(Cameras);
            Prune(VirtualCameras);
            Prune(Meshes);
            Prune(Lights);
            Prune(Outlines);
            Prune(Atmospheres);
            Prune(Shadows);
        }
        RefreshLive();
        for (int i = 0; i < _liveAnimators.Count; i++) _liveAnimators[i].Advance(dt);
        for (int i = 0; i < _liveParticles.Count; i++) _liveParticles[i].Advance(dt);
        for (int i = 0; i < Brains.Count; i++) Brains[i].Advance(dt, unscaled);
    }

    private void RefreshLive()
    {
        if (_liveSceneVersion == _world.SceneShapeVersion && _liveAnimatorCount == Animators.Count && _liveParticleCount == Particles.Count) return;
        _liveSceneVersion = _world.SceneShapeVersion;
        _liveAnimatorCount = Animators.Count;
        _liveParticleCount = Particles.Count;
        CollectLive(Animators, _liveAnimators);
        CollectLive(Particles, _liveParticles);
    }

    private static void CollectLive<T>(List<T> all, List<T> live) where T : Component
    {
        live.Clear();
        for (int i = 0; i < all.Count; i++)
            if (!all[i].IsDestroyed && all[i].SceneObject.ActiveInHierarchy) live.Add(all[i]);
    }

    // Destroyed components leave at the next late pass; order among the rest is kept.
    private static void Prune<T>(List<T> list) where T : Component
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].IsDestroyed) list.RemoveAt(i);
    }
}
