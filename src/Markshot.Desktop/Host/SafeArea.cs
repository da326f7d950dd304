using System.Numerics;
using Markshot.Engine;

namespace Markshot.Desktop.Host;

/// <summary>The safe area as the UI wants it (screen pixels, origin bottom-left) from insets given from the edges.</summary>
public static class SafeArea
{
    public static Rect FromInsets(SafeAreaInsets s, Vector2 screen)
    {
        float width = MathF.Max(0f, screen.X - s.Left - s.Right);
        float height = MathF.Max(0f, screen.Y - s.Top - s.Bottom);
        return new Rect(MathF.Min(s.Left, screen.X), MathF.Min(s.Bottom, screen.Y), width, height);
    }
}
