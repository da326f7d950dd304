using Markshot.Desktop;
using Markshot.Desktop.Host;
using Markshot.Engine;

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

using var session = Session.Start(options, SceneChoice.For(options), dataDirectory);
return options.Headless ? HeadlessHost.Run(session) : WindowHost.Run(session);
