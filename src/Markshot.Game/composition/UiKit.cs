using System.Numerics;
using Markshot.Engine;
using Markshot.Game.UI;

namespace Markshot.Game.Composition;

/// <summary>
/// Helpers that make interface elements. Positions are reference pixels of the 1080 × 1920 portrait
/// canvas, from the anchor point (canvas space: origin bottom-left, y up).
/// </summary>
internal static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    public static readonly Color Ink = new(0.06f, 0.07f, 0.1f, 0.82f);
    public static readonly Color Gold = new(1f, 0.82f, 0.25f);
    public static readonly Color Danger = new(0.9f, 0.22f, 0.18f);
    public static readonly Color Calm = new(0.25f, 0.62f, 0.95f);
    public static readonly Color Go = new(0.3f, 0.78f, 0.35f);
    public static readonly Color Dim = new(1f, 1f, 1f, 0.25f);

    public static SceneObject Rect(World world, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = new SceneObject(world, name, parent);
        obj.Layer = Layers.UI;
        obj.AddComponent<RectTransform>(r =>
        {
            r.Set(anchor, position, size);
            if (pivot is Vector2 p) r.Pivot = p;
        });
        return obj;
    }

    public static SceneObject Stretch(World world, Transform parent, string name)
    {
        var obj = new SceneObject(world, name, parent);
        obj.Layer = Layers.UI;
        obj.AddComponent<RectTransform>(r => r.Stretch());
        return obj;
    }

    public static UiImage Image(SceneObject obj, string sprite, Color color, bool raycast = false, FillMethod fill = FillMethod.None)
    {
        return obj.AddComponent<UiImage>(i =>
        {
            i.Sprite = sprite;
            i.Color = color;
            i.RaycastTarget = raycast;
            i.FillMethod = fill;
        });
    }

    public static UiImage ImageRect(World world, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string sprite, Color color, bool raycast = false)
    {
        var obj = Rect(world, parent, name, anchor, position, size);
        return Image(obj, sprite, color, raycast);
    }

    public static TextLabel Label(World world, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string text, float fontSize, Color? color = null, TextAlignment alignment = TextAlignment.Center)
    {
        var obj = Rect(world, parent, name, anchor, position, size);
        return obj.AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color ?? Color.White;
            l.Alignment = alignment;
        });
    }

    /// <summary>A button: a tinted image that takes hits, with an optional caption.</summary>
    public static Button Button(World world, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string caption, Color color, string sprite = "rounded", float fontSize = 64f)
    {
        var obj = Rect(world, parent, name, anchor, position, size);
        Image(obj, sprite, color, raycast: true);
        var button = obj.AddComponent<Button>();
        if (caption.Length > 0)
        {
            var label = Label(world, obj.Transform, "Caption", Center, Vector2.Zero, size, caption, fontSize);
            label.RaycastTarget = false;
            // White on a bright button needs a dark rim to stand out (a contrast under 3:1 does not read).
            label.Outline = ContrastWithWhite(color) < 3f;
        }
        return button;
    }

    /// <summary>The contrast ratio of white text on <paramref name="c"/>, from its relative luminance (1 to 21).</summary>
    public static float ContrastWithWhite(Color c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        float l = 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
        return 1.05f / (l + 0.05f);
    }

    /// <summary>
    /// A small world-space canvas, <paramref name="pixels"/> reference pixels large, facing along its parent's −Z.
    /// With <paramref name="faceCamera"/> it sits on a holder (named after it, with "Facing") that keeps
    /// turning towards the main camera, so the label reads square-on from wherever the view is.
    /// </summary>
    public static Canvas WorldCanvas(World world, string name, Transform parent, Vector3 localPosition, Vector2 pixels, float worldScale,
        bool faceCamera = false)
    {
        if (faceCamera)
        {
            var holder = SceneKit.Node(world, name + "Facing", parent, localPosition, Layers.UI);
            holder.AddComponent<UIlookCam>();
            parent = holder.Transform;
            localPosition = Vector3.Zero;
        }
        var obj = new SceneObject(world, name, parent);
        obj.Layer = Layers.UI;
        obj.Transform.LocalPosition = localPosition;
        // Canvas text reads correctly when seen along the canvas's +Z; turning it half round makes it
        // readable for whoever the parent faces (the camera, for a facing holder).
        obj.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
        obj.AddComponent<RectTransform>(r => r.SizeDelta = pixels);
        // Lets a full screen (the gun settings) hide the labels over the world without touching what they show.
        obj.AddComponent<CanvasGroup>();
        return obj.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.WorldScale = worldScale;
        });
    }
}
