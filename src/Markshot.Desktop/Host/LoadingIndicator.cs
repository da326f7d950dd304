using System.Numerics;
using Markshot.Desktop.Rendering;
using Markshot.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Markshot.Desktop.Host;

/// <summary>
/// A small turning arc with "Loading enemies" in the bottom-left corner of the safe area while the enemy
/// table downloads (the level's start waits for it), so a slow network reads as loading rather than as a
/// stuck game. That corner holds no text on the start panel, the route or the gun settings, upright or
/// wide; the lesson's task panel that shares it on an upright screen comes only after a discovery, which
/// waits for the table too.
/// </summary>
public sealed class LoadingIndicator
{
    private static readonly byte[] Caption = "Loading enemies"u8.ToArray().Append((byte)0).ToArray();
    private readonly World _world;
    private readonly EnemyTableWatch _table;

    public LoadingIndicator(World world)
    {
        _world = world;
        _table = new EnemyTableWatch(world);
    }

    public bool Showing => _table.Downloading;

    public void Draw(FontCache fonts, Vector2 screen, float realSeconds)
    {
        if (!Showing) return;
        float size = MathF.Max(14f, MathF.Min(screen.X, screen.Y) / 32f);
        // The safe area has its origin at the bottom-left; the drawing's at the top-left.
        var safe = _world.Ui.SafeArea;
        var centre = new Vector2(safe.X + size * 1.4f, screen.Y - safe.Y - size * 1.4f);
        float start = realSeconds * 360f % 360f;
        Raylib.DrawRing(centre, size * 0.45f, size * 0.7f, start, start + 270f, 24, new RlColor(255, 255, 255, 200));
        fonts.DrawText(Caption, new Vector2(centre.X + size, centre.Y - size * 0.5f), size, new RlColor(255, 255, 255, 220));
    }
}
