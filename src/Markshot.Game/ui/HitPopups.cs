using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Enemies;

namespace Markshot.Game.UI;

/// <summary>
/// A hit seen on the enemy: the struck part flashes bright for a moment and the damage dealt pops
/// off it as a number that rises and fades. Labels come from a small pool built with the scene, so a
/// hit allocates nothing; everything runs on real time and draws no random numbers.
/// </summary>
public sealed class HitPopups : MonoSingleton<HitPopups>
{
    public const float FlashSeconds = 0.15f;
    public const float NumberSeconds = 0.9f;
    private const float NumberRise = 140f;
    private const float NumberAside = 240f;
    private const float FlashWhite = 0.75f;

    /// <summary>The numbers' labels, each on its own rectangle in a screen-space layer.</summary>
    public TextLabel[] numbers = [];
    /// <summary>The cameras that may be drawing; the first one live is used to place the numbers.</summary>
    public Camera[] cameras = [];

    private readonly Flash[] _flashes = new Flash[8];
    private Popup[] _popups = [];
    private Color _numberColor;

    private struct Flash
    {
        public MeshRenderer? Mesh;
        public Color Original;
        public float Left;
    }

    private struct Popup
    {
        public Vector3 World;
        public float Left;
    }

    protected override void Start()
    {
        _popups = new Popup[numbers.Length];
        if (numbers.Length > 0) _numberColor = numbers[0].Color;
        for (int i = 0; i < numbers.Length; i++) numbers[i].SceneObject.SetActive(false);
        // Looked up now, with the level: the first lookup keeps a slot for it in the world, and the first hit
        // of a volley must not be the one to make it.
        _ = Instance;
    }

    /// <summary>A hit on <paramref name="part"/> for <paramref name="damage"/>; a negative damage (a shield) shows no number.</summary>
    public void Hit(NpcBodyPart part, int damage)
    {
        // A shield's board hangs under its hinge; a body part carries its own mesh.
        FlashPart(part.GetComponent<MeshRenderer>() ?? part.SceneObject.GetComponentInChildren<MeshRenderer>());
        if (damage >= 0) ShowNumber(part.Transform.Position, damage);
    }

    public bool IsFlashing(MeshRenderer mesh)
    {
        for (int i = 0; i < _flashes.Length; i++)
            if (_flashes[i].Mesh == mesh && _flashes[i].Left > 0f) return true;
        return false;
    }

    private void FlashPart(MeshRenderer? mesh)
    {
        if (mesh is null) return;
        int slot = -1;
        for (int i = 0; i < _flashes.Length; i++)
        {
            // A part hit again while it flashes keeps its first, true colour.
            if (_flashes[i].Mesh == mesh && _flashes[i].Left > 0f)
            {
                _flashes[i].Left = FlashSeconds;
                return;
            }
            if (slot < 0 && _flashes[i].Left <= 0f) slot = i;
        }
        if (slot < 0) return;
        _flashes[slot] = new Flash { Mesh = mesh, Original = mesh.Color, Left = FlashSeconds };
        mesh.Color = Color.Lerp(mesh.Color, Color.White, FlashWhite).WithAlpha(mesh.Color.A);
    }

    private void ShowNumber(Vector3 at, int damage)
    {
        int slot = 0;
        for (int i = 0; i < _popups.Length; i++)
        {
            if (_popups[i].Left <= 0f)
            {
                slot = i;
                break;
            }
            if (_popups[i].Left < _popups[slot].Left) slot = i;
        }
        if (_popups.Length == 0) return;
        _popups[slot] = new Popup { World = at, Left = NumberSeconds };
        var label = numbers[slot];
        label.SetText("-{0}", damage);
        label.Color = _numberColor;
        label.SceneObject.SetActive(true);
        Place(slot);
    }

    protected override void LateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < _flashes.Length; i++)
        {
            ref var f = ref _flashes[i];
            if (f.Left <= 0f) continue;
            f.Left -= dt;
            if (f.Left > 0f) continue;
            if (f.Mesh is { IsDestroyed: false } m) m.Color = f.Original;
            f.Mesh = null;
        }
        for (int i = 0; i < _popups.Length; i++)
        {
            if (_popups[i].Left <= 0f) continue;
            _popups[i].Left -= dt;
            if (_popups[i].Left <= 0f)
            {
                numbers[i].SceneObject.SetActive(false);
                continue;
            }
            Place(i);
        }
    }

    protected override void OnDisable()
    {
        // Leave no part stuck bright.
        for (int i = 0; i < _flashes.Length; i++)
        {
            if (_flashes[i].Left > 0f && _flashes[i].Mesh is { IsDestroyed: false } m) m.Color = _flashes[i].Original;
            _flashes[i] = default;
        }
    }

    private void Place(int i)
    {
        var label = numbers[i];
        var rect = label.GetComponent<RectTransform>();
        var camera = LiveCamera();
        var canvas = rect?.Canvas;
        if (rect is null || camera is null || canvas is null) return;
        Vector3 screen = camera.WorldToScreenPoint(_popups[i].World);
        if (screen.Z <= 0f)
        {
            label.SceneObject.SetActive(false);
            return;
        }
        float shown = 1f - _popups[i].Left / NumberSeconds;
        float rise = NumberRise * (1f - (1f - shown) * (1f - shown));
        // Off to the side of the part and rising beside the enemy, clear of the health and step lights above it.
        rect.PivotPosition = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y)) + new Vector2(NumberAside, rise * 0.5f);
        float scale = shown < 0.12f ? 1.5f - 0.5f * (shown / 0.12f) : 1f;
        label.Transform.LocalScale = new Vector3(scale);
        KeepInside(rect);
        float alpha = shown > 0.6f ? (1f - shown) / 0.4f : 1f;
        label.Color = _numberColor.WithAlpha(_numberColor.A * alpha);
    }

    // A part near the screen's edge still shows its whole number, inside the safe area its layer fills.
    private static void KeepInside(RectTransform rect)
    {
        var parent = rect.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        if (parent is null) return;
        Rect area = parent.CanvasRect, r = rect.CanvasRect;
        float dx = 0f, dy = 0f;
        if (r.X < area.X) dx = area.X - r.X;
        else if (r.X + r.Width > area.X + area.Width) dx = area.X + area.Width - (r.X + r.Width);
        if (r.Y < area.Y) dy = area.Y - r.Y;
        else if (r.Y + r.Height > area.Y + area.Height) dy = area.Y + area.Height - (r.Y + r.Height);
        if (dx != 0f || dy != 0f) rect.AnchoredPosition += new Vector2(dx, dy);
    }

    private Camera? LiveCamera()
    {
        Camera? best = null;
        for (int i = 0; i < cameras.Length; i++)
        {
            var c = cameras[i];
            if (c is null || c.IsDestroyed || !c.Enabled || !c.SceneObject.ActiveInHierarchy) continue;
            if (best is null || c.Depth > best.Depth) best = c;
        }
        return best;
    }
}
