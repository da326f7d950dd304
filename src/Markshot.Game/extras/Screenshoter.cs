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

    public void Screenshot()
    {
        string folder = ScreenshotFolder.Resolve(World);
        string name = FileName(DateTime.Now, CultureInfo.CurrentCulture);
        World.Services.Screenshots.Request(Path.Combine(folder, name));
    }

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
