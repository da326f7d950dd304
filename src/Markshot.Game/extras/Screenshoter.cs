using System.Globalization;
using Markshot.Engine;

namespace Markshot.Game.Extras;

/// <summary>Captures the screen to a dated file on the key F10.</summary>
public sealed class Screenshoter : Behaviour
{
    public const string FilePrefix = "Screenshot";
    public const string FileExtension = ".png";

    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.F10)) Screenshot();
    }

    private string? _lastPath;

    public void Screenshot()
    {
        string folder = ScreenshotFolder.Resolve(World);
        string name = FileName(DateTime.Now, CultureInfo.CurrentCulture);
        string path = Unused(Path.Combine(folder, name));
        _lastPath = path;
        World.Services.Screenshots.Request(path);
    }

    // The name only has whole seconds: a second press within the same second would write over the
    // first picture. It gets "_2", "_3", ... instead. The file of the last request may not be written
    // yet (the host captures after drawing), so that path counts as taken too.
    private string Unused(string path)
    {
        if (!Taken(path)) return path;
        string stem = path[..^FileExtension.Length];
        for (int n = 2; ; n++)
        {
            string next = stem + "_" + n.ToString(CultureInfo.InvariantCulture) + FileExtension;
            if (!Taken(next)) return next;
        }
    }

    private bool Taken(string path) => path == _lastPath || File.Exists(path);

    /// <summary>
    /// "Screenshot", the local date and time in the culture's general form, and ".png". Separators
    /// become "_"; so does any other character that is not a letter, a digit, '-', '_' or '.', since
    /// some cultures put characters in dates that no file system takes.
    /// </summary>
    public static string FileName(DateTime localTime, CultureInfo culture)
    {
        string stamp = localTime.ToString("G", culture);
        var chars = stamp.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            char c = chars[i];
            if (!char.IsLetterOrDigit(c) && c != '-' && c != '_' && c != '.') chars[i] = '_';
        }
        return FilePrefix + new string(chars) + FileExtension;
    }
}
