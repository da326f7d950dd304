/*
 * Maps float tween kinds to the component property they drive, so that TweenRunner can read a
 * start value when a tween begins to move and write the interpolated one as it steps.
 */
using System.Numerics;

namespace Markshot.Engine;

/// <summary>Reads and writes the float properties tweened on presentation components.</summary>
internal static class TweenTargets
{
    /// <summary>
    /// Returns the value in X, where the runner keeps single floats; kinds not listed read as 0.
    /// The target must be the component type its kind names, or the cast throws.
    /// </summary>
    public static Vector4 Read(TweenKind kind, object target)
    {
        float v = kind switch
        {
            TweenKind.FieldOfView => ((Camera)target).FieldOfView,
            TweenKind.CanvasAlpha => ((CanvasGroup)target).Alpha,
            TweenKind.ImageAlpha => ((UiImage)target).Color.A,
            TweenKind.LabelAlpha => ((TextLabel)target).Color.A,
            TweenKind.FillAmount => ((UiImage)target).FillAmount,
            _ => 0f,
        };
        return new Vector4(v, 0, 0, 0);
    }

    /// <summary>
    /// Kinds not listed are ignored.
    /// </summary>
    public static void Write(TweenKind kind, object target, float value)
    {
        switch (kind)
        {
            case TweenKind.FieldOfView: ((Camera)target).FieldOfView = value; break;
            case TweenKind.CanvasAlpha: ((CanvasGroup)target).Alpha = value; break;
            case TweenKind.ImageAlpha:
                {
                    var image = (UiImage)target;
                    // Starts from the present color, so a tint changed during the fade is kept.
                    image.Color = image.Color.WithAlpha(value);
                    break;
                }
            case TweenKind.LabelAlpha:
                {
                    var label = (TextLabel)target;
                    label.Color = label.Color.WithAlpha(value);
                    break;
                }
            case TweenKind.FillAmount: ((UiImage)target).FillAmount = value; break;
        }
    }
}
