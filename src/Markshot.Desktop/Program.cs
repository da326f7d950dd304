using Markshot.Game.Settings;
using Markshot.Desktop;
using Markshot.Desktop.Host;
using Markshot.Engine;
using Markshot.Game;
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

Session started;
try
{
    started = Session.Start(options, scene, dataDirectory, game: game);
}
catch (InvalidOperationException e)
{
    // A key binding asked for on the command line that cannot be made.
    Console.Error.WriteLine($"Error: {e.Message}");
    return 2;
}
using var session = started;
return options.Headless ? HeadlessHost.Run(session) : WindowHost.Run(session);
