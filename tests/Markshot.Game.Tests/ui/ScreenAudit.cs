using System.Numerics;
using System.Text;
using Markshot.Engine;

namespace Markshot.Game.Tests.UI;

/// <summary>
/// What a screen shows, measured the way the painter draws it: every text (its ink, from the font's
/// metrics, placed by its alignment) and every button of the screen-space interface that would be
/// drawn now, the labels over the enemies projected to the screen, and the held gun's outline on the
/// screen. All rectangles are screen pixels, top-left origin. <see cref="Faults"/> names each text or
/// button outside the safe area and each pair that overlaps without being meant to.
/// </summary>
internal sealed class ScreenAudit
{
    public enum Kind { Text, Button, WorldLabel, Gun }

    public sealed record Element(string Path, Kind Kind, Rect Rect, Transform Transform, bool Tutorial);

    /// <summary>Overlaps of less than this many pixels each way are touching, not covering.</summary>
    private const float Slack = 1.5f;

    private readonly List<Element> _elements = [];
    private readonly Rect _safe;

    /// <summary>A shown text: its ink on the screen, its cap height in pixels, and the colour of what the interface draws behind it (null: the 3D scene).</summary>
    public sealed record TextRead(string Path, TextLabel Label, Rect Ink, float CapPixels, Color? Backdrop, bool OverEnemy, float Alpha);

    // Cap height of the interface's font, as a share of its size.
    private const float CapHeight = 0.73f;
    // An image this opaque hides the scene behind the text it carries.
    private const float OpaqueEnough = 0.6f;

    private readonly List<TextRead> _texts = [];
    // The opaque images of the canvas being visited, in drawing order.
    private readonly List<(Rect Rect, Color Color)> _drawn = [];

    public ScreenAudit(World world, Rect safeFromTop, Transform? gunModel)
    {
        _safe = safeFromTop;
        var canvases = world.Ui.Canvases;
        foreach (var canvas in canvases)
        {
            if (canvas.IsDestroyed || !canvas.SceneObject.ActiveInHierarchy) continue;
            _drawn.Clear();
            if (canvas.RenderMode == CanvasRenderMode.ScreenSpace) Visit(canvas, canvas.Transform, 1f, false, isRoot: true);
            else WorldLabel(world, canvas);
        }
        if (gunModel is not null && gunModel.SceneObject.ActiveInHierarchy) Gun(world, gunModel);
    }

    public IReadOnlyList<Element> Elements => _elements;

    public IReadOnlyList<TextRead> Texts => _texts;

    public Element? Find(string name) => _elements.Find(e => e.Transform.SceneObject.Name == name);

    private void Visit(Canvas canvas, Transform t, float alpha, bool tutorial, bool isRoot)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        if (!isRoot && obj.GetComponent<Canvas>() is not null) return;
        if (obj.GetComponent<CanvasGroup>() is { } g) alpha *= g.Alpha;
        // As the painter: nothing below this draws.
        if (alpha <= 0.002f) return;
        tutorial |= obj.Name == "Tutorial";
        var rt = obj.GetComponent<RectTransform>();
        if (rt is not null && !isRoot)
        {
            var rect = rt.ScreenRect;
            if (obj.GetComponent<Button>() is not null && rect.Width > 0 && rect.Height > 0)
                _elements.Add(new Element(PathOf(t), Kind.Button, rect, t, tutorial));
            if (obj.GetComponent<UiImage>() is { Enabled: true } image && image.Color.A * alpha >= OpaqueEnough)
                _drawn.Add((rect, image.Color));
            if (obj.GetComponent<TextLabel>() is { Enabled: true } label && label.Text.Length > 0 && label.Color.A * alpha > 0.002f)
            {
                var extent = TextMetrics.Measure(label.Text, label.FontSize);
                var ink = canvas.CanvasToScreen(TextMetrics.Place(label.Alignment, rt.CanvasRect, extent));
                _elements.Add(new Element(PathOf(t), Kind.Text, ink, t, tutorial));
                _texts.Add(new TextRead(PathOf(t), label, ink, ink.Height * CapHeight, BackdropOf(ink), false, label.Color.A * alpha));
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Visit(canvas, t.GetChild(i), alpha, tutorial, isRoot: false);
    }

    /// <summary>Each top-level piece of a world-space canvas (a health bar, a row of step lights, a part's label) as one screen rectangle.</summary>
    private void WorldLabel(World world, Canvas canvas)
    {
        var camera = Camera.MainOf(world);
        if (camera is null) return;
        float alpha = AlphaOf(canvas.SceneObject);
        if (alpha <= 0.002f) return;
        var t = canvas.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var piece = t.GetChild(i);
            var box = new Bounds2();
            _drawn.Clear();
            Collect(canvas, piece, camera, alpha, isRoot: false, ref box);
            if (box.Any) _elements.Add(new Element(PathOf(piece), Kind.WorldLabel, box.Rect, piece, false));
        }
    }

    /// <summary>The product of the canvas groups' alphas on the object and its ancestors.</summary>
    private static float AlphaOf(SceneObject obj)
    {
        float a = 1f;
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<CanvasGroup>() is { } g) a *= g.Alpha;
        return a;
    }

    private void Collect(Canvas canvas, Transform t, Camera camera, float alpha, bool isRoot, ref Bounds2 box)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        if (!isRoot && obj.GetComponent<Canvas>() is not null) return;
        if (obj.GetComponent<CanvasGroup>() is { } g) alpha *= g.Alpha;
        if (alpha <= 0.002f) return;
        var rt = obj.GetComponent<RectTransform>();
        bool drawn = (obj.GetComponent<UiImage>() is { Enabled: true } image && image.Color.A > 0.002f)
                     || (obj.GetComponent<TextLabel>() is { Enabled: true } label && label.Text.Length > 0);
        if (rt is not null && !isRoot && drawn)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            rt.GetWorldCorners(corners);
            var own = new Bounds2();
            foreach (var c in corners)
            {
                var p = camera.WorldToScreenPoint(c);
                if (p.Z <= 0.05f) return; // behind the view: not on the screen
                box.Add(new Vector2(p.X, p.Y));
                own.Add(new Vector2(p.X, p.Y));
            }
            if (obj.GetComponent<UiImage>() is { Enabled: true } backdrop && backdrop.Color.A * alpha >= OpaqueEnough)
                _drawn.Add((own.Rect, backdrop.Color));
            if (obj.GetComponent<TextLabel>() is { Enabled: true } text && text.Text.Length > 0 && rt.Size.Y > 0f)
            {
                // The text's size on the screen: its box's projected height, shared out by the font size.
                float pixels = own.Rect.Height * MathF.Min(1f, text.FontSize / rt.Size.Y);
                _texts.Add(new TextRead(PathOf(t), text, own.Rect, pixels * CapHeight, BackdropOf(own.Rect), true, text.Color.A * alpha));
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Collect(canvas, t.GetChild(i), camera, alpha, isRoot: false, ref box);
    }

    /// <summary>
    /// The renderer shows the gun side-on in the upgrade view, turned about its own up axis with the
    /// muzzle to the right (the gun poses' "View"); the model's own transforms do not carry that turn.
    /// </summary>
    private const float ViewYawDegrees = 90f;

    /// <summary>The held gun's visible meshes as one screen rectangle, turned as the upgrade view shows it.</summary>
    private void Gun(World world, Transform model)
    {
        var camera = Camera.MainOf(world);
        if (camera is null) return;
        var toWorld = model.LocalToWorldMatrix;
        Matrix4x4.Invert(toWorld, out var toModel);
        var turn = Matrix4x4.CreateRotationY(ViewYawDegrees * MathUtil.Deg2Rad);
        var box = new Bounds2();
        foreach (var mesh in world.Presentation.MeshRenderers)
        {
            // The gun itself: the sleeves reach out of the view by design.
            if (!mesh.IsVisible || !IsUnder(mesh.Transform, model) || IsArm(mesh.Transform, model)) continue;
            var m = mesh.WorldMatrix * toModel * turn * toWorld;
            for (int k = 0; k < 8; k++)
            {
                var local = new Vector3((k & 1) == 0 ? -0.5f : 0.5f, (k & 2) == 0 ? -0.5f : 0.5f, (k & 4) == 0 ? -0.5f : 0.5f);
                if (mesh.Shape == PrimitiveShape.Capsule) local.Y *= 2f;
                var p = camera.WorldToScreenPoint(Vector3.Transform(local, m));
                if (p.Z > 0.01f) box.Add(new Vector2(p.X, p.Y));
            }
        }
        if (box.Any) _elements.Add(new Element("view/" + model.SceneObject.Name, Kind.Gun, box.Rect, model, false));
    }

    private static bool IsArm(Transform t, Transform model)
    {
        for (var p = t; p is not null && p != model; p = p.Parent)
            if (p.SceneObject.Name.StartsWith("Arm", StringComparison.Ordinal)) return true;
        return false;
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    private static string PathOf(Transform t)
    {
        var parts = new List<string>();
        for (var p = t; p is not null; p = p.Parent) parts.Add(p.SceneObject.Name);
        parts.Reverse();
        // Skip the canvas and the safe-area root: the rest names the element.
        return string.Join('/', parts.Count > 2 ? parts.GetRange(2, parts.Count - 2) : parts);
    }

    /// <summary>Texts and buttons outside the safe area, and pairs that overlap though neither sits on the other by design.</summary>
    public List<string> Faults(Func<Element, Element, bool> meant)
    {
        var faults = new List<string>();
        foreach (var e in _elements)
        {
            if (e.Kind is Kind.WorldLabel or Kind.Gun) continue;
            var r = e.Rect;
            if (r.X < _safe.X - Slack || r.Y < _safe.Y - Slack || r.XMax > _safe.XMax + Slack || r.YMax > _safe.YMax + Slack)
                faults.Add($"outside the safe area {Show(_safe)}: {e.Kind} {e.Path} {Show(r)}");
        }
        for (int i = 0; i < _elements.Count; i++)
            for (int j = i + 1; j < _elements.Count; j++)
            {
                var a = _elements[i];
                var b = _elements[j];
                if (!Overlap(a.Rect, b.Rect)) continue;
                if (IsUnder(a.Transform, b.Transform) || IsUnder(b.Transform, a.Transform)) continue;
                if (meant(a, b) || meant(b, a)) continue;
                faults.Add($"overlap: {a.Kind} {a.Path} {Show(a.Rect)} and {b.Kind} {b.Path} {Show(b.Rect)}");
            }
        return faults;
    }

    /// <summary>
    /// Texts that do not read: one of the interface with nothing of it behind (so over the sky, walls or dusk)
    /// without an outline, one whose colour is too close to its backdrop's, and, with <paramref name="enemyCapPixels"/>,
    /// a label over an enemy whose capitals are shorter. Texts fading in or out are passed over, and so are
    /// the numbers of unlit step lights, faint by design beside the lit one.
    /// </summary>
    public List<string> ReadabilityFaults(float? enemyCapPixels)
    {
        var faults = new List<string>();
        foreach (var t in _texts)
        {
            if (t.Alpha < OpaqueEnough) continue;
            if (t.Backdrop is not { } behind)
            {
                if (!t.Label.Outline && !t.OverEnemy) faults.Add($"over the scene without an outline: {t.Path} \"{t.Label.Text}\"");
            }
            else if (!t.Label.Outline && Contrast(t.Label.Color, behind) < MinContrast)
                faults.Add($"contrast {Contrast(t.Label.Color, behind):0.0}:1 on its backdrop: {t.Path} \"{t.Label.Text}\"");
            if (t.OverEnemy && enemyCapPixels is float least && t.CapPixels < least)
                faults.Add($"enemy label {t.CapPixels:0.0} px tall (at least {least:0.0}): {t.Path} \"{t.Label.Text}\"");
        }
        return faults;
    }

    /// <summary>The least contrast ratio of text to the panel behind it (the guidelines' figure for large text).</summary>
    public const float MinContrast = 3f;

    /// <summary>The contrast ratio of two colours, 1 to 21, from their relative luminance.</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    // The last opaque image drawn before the text that covers most of its ink.
    private Color? BackdropOf(Rect ink)
    {
        for (int i = _drawn.Count - 1; i >= 0; i--)
        {
            var r = _drawn[i].Rect;
            float w = MathF.Min(r.XMax, ink.XMax) - MathF.Max(r.X, ink.X);
            float h = MathF.Min(r.YMax, ink.YMax) - MathF.Max(r.Y, ink.Y);
            if (w > 0f && h > 0f && w * h >= 0.8f * ink.Width * ink.Height) return _drawn[i].Color;
        }
        return null;
    }

    public static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > Slack && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > Slack;

    public static string Show(Rect r) => $"[{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}]";

    public string Describe()
    {
        var sb = new StringBuilder();
        foreach (var e in _elements) sb.AppendLine($"  {e.Kind,-10} {Show(e.Rect),-24} {e.Path}");
        return sb.ToString();
    }

    private struct Bounds2
    {
        private Vector2 _min, _max;
        public bool Any;

        public void Add(Vector2 p)
        {
            if (!Any)
            {
                _min = _max = p;
                Any = true;
                return;
            }
            _min = Vector2.Min(_min, p);
            _max = Vector2.Max(_max, p);
        }

        public readonly Rect Rect => Rect.FromMinMax(_min, _max);
    }
}
