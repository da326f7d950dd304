/*
 * Writes one frame holding an event of each `InputEventKind` through `TapeFrames` into memory,
 * reads it back and compares events, seconds and bot draws. Kinds come from the enum, so a new one
 * is covered without editing the test.
 */
using System.Numerics;
using Markshot.Desktop.Replay;
using Markshot.Engine;

namespace Markshot.Desktop.Tests;

/// <summary>The frames' encoding keeps every kind of input event whole.</summary>
public class TapeFramesTests
{
    [Fact]
    public void EveryEventKind_ComesBackAsItWasWritten()
    {
        var events = new List<InputEvent>();
        foreach (var kind in Enum.GetValues<InputEventKind>())
        {
            bool keyed = kind is InputEventKind.KeyPress or InputEventKind.KeyRelease;
            bool placed = kind is InputEventKind.Press or InputEventKind.Move or InputEventKind.MoveBy or InputEventKind.Stick;
            events.Add(new InputEvent(kind, kind == InputEventKind.Stick ? 0 : 3, placed ? new Vector2(0.5f, -0.75f) : default, keyed ? Key.G : Key.None));
        }
        var frame = new TapeFrame { Seconds = 1 / 60f, Events = events, BotDraws = 2 };
        using var bytes = new MemoryStream();
        // Disposing the writer flushes it while `leaveOpen` keeps the stream usable; the rewind
        // below is needed because writing leaves the position at the end.
        using (var w = new BinaryWriter(bytes, System.Text.Encoding.UTF8, leaveOpen: true)) TapeFrames.Write(w, frame, 0f);
        bytes.Position = 0;
        var read = new TapeFrame();
        TapeFrames.Read(new BinaryReader(bytes), ref read, 0f);
        Assert.Equal(events, read.Events);
        Assert.Equal((frame.Seconds, 2L), (read.Seconds, read.BotDraws));
    }
}
