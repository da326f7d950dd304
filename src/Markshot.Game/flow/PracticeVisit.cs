using Markshot.Engine;

namespace Markshot.Game.Flow;

/// <summary>Where the player opened the practice range from, and so where leaving it goes back to.</summary>
public enum PracticeOrigin
{
    StartPanel = 0,
    AimLesson = 1,
}

/// <summary>
/// A visit to the practice range. For its length the world's saved game is a copy in memory (and its
/// analytics go nowhere), so whatever the range's game flow writes (gold, skulls, a gun or attachment
/// switched to) is dropped on leaving and never reaches the store. Kept by the world, not saved.
/// </summary>
public static class PracticeVisit
{
    /// <summary>The build index of the range's scene.</summary>
    public const int BuildIndex = 1;
    public const string SceneName = "Practice range";

    /// <summary>True while the range is open.</summary>
    public static bool InRange(World world) => Slot.Of(world).RealStore is not null;

    /// <summary>Where the current (or last) visit was opened from.</summary>
    public static PracticeOrigin Origin(World world) => Slot.Of(world).Origin;

    /// <summary>
    /// The attachment levels the player owns for each gun, by gun index then attachment (silencer, scope,
    /// magazine, grip); null until the range has read them at its first build of the visit.
    /// </summary>
    public static int[][]? Owned(World world) => Slot.Of(world).Owned;

    internal static void KeepOwned(World world, int[][] owned) => Slot.Of(world).Owned = owned;

    /// <summary>Opens the range at the end of this frame; nothing happens while one is open already.</summary>
    public static void Enter(World world, PracticeOrigin origin)
    {
        var slot = Slot.Of(world);
        if (slot.RealStore is not null) return;
        var services = world.Services;
        slot.Origin = origin;
        slot.RealStore = services.Preferences;
        slot.RealAnalytics = services.Analytics;
        slot.Owned = null;
        slot.LessonReturn = false;
        services.Preferences = new PracticeStore(slot.RealStore);
        services.Analytics = new RecordingAnalyticsClient();
        world.Scenes.LoadScene(BuildIndex);
    }

    /// <summary>Builds the range again (a gun or an attachment level switched), keeping the visit's copy.</summary>
    public static void Rebuild(World world)
    {
        if (InRange(world)) world.Scenes.LoadScene(BuildIndex);
    }

    /// <summary>Closes the range: the real store and analytics come back and the game's scene loads at the end of this frame.</summary>
    public static void Leave(World world)
    {
        var slot = Slot.Of(world);
        if (slot.RealStore is null) return;
        world.Services.Preferences = slot.RealStore;
        world.Services.Analytics = slot.RealAnalytics!;
        slot.RealStore = null;
        slot.RealAnalytics = null;
        slot.Owned = null;
        slot.LessonReturn = slot.Origin == PracticeOrigin.AimLesson;
        world.Scenes.LoadScene(Composition.GameScene.BuildIndex);
        GameTimeScale.Of(world).Reset();
    }

    /// <summary>True once after a visit opened from the aiming lesson has ended: the next load takes the lesson up again.</summary>
    public static bool TakeLessonReturn(World world)
    {
        var slot = Slot.Of(world);
        bool back = slot.LessonReturn;
        slot.LessonReturn = false;
        return back;
    }

    private sealed class Slot
    {
        public PracticeOrigin Origin;
        public IPreferenceStore? RealStore;
        public IAnalyticsClient? RealAnalytics;
        public int[][]? Owned;
        public bool LessonReturn;

        public static Slot Of(World world) => world.LayerState(static _ => new Slot());
    }
}
