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

    public ScreenAudit(World world, Rect safeFromTop, Transform? gunModel)
    {
        _safe = safeFromTop;
        var canvases = world.Ui.Canvases;
        foreach (var canvas in canvases)
        {
            if (canvas.IsDestroyed || !canvas.SceneObject.ActiveInHierarchy) continue;
            if (canvas.RenderMode == CanvasRenderMode.ScreenSpace) Visit(canvas, canvas.Transform, 1f, false, isRoot: true);
            else WorldLabel(world, canvas);
        }
        if (gunModel is not null && gunModel.SceneObject.ActiveInHierarchy) Gun(world, gunModel);
    }

    public IReadOnlyList<Element> Elements => _elements;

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
            if (obj.GetComponent<TextLabel>() is { Enabled: true } label && label.Text.Length > 0 && label.Color.A * alpha > 0.002f)
            {
                var extent = TextMetrics.Measure(label.Text, label.FontSize);
                var ink = TextMetrics.Place(label.Alignment, rt.CanvasRect, extent);
                _elements.Add(new Element(PathOf(t), Kind.Text, canvas.CanvasToScreen(ink), t, tutorial));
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

    private static void Collect(Canvas canvas, Transform t, Camera camera, float alpha, bool isRoot, ref Bounds2 box)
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
            foreach (var c in corners)
            {
                var p = camera.WorldToScreenPoint(c);
                if (p.Z <= 0.05f) return; // behind the view: not on the screen
                box.Add(new Vector2(p.X, p.Y));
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
