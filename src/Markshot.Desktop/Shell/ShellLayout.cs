using System.Numerics;
using Markshot.Engine;

namespace Markshot.Desktop.Shell;

/// <summary>
/// Where the shell's panel, title, text lines and rows sit in window pixels (top-left origin), for
/// any window size: a centred card sized from the window's shorter side, so a portrait window, a
/// landscape full screen and a phone-sized window all get a readable menu. Shared by drawing and by
/// the pointer's hit test.
/// </summary>
public readonly struct ShellLayout
{
    public readonly Rect Panel;
    public readonly Rect Title;
    public readonly float RowHeight;
    public readonly float TextSize;
    public readonly float LineHeight;
    private readonly float _rowsTop;

    public ShellLayout(Vector2 screen, int rows, int textLines)
    {
        float unit = MathF.Min(screen.X / 1080f, screen.Y / 1920f);
        unit = MathF.Max(unit, MathF.Min(screen.X, screen.Y) / 1200f);
        float width = MathF.Min(screen.X * 0.94f, 940f * unit);
        RowHeight = MathF.Min(120f * unit, screen.Y * 0.86f / (rows + 1.6f + textLines * 0.55f));
        TextSize = RowHeight * 0.42f;
        LineHeight = RowHeight * 0.55f;
        float titleHeight = RowHeight * 1.3f;
        float height = titleHeight + textLines * LineHeight + rows * RowHeight + RowHeight * 0.3f;
        Panel = new Rect((screen.X - width) / 2f, (screen.Y - height) / 2f, width, height);
        Title = new Rect(Panel.X, Panel.Y, width, titleHeight);
        _rowsTop = Panel.Y + titleHeight + textLines * LineHeight;
    }

    public static ShellLayout For(ShellScreen screen, Vector2 size) =>
        new(size, ShellScreens.Items(screen).Length, screen switch
        {
            ShellScreen.ConfirmReset => ShellScreens.ResetWarning.Length,
            ShellScreen.Accessibility => 1,
            ShellScreen.Keys => 2,
            _ => 0,
        });

    /// <summary>The rectangle of row <paramref name="index"/>.</summary>
    public Rect Row(int index)
    {
        float inset = Panel.Width * 0.04f;
        return new Rect(Panel.X + inset, _rowsTop + index * RowHeight, Panel.Width - 2f * inset, RowHeight * 0.9f);
    }

    /// <summary>The top-left of text line <paramref name="index"/> above the rows.</summary>
    public Vector2 Line(int index) => new(Panel.X + Panel.Width * 0.06f, Title.YMax + index * LineHeight);

    /// <summary>The bar of a slider row: between the caption (left) and the value (right).</summary>
    public Rect Bar(int index)
    {
        var row = Row(index);
        return new Rect(row.X + row.Width * 0.565f, row.Y + row.Height * 0.42f, row.Width * 0.22f, row.Height * 0.16f);
    }

    /// <summary>How wide a slider row's caption may be drawn: up to the knob at the bar's low end, with a gap.</summary>
    public float SliderCaptionRoom(int index)
    {
        var row = Row(index);
        var bar = Bar(index);
        return bar.X - bar.Height * KnobRadius - row.Height * 0.15f - (row.X + row.Width * CaptionInset);
    }

    /// <summary>The caption's start from the row's left, as a fraction of the row's width.</summary>
    public const float CaptionInset = 0.04f;

    /// <summary>The slider knob's radius in bar heights.</summary>
    public const float KnobRadius = 1.3f;

    /// <summary>The row under <paramref name="point"/>, or −1.</summary>
    public int RowAt(Vector2 point, int rows)
    {
        for (int i = 0; i < rows; i++)
        {
            var r = Row(i);
            if (point.X >= r.X && point.X <= r.XMax && point.Y >= r.Y && point.Y <= r.YMax) return i;
        }
        return -1;
    }
}
