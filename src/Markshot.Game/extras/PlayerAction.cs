using Markshot.Engine;

namespace Markshot.Game.Extras;

/// <summary>Interaction ray: finds a usable object ahead and drives it with the key E.</summary>
public sealed class PlayerAction : Behaviour
{
    private const Key UseKey = Key.E;

    public Transform RaycastStartPoint = null!;
    // A mask of layers (one bit per layer), as the ray cast takes it; not an object's layer index.
    public int Layer;
    public float ActionDistance = 2f;
    private SceneObject? hittedTarget;
    private IPlayerAction? currentAction;

    public bool NeedShowHand => currentAction is not null;

    /// <summary>The object the ray hit this frame, or null.</summary>
    public SceneObject? HittedTarget => hittedTarget;

    protected override void Start()
    {
        if (RaycastStartPoint is null)
        {
            World.Log.Error($"PlayerAction on '{Name}' has no RaycastStartPoint; switched off.");
            Enabled = false;
        }
    }

    protected override void Update()
    {
        // An interactable whose object is gone counts as absent: there is nothing left to end.
        if (currentAction is Component { IsDestroyed: true }) currentAction = null;

        var input = World.Input;
        bool held = input.GetKey(UseKey);
        bool released = input.GetKeyUp(UseKey);

        bool hit = World.Physics.Raycast(RaycastStartPoint.Position, RaycastStartPoint.Forward, out var rayHit, ActionDistance, Layer, includeTriggers: true);
        hittedTarget = hit ? rayHit.SceneObject : null;

        if (hit)
        {
            // An action in use keeps going while the key is held, whatever the ray sees.
            if (currentAction is null || !held)
            {
                var found = rayHit.SceneObject.GetComponent<IPlayerAction>();
                if (found is null)
                {
                    EndCurrent();
                }
                else
                {
                    if (released) EndCurrent();
                    currentAction = found;
                }
            }
        }
        else if (!held)
        {
            EndCurrent();
        }

        if (currentAction is not null)
        {
            if (held) currentAction.UseUpdate();
            if (released) EndCurrent();
        }
    }

    private void EndCurrent()
    {
        var action = currentAction;
        if (action is null) return;
        currentAction = null;
        action.UseEnd();
    }
}
