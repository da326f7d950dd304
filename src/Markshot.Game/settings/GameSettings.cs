using Markshot.Engine;
using Markshot.Game.Enemies;

namespace Markshot.Game.Settings;

/// <summary>
/// How the host starts the game: development keys on or off, and where the enemy table comes from.
/// Each world has its own (<see cref="Use"/> before the first scene load; scene code reads <see cref="Of"/>
/// when it builds), so worlds side by side in one process never see each other's. Holds the table's
/// key inside <see cref="Sheet"/>, whose text form never shows it.
/// </summary>
public sealed record GameSettings(bool Development, SheetSettings Sheet)
{
    public static readonly GameSettings Default = new(false, SheetSettings.Offline);

    /// <summary>The settings <paramref name="world"/> was given, else <see cref="Default"/>.</summary>
    public static GameSettings Of(World world) => Slot.Of(world).Settings;

    /// <summary>Gives <paramref name="world"/> its settings; scenes built from then on use them.</summary>
    public static void Use(World world, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Slot.Of(world).Settings = settings;
    }

    private sealed class Slot
    {
        public GameSettings Settings = Default;

        public static Slot Of(World world) => world.LayerState(static _ => new Slot());
    }
}
