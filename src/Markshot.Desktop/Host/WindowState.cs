using Markshot.Game.Settings;
using Raylib_cs;

namespace Markshot.Desktop.Host;

/// <summary>
/// The window's settings applied and remembered: vertical sync by default (with the 60 fps cap as the
/// fallback; <c>--uncapped</c> turns both off), the last place and size (fitted to the monitor's usable
/// part) unless <c>--size</c> asks for one, on a first run the default size scaled down to that part, and full screen (F11 or the setting) as a borderless window over the
/// whole monitor, so the window's size, and with it the interface, is the monitor's. The windowed
/// place is kept while in full screen, so leaving it (or the next run) restores it.
/// </summary>
public sealed class WindowState
{
    private readonly PlayerSettings _settings;
    private readonly HostOptions _options;
    // Asking where the window is costs a round trip to the display server, and the place matters only
    // when full screen begins and when the run ends: it is read then, and now and then between.
    private const int PlaceEveryFrames = 30;

    private WindowPlacement _windowed;
    private bool _full;
    private int _framesToPlace;

    public WindowState(PlayerSettings settings, HostOptions options)
    {
        _settings = settings;
        _options = options;
    }

    public bool FullScreen => _full;

    public static ConfigFlags Flags(HostOptions options)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (!options.Uncapped) flags |= ConfigFlags.VSyncHint;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        return flags;
    }

    /// <summary>Just after the window opened: its icon, its remembered place, full screen if saved so.</summary>
    public void Opened()
    {
        WindowIcon.Apply();
        int monitor = Raylib.GetCurrentMonitor();
        var pos = Raylib.GetWindowPosition();
        _windowed = new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var corner = Raylib.GetMonitorPosition(monitor);
        var usable = ScreenArea.Usable((int)corner.X, (int)corner.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (!_options.SizeGiven)
        {
            var opened = _windowed;
            _windowed = _settings.TryGetWindow(out int x, out int y, out int w, out int h)
                ? new WindowPlacement(x, y, w, h).FittedTo(usable)
                : _windowed.FirstRunIn(usable);
            if (_windowed != opened)
            {
                Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
                Raylib.SetWindowPosition(_windowed.X, _windowed.Y);
            }
        }
        if (_settings.FullScreen) SetFullScreen(true);
    }

    /// <summary>Each frame: the full-screen key (F11 unless moved) flips the saved setting; the window follows the setting; the windowed place is tracked.</summary>
    public void Frame(KeyboardKey fullScreenKey = KeyboardKey.F11)
    {
        if (Raylib.IsKeyPressed(fullScreenKey)) _settings.FullScreen = !_settings.FullScreen;
        if (_settings.FullScreen != _full) SetFullScreen(_settings.FullScreen);
        if (--_framesToPlace > 0) return;
        _framesToPlace = PlaceEveryFrames;
        TrackPlace();
    }

    /// <summary>At the end of the run: the windowed place and size for the next one.</summary>
    public void Save()
    {
        TrackPlace();
        _settings.SaveWindow(_windowed.X, _windowed.Y, _windowed.Width, _windowed.Height);
    }

    // Full screen and a minimised window keep the last windowed place seen.
    private void TrackPlace()
    {
        if (_full || Raylib.IsWindowMinimized()) return;
        var pos = Raylib.GetWindowPosition();
        _windowed = new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private void SetFullScreen(bool full)
    {
        // The place to come back to, as it is just before the window covers the monitor.
        if (full) TrackPlace();
        if (full == Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            _full = full;
            return;
        }
        Raylib.ToggleBorderlessWindowed();
        _full = full;
    }
}
