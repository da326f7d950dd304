using Markshot.Desktop.Showcase;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.Composition;

namespace Markshot.Desktop.Host;

/// <summary>The scene a run plays: a name for messages and the builder that fills the world.</summary>
public readonly record struct SceneChoice(string Name, Action<World> Build)
{
    public static SceneChoice Showcase => new("Showcase", ShowcaseScene.Build);

    /// <summary>The game, built from checked content (read once; every reload builds from the same data).</summary>
    public static SceneChoice Game(GameContent content) => new(GameScene.Name, w => GameScene.Build(w, content));

    /// <summary>
    /// Picks the scene for the command line: the showcase with <c>--demo</c>, else the game from the
    /// content folder. A content folder that is missing or broken gives null and the reasons.
    /// </summary>
    public static SceneChoice? For(HostOptions options, out string? error)
    {
        error = null;
        if (options.Demo) return Showcase;
        try
        {
            return Game(GameContent.LoadDefault());
        }
        catch (ContentException e)
        {
            error = e.Message;
            return null;
        }
    }
}
