namespace Markshot.Desktop.Host;

/// <summary>A window's place and size in screen pixels.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const int MinSize = 64;

    /// <summary>
    /// Fitted to a monitor of <paramref name="monitorWidth"/> × <paramref name="monitorHeight"/>: no larger
    /// than it, and wholly on it (a window saved on a larger or a removed monitor comes back where it can be seen).
    /// </summary>
    public WindowPlacement ClampedTo(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth < MinSize || monitorHeight < MinSize) return this;
        int w = Math.Clamp(Width, MinSize, monitorWidth);
        int h = Math.Clamp(Height, MinSize, monitorHeight);
        int x = Math.Clamp(X, 0, monitorWidth - w);
        int y = Math.Clamp(Y, 0, monitorHeight - h);
        return new WindowPlacement(x, y, w, h);
    }
}
