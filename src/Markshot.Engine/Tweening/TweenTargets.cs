using System.Numerics;

namespace Markshot.Engine;

/// <summary>Reads and writes the float properties tweened on presentation components.</summary>
internal static class TweenTargets
{
    public static Vector4 Read(TweenKind kind, object target) => kind switch
    {
        _ => Vector4.Zero,
    };

    public static void Write(TweenKind kind, object target, float value)
    {
        _ = kind;
        _ = target;
        _ = value;
    }
}
