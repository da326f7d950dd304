namespace Markshot.Engine;

/// <summary>This frame's touches, keys and pointer; filled by the host, tests or the bot.</summary>
public sealed class InputState
{
    internal void BeginFrame() { }
}
