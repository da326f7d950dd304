namespace Markshot.Engine;

/// <summary>What a tween writes each step; decides how start values are read and ends are applied.</summary>
internal enum TweenKind : byte
{
    FloatValue,
    VectorValue,
    Move,
    LocalMove,
    MoveAxis,
    LocalMoveAxis,
    Rotate,
    LocalRotate,
    LookAt,
    Scale,
    FieldOfView,
    CanvasAlpha,
    ImageAlpha,
    LabelAlpha,
    FillAmount,
    /// <summary>A <see cref="LookAtFollow"/>'s turns; the follower does its own stepping.</summary>
    LookAtFollow,
}
