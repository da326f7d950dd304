using Markshot.Desktop;
using Markshot.Desktop.Host;
using Markshot.Desktop.Replay;
using Markshot.Engine;
using Markshot.Game;
using Markshot.Game.Content;
using Markshot.Game.Enemies;

var options = OptionsParser.Parse(args, out string? error);
if (options is null)
{
    Console.Error.WriteLine($"Error: {error}");
    Console.Error.WriteLine(OptionsParser.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(OptionsParser.Usage);
    return 0;
}
if (options.Version)
{
    Console.WriteLine($"Markshot {AppVersion.Text}");
    return 0;
}

string dataDirectory;
try
{
    dataDirectory = DataDirectory.Resolve(options.DataDir);
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine($"Error: {e.Message}");
    return 2;
}

if (SceneChoice.For(options, out string? contentError) is not { } scene)
{
    Console.Error.WriteLine("Error: the game's content cannot be used:");
    Console.Error.WriteLine(contentError);
    return 2;
}

// The enemy table's settings: command line, then environment, then settings.json in the data
// directory. Messages never carry the key.
var sheet = SheetSettingsLoader.Load(options.Sheet, Environment.GetEnvironmentVariable, dataDirectory,
    static message => Console.Error.WriteLine($"Warning: {message}"));
var game = new GameSettings(options.Dev, sheet);

// Levels are recorded against the content they were played with; the showcase records nothing.
string? contentDigest = options.Demo ? null : ContentDigest.Of(GameContent.FindDirectory());
var playback = options.Replay is not null && contentDigest is not null ? PlaybackRun.Open(options, contentDigest) : null;
// A recording plays with the enemies' own records: the table it was made with may have changed since.
if (playback is not null) game = game with { Sheet = SheetSettings.Offline };

Session started;
try
{
    started = Session.Start(options, scene, dataDirectory, game: game, contentDigest: contentDigest, playback: playback);
}
catch (InvalidOperationException e)
{
    // A key binding asked for on the command line that cannot be made.
    Console.Error.WriteLine($"Error: {e.Message}");
    return 2;
}
using var session = started;
if (playback is not null && options.Headless) return PlaybackRun.RunHeadless(session, playback);
return options.Headless ? HeadlessHost.Run(session) : WindowHost.Run(session);
