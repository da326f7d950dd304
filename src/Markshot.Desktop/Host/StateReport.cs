using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Controller;
using Markshot.Desktop.Shell;
using Markshot.Engine;
using Markshot.Game.Autoplay;
using Markshot.Game.Settings;
using Raylib_cs;

namespace Markshot.Desktop.Host;

/// <summary>
/// <c>--report</c>, for a program that drives the window (the window tests): each frame, before it
/// reads its input, one line on standard output says what the window holds and shows, so the driver
/// waits on the program instead of on the clock:
/// <c>report frame=N clock=S game=S focus=0|1 screen=WxH shell=SCREEN phase=PHASE marks=N look=YAW,PITCH sound=0|1
/// audio=0|1 music=0|1 fps=0|1 keys=A,B mouse=left,right pointer=X,Y pressable=NAME,NAME watch=STATE</c> (the view's angles in degrees; an empty list
/// reads <c>-</c>; <c>audio</c> is 1 once the effects, made on a worker thread, play, <c>music</c> once the
/// tune, made after them, streams; <c>watch</c> is <c>-</c>, or while a recording is watched
/// <c>play</c>, <c>fast</c>, <c>paused</c> or <c>ended</c>, then <c>:</c> and the recorded frames played).
/// Standard input takes commands, one a line: <c>screenshot PATH</c> saves the frame shown next as a
/// PNG and answers <c>report screenshot PATH</c> once the file is written; <c>quit</c> ends the run as
/// Quit in the pause menu does (a run that reached <c>--levels</c> waits for it on its end screen).
/// </summary>
public sealed class StateReport
{
    private static readonly KeyboardKey[] Keys = Array.FindAll(Enum.GetValues<KeyboardKey>(), static k => k != KeyboardKey.Null);
    private static readonly (MouseButton Button, string Name)[] MouseButtons =
        [(MouseButton.Left, "left"), (MouseButton.Middle, "middle"), (MouseButton.Right, "right")];

    private World _world;
    private readonly IScreenshotService _captures;
    private readonly PlayerSettings _settings;
    private readonly TextWriter _output;
    private readonly ConcurrentQueue<string> _commands = new();
    private readonly List<string> _saving = new();
    private readonly List<Button> _buttons = new();
    private readonly StringBuilder _line = new();
    private GameManagerCon? _game;

    /// <summary>A report on <paramref name="world"/>; the pictures the driver asks for go to <paramref name="captures"/>.</summary>
    public StateReport(World world, PlayerSettings settings, TextReader input, TextWriter output, IScreenshotService captures)
    {
        _world = world;
        _captures = captures;
        _settings = settings;
        _output = output;
        var reader = new Thread(() =>
        {
            while (input.ReadLine() is { } line) _commands.Enqueue(line);
        })
        { IsBackground = true, Name = "report commands" };
        reader.Start();
    }

    /// <summary>The world reported on: the game's, or a recording's while it is watched.</summary>
    public World World
    {
        get => _world;
        set
        {
            _world = value;
            _game = null;
        }
    }

    /// <summary>The recording being watched, as the line writes it (<c>-</c> for none).</summary>
    public string Watch { get; set; } = "-";

    /// <summary>A <c>quit</c> command came.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Writes this frame's line, answers the pictures written last frame and takes the commands that came.</summary>
    public void Frame(int frame, double windowSeconds, ShellScreen shell, bool audioPlays, bool musicPlays)
    {
        // The pictures asked for last frame were written when it was drawn.
        foreach (var path in _saving) _output.WriteLine($"report screenshot {path}");
        _saving.Clear();

        var l = _line.Clear();
        var inv = CultureInfo.InvariantCulture;
        l.Append(inv, $"report frame={frame} clock={windowSeconds:0.000} game={_world.Time.RealtimeSinceStartup:0.000}");
        l.Append(inv, $" focus={(Raylib.IsWindowFocused() ? 1 : 0)} screen={Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} shell={shell}");
        var game = Game();
        l.Append(inv, $" phase={(game is null ? BotPhase.Menu : AutoplayBot.PhaseOf(game))} marks={game?.Bodyparts.Count ?? 0}");
        var look = game?.Player?.Transform.EulerAngles ?? default;
        l.Append(inv, $" look={look.Y:0.000},{look.X:0.000}");
        l.Append(inv, $" sound={(_settings.SoundOn ? 1 : 0)} audio={(audioPlays ? 1 : 0)} music={(musicPlays ? 1 : 0)} fps={(_settings.ShowFrameRate ? 1 : 0)}");
        AppendList(l, " keys=", Keys, static k => Raylib.IsKeyDown(k), static k => k.ToString().Replace("KEY_", "", StringComparison.Ordinal));
        AppendList(l, " mouse=", MouseButtons, static b => Raylib.IsMouseButtonDown(b.Button), static b => b.Name);
        var pointer = Raylib.GetMousePosition();
        l.Append(inv, $" pointer={(int)MathF.Round(pointer.X)},{(int)MathF.Round(pointer.Y)}");
        _buttons.Clear();
        _world.FindObjectsOfType(_buttons);
        AppendList(l, " pressable=", _buttons, b => BotButtons.IsPressable(_world, b), static b => b.Name.Replace(' ', '_').Replace(',', '_'));
        l.Append(" watch=").Append(Watch);
        _output.WriteLine(l.ToString());

        while (_commands.TryDequeue(out var command)) Take(command.Trim());
    }

    private void Take(string command)
    {
        if (command == "quit")
        {
            QuitRequested = true;
        }
        else if (command.StartsWith("screenshot ", StringComparison.Ordinal) && command.Length > "screenshot ".Length)
        {
            string path = command["screenshot ".Length..];
            _captures.Request(path);
            _saving.Add(path);
        }
        else if (command.Length > 0)
        {
            Console.Error.WriteLine($"Warning: --report takes 'screenshot PATH' or 'quit', not '{command}'.");
        }
    }

    private GameManagerCon? Game()
    {
        if (_game is null || _game.IsDestroyed) _game = _world.FindFirstObjectOfType<GameManagerCon>();
        return _game;
    }

    private static void AppendList<T>(StringBuilder line, string label, IReadOnlyList<T> items, Func<T, bool> include, Func<T, string> name)
    {
        line.Append(label);
        int start = line.Length;
        for (int i = 0; i < items.Count; i++)
        {
            if (!include(items[i])) continue;
            if (line.Length > start) line.Append(',');
            line.Append(name(items[i]));
        }
        if (line.Length == start) line.Append('-');
    }
}
