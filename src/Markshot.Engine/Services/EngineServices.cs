namespace Markshot.Engine;

/// <summary>The outside world the game talks to, each behind a small interface.</summary>
public sealed class EngineServices
{
}
