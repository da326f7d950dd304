namespace Markshot.Desktop.Host;

/// <summary>A rectangle of the screen in screen pixels (a monitor, or the part of it a window may use).</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    // The window library does not tell this build the room the system keeps on a monitor, so it is
    // allowed for: the window's title bar and a top panel or menu bar above, a taskbar or dock below.
    public const int TopReserve = 40;
    public const int BottomReserve = 60;

    /// <summary>The part of a monitor a window may use: the monitor less the room the system keeps (all of it on a tiny monitor).</summary>
    public static ScreenArea Usable(int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        int height = monitorHeight - TopReserve - BottomReserve;
        return height < WindowPlacement.MinSize
            ? new ScreenArea(monitorX, monitorY, monitorWidth, monitorHeight)
            : new ScreenArea(monitorX, monitorY + TopReserve, monitorWidth, height);
    }

    public bool Holds(WindowPlacement p) => p.X >= X && p.Y >= Y && p.X + p.Width <= X + Width && p.Y + p.Height <= Y + Height;
}

/// <summary>A window's place and size in screen pixels.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const int MinSize = 64;

    /// <summary>
    /// Fitted to a monitor of <paramref name="monitorWidth"/> × <paramref name="monitorHeight"/>: no larger
    /// than it, and wholly on it (a window saved on a larger or a removed monitor comes back where it can be seen).
    /// </summary>
    public WindowPlacement ClampedTo(int monitorWidth, int monitorHeight) => FittedTo(new ScreenArea(0, 0, monitorWidth, monitorHeight));

    /// <summary>No larger than <paramref name="area"/> and wholly inside it (each side shrunk only as far as it must).</summary>
    public WindowPlacement FittedTo(ScreenArea area)
    {
        if (area.Width < MinSize || area.Height < MinSize) return this;
        int w = Math.Clamp(Width, MinSize, area.Width);
        int h = Math.Clamp(Height, MinSize, area.Height);
        int x = Math.Clamp(X, area.X, area.X + area.Width - w);
        int y = Math.Clamp(Y, area.Y, area.Y + area.Height - h);
        return new WindowPlacement(x, y, w, h);
    }

    /// <summary>
    /// The first run's window: as it opened when <paramref name="area"/> holds it; otherwise scaled down
    /// (its shape kept, so the portrait interface stays whole) and centred in the area.
    /// </summary>
    public WindowPlacement FirstRunIn(ScreenArea area)
    {
        if (area.Holds(this) || area.Width < MinSize || area.Height < MinSize) return this;
        float scale = MathF.Min(1f, MathF.Min(area.Width / (float)Width, area.Height / (float)Height));
        int w = Math.Max(MinSize, (int)(Width * scale));
        int h = Math.Max(MinSize, (int)(Height * scale));
        return new WindowPlacement(area.X + (area.Width - w) / 2, area.Y + (area.Height - h) / 2, w, h);
    }
}
