using System.Numerics;
using Markshot.Engine;

namespace Markshot.Desktop.Replay;

/// <summary>
/// One frame of a recording: the real seconds it stepped, the rules and screen size when they changed,
/// the input events that arrived, how many numbers the bot drew, and whether the bot gave the try up.
/// </summary>
public struct TapeFrame
{
    public float Seconds;
    public PlayRules? Rules;
    public Vector2? Screen;
    public List<InputEvent> Events;
    public long BotDraws;
    public bool Stuck;
}

/// <summary>
/// The frames' encoding: a flag byte per frame, then only what changed since the frame before (the
/// step's seconds, the rules, the screen size), the frame's events, the bot's draws.
/// </summary>
public static class TapeFrames
{
    private const byte SecondsChanged = 1, HasEvents = 2, HasDraws = 4, StuckFlag = 8, RulesChanged = 16, ScreenChanged = 32;

    public static void Write(BinaryWriter w, in TapeFrame frame, float lastSeconds)
    {
        byte flags = 0;
        if (BitConverter.SingleToInt32Bits(frame.Seconds) != BitConverter.SingleToInt32Bits(lastSeconds)) flags |= SecondsChanged;
        if (frame.Events is { Count: > 0 }) flags |= HasEvents;
        if (frame.BotDraws > 0) flags |= HasDraws;
        if (frame.Stuck) flags |= StuckFlag;
        if (frame.Rules is not null) flags |= RulesChanged;
        if (frame.Screen is not null) flags |= ScreenChanged;
        w.Write(flags);
        if ((flags & SecondsChanged) != 0) w.Write(frame.Seconds);
        if (frame.Rules is { } rules) rules.Write(w);
        if (frame.Screen is { } screen) ReplayFile.WriteVector(w, screen);
        if ((flags & HasEvents) != 0)
        {
            w.Write7BitEncodedInt(frame.Events.Count);
            foreach (var e in frame.Events) WriteEvent(w, e);
        }
        if ((flags & HasDraws) != 0) w.Write7BitEncodedInt64(frame.BotDraws);
    }

    /// <summary>Reads the next frame into <paramref name="frame"/> (its event list reused), the seconds carried from the one before.</summary>
    public static void Read(BinaryReader r, ref TapeFrame frame, float lastSeconds)
    {
        byte flags = r.ReadByte();
        if (flags > 63) throw new InvalidDataException("bad frame");
        frame.Seconds = (flags & SecondsChanged) != 0 ? r.ReadSingle() : lastSeconds;
        frame.Rules = (flags & RulesChanged) != 0 ? PlayRules.Read(r) : null;
        frame.Screen = (flags & ScreenChanged) != 0 ? ReplayFile.ReadVector(r) : null;
        frame.Events ??= new List<InputEvent>();
        frame.Events.Clear();
        if ((flags & HasEvents) != 0)
        {
            int n = r.Read7BitEncodedInt();
            if (n is < 0 or > 100_000) throw new InvalidDataException("bad event count");
            for (int i = 0; i < n; i++) frame.Events.Add(ReadEvent(r));
        }
        frame.BotDraws = (flags & HasDraws) != 0 ? r.Read7BitEncodedInt64() : 0;
        if (frame.BotDraws < 0) throw new InvalidDataException("bad draws");
        frame.Stuck = (flags & StuckFlag) != 0;
    }

    // Kind and finger share a byte; a key or a position follows only where the kind has one.
    public static void WriteEvent(BinaryWriter w, in InputEvent e)
    {
        w.Write((byte)((byte)e.Kind | (e.Finger << 3)));
        switch (e.Kind)
        {
            case InputEventKind.KeyPress or InputEventKind.KeyRelease: w.Write7BitEncodedInt((int)e.Key); break;
            case InputEventKind.Press or InputEventKind.Move or InputEventKind.MoveBy or InputEventKind.Stick: ReplayFile.WriteVector(w, e.Position); break;
        }
    }

    public static InputEvent ReadEvent(BinaryReader r)
    {
        byte head = r.ReadByte();
        var kind = (InputEventKind)(head & 7);
        int finger = head >> 3;
        if (!Enum.IsDefined(kind) || finger >= InputState.MaxTouches) throw new InvalidDataException("bad event");
        return kind switch
        {
            InputEventKind.KeyPress or InputEventKind.KeyRelease => new InputEvent(kind, finger, default, KeyOf(r.Read7BitEncodedInt())),
            InputEventKind.Press or InputEventKind.Move or InputEventKind.MoveBy or InputEventKind.Stick => new InputEvent(kind, finger, ReplayFile.ReadVector(r), Key.None),
            _ => new InputEvent(kind, finger, default, Key.None),
        };
    }

    private static Key KeyOf(int value) =>
        Enum.IsDefined((Key)value) ? (Key)value : throw new InvalidDataException("bad key");
}
