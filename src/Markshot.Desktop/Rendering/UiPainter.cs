using System.Numerics;
using Markshot.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Transform = Markshot.Engine.Transform;

namespace Markshot.Desktop.Rendering;

/// <summary>
/// Draws a canvas's tree: images (plain, sprite, horizontal/vertical/radial fills), labels in the
/// shipped font, canvas-group alpha, the pressed and disabled looks of buttons and the joystick.
/// Drawing happens in a y-down "draw space": window pixels for screen-space canvases, reference
/// pixels on the canvas plane (under a matrix placing it in the world) for world-space ones.
/// Parents draw before children, earlier siblings before later ones.
/// </summary>
public sealed class UiPainter
{
    private const float PressedShade = 0.78f;
    private const float DisabledShade = 0.6f;
    private const float DisabledAlpha = 0.6f;
    private const float PressedScale = 0.95f;
    private const int RadialSegments = 64;
    private const int RlQuads = 0x0007;

    private readonly FontCache _fonts;
    private readonly SpriteTextures _sprites;
    private readonly TextCache _texts;

    // Canvas being drawn
    private bool _world;
    private float _textGrowth = 1f;
    private float _scale;
    private float _screenHeight;

    public UiPainter(FontCache fonts, SpriteTextures sprites, TextCache texts)
    {
        _fonts = fonts;
        _sprites = sprites;
        _texts = texts;
    }

    private enum Look { Normal, Pressed, Disabled }

    private struct State
    {
        public float Alpha;
        public Look Look;
        public bool Squeezed;
        public Vector2 SqueezeCentre;
    }

    /// <summary>Draws a screen-space canvas in window pixels.</summary>
    public void DrawScreenCanvas(Canvas canvas, Vector2 screenSize)
    {
        _world = false;
        _scale = canvas.ScaleFactor;
        _textGrowth = canvas.TextGrowth;
        _screenHeight = screenSize.Y;
        Draw(canvas);
    }

    /// <summary>Draws a world-space canvas; the caller has set the matrix that places canvas space in the world.</summary>
    public void DrawWorldCanvas(Canvas canvas)
    {
        _world = true;
        _scale = 1f;
        _textGrowth = 1f;
        _screenHeight = 0f;
        Draw(canvas);
    }

    private void Draw(Canvas canvas)
    {
        var state = new State { Alpha = 1f, Look = Look.Normal };
        Visit(canvas.Transform, state, isRoot: true);
    }

    /// <summary>A canvas-space rectangle in draw space (y down).</summary>
    private Rect ToDraw(Rect r) =>
        _world
            ? new Rect(r.X, -r.YMax, r.Width, r.Height)
            : new Rect(r.X * _scale, _screenHeight - r.YMax * _scale, r.Width * _scale, r.Height * _scale);

    private void Visit(Transform t, State state, bool isRoot)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var comps = obj.Components;
        if (!isRoot)
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas) return; // nested canvases draw on their own
        }

        RectTransform? rt = null;
        Button? button = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g: state.Alpha *= g.Alpha; break;
                case RectTransform r: rt = r; break;
                case Button b: button = b; break;
            }
        }
        if (state.Alpha <= 0.002f) return;

        if (rt is not null && !isRoot)
        {
            Rect rect = ToDraw(rt.CanvasRect);
            if (button is not null)
            {
                if (!button.CanInteract) state.Look = Look.Disabled;
                else if (button.IsPressed && state.Look != Look.Disabled)
                {
                    state.Look = Look.Pressed;
                    if (!state.Squeezed)
                    {
                        state.Squeezed = true;
                        state.SqueezeCentre = rect.Center;
                    }
                }
            }
            if (state.Squeezed) rect = Squeeze(rect, state.SqueezeCentre);

            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case UiImage image when image.Enabled: DrawImage(image, rect, state); break;
                    case TextLabel label when label.Enabled: DrawLabel(label, rect, state); break;
                    case Joystick joystick: DrawJoystick(joystick, state); break;
                }
            }
        }

        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), state, isRoot: false);
    }

    private static Rect Squeeze(Rect r, Vector2 centre)
    {
        Vector2 min = centre + (r.Min - centre) * PressedScale;
        return new Rect(min.X, min.Y, r.Width * PressedScale, r.Height * PressedScale);
    }

    private static RlColor Tint(Engine.Color c, in State state)
    {
        var color = Colors.ToRaylib(c, state.Alpha);
        return state.Look switch
        {
            Look.Pressed => Colors.Scale(color, PressedShade),
            Look.Disabled => new RlColor((byte)(color.R * DisabledShade), (byte)(color.G * DisabledShade), (byte)(color.B * DisabledShade), (byte)(color.A * DisabledAlpha)),
            _ => color,
        };
    }

    // ---- images ----

    private void DrawImage(UiImage image, Rect r, in State state)
    {
        var color = Tint(image.Color, state);
        if (color.A == 0 || r.Width <= 0f || r.Height <= 0f) return;
        bool textured = _sprites.TryGet(image.Sprite, out var texture);
        float amount = image.FillAmount;
        var method = amount >= 1f ? FillMethod.None : image.FillMethod;
        switch (method)
        {
            case FillMethod.None:
                DrawPart(textured, texture, r, 0f, 0f, 1f, 1f, color);
                break;
            case FillMethod.Horizontal:
                if (amount <= 0f) return;
                if (image.FillOrigin == 1) DrawPart(textured, texture, r, 1f - amount, 0f, 1f, 1f, color);
                else DrawPart(textured, texture, r, 0f, 0f, amount, 1f, color);
                break;
            case FillMethod.Vertical:
                if (amount <= 0f) return;
                // Draw space runs y down: the bottom of the image is v = 1.
                if (image.FillOrigin == 1) DrawPart(textured, texture, r, 0f, 0f, 1f, amount, color);
                else DrawPart(textured, texture, r, 0f, 1f - amount, 1f, 1f, color);
                break;
            case FillMethod.Radial360:
                if (amount <= 0f) return;
                DrawRadial(textured, texture, r, amount, image.FillOrigin, image.FillClockwise, color);
                break;
        }
    }

    /// <summary>The part (u0, v0)-(u1, v1) of the image, in fractions of its rectangle.</summary>
    private static void DrawPart(bool textured, Texture2D texture, Rect r, float u0, float v0, float u1, float v1, RlColor color)
    {
        var dest = new Rectangle(r.X + r.Width * u0, r.Y + r.Height * v0, r.Width * (u1 - u0), r.Height * (v1 - v0));
        if (!textured)
        {
            Raylib.DrawRectangleRec(dest, color);
            return;
        }
        var source = new Rectangle(texture.Width * u0, texture.Height * v0, texture.Width * (u1 - u0), texture.Height * (v1 - v0));
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, color);
    }

    /// <summary>
    /// A pie of the image from its centre, starting at the edge named by <paramref name="origin"/>
    /// (0 bottom, 1 right, 2 top, 3 left) and sweeping <paramref name="amount"/> of a turn.
    /// </summary>
    private static void DrawRadial(bool textured, Texture2D texture, Rect r, float amount, int origin, bool clockwise, RlColor color)
    {
        // Angles in draw space (y down), so a growing angle turns clockwise on screen.
        float start = origin switch { 1 => 0f, 2 => -MathF.PI / 2f, 3 => MathF.PI, _ => MathF.PI / 2f };
        float sweep = amount * MathF.Tau * (clockwise ? 1f : -1f);
        int segments = Math.Max(2, (int)MathF.Ceiling(RadialSegments * amount));
        Vector2 centre = r.Center;
        Vector2 half = r.Size * 0.5f;

        // Triangles go out as quads with the last corner doubled: switching the batch to triangle
        // mode would drop the texture (raylib's own fans do the same).
        Rlgl.CheckRenderBatchLimit(segments * 4);
        Rlgl.SetTexture(textured ? texture.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vector2 prev = EdgePoint(centre, half, start);
        for (int k = 1; k <= segments; k++)
        {
            Vector2 next = EdgePoint(centre, half, start + sweep * k / segments);
            Vertex(centre, r);
            Vertex(prev, r);
            Vertex(next, r);
            Vertex(next, r);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves the rectangle.</summary>
    private static Vector2 EdgePoint(Vector2 centre, Vector2 half, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        float tx = MathF.Abs(c) > 1e-6f ? half.X / MathF.Abs(c) : float.MaxValue;
        float ty = MathF.Abs(s) > 1e-6f ? half.Y / MathF.Abs(s) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return centre + new Vector2(c, s) * t;
    }

    private static void Vertex(Vector2 p, Rect r)
    {
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ---- labels ----

    private void DrawLabel(TextLabel label, Rect r, in State state)
    {
        if (label.Chars.IsEmpty) return;
        var color = Tint(label.Color, state);
        if (color.A == 0) return;
        float size = label.FontSize * _scale;
        if (state.Squeezed) size *= PressedScale;
        if (size < 1f) return;
        byte[] bytes = _texts.BytesOf(label);
        Vector2 extent = _fonts.Measure(bytes, size);
        if (_textGrowth > 1f) Grow(bytes, r, ref size, ref extent);
        Vector2 pos = Align(label.Alignment, r, extent);
        // A soft shadow keeps light text readable over a bright scene.
        var shadow = new RlColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.45f));
        float off = MathF.Max(1f, size * 0.05f);
        _fonts.DrawText(bytes, pos + new Vector2(off, off), size, shadow);
        if (label.Outline) DrawRim(bytes, pos, size, color.A);
        _fonts.DrawText(bytes, pos, size, color);
    }

    // Eight dark copies round the text: a rim that holds on any background, light or dark.
    private void DrawRim(byte[] bytes, Vector2 pos, float size, byte alpha)
    {
        var rim = new RlColor((byte)8, (byte)10, (byte)14, (byte)(alpha * 0.9f));
        float w = MathF.Max(1.5f, size * 0.06f);
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            _fonts.DrawText(bytes, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * w, size, rim);
        }
    }

    // Grown text keeps a margin inside its box, so it neither touches the edges of a button nor a neighbour.
    private const float GrownTextRoom = 0.85f;

    // The interface scale beyond what the canvas took: larger text, shrunk back to fit its box, never below its own size.
    private void Grow(byte[] bytes, Rect r, ref float size, ref Vector2 extent)
    {
        float grown = size * _textGrowth;
        Vector2 big = _fonts.Measure(bytes, grown);
        float fit = GrownTextRoom * MathF.Min(big.X > 0f ? r.Width / big.X : 1f, big.Y > 0f ? r.Height / big.Y : 1f);
        if (fit < 1f) grown *= fit;
        if (grown <= size) return;
        size = grown;
        extent = _fonts.Measure(bytes, grown);
    }

    private static Vector2 Align(TextAlignment alignment, Rect r, Vector2 extent)
    {
        float left = r.X, centreX = r.X + (r.Width - extent.X) * 0.5f, right = r.XMax - extent.X;
        float top = r.Y, middle = r.Y + (r.Height - extent.Y) * 0.5f, bottom = r.YMax - extent.Y;
        return alignment switch
        {
            TextAlignment.TopLeft => new Vector2(left, top),
            TextAlignment.Top => new Vector2(centreX, top),
            TextAlignment.TopRight => new Vector2(right, top),
            TextAlignment.Left => new Vector2(left, middle),
            TextAlignment.Right => new Vector2(right, middle),
            TextAlignment.BottomLeft => new Vector2(left, bottom),
            TextAlignment.Bottom => new Vector2(centreX, bottom),
            TextAlignment.BottomRight => new Vector2(right, bottom),
            _ => new Vector2(centreX, middle),
        };
    }

    // ---- joystick ----

    /// <summary>A ring and a knob for the parts of a joystick that have no image of their own.</summary>
    private void DrawJoystick(Joystick joystick, in State state)
    {
        var bg = joystick.Background ?? joystick.GetComponent<RectTransform>();
        if (bg is null || !bg.SceneObject.ActiveInHierarchy) return;
        Rect ring = ToDraw(bg.CanvasRect);
        var white = Tint(new Engine.Color(1f, 1f, 1f, 0.45f), state);
        if (bg.GetComponent<UiImage>() is null && _sprites.TryGet("ring", out var ringTexture))
            DrawPart(true, ringTexture, ring, 0f, 0f, 1f, 1f, white);

        var handle = joystick.Handle;
        if (handle is not null && handle.GetComponent<UiImage>() is not null) return;
        Rect knob;
        if (handle is not null && handle.SceneObject.ActiveInHierarchy) knob = ToDraw(handle.CanvasRect);
        else
        {
            float radius = ring.Width * 0.5f * joystick.HandleRange;
            Vector2 c = ring.Center + new Vector2(joystick.Horizontal, -joystick.Vertical) * radius;
            float k = ring.Width * 0.22f;
            knob = new Rect(c.X - k, c.Y - k, 2f * k, 2f * k);
        }
        if (_sprites.TryGet("circle", out var knobTexture))
            DrawPart(true, knobTexture, knob, 0f, 0f, 1f, 1f, Tint(new Engine.Color(1f, 1f, 1f, 0.85f), state));
    }
}
