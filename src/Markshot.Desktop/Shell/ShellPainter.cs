/*
 * Paints the open shell screen from GameShell's state and changes nothing in it. Draw builds the
 * same ShellLayout that the shell's pointer test uses, so what is seen and what is clicked stay
 * aligned, then paints back to front: backdrop, card, title, text lines, row plates, highlight,
 * row contents. DrawLines and DrawRow measure text first and shrink what would not fit. Strings go
 * through Bytes, which keeps their encoded form between frames.
 */
using System.Numerics;
using Markshot.Desktop.Rendering;
using Markshot.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Markshot.Desktop.Shell;

/// <summary>
/// Draws the shell over the frozen game frame: a dimmed backdrop, a centred card with the screen's
/// title, the confirmation's lines and one row per item (caption left, value or slider right, the
/// selected row highlighted). Texts are cached as UTF-8, so drawing allocates nothing.
/// </summary>
public sealed class ShellPainter
{
    private static readonly RlColor Card = new(16, 18, 26, 250);
    private static readonly RlColor Row = new(255, 255, 255, 18);
    private static readonly RlColor Selected = new(255, 209, 64, 60);
    private static readonly RlColor Title = new(255, 209, 64, 255);
    private static readonly RlColor Value = new(255, 220, 120, 255);
    private static readonly RlColor Danger = new(235, 80, 64, 255);
    private static readonly RlColor BarBack = new(255, 255, 255, 50);

    private readonly FontCache _fonts;
    /// <summary>
    /// Ordinal comparison goes by content, so a line composed again with the same characters finds
    /// its existing entry.
    /// </summary>
    private readonly Dictionary<string, Utf8Text> _texts = new(StringComparer.Ordinal);

    public ShellPainter(FontCache fonts) => _fonts = fonts;

    public void Draw(GameShell shell, Vector2 screen)
    {
        if (!shell.IsPaused) return;
        float appear = shell.Appear;
        // Only the backdrop follows the fade: at Appear 0.5 its alpha is 75 of 255, while the card
        // is drawn at full strength from the start.
        Raylib.DrawRectangle(0, 0, (int)screen.X, (int)screen.Y, new RlColor(0, 0, 0, (int)(150 * appear)));

        var layout = ShellLayout.For(shell.Screen, screen);
        var panel = layout.Panel;
        Raylib.DrawRectangleRounded(ToRl(panel), 0.06f, 8, Card);
        DrawCentred(ShellScreens.Title(shell.Screen), layout.Title, layout.TextSize * 1.35f,
            shell.Screen == ShellScreen.ConfirmReset ? Danger : Title);

        // ShellLayout.For reserves the space for these lines from its own count per screen; a
        // screen given more lines than it counts would draw them over its rows.
        if (shell.Lines.Length > 0) DrawLines(shell.Lines, layout);

        var items = shell.Items;
        for (int i = 0; i < items.Length; i++) Raylib.DrawRectangleRounded(ToRl(layout.Row(i)), 0.3f, 6, Row);
        // The highlight glides between rows on real time.
        var first = layout.Row(0);
        // Highlight is a fractional row: 1.5 puts the plate midway between rows 1 and 2. It is
        // painted before the row contents so that captions and values stay on top.
        var glide = first with { Y = first.Y + shell.Highlight * layout.RowHeight };
        Raylib.DrawRectangleRounded(ToRl(glide), 0.3f, 6, Selected);

        for (int i = 0; i < items.Length; i++) DrawRow(shell, items[i], i, layout);
    }

    // The lines shrink together until the widest fits the card.
    private void DrawLines(string[] lines, in ShellLayout layout)
    {
        float size = layout.TextSize * 0.8f;
        float room = layout.Panel.Width * 0.88f;
        float widest = 0f;
        for (int i = 0; i < lines.Length; i++) widest = MathF.Max(widest, _fonts.Measure(Bytes(lines[i]), size).X);
        // With 440 pixels of room and a widest line of 550, the size drops to 0.8 of itself; one
        // size serves the whole block, so short lines shrink too.
        if (widest > room) size *= room / widest;
        for (int i = 0; i < lines.Length; i++) _fonts.DrawText(Bytes(lines[i]), layout.Line(i), size, RlColor.RayWhite);
    }

    private void DrawRow(GameShell shell, ShellItem item, int index, in ShellLayout layout)
    {
        var row = layout.Row(index);
        float size = layout.TextSize;
        var kind = ShellScreens.Kind(item);
        var caption = Bytes(ShellScreens.Caption(item));
        var colour = item == ShellItem.ConfirmReset ? Danger : RlColor.RayWhite;
        float y = row.Y + (row.Height - size) / 2f;
        // An action has no value to show, so its caption is centred and the rest is skipped.
        if (kind == ShellItemKind.Action)
        {
            var m = _fonts.Measure(caption, size);
            _fonts.DrawText(caption, new Vector2(row.X + (row.Width - m.X) / 2f, y), size, colour);
            return;
        }
        // A long caption on a narrow window shrinks rather than run under the slider's knob.
        float captionSize = size;
        // The kind is tested first, so only sliders pay for this measurement; the pattern just
        // names the width for reuse. A caption 300 wide with room for 240 is drawn at 0.8 size.
        if (kind == ShellItemKind.Slider && _fonts.Measure(caption, size).X is var wide && wide > layout.SliderCaptionRoom(index))
            captionSize = size * layout.SliderCaptionRoom(index) / wide;
        _fonts.DrawText(caption, new Vector2(row.X + row.Width * ShellLayout.CaptionInset, row.Y + (row.Height - captionSize) / 2f), captionSize, colour);
        var value = Bytes(shell.ValueText(item));
        float valueSize = size * 0.9f;
        var vm = _fonts.Measure(value, valueSize);
        // Subtracting the measured width aligns the value's right edge 3% inside the row, however
        // long the text.
        _fonts.DrawText(value, new Vector2(row.XMax - row.Width * 0.03f - vm.X, row.Y + (row.Height - valueSize) / 2f), valueSize, Value);
        if (kind != ShellItemKind.Slider) return;

        var bar = layout.Bar(index);
        Raylib.DrawRectangleRounded(ToRl(bar), 1f, 6, BarBack);
        float f = Math.Clamp(shell.Fraction(item), 0f, 1f);
        // The fill is at least as wide as it is high, so its round ends survive near zero: on a
        // bar 200 by 10, a fraction of 0.02 fills 10 rather than 4. The knob below uses the exact
        // fraction.
        Raylib.DrawRectangleRounded(ToRl(bar with { Width = MathF.Max(bar.Height, bar.Width * f) }), 1f, 6, Value);
        Raylib.DrawCircleV(new Vector2(bar.X + bar.Width * f, bar.Y + bar.Height / 2f), bar.Height * ShellLayout.KnobRadius, RlColor.RayWhite);
    }

    private void DrawCentred(string text, Rect area, float size, RlColor colour)
    {
        var bytes = Bytes(text);
        var m = _fonts.Measure(bytes, size);
        _fonts.DrawText(bytes, new Vector2(area.X + (area.Width - m.X) / 2f, area.Y + (area.Height - m.Y) / 2f), size, colour);
    }

    // Every text shown is one of a fixed set, so one cached buffer per text is enough.
    private byte[] Bytes(string text)
    {
        // Entries are made on first use and stay for the painter's lifetime, so a text that
        // changed constantly would make the cache grow.
        if (!_texts.TryGetValue(text, out var utf8))
        {
            utf8 = new Utf8Text();
            _texts.Add(text, utf8);
        }
        return utf8.For(text);
    }

    private static Rectangle ToRl(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
