namespace Markshot.Game.Content;

/// <summary>
/// A content file that cannot be used. The message names the file, the entry and the fault, one
/// line per fault, e.g. "content/levels.json: levels[3].enemies[1]: kind 9 is not in enemies.json".
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string message) : base(message)
    {
        Faults = [message];
    }

    public ContentException(IReadOnlyList<string> faults) : base(string.Join(Environment.NewLine, faults))
    {
        Faults = faults;
    }

    public IReadOnlyList<string> Faults { get; }
}
