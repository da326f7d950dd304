using System.Numerics;
using Markshot.Game.Autoplay;

namespace Markshot.Desktop.Host;

/// <summary>
/// With <c>--relay-bot-to-mouse</c> the bot's finger does not touch the input layer: each press,
/// move and release is written as one line (<c>mouse press X Y</c>, <c>mouse move X Y</c>,
/// <c>mouse release</c>, whole window pixels) for an outside driver to perform with the real mouse,
/// so every touch the game sees arrives through the window's own pointer path.
/// </summary>
public sealed class MouseRelay : IBotFingerOutput
{
    public const string Prefix = "mouse ";

    private readonly TextWriter _out;
    private readonly char[] _line = new char[64];
    private int _lastX = int.MinValue;
    private int _lastY = int.MinValue;

    public MouseRelay(TextWriter output) => _out = output;

    public void Press(Vector2 at) => Write(MouseRelayKind.Press, at);

    /// <summary>Only a move to another pixel is written; the mouse cannot tell smaller steps apart.</summary>
    public void Move(Vector2 at)
    {
        int x = Pixel(at.X), y = Pixel(at.Y);
        if (x == _lastX && y == _lastY) return;
        Write(MouseRelayKind.Move, at);
    }

    public void Release()
    {
        "mouse release".CopyTo(_line);
        _line[13] = '\n';
        _out.Write(_line, 0, 14);
        _out.Flush();
    }

    private void Write(MouseRelayKind kind, Vector2 at)
    {
        int x = Pixel(at.X), y = Pixel(at.Y);
        _lastX = x;
        _lastY = y;
        var line = _line.AsSpan();
        Prefix.CopyTo(line);
        int n = Prefix.Length;
        string word = kind == MouseRelayKind.Press ? "press " : "move ";
        word.CopyTo(line[n..]);
        n += word.Length;
        x.TryFormat(line[n..], out int w, default, System.Globalization.CultureInfo.InvariantCulture);
        n += w;
        line[n++] = ' ';
        y.TryFormat(line[n..], out w, default, System.Globalization.CultureInfo.InvariantCulture);
        n += w;
        line[n++] = '\n';
        _out.Write(_line, 0, n);
        _out.Flush();
    }

    private static int Pixel(float v) => float.IsFinite(v) ? (int)MathF.Round(Math.Clamp(v, -100000f, 100000f)) : 0;

    /// <summary>Reads one relayed line; false for any other line (the program's messages share the stream).</summary>
    public static bool TryParse(string line, out MouseRelayKind kind, out int x, out int y)
    {
        kind = default;
        x = y = 0;
        if (!line.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        var parts = line[Prefix.Length..].Trim().Split(' ');
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        switch (parts[0])
        {
            case "release" when parts.Length == 1:
                kind = MouseRelayKind.Release;
                return true;
            case "press" or "move" when parts.Length == 3
                                        && int.TryParse(parts[1], System.Globalization.NumberStyles.AllowLeadingSign, inv, out x)
                                        && int.TryParse(parts[2], System.Globalization.NumberStyles.AllowLeadingSign, inv, out y):
                kind = parts[0] == "press" ? MouseRelayKind.Press : MouseRelayKind.Move;
                return true;
            default:
                x = y = 0;
                return false;
        }
    }
}

public enum MouseRelayKind { Press, Move, Release }
