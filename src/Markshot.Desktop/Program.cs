using System.Runtime.InteropServices;
using Markshot.Game.Settings;
using Markshot.Desktop;
using Markshot.Desktop.Host;
using Markshot.Desktop.Replay;
using Markshot.Engine;
using Markshot.Game;
using Markshot.Game.Content;
using Markshot.Game.Enemies;

WindowsConsole.Attach();
BundleLayout.Apply();
var options = OptionsParser.Parse(args, out string? error);
string help = OptionsParser.Help(OptionsParser.ProgramName(Environment.ProcessPath), SaveLocation.Default());
if (options is null)
{
    Console.Error.WriteLine($"Error: {error}");
    Console.Error.WriteLine(help);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(help);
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
    dataDirectory = SaveLocation.Resolve(options.DataDir, Console.Error);
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine($"Error: {e.Message}");
    return 2;
}

if (DataDirectory.Problem(dataDirectory) is { } placeProblem)
{
    Console.Error.WriteLine($"Error: {placeProblem}");
    return 2;
}
// One running game per save: a second copy would overwrite the first one's progress with its own. Watching a
// recording saves nothing, so it takes the lock only if the recording is refused and the game is played instead.
bool watching = options.Replay is not null;
string? inUse = null;
var saveLock = watching ? null : DataDirectoryLock.Take(dataDirectory, out inUse);
if (!watching && saveLock is null)
{
    Console.Error.WriteLine($"Error: {inUse}");
    return 1;
}

if (!options.Demo && InstallCheck.MissingContent() is { } missing)
{
    WindowPreflight.Say(missing);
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

if (!options.Headless && !WindowPreflight.Ready()) return 1;

// Levels are recorded against the content they were played with; the showcase records nothing.
string? contentDigest = options.Demo ? null : ContentDigest.Of(GameContent.FindDirectory());
var playback = options.Replay is not null && contentDigest is not null ? PlaybackRun.Open(options, contentDigest) : null;
// A recording plays with the enemies' own records: the table it was made with may have changed since.
if (playback is not null) game = game with { Sheet = SheetSettings.Offline };
else if (watching && (saveLock = DataDirectoryLock.Take(dataDirectory, out string? busy)) is null)
{
    Console.Error.WriteLine($"Error: {busy}");
    return 1;
}

try
{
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
    // A polite stop (SIGTERM, a closed terminal, Ctrl-C) ends the run as its end does: the save committed and closed, exit 0.
    Action<PosixSignalContext> stop = context =>
    {
        context.Cancel = true;
        session.RequestStop();
    };
    using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, stop);
    using var onHangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, stop);
    using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, stop);
    if (playback is not null && options.Headless) return PlaybackRun.RunHeadless(session, playback);
    return options.Headless ? HeadlessHost.Run(session) : WindowHost.Run(session);
}
catch (Exception e) when (InstallCheck.MissingLibrary(e) is { } missingLibrary)
{
    WindowPreflight.Say(missingLibrary);
    return 1;
}
finally
{
    saveLock?.Dispose();
}
