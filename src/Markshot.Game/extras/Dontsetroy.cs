using Markshot.Engine;

namespace Markshot.Game.Extras;

/// <summary>The one object that outlives scene loads; later copies remove themselves.</summary>
public sealed class Dontsetroy : Behaviour
{
    /// <summary>The kept object of the current world; each world keeps its own.</summary>
    public static SceneObject? control
    {
        get => World.Current is { } world ? Kept.Of(world).Object : null;
        set
        {
            if (World.Current is { } world) Kept.Of(world).Object = value;
        }
    }

    protected override void Awake()
    {
        World.Services.Analytics.Initialize();
        var slot = Kept.Of(World);
        var kept = slot.Object;
        if (kept is null || kept.IsDestroyed)
        {
            SceneObject.DontDestroyOnLoad();
            slot.Object = SceneObject;
            return;
        }
        if (kept != SceneObject) SceneObject.Destroy();
    }

    private sealed class Kept
    {
        public SceneObject? Object;

        public static Kept Of(World world) => world.LayerState(static _ => new Kept());
    }
}
