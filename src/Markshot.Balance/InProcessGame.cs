using Markshot.Desktop;
using Markshot.Desktop.Host;
using Markshot.Game.Autoplay;
using Markshot.Game.Content;
using Markshot.Game.Enemies;
using Markshot.Game.Settings;

namespace Markshot.Balance;

/// <summary>
/// Plays one try inside this process, on the calling thread: the game's own session on its own world,
/// stepped as the headless program steps it, with the same options, settings and save directory as a
/// child process of the game would have. Worlds keep their settings and their current world per
/// thread, so campaigns run side by side on all cores without starting the runtime for every try.
/// </summary>
internal sealed class InProcessGame
{
    private readonly SceneChoice _scene;

    /// <summary>One content for every try: it is only read, as every reload of a level reads it.</summary>
    public InProcessGame(GameContent content) => _scene = SceneChoice.Game(content);

    public string? PlayOneTry(BotStyle bot, int seed, string dataDirectory, int frameLimit, Difficulty difficulty)
    {
        var options = OptionsParser.Parse(TryArguments.For(bot, seed, dataDirectory, frameLimit, difficulty), out string? error)
                      ?? throw new InvalidOperationException($"a balance try's options were refused: {error}");
        // As for a child process: the table download is off unless a key is configured; keep it off either way.
        var sheet = SheetSettingsLoader.Load(options.Sheet, NoSheetKey, dataDirectory);
        var results = new StringWriter();
        // The log of a try is kept for its failure only: a child's standard error was read the same way.
        var log = new StringWriter();
        try
        {
            using (var session = Session.Start(options, _scene, dataDirectory, results, new GameSettings(options.Dev, sheet),
                       (_, line) => log.WriteLine(line)))
            {
                var table = new EnemyTableWatch(session.World);
                while (!session.Done) HeadlessHost.Frame(session, table);
                session.World.Quit();
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidOperationException($"a balance try ({BotStyles.Name(bot)}, seed {seed}, {dataDirectory}) failed: {e.Message}\n{log}".TrimEnd(), e);
        }
        foreach (string line in results.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (line.StartsWith('{')) return line;
        return null;
    }

    private static string? NoSheetKey(string name) =>
        name == SheetSettingsLoader.KeyVariable ? null : Environment.GetEnvironmentVariable(name);
}
