using System.Globalization;
using Markshot.Game.Autoplay;
using Markshot.Game.Enemies;

namespace Markshot.Desktop;

/// <summary>One capture request: the frame shown when game time reaches <see cref="Seconds"/>.</summary>
public readonly record struct ScreenshotRequest(float Seconds, string Path);

/// <summary>Insets of the safe area in window pixels, from the left, top, right and bottom edges.</summary>
public readonly record struct SafeAreaInsets(float Left, float Top, float Right, float Bottom);

/// <summary>What the command line asked for.</summary>
public sealed class HostOptions
{
    /// <summary>
    /// The usage text and the message in ParseSize spell out 540x960 as plain text and do not read
    /// these constants, so a change here has to be made there too.
    /// </summary>
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public bool Headless { get; set; }
    public bool Demo { get; set; }
    public bool Help { get; set; }
    /// <summary>Print the version and stop.</summary>
    public bool Version { get; set; }
    /// <summary>Stop after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; set; }
    public string? DataDir { get; set; }
    public int Seed { get; set; } = 1;
    public SafeAreaInsets? SafeArea { get; set; }
    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;
    /// <summary>True when <c>--size</c> was given: it wins over the remembered window size.</summary>
    public bool SizeGiven { get; set; }
    /// <summary>Draw as fast as possible instead of at 60 frames per second (measurements).</summary>
    public bool Uncapped { get; set; }
    /// <summary>Smooth edges with 4× multisampling; off by default because software renderers pay dearly for it.</summary>
    public bool Msaa { get; set; }
    public List<ScreenshotRequest> Screenshots { get; } = new();
    /// <summary>Let the bot play through the input layer.</summary>
    public bool Autoplay { get; set; }
    /// <summary>How the bot plays, with <see cref="Autoplay"/>.</summary>
    public BotStyle BotStyle { get; set; } = BotStyle.Skilled;
    /// <summary>
    /// The bot's finger is written out as mouse lines on standard error for an outside driver to
    /// perform with the real mouse, which stays live (window only, with <see cref="Autoplay"/>).
    /// </summary>
    public bool RelayBotToMouse { get; set; }
    /// <summary>
    /// A line a frame on standard output saying what the window shows, and commands from standard
    /// input (a screenshot, quit): for a program that drives the window (window only). A run that
    /// reaches <see cref="Levels"/> then waits for the quit.
    /// </summary>
    public bool Report { get; set; }
    /// <summary>End the run after this many level results; null plays on.</summary>
    public int? Levels { get; set; }
    /// <summary>A recording to play back instead of playing.</summary>
    public string? Replay { get; set; }
    /// <summary>Development keys (effects and cursor keys meant for recording, not for players).</summary>
    public bool Dev { get; set; }
    /// <summary>How the view is turned while aiming; null keeps the game's default (the joystick).</summary>
    public Markshot.Game.Players.AimMode? Aim { get; set; }
    /// <summary>Degrees per pixel of mouse motion in mouse aim; null keeps the default.</summary>
    public float? MouseSensitivity { get; set; }
    /// <summary>The enemy table's options, checked later with the environment and the settings file.</summary>
    public SheetOptions Sheet { get; set; } = SheetOptions.None;
    /// <summary>The difficulty for this run; null plays the saved setting.</summary>
    public Markshot.Game.Settings.Difficulty? Difficulty { get; set; }
    /// <summary>Accessibility choices for this run (and key bindings to save).</summary>
    public Host.AccessibilityOverrides Access { get; } = new();
}

/// <summary>Reads the command line. Every mistake is reported by name so the user can fix it; words given as values are read in any case.</summary>
public static class OptionsParser
{
    /// <summary>The options a player may want, then those for development and testing.</summary>
    public static string Help(string program, string? savePath) =>
        $"Usage: {program} [options]\n" + PlayerOptions.Replace("SAVES", savePath ?? "none here: pass --data-dir DIR", StringComparison.Ordinal)
        + "\n\nFor development and testing:\n" + DevelopmentOptions;

    /// <summary>
    /// The name the program was started by (Markshot, Markshot.exe), or the assembly's when a .NET host
    /// (dotnet) runs it.
    /// </summary>
    public static string ProgramName(string? processPath)
    {
        string name = Path.GetFileName(processPath ?? "");
        string bare = Path.GetFileNameWithoutExtension(name);
        return bare.Length == 0 || bare.Equals("dotnet", StringComparison.OrdinalIgnoreCase) ? "Markshot.Desktop" : name;
    }

    private const string PlayerOptions =
        """
          --data-dir DIR             keep saves and screenshots in DIR (default on this system:
                                     SAVES)
          --size WxH                 window size in pixels (default 540x960, fitted to the screen)
          --msaa                     smooth edges with 4x multisampling (costly without a GPU)
          --replay FILE              watch a recorded level (the data directory's replays/ keeps the
                                     last and best run of each); ends on its result line, saves nothing
          --difficulty classic|veteran  for this run, play at this difficulty instead of the saved one
          --aim mouse|joystick       for this run, aim with the mouse (pointer hidden while
                                     aiming, right button or Space shoots) or with the
                                     on-screen joystick, whatever the Aiming setting says
          --mouse-sensitivity DEG    for this run, degrees of turn per pixel of mouse motion
                                     (0.005 to 1) instead of the Mouse sensitivity setting
          --ui-scale PERCENT         interface size for this run, 90 to 150 (default: the saved one, else 100)
          --assist                   assist for this run: more hearts, slower enemy steps (marked in the results)
          --reduced-motion           no view or gun sway, no camera kicks or shakes, for this run
          --hold-toggle              HOLD buttons toggle (press to start paying, press again to stop), for this run
          --no-step-numbers          step lights by colour only, for this run
          --no-sound-cues            no pictures for the warning sounds, for this run
          --bind ACTION=KEY          give an action a key and save it (actions: main-button,
                                     gun-settings, pause, turn-left, turn-right, turn-up, turn-down,
                                     screenshot, full-screen, frame-rate); a key in use is refused
          --version                  print the version
          --help                     show this text
        """;

    private const string DevelopmentOptions =
        """
          --headless                 run without a window at fixed 1/60 s steps, as fast as possible
          --frames N                 stop after N frames
          --levels N                 end the run after N level results (each printed as a JSON line)
          --seed N                   seed of the game's random numbers (default 1)
          --autoplay [STYLE]         let the bot play (it presses the buttons and drags the joystick);
                                     STYLE is skilled (the default), casual, masher, one-mark or random
          --relay-bot-to-mouse       with --autoplay in a window: write the bot's presses as
                                     "mouse press X Y" / "mouse move X Y" / "mouse release" lines
                                     on standard error and take the touches from the real mouse
          --report                   for a program driving the window: a line a frame on
                                     standard output ("report frame=N ... phase=... keys=...")
                                     and commands from standard input ("screenshot PATH", "quit")
          --screenshot-at SECONDS:PATH
                                     save the frame shown at that game time as a PNG, PATH ending in .png
                                     (repeatable; window only)
          --safe-area L,T,R,B        safe-area insets in window pixels from the left, top, right and bottom;
                                     together they leave at least half the window's width and height
          --uncapped                 no vertical sync and no 60 fps cap (measurements)
          --demo                     run the renderer showcase instead of the game
          --dev                      turn on the development keys
          --sheet-host URL           base address of the enemy table service
          --sheet-id ID              spreadsheet id of the enemy table
          --sheet-key KEY            API key of the enemy table service (or MARKSHOT_SHEET_KEY,
                                     or "sheetKey" in settings.json in the data directory)
        """;

    /// <summary>Parses <paramref name="args"/>; on a mistake returns null and sets <paramref name="error"/>.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            switch (name)
            {
                case "--headless": o.Headless = NoValue(name, inline, ref error); break;
                case "--demo": o.Demo = NoValue(name, inline, ref error); break;
                case "--uncapped": o.Uncapped = NoValue(name, inline, ref error); break;
                case "--msaa": o.Msaa = NoValue(name, inline, ref error); break;
                case "--autoplay":
                    o.Autoplay = true;
                    // The style is optional: a following word that is not an option names it.
                    string? style = inline;
                    if (style is null && i + 1 < args.Count && !args[i + 1].StartsWith('-')) style = args[++i];
                    if (style is not null)
                    {
                        if (BotStyles.TryParse(style.ToLowerInvariant(), out var parsed)) o.BotStyle = parsed;
                        else error = $"--autoplay plays skilled, casual, masher, one-mark or random, not '{style}'.";
                    }
                    break;
                case "--relay-bot-to-mouse": o.RelayBotToMouse = NoValue(name, inline, ref error); break;
                case "--report": o.Report = NoValue(name, inline, ref error); break;
                case "--dev": o.Dev = NoValue(name, inline, ref error); break;
                case "--assist": o.Access.Assist = NoValue(name, inline, ref error); break;
                case "--reduced-motion": o.Access.ReducedMotion = NoValue(name, inline, ref error); break;
                case "--hold-toggle": o.Access.HoldToggles = NoValue(name, inline, ref error); break;
                case "--no-step-numbers": o.Access.StepNumbers = !NoValue(name, inline, ref error); break;
                case "--no-sound-cues": o.Access.SoundCues = !NoValue(name, inline, ref error); break;
                case "--ui-scale":
                    if (Value(args, ref i, name, inline, ref error) is { } percent)
                    {
                        if (int.TryParse(percent.TrimEnd('%'), NumberStyles.None, CultureInfo.InvariantCulture, out int p) && p is >= 90 and <= 150)
                            o.Access.InterfaceScale = p / 100f;
                        else error = $"--ui-scale wants a percentage from 90 to 150, not '{percent}'.";
                    }
                    break;
                case "--bind":
                    if (Value(args, ref i, name, inline, ref error) is { } bind) ParseBinding(bind, o.Access, ref error);
                    break;
                case "--difficulty":
                    if (Value(args, ref i, name, inline, ref error) is { } level)
                    {
                        if (Markshot.Game.Settings.Difficulties.TryParse(level, out var chosen)) o.Difficulty = chosen;
                        else error = $"--difficulty wants 'classic' or 'veteran', not '{level}'.";
                    }
                    break;
                case "--aim":
                    if (Value(args, ref i, name, inline, ref error) is { } aim)
                    {
                        if (aim.Equals("mouse", StringComparison.OrdinalIgnoreCase)) o.Aim = Markshot.Game.Players.AimMode.Mouse;
                        else if (aim.Equals("joystick", StringComparison.OrdinalIgnoreCase)) o.Aim = Markshot.Game.Players.AimMode.Joystick;
                        else error = $"--aim wants 'mouse' or 'joystick', not '{aim}'.";
                    }
                    break;
                case "--mouse-sensitivity":
                    if (Value(args, ref i, name, inline, ref error) is { } sens)
                    {
                        if (float.TryParse(sens, NumberStyles.Float, CultureInfo.InvariantCulture, out float d) && float.IsFinite(d)
                            && d >= Markshot.Game.Players.AimSettings.MinSensitivity && d <= Markshot.Game.Players.AimSettings.MaxSensitivity)
                            o.MouseSensitivity = d;
                        else
                            error = $"--mouse-sensitivity wants degrees per pixel from {Markshot.Game.Players.AimSettings.MinSensitivity.ToString(CultureInfo.InvariantCulture)} to {Markshot.Game.Players.AimSettings.MaxSensitivity.ToString(CultureInfo.InvariantCulture)}, not '{sens}'.";
                    }
                    break;
                case "--replay":
                    if (Value(args, ref i, name, inline, ref error) is { } replay) o.Replay = replay;
                    break;
                case "--levels":
                    if (Value(args, ref i, name, inline, ref error) is { } levels)
                    {
                        if (int.TryParse(levels, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) o.Levels = n;
                        else error = $"--levels wants a whole number of levels (1 or more), not '{levels}'.";
                    }
                    break;
                case SheetSettingsLoader.HostOption:
                    if (SheetValue(args, ref i, name, inline, ref error) is { } host) o.Sheet = o.Sheet with { Host = host };
                    break;
                case SheetSettingsLoader.IdOption:
                    if (SheetValue(args, ref i, name, inline, ref error) is { } id) o.Sheet = o.Sheet with { Id = id };
                    break;
                case SheetSettingsLoader.KeyOption:
                    if (SheetValue(args, ref i, name, inline, ref error) is { } key) o.Sheet = o.Sheet with { Key = key };
                    break;
                case "--help" or "-h": o.Help = NoValue(name, inline, ref error); break;
                case "--version": o.Version = NoValue(name, inline, ref error); break;
                case "--frames":
                    if (Value(args, ref i, name, inline, ref error) is { } frames)
                    {
                        if (int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) o.Frames = n;
                        else error = $"--frames wants a whole number of frames (0 or more), not '{frames}'.";
                    }
                    break;
                case "--seed":
                    if (Value(args, ref i, name, inline, ref error) is { } seed)
                    {
                        if (int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s)) o.Seed = s;
                        else error = $"--seed wants a whole number, not '{seed}'.";
                    }
                    break;
                case "--data-dir":
                    if (Value(args, ref i, name, inline, ref error) is { } dir)
                    {
                        if (string.IsNullOrWhiteSpace(dir)) error = "--data-dir wants a directory, not an empty text.";
                        else o.DataDir = dir;
                    }
                    break;
                case "--screenshot-at":
                    if (Value(args, ref i, name, inline, ref error) is { } shot)
                    {
                        if (ParseScreenshot(shot, out var request, out error)) o.Screenshots.Add(request);
                    }
                    break;
                case "--safe-area":
                    if (Value(args, ref i, name, inline, ref error) is { } area)
                    {
                        if (ParseSafeArea(area, out var insets, out error)) o.SafeArea = insets;
                    }
                    break;
                case "--size":
                    if (Value(args, ref i, name, inline, ref error) is { } size)
                    {
                        if (ParseSize(size, out int w, out int h, out error))
                        {
                            o.Width = w;
                            o.Height = h;
                            o.SizeGiven = true;
                        }
                    }
                    break;
                default:
                    error = arg.StartsWith('-') ? $"Unknown option '{arg}'." : $"Unexpected argument '{arg}'.";
                    break;
            }
            if (error is not null) return null;
        }
        if (o.RelayBotToMouse && (!o.Autoplay || o.Headless))
        {
            error = "--relay-bot-to-mouse needs --autoplay and a window (not --headless).";
            return null;
        }
        // Checked once the window's size is known, whichever order the two came in.
        if (o.SafeArea is { } safe && SafeAreaTooLarge(safe, o.Width, o.Height) is { } tooLarge)
        {
            error = tooLarge;
            return null;
        }
        if (o.Report && o.Headless)
        {
            error = "--report needs a window (not --headless).";
            return null;
        }
        o.Screenshots.Sort(static (a, b) => a.Seconds.CompareTo(b.Seconds));
        return o;
    }

    /// <summary>
    /// Returns true even when it sets an error, so that a flag can be assigned in one expression;
    /// Parse discards the options in that case. An attached value is refused outright: --demo=false
    /// is a mistake, not a way to turn the demo off.
    /// </summary>
    private static bool NoValue(string name, string? inline, ref string? error)
    {
        if (inline is not null) error = $"{name} takes no value.";
        return true;
    }

    /// <summary>
    /// Gives the attached value if there is one, otherwise the next argument, moving i onto it so
    /// that the loop's own step passes it. Null comes back only with error set, so callers simply
    /// do nothing on null. The attached value may be empty, as in --data-dir=, and its check is
    /// left to the caller.
    /// </summary>
    private static string? Value(IReadOnlyList<string> args, ref int i, string name, string? inline, ref string? error)
    {
        if (inline is not null) return inline;
        if (i + 1 >= args.Count)
        {
            error = $"{name} needs a value.";
            return null;
        }
        return args[++i];
    }

    // A following option is not taken as the value, and the value (it may be the key) is never
    // repeated in a message; whether it is usable is the enemy table loader's call.
    private static string? SheetValue(IReadOnlyList<string> args, ref int i, string name, string? inline, ref string? error)
    {
        if (inline is not null) return inline;
        // Only a double dash marks the next argument as an option; a value that starts with a
        // single dash is taken. A value that does start with two dashes can still be given in the
        // attached form, which returns above this test.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{name} needs a value.";
            return null;
        }
        return args[++i];
    }

    private static void ParseBinding(string text, Host.AccessibilityOverrides access, ref string? error)
    {
        int eq = text.IndexOf('=');
        if (eq <= 0 || !Markshot.Game.Settings.KeyBindings.TryParseAction(text[..eq], out var action))
        {
            error = $"--bind wants ACTION=KEY with an action from {Markshot.Game.Settings.KeyBindings.ActionList}, not '{text}'.";
            return;
        }
        if (!IsKeyName(text[(eq + 1)..]) || !Markshot.Game.Settings.KeyBindings.TryParseKey(text[(eq + 1)..], out var key))
        {
            error = $"--bind: '{text[(eq + 1)..]}' is not a key (letters W A S D E F G P Q R, Space, LeftShift, 0 to 9, F1 to F12).";
            return;
        }
        access.Bindings.Add((action, key));
    }

    private static bool ParseScreenshot(string text, out ScreenshotRequest request, out string? error)
    {
        request = default;
        int colon = text.IndexOf(':');
        if (colon <= 0 || colon == text.Length - 1)
        {
            error = $"--screenshot-at wants SECONDS:PATH, e.g. 2.5:shot.png, not '{text}'.";
            return false;
        }
        string secondsText = text[..colon];
        if (!float.TryParse(secondsText, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds)
            || !float.IsFinite(seconds) || seconds < 0f)
        {
            error = $"--screenshot-at: '{secondsText}' is not a number of seconds (0 or more).";
            return false;
        }
        string path = text[(colon + 1)..];
        // The image is written in the format its name ends in; only PNG is made.
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || Path.GetFileName(path).Length <= ".png".Length)
        {
            error = $"--screenshot-at: '{path}' must be a file name ending in .png, e.g. {secondsText}:shot.png.";
            return false;
        }
        request = new ScreenshotRequest(seconds, path);
        error = null;
        return true;
    }

    /// <summary>
    /// Reads the four numbers in the order left, top, right, bottom: 0,44,0,34 gives 44 pixels at
    /// the top and 34 at the bottom. Spaces around a number are allowed, and decimals need a point,
    /// since a comma separates the parts.
    /// </summary>
    private static bool ParseSafeArea(string text, out SafeAreaInsets insets, out string? error)
    {
        insets = default;
        string[] parts = text.Split(',');
        var values = new float[4];
        bool ok = parts.Length == 4;
        // Starting from ok means the loop is not entered unless there are exactly four parts, so
        // parts[k] stays in range; it also stops at the first bad number.
        for (int k = 0; ok && k < 4; k++)
            ok = float.TryParse(parts[k].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out values[k])
                 && float.IsFinite(values[k]) && values[k] >= 0f;
        if (!ok)
        {
            error = $"--safe-area wants four insets in pixels, 0 or more, as L,T,R,B (e.g. 0,44,0,34), not '{text}'.";
            return false;
        }
        insets = new SafeAreaInsets(values[0], values[1], values[2], values[3]);
        error = null;
        return true;
    }

    // The interface is laid out inside the safe area: at least half the window each way keeps it on screen and readable.
    private static string? SafeAreaTooLarge(SafeAreaInsets s, int width, int height)
    {
        if (s.Left + s.Right <= width / 2f && s.Top + s.Bottom <= height / 2f) return null;
        return $"--safe-area {Show(s.Left)},{Show(s.Top)},{Show(s.Right)},{Show(s.Bottom)} leaves too little of the {width}x{height} window: "
               + $"left and right together may take at most {Show(width / 2f)} pixels, top and bottom together at most {Show(height / 2f)}.";
    }

    private static string Show(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    // The names the usage and the key message list (and the fixed keys, which get a message of their own);
    // other names the key reader knows, or a list such as "W,A", are not offered.
    private static bool IsKeyName(string text)
    {
        string t = text.Trim();
        if (t.Length == 1) return char.IsAsciiLetter(t[0]) || char.IsAsciiDigit(t[0]);
        if (t.Length is 2 or 3 && (t[0] is 'F' or 'f') && int.TryParse(t.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out int f))
            return f is >= 1 and <= 12;
        foreach (string name in (ReadOnlySpan<string>)["Space", "LeftShift", "Up", "Down", "Left", "Right", "Escape", "Backspace", "Enter", "Tab"])
            if (t.Equals(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// Accepts x or X between two plain whole numbers. On failure width and height may still hold
    /// what was read, as with 540x20, which leaves 540 and 20; callers must use them only when the
    /// result is true.
    /// </summary>
    private static bool ParseSize(string text, out int width, out int height, out string? error)
    {
        // Set first because the chain below stops at its first failed test, which may be before
        // either TryParse has assigned its out value.
        width = height = 0;
        // The first x divides the text, so in 540x960x2 the height part is 960x2, which fails as a
        // number.
        int x = text.IndexOfAny(['x', 'X']);
        bool ok = x > 0
                  && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
                  && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
                  && width is >= 64 and <= 8192 && height is >= 64 and <= 8192;
        error = ok ? null : $"--size wants WIDTHxHEIGHT in pixels, each 64 to 8192 (e.g. 540x960), not '{text}'.";
        return ok;
    }
}
