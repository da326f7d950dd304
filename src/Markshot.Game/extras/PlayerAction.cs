using Markshot.Engine;

namespace Markshot.Game.Extras;

/// <summary>Interaction ray: finds a usable object ahead and drives it with the key E.</summary>
public sealed class PlayerAction : Behaviour
{
    public Transform RaycastStartPoint = null!;
    public int Layer;
    public float ActionDistance = 2f;
    private SceneObject? hittedTarget;
    private IPlayerAction? currentAction;

    public bool NeedShowHand => currentAction is not null;

    protected override void Update() { }
}
