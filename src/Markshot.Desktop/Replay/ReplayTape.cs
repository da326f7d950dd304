/*
 * Holds one recorded level in memory and turns it into a checked, compressed file and back. Encode
 * writes the fields in a fixed order, appends a hash, compresses the result and puts a plain
 * marker and format number in front. Load limits the file size and hands the bytes to Decode,
 * which undoes those steps and reports damage as a null tape with an error line. Refusal is a
 * separate question, asked once a tape has been decoded: whether this program can play it. No
 * field names are stored, so the writing and reading methods must agree on order and type.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Markshot.Engine;

namespace Markshot.Desktop.Replay;

/// <summary>One stored preference as a recording keeps it.</summary>
public readonly record struct SavedEntry(string Key, PreferenceKind Kind, int Integer, float Float, string Text);

/// <summary>
/// One level as it was played: what it started from (the seed and how far its numbers had been drawn, the
/// clock, the input held, the saved game, the rules, the safe area) and every frame's input, with the line it ended on.
/// The frames are kept encoded (<see cref="TapeFrames"/>).
/// </summary>
public sealed record ReplayTape
{
    /// <summary>
    /// Compared for exact equality by Refusal, as is the content digest, so any difference at all
    /// stops playback.
    /// </summary>
    public required string AppVersion { get; init; }
    public required string ContentDigest { get; init; }
    public required int Seed { get; init; }
    /// <summary>The bot's style name, or empty when a person played.</summary>
    public required string Bot { get; init; }
    public required int Level { get; init; }
    public required int Stars { get; init; }
    public required float GameSeconds { get; init; }
    /// <summary>
    /// Playback compares its own result with this text character by character, so a change in how
    /// results are printed makes a recording count as failed.
    /// </summary>
    public required string ResultLine { get; init; }
    /// <summary>
    /// How far the random numbers had run when the level started; the player skips the world's
    /// generator forward to this count before the first frame.
    /// </summary>
    public required long Draws { get; init; }
    public required ClockState Clock { get; init; }
    public required InputSnapshot Input { get; init; }
    public required PlayRules Rules { get; init; }
    /// <summary>The safe area the level's interface was fitted to (screen pixels, origin bottom-left).</summary>
    public required Rect SafeArea { get; init; }
    public required IReadOnlyList<SavedEntry> Save { get; init; }
    /// <summary>
    /// The player stops after this many frames, since the encoded bytes carry no end mark of their
    /// own.
    /// </summary>
    public required int FrameCount { get; init; }
    public required byte[] Frames { get; init; }
    /// <summary>The level took its enemies' statistics from the downloaded table, which a recording does not hold.</summary>
    public bool DownloadedTable { get; init; }
    /// <summary>The level began with the difficulty question offered and unanswered: its frames answer it.</summary>
    public bool DifficultyAsked { get; init; }

    /// <summary>Better than <paramref name="other"/> as a stage's best: more stars, then fewer game seconds.</summary>
    /// <summary>The safe area as insets from the recorded screen's edges; null when it is the whole screen.</summary>
    public Markshot.Desktop.SafeAreaInsets? Insets
    {
        get
        {
            var screen = Input.ScreenSize;
            var s = SafeArea;
            if (s == new Rect(0, 0, screen.X, screen.Y)) return null;
            // The origin is bottom-left, so the order is left, top, right, bottom. On a 1000 by
            // 500 screen, an area from (50, 20) to (980, 490) gives 50, 10, 20 and 20.
            return new Markshot.Desktop.SafeAreaInsets(s.X, screen.Y - s.YMax, screen.X - s.XMax, s.Y);
        }
    }

    /// <summary>
    /// A full tie keeps the older recording. With 3 stars in 40 seconds kept, 3 stars in 39 seconds
    /// wins, while 3 stars in 40 seconds or 2 stars in 10 do not.
    /// </summary>
    public bool BeatsAsBest(ReplayTape? other) =>
        other is null || Stars > other.Stars || (Stars == other.Stars && GameSeconds < other.GameSeconds);
}

/// <summary>
/// The file form of a <see cref="ReplayTape"/>: a short plain prefix (a marker and the format), then the
/// compressed body with a SHA-256 of itself at its end, so a file cut short or changed is told apart
/// from a good one.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".msreplay";
    /// <summary>
    /// Stored as one byte after the marker. Decode accepts only this exact number, so it must be
    /// raised whenever the layout of the body or of its frames changes; otherwise old files would
    /// be read with the wrong fields.
    /// </summary>
    public const int Format = 3;
    private static readonly byte[] Marker = "MSRP"u8.ToArray();
    private const int MaxFileBytes = 16 << 20;
    /// <summary>
    /// Limits the unpacked size, hash included, because a small compressed file can expand
    /// enormously. Count uses the same figure as its upper bound.
    /// </summary>
    private const int MaxBodyBytes = 64 << 20;

    public static byte[] Encode(ReplayTape tape)
    {
        using var body = new MemoryStream();
        // The writer must be disposed before the hash is taken, so that everything is flushed, yet
        // the stream has to stay open to receive the hash.
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(tape.AppVersion);
            w.Write(tape.ContentDigest);
            w.Write(tape.Seed);
            w.Write(tape.Bot);
            w.Write(tape.Level);
            w.Write(tape.Stars);
            w.Write(tape.GameSeconds);
            w.Write(tape.ResultLine);
            w.Write(tape.Draws);
            WriteClock(w, tape.Clock);
            WriteInput(w, tape.Input);
            tape.Rules.Write(w);
            WriteRect(w, tape.SafeArea);
            w.Write(tape.Save.Count);
            foreach (var e in tape.Save)
            {
                w.Write(e.Key);
                w.Write((byte)e.Kind);
                // Only the value that matches the kind is stored, so the reader has to know the
                // kind before it can tell how many bytes follow.
                switch (e.Kind)
                {
                    case PreferenceKind.Integer: w.Write(e.Integer); break;
                    case PreferenceKind.Float: w.Write(e.Float); break;
                    default: w.Write(e.Text); break;
                }
            }
            w.Write(tape.FrameCount);
            w.Write(tape.Frames.Length);
            w.Write(tape.Frames);
            w.Write(tape.DownloadedTable);
            w.Write(tape.DifficultyAsked);
        }
        // GetBuffer returns the whole backing array, which can be longer than what was written,
        // hence the explicit length. It is fetched again further down because appending the hash
        // may move the data to a larger array.
        byte[] hash = Sha256.HashData(body.GetBuffer().AsSpan(0, (int)body.Length));
        body.Write(hash);

        using var file = new MemoryStream();
        file.Write(Marker);
        file.WriteByte(Format);
        // Disposing the compressor writes its final block, so the file's bytes are taken only
        // after this statement.
        using (var zip = new GZipStream(file, CompressionLevel.SmallestSize, leaveOpen: true))
            zip.Write(body.GetBuffer(), 0, (int)body.Length);
        return file.ToArray();
    }

    /// <summary>The tape in <paramref name="bytes"/>, or null and one line saying what is wrong with it.</summary>
    public static ReplayTape? Decode(ReadOnlySpan<byte> bytes, out string? error)
    {
        error = null;
        // At least five bytes are needed, four for the marker and one for the format, which also
        // makes the index in the next check valid.
        if (bytes.Length < Marker.Length + 1 || !bytes[..Marker.Length].SequenceEqual(Marker))
        {
            error = "not a Markshot recording";
            return null;
        }
        // The format lies outside the compressed part, so a file of another format gets its own
        // message instead of being reported as damaged.
        if (bytes[Marker.Length] != Format)
        {
            error = $"recorded in another version's format ({bytes[Marker.Length]}; this version reads {Format})";
            return null;
        }
        byte[] body;
        try
        {
            using var zip = new GZipStream(new MemoryStream(bytes[(Marker.Length + 1)..].ToArray()), CompressionMode.Decompress);
            using var plain = new MemoryStream();
            var buffer = new byte[81920];
            int n;
            while ((n = zip.Read(buffer)) > 0)
            {
                plain.Write(buffer, 0, n);
                // Checked after each chunk, so unpacking stops at most one 81,920-byte buffer past
                // the limit instead of filling memory first.
                if (plain.Length > MaxBodyBytes) throw new InvalidDataException("too large");
            }
            body = plain.ToArray();
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException)
        {
            error = "the recording is cut short or damaged";
            return null;
        }
        // The length test comes first because a body shorter than the 32-byte hash would make the
        // slices below negative. The hash covers everything before it, exactly as Encode computed
        // it.
        if (body.Length < Sha256.HashSizeInBytes
            || !Sha256.HashData(body.AsSpan(0, body.Length - Sha256.HashSizeInBytes)).AsSpan().SequenceEqual(body.AsSpan(body.Length - Sha256.HashSizeInBytes)))
        {
            error = "the recording is cut short or damaged (its check does not match)";
            return null;
        }
        try
        {
            // The reader sees the body without its hash, so a field that runs past the end throws
            // instead of consuming hash bytes.
            using var r = new BinaryReader(new MemoryStream(body, 0, body.Length - Sha256.HashSizeInBytes), Encoding.UTF8);
            string version = r.ReadString();
            string digest = r.ReadString();
            int seed = r.ReadInt32();
            string bot = r.ReadString();
            int level = r.ReadInt32();
            int stars = r.ReadInt32();
            float seconds = r.ReadSingle();
            string line = r.ReadString();
            long draws = r.ReadInt64();
            var clock = ReadClock(r);
            var input = ReadInput(r);
            var rules = PlayRules.Read(r);
            var safeArea = ReadRect(r);
            int count = Count(r.ReadInt32());
            var save = new List<SavedEntry>(count);
            for (int i = 0; i < count; i++)
            {
                string key = r.ReadString();
                var kind = (PreferenceKind)r.ReadByte();
                // The fields the kind does not use get zero or empty text, as only one value was
                // stored.
                save.Add(kind switch
                {
                    PreferenceKind.Integer => new SavedEntry(key, kind, r.ReadInt32(), 0f, ""),
                    PreferenceKind.Float => new SavedEntry(key, kind, 0, r.ReadSingle(), ""),
                    PreferenceKind.Text => new SavedEntry(key, kind, 0, 0f, r.ReadString()),
                    _ => throw new InvalidDataException("unknown entry"),
                });
            }
            int frameCount = Count(r.ReadInt32());
            // ReadBytes returns a shorter array when the data runs out instead of throwing; the
            // flag read after it then hits the end and the tape is refused.
            byte[] frames = r.ReadBytes(Count(r.ReadInt32()));
            bool downloadedTable = r.ReadBoolean();
            bool difficultyAsked = r.ReadBoolean();
            return new ReplayTape
            {
                AppVersion = version,
                ContentDigest = digest,
                Seed = seed,
                Bot = bot,
                Level = level,
                Stars = stars,
                GameSeconds = seconds,
                ResultLine = line,
                Draws = draws,
                Clock = clock,
                Input = input,
                Rules = rules,
                SafeArea = safeArea,
                Save = save,
                FrameCount = frameCount,
                Frames = frames,
                DownloadedTable = downloadedTable,
                DifficultyAsked = difficultyAsked,
            };
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or ArgumentOutOfRangeException)
        {
            // Reached when the hash matched but the contents break a rule, such as a negative
            // count or an unknown enum value.
            error = "the recording is damaged";
            return null;
        }
    }

    /// <summary>Reads <paramref name="path"/>; null and one line when it cannot be played.</summary>
    public static ReplayTape? Load(string path, out string? error)
    {
        byte[] bytes;
        try
        {
            // The size is checked before reading so that an oversized file is never loaded. A
            // missing file throws here and is reported by the catch below.
            if (new FileInfo(path).Length > MaxFileBytes)
            {
                error = "the file is too large to be a recording";
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot read it ({e.Message})";
            return null;
        }
        return Decode(bytes, out error);
    }

    /// <summary>
    /// Null when this program with <paramref name="contentDigest"/> can play <paramref name="tape"/>, else the line saying why not.
    /// </summary>
    public static string? Refusal(ReplayTape tape, string appVersion, string contentDigest)
    {
        // The first mismatch decides the message, so a recording from another version is reported
        // as such even if its content differs too.
        if (tape.AppVersion != appVersion) return $"recorded by Markshot {tape.AppVersion}; this is {appVersion}";
        if (tape.ContentDigest != contentDigest) return "recorded with other content (its levels, guns or enemies differ from these)";
        if (tape.DownloadedTable) return "played against the downloaded enemy table, which a recording does not hold";
        return null;
    }

    /// <summary>
    /// Accepts 0 to 67,108,864 and throws otherwise; Decode turns the exception into its error
    /// line. It guards numbers of items as well as byte lengths.
    /// </summary>
    private static int Count(int n) => n is >= 0 and <= MaxBodyBytes ? n : throw new InvalidDataException("bad count");

    private static void WriteClock(BinaryWriter w, in ClockState c)
    {
        w.Write(c.Time);
        w.Write(c.Realtime);
        w.Write(c.FixedAccumulator);
        w.Write(c.TimeScale);
        w.Write(c.FixedDeltaTime);
        w.Write(c.FrameCount);
    }

    private static ClockState ReadClock(BinaryReader r)
    {
        var c = new ClockState(r.ReadDouble(), r.ReadDouble(), r.ReadDouble(), r.ReadSingle(), r.ReadSingle(), r.ReadInt32());
        // Written as a negated comparison so that NaN is refused too, along with zero and negative
        // steps; the second test refuses infinity.
        if (!(c.FixedDeltaTime > 0f) || !float.IsFinite(c.FixedDeltaTime)) throw new InvalidDataException("bad clock");
        return c;
    }

    private static void WriteRect(BinaryWriter w, Rect r)
    {
        WriteVector(w, new Vector2(r.X, r.Y));
        WriteVector(w, new Vector2(r.Width, r.Height));
    }

    private static Rect ReadRect(BinaryReader r)
    {
        var corner = ReadVector(r);
        var size = ReadVector(r);
        // Zero width or height is allowed, while negative, NaN and infinite sizes are refused. The
        // corner may be negative but must be finite.
        if (!float.IsFinite(corner.X) || !float.IsFinite(corner.Y) || !(size.X >= 0f) || !(size.Y >= 0f) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
            throw new InvalidDataException("bad safe area");
        return new Rect(corner.X, corner.Y, size.X, size.Y);
    }

    private static void WriteInput(BinaryWriter w, InputSnapshot s)
    {
        WriteVector(w, s.Pointer);
        WriteVector(w, s.ScreenSize);
        // Each list is preceded by its count, which is how ReadInput knows where one ends and the
        // next begins.
        w.Write(s.Touches.Count);
        foreach (var (finger, position) in s.Touches)
        {
            w.Write((byte)finger);
            WriteVector(w, position);
        }
        w.Write(s.KeysHeld.Count);
        foreach (var key in s.KeysHeld) w.Write((ushort)key);
        w.Write(s.Waiting.Count);
        // Waiting events share the frames' event encoding, so changing that affects this part of
        // the file as well.
        foreach (var e in s.Waiting) TapeFrames.WriteEvent(w, e);
        WriteVector(w, s.Stick);
    }

    private static InputSnapshot ReadInput(BinaryReader r)
    {
        var pointer = ReadVector(r);
        var screen = ReadVector(r);
        int touchCount = Count(r.ReadInt32());
        // Tighter than the general count limit, since the input state holds no more touches than
        // this.
        if (touchCount > InputState.MaxTouches) throw new InvalidDataException("too many touches");
        var touches = new List<(int, Vector2)>();
        for (int i = 0; i < touchCount; i++) touches.Add((r.ReadByte(), ReadVector(r)));
        int keyCount = Count(r.ReadInt32());
        var keys = new List<Key>();
        for (int i = 0; i < keyCount; i++) keys.Add((Key)r.ReadUInt16());
        int waiting = Count(r.ReadInt32());
        var events = new List<InputEvent>();
        for (int i = 0; i < waiting; i++) events.Add(TapeFrames.ReadEvent(r));
        // The stick was written last and is read last, because the other arguments are already in
        // variables.
        return new InputSnapshot(pointer, screen, touches, keys, events, ReadVector(r));
    }

    internal static void WriteVector(BinaryWriter w, Vector2 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
    }

    internal static Vector2 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle());
}
