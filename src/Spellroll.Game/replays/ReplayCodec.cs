/*
 * Turns a Replay into a byte array and back, refusing input it cannot use with a ReplayException.
 * Write lays out the fields through Body, compresses them and puts a head in front; Read undoes
 * this by testing the head, unpacking, comparing the checksum and only then handing the bytes to
 * Parse. Body and Parse hold the same field order separately, with no names or tags in the data,
 * so a change to one needs the same change in the other. ReadFile wraps Read for a path and adds
 * that path to each message. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Spellroll.Game.Stages;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Replays;

/// <summary>A replay that cannot be played: the message says what is wrong, in one line.</summary>
public sealed class ReplayException(string message) : Exception(message);

/// <summary>
/// The replay file format (docs/replay-format.md): an 18-byte head (the magic "SRPL", the format
/// version, the body's length and its FNV-1a checksum) and the body compressed with Brotli.
/// Reading checks every bound before it trusts a length, so a file of another version, cut short,
/// damaged or too big is refused with one line and nothing of it is played.
/// </summary>
public static class ReplayCodec
{
    /// <summary>
    /// Stored in the head and compared for equality in Read, so there is no reading of neighbouring
    /// versions. A change to the layout in Body needs a new number; otherwise files of the earlier
    /// layout pass the head test and are misread field by field.
    /// </summary>
    public const int Version = 1;

    /// <summary>The largest replay file read (a run of an hour compresses to well under this).</summary>
    public const int MaxFileBytes = 2 << 20;

    /// <summary>The largest body a replay may unpack to.</summary>
    public const int MaxBodyBytes = 16 << 20;

    /// <summary>The most frames a replay holds: an hour at 60 frames a second. A longer run is not kept.</summary>
    public const int MaxFrames = 60 * 60 * 60;

    /// <summary>
    /// Magic 4 + version 2 + body length 4 + checksum 8 = 18; the fields start at offsets 0, 4, 6
    /// and 10, and the packed body follows at 18.
    /// </summary>
    private const int HeadBytes = 18;
    private static ReadOnlySpan<byte> Magic => "SRPL"u8;

    /// <summary>The file's bytes.</summary>
    public static byte[] Write(Replay r)
    {
        var body = Body(r);
        // Sized for the worst case, since data that does not compress can come out slightly longer
        // than it went in; only the first packedLength bytes are used.
        var packed = new byte[BrotliEncoder.GetMaxCompressedLength(body.Length)];
        if (!BrotliEncoder.TryCompress(body, packed, out var packedLength, quality: 9, window: 22))
            throw new InvalidOperationException("the replay could not be compressed");
        var file = new byte[HeadBytes + packedLength];
        Magic.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), Version);
        // Length and checksum both describe the unpacked body: Read needs the length to size its
        // buffer before unpacking, and can test the checksum only afterwards.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(6), body.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(10), Fnv(body));
        packed.AsSpan(0, packedLength).CopyTo(file.AsSpan(HeadBytes));
        return file;
    }

    /// <summary>Reads the replay at <paramref name="path"/>; throws <see cref="ReplayException"/> naming the file when it cannot be played.</summary>
    public static Replay ReadFile(string path)
    {
        byte[] bytes;
        try
        {
            // The length is looked up first so that an oversized file is refused without being
            // loaded. A missing file throws here as an IOException and is reported by the catch
            // below, while the ReplayException for size does not match that filter and passes
            // through.
            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes) throw new ReplayException($"replay {path}: {length} bytes, more than a replay can be ({MaxFileBytes >> 20} MiB)");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayException($"replay {path}: cannot be read ({e.Message})");
        }
        try
        {
            return Read(bytes);
        }
        catch (ReplayException e)
        {
            throw new ReplayException($"replay {path}: {e.Message}");
        }
    }

    /// <summary>Reads a replay's bytes; throws <see cref="ReplayException"/> saying what is wrong.</summary>
    public static Replay Read(ReadOnlySpan<byte> file)
    {
        // Repeated from ReadFile because Read is public and can be given bytes that never came
        // through it.
        if (file.Length > MaxFileBytes) throw new ReplayException($"{file.Length} bytes, more than a replay can be ({MaxFileBytes >> 20} MiB)");
        if (file.Length < HeadBytes || !file[..4].SequenceEqual(Magic)) throw new ReplayException("not a replay file (no replay head)");
        var version = BinaryPrimitives.ReadUInt16LittleEndian(file[4..]);
        if (version != Version) throw new ReplayException($"made in replay format {version}; this game plays format {Version}");
        var length = BinaryPrimitives.ReadInt32LittleEndian(file[6..]);
        if (length is < 0 or > MaxBodyBytes) throw new ReplayException($"damaged (its head gives a body of {length} bytes)");
        var body = new byte[length];
        // Both tests are needed: unpacking fails when the data would overrun the buffer, and a
        // body shorter than stated succeeds but leaves written below length.
        if (!BrotliDecoder.TryDecompress(file[HeadBytes..], body, out var written) || written != length)
            throw new ReplayException("cut short or damaged (the body does not unpack to its stated length)");
        if (Fnv(body) != BinaryPrimitives.ReadUInt64LittleEndian(file[10..])) throw new ReplayException("damaged (its checksum does not match)");
        try
        {
            return Parse(body);
        }
        catch (EndOfStreamException)
        {
            throw new ReplayException("cut short (its body ends early)");
        }
        catch (Exception e) when (e is DecoderFallbackException or FormatException or IOException)
        {
            throw new ReplayException($"damaged ({e.Message})");
        }
    }

    private static byte[] Body(Replay r)
    {
        using var ms = new MemoryStream();
        // Strings are written with a length prefix, in a UTF-8 encoding that throws on invalid
        // text instead of replacing it, so a string is never silently altered.
        using (var w = new BinaryWriter(ms, new UTF8Encoding(false, true), leaveOpen: true))
        {
            w.Write(r.BuildVersion);
            w.Write(r.Seed);
            w.Write(r.Level);
            w.Write(r.Stage);
            w.Write(r.StageText);
            w.Write(r.Record);
            w.Write(r.SkinsOwned);
            // Two switches share one byte: reduced motion is bit 0 and high contrast bit 1, so
            // both on gives 3.
            w.Write((byte)((r.ReducedMotion ? 1 : 0) | (r.HighContrast ? 2 : 0)));
            w.Write((byte)r.StartScreen);
            var (s0, s1, s2, s3) = r.RandomState;
            w.Write(s0); w.Write(s1); w.Write(s2); w.Write(s3);
            w.Write(r.Clock.GameTimeSeconds);
            w.Write(r.Clock.RealTimeSeconds);
            w.Write(r.Clock.AccumulatorSeconds);
            w.Write(r.Clock.TimeScale);
            w.Write(r.Clock.PhysicsSteps);
            w.Write((ushort)r.ScreenWidth);
            w.Write((ushort)r.ScreenHeight);
            w.Write((byte)((r.Focused ? 1 : 0) | (r.DeliversCharacters ? 2 : 0)));
            w.Write((byte)r.Outcome);
            w.Write(r.Blocks);
            w.Write(r.Misses);
            w.Write(r.Coins);
            w.Write(r.FinishSeconds);
            w.Write(r.Fingerprint);
            w.Write(r.Frames.Length);
            foreach (var f in r.Frames)
            {
                w.Write(f.DeltaSeconds);
                w.Write((byte)f.Flags);
                // Optional fields are present only when their flag is set, in the order keys,
                // pointer, size, characters. A frame without them takes 5 bytes; one with a key
                // and a held pointer takes 4 + 1 + 4 + 8 = 17.
                if (f.Flags.HasFlag(ReplayFrameFlags.Keys)) w.Write(f.Keys);
                if ((f.Flags & (ReplayFrameFlags.PointerPressed | ReplayFrameFlags.PointerReleased | ReplayFrameFlags.PointerHeld)) != 0)
                {
                    w.Write(f.Pointer.X);
                    w.Write(f.Pointer.Y);
                }
                if (f.Flags.HasFlag(ReplayFrameFlags.Resized))
                {
                    w.Write(f.Width);
                    w.Write(f.Height);
                }
                if (f.Flags.HasFlag(ReplayFrameFlags.Characters))
                {
                    // The count has one byte, so a frame has room for at most 255 characters.
                    // CharacterStart is not stored, because Parse rebuilds it from the running
                    // total.
                    w.Write((byte)f.CharacterCount);
                    for (var i = 0; i < f.CharacterCount; i++) w.Write((ushort)r.Characters[f.CharacterStart + i]);
                }
            }
            w.Write(r.Ghost.Length);
            foreach (var g in r.Ghost)
            {
                w.Write(g.Seconds);
                w.Write(g.Position.X);
                w.Write(g.Position.Y);
                w.Write(g.Position.Z);
                w.Write(g.Size);
                w.Write(g.Letter);
            }
        }
        return ms.ToArray();
    }

    private static Replay Parse(byte[] body)
    {
        using var ms = new MemoryStream(body, writable: false);
        using var rd = new BinaryReader(ms, new UTF8Encoding(false, true));
        // Initializers run in the order written, so these lines are a read sequence: moving one
        // shifts every later field.
        var r = new Replay
        {
            BuildVersion = rd.ReadString(),
            Seed = rd.ReadInt32(),
            Level = rd.ReadInt32(),
            Stage = rd.ReadInt32(),
            StageText = rd.ReadString(),
            Record = rd.ReadString(),
            SkinsOwned = rd.ReadInt32(),
        };
        var switches = rd.ReadByte();
        r.ReducedMotion = (switches & 1) != 0;
        r.HighContrast = (switches & 2) != 0;
        r.StartScreen = (UISTATE)rd.ReadByte();
        r.RandomState = (rd.ReadUInt32(), rd.ReadUInt32(), rd.ReadUInt32(), rd.ReadUInt32());
        r.Clock = new Engine.Timing.ClockState(rd.ReadDouble(), rd.ReadDouble(), rd.ReadDouble(), rd.ReadSingle(), rd.ReadInt64());
        r.ScreenWidth = rd.ReadUInt16();
        r.ScreenHeight = rd.ReadUInt16();
        var screen = rd.ReadByte();
        r.Focused = (screen & 1) != 0;
        r.DeliversCharacters = (screen & 2) != 0;
        r.Outcome = (ReplayOutcome)rd.ReadByte();
        r.Blocks = rd.ReadInt32();
        r.Misses = rd.ReadInt32();
        r.Coins = rd.ReadInt32();
        r.FinishSeconds = rd.ReadSingle();
        r.Fingerprint = rd.ReadUInt64();
        // Runs before the frames are read, so a bad start state is refused before the large arrays
        // are allocated.
        Check(r);

        var frames = Count(rd.ReadInt32(), MaxFrames, "frames");
        r.Frames = new ReplayFrame[frames];
        var chars = new List<char>();
        for (var i = 0; i < frames; i++)
        {
            var f = new ReplayFrame { DeltaSeconds = rd.ReadSingle(), Flags = (ReplayFrameFlags)rd.ReadByte() };
            // The range test alone would let NaN through, as comparisons with NaN are false; hence
            // IsFinite. Zero and exactly one second are accepted.
            if (!float.IsFinite(f.DeltaSeconds) || f.DeltaSeconds < 0 || f.DeltaSeconds > 1) throw new ReplayException($"damaged (frame {i} lasts {f.DeltaSeconds.ToString(CultureInfo.InvariantCulture)} s)");
            // The seven defined flags add up to 127, so 128 or more means a bit that has no
            // meaning here and whose data could not be skipped.
            if ((byte)f.Flags >= 128) throw new ReplayException($"damaged (frame {i} has unknown input)");
            if (f.Flags.HasFlag(ReplayFrameFlags.Keys)) f.Keys = rd.ReadUInt32();
            if ((f.Flags & (ReplayFrameFlags.PointerPressed | ReplayFrameFlags.PointerReleased | ReplayFrameFlags.PointerHeld)) != 0)
            {
                f.Pointer = new Vector2(rd.ReadSingle(), rd.ReadSingle());
                if (!float.IsFinite(f.Pointer.X) || !float.IsFinite(f.Pointer.Y)) throw new ReplayException($"damaged (frame {i} points nowhere)");
            }
            if (f.Flags.HasFlag(ReplayFrameFlags.Resized))
            {
                f.Width = rd.ReadUInt16();
                f.Height = rd.ReadUInt16();
                if (f.Width == 0 || f.Height == 0) throw new ReplayException($"damaged (frame {i} has an empty window)");
            }
            if (f.Flags.HasFlag(ReplayFrameFlags.Characters))
            {
                // Ranges follow one another in frame order: after frames with 2 and 3 characters,
                // the next range starts at 5.
                f.CharacterStart = chars.Count;
                f.CharacterCount = rd.ReadByte();
                for (var c = 0; c < f.CharacterCount; c++) chars.Add((char)rd.ReadUInt16());
            }
            r.Frames[i] = f;
        }
        r.Characters = [.. chars];
        var samples = Count(rd.ReadInt32(), MaxFrames, "ghost samples");
        r.Ghost = new GhostSample[samples];
        for (var i = 0; i < samples; i++)
            r.Ghost[i] = new GhostSample(rd.ReadSingle(), new Vector3(rd.ReadSingle(), rd.ReadSingle(), rd.ReadSingle()), rd.ReadSingle(), rd.ReadSByte());
        // A body must be used up exactly; leftover bytes mean that the fields were not read as
        // they were written.
        if (ms.Position != ms.Length) throw new ReplayException("damaged (bytes left after its end)");
        return r;
    }

    /// <summary>
    /// Passes n through when it lies in 0 to max, so a negative or huge count is refused before it
    /// sizes an array.
    /// </summary>
    private static int Count(int n, int max, string what) =>
        n >= 0 && n <= max ? n : throw new ReplayException($"damaged or oversized ({n} {what}; at most {max})");

    private static void Check(Replay r)
    {
        if (r.Level < 1 || r.Stage < 1) throw new ReplayException($"damaged (level {r.Level}, stage {r.Stage})");
        // The cast from a byte accepts any value, so the enum has to be tested here; the outcome
        // below is unsigned and needs only an upper bound.
        if (r.StartScreen is not (UISTATE.MENU or UISTATE.INGAME)) throw new ReplayException("damaged (it starts on no screen a run starts on)");
        if (r.ScreenWidth < 1 || r.ScreenHeight < 1) throw new ReplayException("damaged (an empty window)");
        if (!double.IsFinite(r.Clock.GameTimeSeconds) || !double.IsFinite(r.Clock.RealTimeSeconds) || !double.IsFinite(r.Clock.AccumulatorSeconds)
            || r.Clock.AccumulatorSeconds < 0 || r.Clock.AccumulatorSeconds > 1 || !float.IsFinite(r.Clock.TimeScale) || r.Clock.TimeScale < 0)
            throw new ReplayException("damaged (its clocks)");
        if (r.Outcome > ReplayOutcome.Lost) throw new ReplayException("damaged (an unknown outcome)");
        // The stage text is parsed under a name built from its number, such as Stage12.json for
        // stage 12, and the parsed stage is used only for the check; the replay keeps the text.
        var stage = StageFile.Parse(r.StageText, $"Stage{r.Stage.ToString(CultureInfo.InvariantCulture)}.json");
        if (StageTemplates.Check(stage, out _) is { } fault) throw new ReplayException($"its stage fails the checks: {fault}");
    }

    /// <summary>64-bit FNV-1a.</summary>
    public static ulong Fnv(ReadOnlySpan<byte> bytes)
    {
        var h = 14695981039346656037UL;
        // Each byte is mixed in before the multiplication, which relies on wrapping at 64 bits.
        // Empty input returns the starting value.
        foreach (var b in bytes) h = (h ^ b) * 1099511628211UL;
        return h;
    }
}
