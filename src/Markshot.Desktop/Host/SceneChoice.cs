using Markshot.Desktop.Showcase;
using Markshot.Engine;

namespace Markshot.Desktop.Host;

/// <summary>The scene a run plays: a name for messages and the builder that fills the world.</summary>
public readonly record struct SceneChoice(string Name, Action<World> Build)
{
    /// <summary>
    /// Picks the scene for the command line. The game's own scene builder takes the non-demo
    /// slot once it exists; until then both run the renderer showcase.
    /// </summary>
    public static SceneChoice For(HostOptions options) =>
        options.Demo ? new SceneChoice("Showcase", ShowcaseScene.Build) : new SceneChoice("Showcase", ShowcaseScene.Build);
}
