using Markshot.Game.Content;

namespace Markshot.Desktop.Host;

/// <summary>
/// The program needs the files it was unpacked with (content folder, native libraries) beside it. A
/// copy of the program alone gets one line saying so instead of a stack trace.
/// </summary>
public static class InstallCheck
{
    private const string RunFromFolder = "run Markshot from the folder it was unpacked into, with the files that came with it beside it.";

    /// <summary>The line for a missing content folder; null when it is found.</summary>
    public static string? MissingContent()
    {
        try
        {
            GameContent.FindDirectory();
            return null;
        }
        catch (ContentException e)
        {
            return $"Error: the game's files are missing ({e.Message}): {RunFromFolder}";
        }
    }

    /// <summary>The line for a native library that could not be loaded, found anywhere in <paramref name="error"/>'s causes; else null.</summary>
    public static string? MissingLibrary(Exception error)
    {
        for (Exception? e = error; e is not null; e = e.InnerException)
        {
            if (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                string first = e.Message.Split('\n', 2)[0].Split(". ", 2)[0].Trim().TrimEnd('.');
                return $"Error: a library the game needs could not be loaded ({first}): {RunFromFolder}";
            }
        }
        return null;
    }
}
