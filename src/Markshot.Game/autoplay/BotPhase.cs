namespace Markshot.Game.Autoplay;

/// <summary>What the level is doing, as the bot sees it (also how benchmarks pick their frames).</summary>
public enum BotPhase
{
    /// <summary>No level under way: start, settings, finish or game-over screens.</summary>
    Menu,
    /// <summary>The player walks along the route.</summary>
    Walking,
    /// <summary>Discovered: turning and resting the aim to mark.</summary>
    Aiming,
    /// <summary>The shooting sequence runs.</summary>
    Shooting,
    /// <summary>The level is won or lost.</summary>
    Ended,
}
