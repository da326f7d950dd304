using System.Numerics;
using Markshot.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Markshot.Desktop.Rendering;

/// <summary>
/// Draws one frame of whatever the world holds: the 3D view of the active camera, then every
/// screen-space canvas in sort order, then the host's own overlays (safe-area insets, frame rate).
/// Nothing here allocates per frame: meshes, textures and texts are cached, lists are reused.
/// </summary>
public sealed class Renderer : IDisposable
{
    private static readonly RlColor NoCameraColor = new(24, 26, 32, 255);
    private static readonly RlColor InsetColor = new(0, 0, 0, 150);

    private World _world;
    private readonly FontCache _fonts;
    private readonly SpriteTextures _sprites;
    private readonly TextCache _texts = new();
    private readonly UiPainter _painter;
    private readonly SceneView _scene;
    private readonly Utf8Text _frameRate = new();

    /// <summary>A renderer for <paramref name="world"/>; its textures from <paramref name="art"/> when it was made beforehand.</summary>
    public Renderer(World world, RenderArt? art = null)
    {
        _world = world;
        _fonts = new FontCache(art?.TakeFont());
        _sprites = new SpriteTextures(art?.TakeSprites());
        _painter = new UiPainter(_fonts, _sprites, _texts);
        _scene = new SceneView(_sprites, _painter, Profile);
    }

    /// <summary>The world drawn; another one (a recording watched) can take its place between frames.</summary>
    public World World
    {
        get => _world;
        set => _world = value;
    }

    /// <summary>Where the frame's time goes, section by section, when enabled (measurements).</summary>
    public FrameProfile Profile { get; } = new();

    public bool ShowFrameRate { get; set; }

    /// <summary>The shared font, for the host's overlays.</summary>
    public FontCache Fonts => _fonts;

    /// <summary>A passing shake of the view, in metres along the camera's right and up (vibration on a PC).</summary>
    public Vector2 ViewShake
    {
        get => _scene.ViewShake;
        set => _scene.ViewShake = value;
    }

    /// <summary>Insets drawn darkened, to show where a device's notch and corners would be.</summary>
    public SafeAreaInsets? Insets { get; set; }

    public int LastDrawCount => _scene.LastDrawCount;

    /// <summary>Outline hulls among <see cref="LastDrawCount"/>.</summary>
    public int LastHullCount => _scene.LastHullCount;

    public void Draw(Vector2 screenSize)
    {
        var camera = SceneView.ActiveCamera(_world);
        if (camera is null) Raylib.ClearBackground(NoCameraColor);
        else _scene.Draw(_world, camera, screenSize);

        DrawScreenCanvases(screenSize);
        Profile.Mark(FrameSection.Canvases);
        DrawOverlays(screenSize);
        _texts.EndFrame();
    }

    private void DrawScreenCanvases(Vector2 screenSize)
    {
        var canvases = _world.Ui.Canvases;
        Rlgl.DrawRenderBatchActive();
        // UI quads and fans are wound either way; draw both sides.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsDestroyed || canvas.RenderMode != CanvasRenderMode.ScreenSpace || !canvas.SceneObject.ActiveInHierarchy) continue;
            _painter.DrawScreenCanvas(canvas, screenSize);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawOverlays(Vector2 screenSize)
    {
        if (Insets is { } s)
        {
            Raylib.DrawRectangleRec(new Rectangle(0, 0, screenSize.X, s.Top), InsetColor);
            Raylib.DrawRectangleRec(new Rectangle(0, screenSize.Y - s.Bottom, screenSize.X, s.Bottom), InsetColor);
            Raylib.DrawRectangleRec(new Rectangle(0, s.Top, s.Left, screenSize.Y - s.Top - s.Bottom), InsetColor);
            Raylib.DrawRectangleRec(new Rectangle(screenSize.X - s.Right, s.Top, s.Right, screenSize.Y - s.Top - s.Bottom), InsetColor);
        }
        if (ShowFrameRate)
        {
            float size = MathF.Max(14f, screenSize.Y / 48f);
            var bytes = _frameRate.ForNumber(Raylib.GetFPS(), " FPS");
            var pos = new Vector2(8f + (Insets?.Left ?? 0f), 6f + (Insets?.Top ?? 0f));
            _fonts.DrawText(bytes, pos + Vector2.One, size, new RlColor(0, 0, 0, 160));
            _fonts.DrawText(bytes, pos, size, RlColor.RayWhite);
        }
    }

    public void Dispose()
    {
        _scene.Dispose();
        _sprites.Dispose();
        _fonts.Dispose();
    }
}
