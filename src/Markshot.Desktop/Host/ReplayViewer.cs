using System.Globalization;
using System.Numerics;
using Markshot.Desktop.Input;
using Markshot.Desktop.Rendering;
using Markshot.Desktop.Replay;
using Markshot.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Markshot.Desktop.Host;

/// <summary>
/// A recording watched in the window. Each window frame steps one recorded frame into the playback
/// session's world (two at 2×, none while paused or once the level has ended), with the seconds it was
/// recorded with, so the level plays as it was played whatever the window's pace. The world sees the
/// recorded screen size throughout: the interface is laid out as it was and the recorded pointer lands
/// where it did. The frame is drawn at that size; when the window's size differs it is drawn off-screen
/// and shown scaled into the window, its shape kept. The window's own input never reaches the world.
/// Once the level has ended its end screen shows for <see cref="EndShownSeconds"/> of window time, or
/// until a control is pressed, and then the watching is <see cref="Over"/>.
/// </summary>
public sealed class ReplayViewer : IDisposable
{
    private static readonly RlColor Margin = new(0, 0, 0, 255);

    private readonly Session _session;
    private readonly ReplayPlayer _player;
    private readonly WatchControls _controls;
    private readonly string _caption;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _ranOut;
    private float _endShown;
    private bool _askedAfterEnd;

    /// <summary>Window seconds a watched level's end screen shows before the watching is over.</summary>
    public const float EndShownSeconds = 2f;

    public ReplayViewer(Session session, ReplayPlayer player, IMouseSource mouse)
    {
        _session = session;
        _player = player;
        _controls = new WatchControls(mouse);
        var tape = player.Tape;
        _caption = string.Create(CultureInfo.InvariantCulture, $"REPLAY  level {tape.Level}");
    }

    public Session Session => _session;
    public World World => _session.World;
    public bool Paused { get; private set; }
    public bool Fast { get; private set; }
    /// <summary>The watcher asked to leave.</summary>
    public bool Left { get; private set; }
    /// <summary>The level has ended (its result line reported) or the recording has no frame left.</summary>
    public bool Ended => _session.Results.Count > 0 || _ranOut;
    /// <summary>Left, or the level's end shown its while (or a control pressed on it).</summary>
    public bool Over => Left || (Ended && (_endShown >= EndShownSeconds || _askedAfterEnd));

    /// <summary>Stops the recording where it is (the window lost its focus); a control plays it on.</summary>
    public void Pause() => Paused = true;

    /// <summary>The state as <c>--report</c> writes it.</summary>
    public string ReportState => (Ended ? "ended" : Paused ? "paused" : Fast ? "fast" : "play") + ":" + _player.Played.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads the controls and steps the recorded frames due this window frame of <paramref name="windowSeconds"/>.</summary>
    public void Frame(Vector2 window, float windowSeconds)
    {
        var ask = _controls.Read(window);
        if (Ended)
        {
            _endShown += windowSeconds;
            if (ask.Pause || ask.Speed || ask.Leave) _askedAfterEnd = true;
            if (ask.Leave) Left = true;
            return;
        }
        if (ask.Leave) Left = true;
        if (ask.Pause) Paused = !Paused;
        if (ask.Speed) Fast = !Fast;
        if (Left || Paused) return;
        int steps = Fast ? 2 : 1;
        for (int i = 0; i < steps && !Ended; i++)
        {
            if (!_player.TryNext(out float seconds))
            {
                _ranOut = true;
                break;
            }
            ApplyRecordedScreen(_player.NextScreen ?? World.Input.ScreenSize);
            _session.Frame(seconds);
        }
    }

    // The cameras see the size the recorded frame is about to step with, as the window's did when it was played.
    private void ApplyRecordedScreen(Vector2 screen)
    {
        var cameras = World.Presentation.AllCameras;
        for (int i = 0; i < cameras.Count; i++) cameras[i].ScreenSize = screen;
    }

    /// <summary>Draws the watched world into the window below the controls' bar, then the bar.</summary>
    public void Draw(Renderer renderer, Vector2 window)
    {
        var screen = World.Input.ScreenSize;
        // The picture sits under the bar, never beneath it: the bar would hide the top row of the game's own readouts.
        float bar = WatchControls.BarHeight(window);
        var area = new Vector2(window.X, MathF.Max(1f, window.Y - bar));
        var target = Target(screen);
        Raylib.BeginTextureMode(target);
        renderer.Draw(screen);
        Raylib.EndTextureMode();
        Raylib.ClearBackground(Margin);
        float scale = MathF.Min(area.X / screen.X, area.Y / screen.Y);
        var shown = new Vector2(screen.X * scale, screen.Y * scale);
        var corner = new Vector2((area.X - shown.X) / 2f, bar + (area.Y - shown.Y) / 2f);
        // Copied as it is: the frame's own alpha is no see-through.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, screen.X, -screen.Y), new Rectangle(corner.X, corner.Y, shown.X, shown.Y),
            Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        _controls.Draw(renderer.Fonts, window, _caption, Paused, Fast);
    }

    private static bool SameSize(Vector2 a, Vector2 b) => (int)a.X == (int)b.X && (int)a.Y == (int)b.Y;

    private RenderTexture2D Target(Vector2 size)
    {
        if (_hasTarget && SameSize(new Vector2(_target.Texture.Width, _target.Texture.Height), size)) return _target;
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture((int)size.X, (int)size.Y);
        _hasTarget = true;
        return _target;
    }

    /// <summary>Frees the off-screen picture; the session stays its owner's.</summary>
    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
    }
}
