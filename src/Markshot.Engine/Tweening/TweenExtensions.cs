using System.Numerics;

namespace Markshot.Engine;

/// <summary>
/// Tween starters on engine objects. Each stores its target and end value in a pooled record, so
/// starting one allocates nothing; start values are read when the tween starts moving.
/// </summary>
public static class TweenExtensions
{
    public static Tween DOMove(this Transform t, Vector3 end, float duration) =>
        Runner(t).Start(TweenKind.Move, t, t.SceneObject, new Vector4(end, 0), duration);

    public static Tween DOLocalMove(this Transform t, Vector3 end, float duration) =>
        Runner(t).Start(TweenKind.LocalMove, t, t.SceneObject, new Vector4(end, 0), duration);

    public static Tween DOMoveX(this Transform t, float end, float duration) => Axis(t, TweenKind.MoveAxis, 0, end, duration);
    public static Tween DOMoveY(this Transform t, float end, float duration) => Axis(t, TweenKind.MoveAxis, 1, end, duration);
    public static Tween DOLocalMoveX(this Transform t, float end, float duration) => Axis(t, TweenKind.LocalMoveAxis, 0, end, duration);
    public static Tween DOLocalMoveY(this Transform t, float end, float duration) => Axis(t, TweenKind.LocalMoveAxis, 1, end, duration);

    /// <summary>Turns the world rotation to these Euler degrees along the shortest path.</summary>
    public static Tween DORotate(this Transform t, Vector3 euler, float duration) =>
        DORotateQuaternion(t, MathUtil.Euler(euler), duration);

    public static Tween DORotateQuaternion(this Transform t, Quaternion end, float duration) =>
        Runner(t).Start(TweenKind.Rotate, t, t.SceneObject, TweenRunner.ToVector(Quaternion.Normalize(end)), duration);

    /// <summary>Turns the local rotation to these Euler degrees along the shortest path.</summary>
    public static Tween DOLocalRotate(this Transform t, Vector3 euler, float duration) =>
        DOLocalRotateQuaternion(t, MathUtil.Euler(euler), duration);

    public static Tween DOLocalRotateQuaternion(this Transform t, Quaternion end, float duration) =>
        Runner(t).Start(TweenKind.LocalRotate, t, t.SceneObject, TweenRunner.ToVector(Quaternion.Normalize(end)), duration);

    /// <summary>Turns to face <paramref name="worldTarget"/>, seen from where the transform is when the turn starts.</summary>
    public static Tween DOLookAt(this Transform t, Vector3 worldTarget, float duration) =>
        Runner(t).Start(TweenKind.LookAt, t, t.SceneObject, new Vector4(worldTarget, 0), duration);

    public static Tween DOLookAt(this Transform t, Vector3 worldTarget, float duration, Vector3 up) =>
        DOLookAt(t, worldTarget, duration).SetUp(up);

    public static Tween DOScale(this Transform t, Vector3 end, float duration) =>
        Runner(t).Start(TweenKind.Scale, t, t.SceneObject, new Vector4(end, 0), duration);

    public static Tween DOScale(this Transform t, float end, float duration) => DOScale(t, new Vector3(end), duration);

    /// <summary>Tweens the vertical field of view, in degrees.</summary>
    public static Tween DOFieldOfView(this Camera camera, float end, float duration) => OnComponent(camera, TweenKind.FieldOfView, end, duration);

    /// <summary>Fades the group's alpha (which its children inherit).</summary>
    public static Tween DOFade(this CanvasGroup group, float end, float duration) => OnComponent(group, TweenKind.CanvasAlpha, end, duration);

    /// <summary>Fades the alpha of the image's colour, keeping its red, green and blue.</summary>
    public static Tween DOFade(this UiImage image, float end, float duration) => OnComponent(image, TweenKind.ImageAlpha, end, duration);

    /// <summary>Fades the alpha of the label's colour, keeping its red, green and blue.</summary>
    public static Tween DOFade(this TextLabel label, float end, float duration) => OnComponent(label, TweenKind.LabelAlpha, end, duration);

    public static Tween DOFillAmount(this UiImage image, float end, float duration) => OnComponent(image, TweenKind.FillAmount, end, duration);

    /// <summary>A component off its object (or on a destroyed one) gets no tween.</summary>
    private static Tween OnComponent(Component c, TweenKind kind, float end, float duration)
    {
        if (c.IsDestroyed) return default;
        return c.World.Tweens.Start(kind, c, c.SceneObject, new Vector4(end, 0, 0, 0), duration);
    }

    private static Tween Axis(Transform t, TweenKind kind, byte axis, float end, float duration)
    {
        var tween = Runner(t).Start(kind, t, t.SceneObject, new Vector4(end, 0, 0, 0), duration);
        if (tween.IsActive) t.SceneObject.World.Tweens.At(tween.Index).Axis = axis;
        return tween;
    }

    private static TweenRunner Runner(Transform t) => t.SceneObject.World.Tweens;
}
