using Markshot.Game.Enemies;

namespace Markshot.Game;

/// <summary>
/// How the host starts the game: development keys on or off, whether the autoplay bot plays, and
/// where the enemy table comes from. The host sets <see cref="Current"/> once before the first scene
/// load; scene code reads it when it builds. Holds the table's key inside <see cref="Sheet"/>, whose
/// text form never shows it.
/// </summary>
public sealed record GameSettings(bool Development, bool Autoplay, SheetSettings Sheet)
{
    public static readonly GameSettings Default = new(false, false, SheetSettings.Offline);

    public static GameSettings Current { get; set; } = Default;
}
