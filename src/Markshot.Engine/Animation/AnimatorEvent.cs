namespace Markshot.Engine;

public enum AnimatorEventKind
{
    Trigger,
    ResetTrigger,
    Bool,
    Float,
}

/// <summary>One parameter change of an animator, with the frame in which it happened.</summary>
public readonly record struct AnimatorEvent(int Frame, AnimatorEventKind Kind, string Name, float Value)
{
    public bool BoolValue => Value != 0f;

    public override string ToString() => Kind switch
    {
        AnimatorEventKind.Trigger => $"{Frame}: trigger {Name}",
        AnimatorEventKind.ResetTrigger => $"{Frame}: reset {Name}",
        AnimatorEventKind.Bool => $"{Frame}: {Name} = {BoolValue}",
        _ => $"{Frame}: {Name} = {Value}",
    };
}
