using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.Content;

/// <summary>
/// The look of a chapter: sky, sun and fog, the ground's colour and grain, and the kind of
/// scenery set around the play area. A level names its theme in the level file ("theme"); without
/// one it takes its chapter's (the level file's "chapter").
/// </summary>
public sealed record LevelTheme(
    string Name,
    Color Zenith,
    Color Horizon,
    Color SunColor,
    Vector3 SunEuler,
    float SunIntensity,
    float Ambient,
    float FogStart,
    float FogEnd,
    Color Ground,
    float GroundGrain,
    LevelTheme.Scenery Decor,
    Color DecorMain,
    Color DecorAccent)
{
    public enum Scenery { Trees, Pines, Rocks, Lamps, Cranes }
}

public static class LevelThemes
{
    public const int StagesPerChapter = 5;

    /// <summary>Chapter 1 to 5, in order.</summary>
    public static readonly LevelTheme[] All =
    [
        new("day", new Color(0.30f, 0.52f, 0.86f), new Color(0.78f, 0.87f, 0.95f), new Color(1f, 0.96f, 0.84f), new Vector3(50f, -30f, 0f), 0.95f, 0.45f,
            30f, 95f, new Color(0.40f, 0.52f, 0.30f), 0.55f, LevelTheme.Scenery.Trees, new Color(0.23f, 0.45f, 0.2f), new Color(0.42f, 0.3f, 0.2f)),
        new("dusk", new Color(0.28f, 0.22f, 0.45f), new Color(0.98f, 0.62f, 0.38f), new Color(1f, 0.7f, 0.45f), new Vector3(14f, -60f, 0f), 0.9f, 0.38f,
            22f, 80f, new Color(0.45f, 0.40f, 0.30f), 0.5f, LevelTheme.Scenery.Rocks, new Color(0.48f, 0.38f, 0.33f), new Color(0.36f, 0.3f, 0.28f)),
        new("desert", new Color(0.36f, 0.6f, 0.88f), new Color(0.96f, 0.9f, 0.76f), new Color(1f, 0.98f, 0.9f), new Vector3(68f, 20f, 0f), 1.05f, 0.5f,
            35f, 110f, new Color(0.78f, 0.66f, 0.45f), 0.65f, LevelTheme.Scenery.Cranes, new Color(0.8f, 0.45f, 0.15f), new Color(0.55f, 0.52f, 0.5f)),
        new("night", new Color(0.03f, 0.05f, 0.14f), new Color(0.16f, 0.22f, 0.36f), new Color(0.8f, 0.86f, 1f), new Vector3(40f, 120f, 0f), 0.55f, 0.32f,
            14f, 60f, new Color(0.22f, 0.27f, 0.25f), 0.45f, LevelTheme.Scenery.Lamps, new Color(0.2f, 0.2f, 0.22f), new Color(1f, 0.85f, 0.5f)),
        new("snow", new Color(0.55f, 0.64f, 0.76f), new Color(0.88f, 0.9f, 0.93f), new Color(1f, 1f, 1f), new Vector3(35f, 60f, 0f), 0.8f, 0.55f,
            12f, 55f, new Color(0.88f, 0.9f, 0.94f), 0.35f, LevelTheme.Scenery.Pines, new Color(0.16f, 0.32f, 0.26f), new Color(0.36f, 0.27f, 0.2f)),
    ];

    /// <summary>The theme named <paramref name="name"/>, or null.</summary>
    public static LevelTheme? Named(string? name)
    {
        if (name is null) return null;
        foreach (var t in All)
            if (string.Equals(t.Name, name, StringComparison.OrdinalIgnoreCase)) return t;
        return null;
    }

    /// <summary>The chapter (from 1) the stage title and the stage-clear screen count for the level at <paramref name="levelIndex"/> (from 0).</summary>
    public static int ChapterOf(int levelIndex) => Math.Max(0, levelIndex) / StagesPerChapter + 1;

    /// <summary>The level's own theme if it names one, else its chapter's; chapters past the last repeat the list.</summary>
    public static LevelTheme For(int chapter, string? named) =>
        Named(named) ?? All[(Math.Max(1, chapter) - 1) % All.Length];
}
