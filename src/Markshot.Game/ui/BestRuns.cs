using Markshot.Engine;

namespace Markshot.Game.UI;

/// <summary>
/// Where the campaign screen finds each stage's best recorded run and asks to watch it. The host keeps
/// the recordings; the game only asks.
/// </summary>
public interface IBestRunShelf
{
    /// <summary>True when stage number <paramref name="stageNumber"/> (1-based) has a best run this program can show.</summary>
    bool HasBest(int stageNumber);

    /// <summary>Asks the host to show that run; the game stands as it is until the watcher comes back.</summary>
    void Watch(int stageNumber);
}

/// <summary>The world's shelf of best runs; none until the host gives one (headless runs, tests).</summary>
public static class BestRuns
{
    public static IBestRunShelf Of(World world) => Slot.Of(world).Shelf;

    public static void Use(World world, IBestRunShelf shelf) => Slot.Of(world).Shelf = shelf;

    private sealed class Empty : IBestRunShelf
    {
        public static readonly Empty Instance = new();
        public bool HasBest(int stageNumber) => false;
        public void Watch(int stageNumber) { }
    }

    private sealed class Slot
    {
        public IBestRunShelf Shelf = Empty.Instance;

        public static Slot Of(World world) => world.LayerState(static _ => new Slot());
    }
}
