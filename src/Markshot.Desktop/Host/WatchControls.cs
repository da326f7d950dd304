using System.Numerics;
using System.Text;
using Markshot.Desktop.Input;
using Markshot.Desktop.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Markshot.Desktop.Host;

/// <summary>What the watcher asked for this frame.</summary>
public readonly record struct WatchAsk(bool Pause, bool Speed, bool Leave);

/// <summary>
/// The controls over a recording being watched, in a bar along the window's top: pause (Space, P or Enter;
/// the pad's A or Start), 2× speed (Tab, F or 2; the pad's X or right shoulder) and leave (Escape or
/// Backspace; the pad's B), each also a button a click presses. The game under it hears none of this.
/// </summary>
public sealed class WatchControls
{
    private static readonly RlColor BarColor = new(8, 10, 16, 200);
    private static readonly RlColor ButtonColor = new(60, 66, 84, 235);
    private static readonly RlColor LitColor = new(214, 150, 26, 240);
    private static readonly RlColor TextColor = new(255, 255, 255, 235);

    private readonly IMouseSource _mouse;
    private readonly Dictionary<string, byte[]> _texts = new(StringComparer.Ordinal);
    private int _pressedOn = -1;

    public WatchControls(IMouseSource mouse) => _mouse = mouse;

    public const int PauseButton = 0, SpeedButton = 1, LeaveButton = 2;

    /// <summary>The bar's height for a window of <paramref name="window"/>.</summary>
    public static float BarHeight(Vector2 window) => MathF.Round(Math.Clamp(window.Y / 24f, 28f, 56f));

    /// <summary>Button <paramref name="index"/>'s place, from the right edge leftwards: leave, speed, pause.</summary>
    public static Rectangle ButtonRect(int index, Vector2 window)
    {
        float h = BarHeight(window), pad = MathF.Round(h * 0.12f), w = MathF.Round(h * 2.3f);
        float x = window.X - (LeaveButton - index + 1) * (w + pad);
        return new Rectangle(x, pad, w, h - 2 * pad);
    }

    public WatchAsk Read(Vector2 window)
    {
        bool pad = Raylib.IsGamepadAvailable(0);
        bool pause = Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.P) || Raylib.IsKeyPressed(KeyboardKey.Enter)
            || Pad(pad, GamepadButton.RightFaceDown) || Pad(pad, GamepadButton.MiddleRight);
        bool speed = Raylib.IsKeyPressed(KeyboardKey.Tab) || Raylib.IsKeyPressed(KeyboardKey.F) || Raylib.IsKeyPressed(KeyboardKey.Two)
            || Pad(pad, GamepadButton.RightFaceLeft) || Pad(pad, GamepadButton.RightTrigger1);
        bool leave = Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Backspace) || Pad(pad, GamepadButton.RightFaceRight);
        switch (Clicked(window))
        {
            case PauseButton: pause = true; break;
            case SpeedButton: speed = true; break;
            case LeaveButton: leave = true; break;
        }
        return new WatchAsk(pause, speed, leave);
    }

    // A button is pressed by a press and a release both on it; a click quicker than a frame counts too.
    private int Clicked(Vector2 window)
    {
        var pointer = Raylib.GetMousePosition();
        int under = -1;
        for (int i = PauseButton; i <= LeaveButton; i++)
            if (Raylib.CheckCollisionPointRec(pointer, ButtonRect(i, window))) under = i;
        if (_mouse.Clicked(MouseButton.Left)) return under;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) _pressedOn = under;
        if (!Raylib.IsMouseButtonReleased(MouseButton.Left)) return -1;
        int pressed = _pressedOn;
        _pressedOn = -1;
        return pressed == under ? under : -1;
    }

    private static bool Pad(bool pad, GamepadButton button) => pad && Raylib.IsGamepadButtonPressed(0, button);

    public void Draw(FontCache fonts, Vector2 window, string caption, bool paused, bool fast)
    {
        float h = BarHeight(window);
        Raylib.DrawRectangleRec(new Rectangle(0, 0, window.X, h), BarColor);
        float size = MathF.Round(h * 0.42f);
        fonts.DrawText(Text(caption), new Vector2(MathF.Round(h * 0.3f), MathF.Round((h - size) / 2f)), size, TextColor);
        DrawButton(fonts, ButtonRect(PauseButton, window), paused ? "PLAY" : "PAUSE", paused, size);
        DrawButton(fonts, ButtonRect(SpeedButton, window), "2x", fast, size);
        DrawButton(fonts, ButtonRect(LeaveButton, window), "LEAVE", false, size);
    }

    private void DrawButton(FontCache fonts, Rectangle r, string label, bool lit, float size)
    {
        Raylib.DrawRectangleRec(r, lit ? LitColor : ButtonColor);
        var text = Text(label);
        var measured = fonts.Measure(text, size);
        fonts.DrawText(text, new Vector2(MathF.Round(r.X + (r.Width - measured.X) / 2f), MathF.Round(r.Y + (r.Height - measured.Y) / 2f)), size, TextColor);
    }

    // Few distinct texts, each encoded once.
    private byte[] Text(string s)
    {
        if (_texts.TryGetValue(s, out var bytes)) return bytes;
        bytes = Encoding.UTF8.GetBytes(s + "\0");
        _texts[s] = bytes;
        return bytes;
    }
}
