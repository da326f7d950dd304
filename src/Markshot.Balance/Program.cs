/*
 * Parses the options, loads the content, then runs the report; exit code 2 means refused options
 * or unusable content, 1 an InvalidOperationException during the run, and otherwise
 * BalanceReport.Run decides.
 */
using Markshot.Balance;
using Markshot.Game.Content;

var options = BalanceOptions.Parse(args, out string? error);
if (options is null)
{
    Console.Error.WriteLine($"Error: {error}");
    Console.Error.WriteLine(BalanceOptions.Usage);
    return 2;
}

GameContent content;
try
{
    content = GameContent.LoadDefault();
}
catch (ContentException e)
{
    Console.Error.WriteLine("Error: the game's content cannot be used:");
    Console.Error.WriteLine(e.Message);
    return 2;
}

try
{
    return BalanceReport.Run(options, content, Console.Error, Console.Out);
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine($"Error: {e.Message}");
    return 1;
}
