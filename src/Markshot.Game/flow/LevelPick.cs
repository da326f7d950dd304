namespace Markshot.Game.Flow;

/// <summary>Which of the scene's levels a saved level index plays.</summary>
public static class LevelPick
{
    // Past the last level play goes on from this index; the levels before it are never played again.
    public const int FirstRepeatedLevel = 5;

    /// <summary>
    /// The level index to play for saved index <paramref name="saved"/> among <paramref name="count"/> levels.
    /// Past the last level the game goes on from the sixth level (index 5) and never plays the first five again.
    /// </summary>
    public static int Index(int saved, int count)
    {
        if (saved < count) return saved;
        int again = saved % count + FirstRepeatedLevel;
        if (again < count) return again;
        // The rule above runs past the end for these indices: cycle through the levels from the first
        // repeated one on, or, with no more levels than that, through all of them.
        return count > FirstRepeatedLevel
            ? FirstRepeatedLevel + (saved - count) % (count - FirstRepeatedLevel)
            : saved % count;
    }

    /// <summary>0 within the campaign; past its last level, 1 for the first pass of the replay loop, 2 for the next, ...</summary>
    public static int ReplayPass(int saved, int count)
    {
        if (saved < count || count <= 0) return 0;
        int loop = count > FirstRepeatedLevel ? count - FirstRepeatedLevel : count;
        return (saved - count) / loop + 1;
    }

    /// <summary>The stage's place in the campaign as the screens name it: its chapter and its stage in the chapter (1-based).</summary>
    public static (int Chapter, int Stage) Place(int levelIndex) =>
        (Math.Max(0, levelIndex) / Content.LevelThemes.StagesPerChapter + 1, Math.Max(0, levelIndex) % Content.LevelThemes.StagesPerChapter + 1);
}
