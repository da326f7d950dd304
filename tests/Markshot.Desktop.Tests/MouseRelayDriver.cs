using System.Collections.Concurrent;
using System.Diagnostics;
using Markshot.Desktop.Host;
using Markshot.Desktop.Tests.Support;

namespace Markshot.Desktop.Tests;

/// <summary>
/// Runs the program under Xvfb with <c>--relay-bot-to-mouse</c> and performs each relayed line with
/// xdotool against its window, so the bot's touches reach the game through X and the window's mouse.
/// Each button change waits for the frame that shows it held or let go, so the next one never comes
/// inside the same frame. It also presses F10 (the game's own screenshot key) while the bot first
/// aims, a second of game time after the volley that follows the bot's first tap on the shoot button
/// (lower right) began, and on the end screen a second after the result line; each picture is moved
/// to <c>aim.png</c>, <c>shot.png</c> and <c>finish.png</c>.
/// </summary>
internal sealed class MouseRelayDriver
{
    private readonly BlockingCollection<string> _lines = new();
    private readonly ManualResetEventSlim _finished = new();
    private readonly string _screenshots;
    private readonly string _into;
    private WindowDriver? _game;

    private readonly List<string> _trace = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    /// <summary>What the driver did and when (for a failure's message).</summary>
    public string Trace { get { lock (_trace) return string.Join('\n', _trace); } }

    private void Note(string what)
    {
        lock (_trace) _trace.Add($"{_clock.Elapsed.TotalSeconds:0.00} {what}");
    }

    public int Presses { get; private set; }
    public int Moves { get; private set; }
    public int Releases { get; private set; }
    public int Screenshots { get; private set; }

    /// <param name="screenshots">The game's screenshot folder (under its data directory).</param>
    /// <param name="into">Where the named pictures go.</param>
    public MouseRelayDriver(string screenshots, string into)
    {
        _screenshots = screenshots;
        _into = into;
    }

    public WindowDriver.Result Run(IEnumerable<string> args)
    {
        using var game = WindowDriver.Start(args, onError: line =>
        {
            if (!MouseRelay.TryParse(line, out _, out _, out _)) return false;
            _lines.Add(line);
            return true;
        });
        _game = game;
        var worker = new Thread(Perform) { IsBackground = true };
        worker.Start();
        try
        {
            game.WaitForResults(1);
            // The end screen's picture, or the driver gave up: either way the run is over.
            _finished.Wait(WindowDriver.SafetyLimit);
            return game.Quit();
        }
        finally
        {
            _lines.CompleteAdding();
            worker.Join();
            Note($"the program ended after frame {game.Current?.Number}");
        }
    }

    private void Perform()
    {
        try
        {
            PerformLines(_game!);
        }
        catch (InvalidOperationException e) when (_game!.Ended)
        {
            // The run ended while a step waited for its frame; the outcome tells the rest.
            Note($"stopped: {e.Message.Split('\n')[0]}");
        }
        catch (Exception e)
        {
            Note($"failed: {e}");
        }
        finally
        {
            _finished.Set();
        }
    }

    private void PerformLines(WindowDriver game)
    {
        int pressX = 0, pressY = 0;
        bool down = false, dragged = false, aimShot = false, shotShot = false, endShot = false;
        int dragMoves = 0;
        bool shotTapped = false;
        float? shotAt = null, endAt = null;
        string? pending = null;
        string window = game.Window;
        while (!_lines.IsCompleted)
        {
            string? line = pending;
            pending = null;
            if (line is null && !_lines.TryTake(out line, 20))
            {
                TakeDueScreenshots(game, shotTapped, ref shotAt, ref shotShot, ref endAt, ref endShot);
                continue;
            }
            MouseRelay.TryParse(line, out var kind, out int x, out int y);

            if (kind == MouseRelayKind.Move)
            {
                // Only the latest of a run of moves matters: the game reads one position a frame.
                while (_lines.TryTake(out var next))
                {
                    if (MouseRelay.TryParse(next, out var k2, out int x2, out int y2) && k2 == MouseRelayKind.Move)
                    {
                        x = x2;
                        y = y2;
                        Moves++;
                        continue;
                    }
                    pending = next;
                    break;
                }
                Moves++;
                game.XdoTool($"mousemove --window {window} {x} {y}");
                if (down && ++dragMoves == 20 && !aimShot)
                {
                    aimShot = true;
                    Screenshot(game, "aim.png");
                }
                dragged |= down;
                continue;
            }

            if (kind == MouseRelayKind.Press)
            {
                Presses++;
                Note($"press {x} {y}");
                game.XdoTool($"mousemove --window {window} {x} {y} mousedown 1");
                game.WaitFor(static f => f.Mouse.Contains("left"), "the press");
                down = true;
                dragMoves = 0;
                (pressX, pressY) = (x, y);
            }
            else
            {
                Releases++;
                Note($"release after {dragMoves} moves");
                game.XdoTool("mouseup 1");
                game.WaitFor(static f => !f.Mouse.Contains("left"), "the release");
                // The first tap on the shoot button after an aim.
                if (down && dragMoves == 0 && dragged && pressX > 350 && pressY > 680) shotTapped = true;
                down = false;
            }
            TakeDueScreenshots(game, shotTapped, ref shotAt, ref shotShot, ref endAt, ref endShot);
        }
    }

    private void TakeDueScreenshots(WindowDriver game, bool shotTapped, ref float? shotAt, ref bool shotShot, ref float? endAt, ref bool endShot)
    {
        if (game.Current is not { } now) return;
        // The volley shows a moment after it starts; the end screen a moment after the result.
        if (shotTapped && shotAt is null && now.Phase == "Shooting") shotAt = now.Game + 1f;
        if (!shotShot && shotAt is { } s && now.Game >= s)
        {
            shotShot = true;
            Screenshot(game, "shot.png");
        }
        if (endAt is null && game.Output.Any(static l => l.Contains("\"result\"", StringComparison.Ordinal)))
        {
            Note("result line");
            endAt = now.Game + 1f;
        }
        if (!endShot && endAt is { } e && now.Game >= e)
        {
            endShot = true;
            Screenshot(game, "finish.png");
            _finished.Set();
        }
    }

    /// <summary>F10, then waits for the game's dated picture and renames it (two in one second would share a name).</summary>
    private void Screenshot(WindowDriver game, string name)
    {
        Note($"F10 for {name}");
        game.Key("F10");
        // The picture is written as its frame is drawn: once a later frame begins, it is whole.
        var seen = game.WaitFor(_ => Directory.Exists(_screenshots) && Directory.GetFiles(_screenshots, "*.png").Length > 0, $"the picture for {name}");
        game.WaitFor(f => f.Number > seen.Number + 1, "the frame after the picture");
        File.Move(Directory.GetFiles(_screenshots, "*.png")[0], Path.Combine(_into, name));
        Screenshots++;
        Note($"{name} saved");
    }
}
