using Markshot.Engine;

namespace Markshot.Game.Flow;

/// <summary>
/// A won stage the player chose to play again (from the campaign screen): kept by the world, not saved,
/// and taken by the next level load only, so a restart or a relaunch plays the saved level again.
/// </summary>
public static class StageReplay
{
    /// <summary>Plays stage index <paramref name="stage"/> at the next level load.</summary>
    public static void Ask(World world, int stage) => Slot.Of(world).Stage = stage;

    /// <summary>The stage index the next load plays: the one asked for when it is a won one (below <paramref name="saved"/>), else <paramref name="saved"/>.</summary>
    public static int Take(World world, int saved)
    {
        var slot = Slot.Of(world);
        int asked = slot.Stage;
        slot.Stage = -1;
        return asked >= 0 && asked < saved ? asked : saved;
    }

    private sealed class Slot
    {
        public int Stage = -1;

        public static Slot Of(World world) => world.LayerState(static _ => new Slot());
    }
}
