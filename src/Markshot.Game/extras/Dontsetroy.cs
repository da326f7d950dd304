using Markshot.Engine;

namespace Markshot.Game.Extras;

/// <summary>The one object that outlives scene loads; later copies remove themselves.</summary>
public sealed class Dontsetroy : Behaviour
{
    public static SceneObject? control;

    protected override void Awake()
    {
        World.Services.Analytics.Initialize();
        // A destroyed object, or one left over from another world, counts as absent.
        var kept = control;
        if (kept is null || kept.IsDestroyed || kept.World != World)
        {
            SceneObject.DontDestroyOnLoad();
            control = SceneObject;
            return;
        }
        if (kept != SceneObject) SceneObject.Destroy();
    }
}
