using Markshot.Engine;

namespace Markshot.Game.Extras;

/// <summary>The one object that outlives scene loads; later copies remove themselves.</summary>
public sealed class Dontsetroy : Behaviour
{
    public static SceneObject? control;

    protected override void Awake() { }
}
