using Raylib_cs;

namespace Markshot.Desktop.Host;

/// <summary>Writes what the window shows now to a PNG file.</summary>
public static class ScreenCapture
{
    /// <summary>Returns false (with a message) when the file cannot be written.</summary>
    public static bool Save(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            bool ok;
            try { ok = Raylib.ExportImage(image, full); }
            finally { Raylib.UnloadImage(image); }
            if (!ok) Console.Error.WriteLine($"Error: could not write the screenshot '{full}'.");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Error: could not write the screenshot '{path}': {e.Message}");
            return false;
        }
    }
}
