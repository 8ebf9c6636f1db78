/*
 * Checks the replay file format from both sides. Each bad file is derived from a valid sample, or
 * built from scratch, then written to disk and read with ReplayCodec.ReadFile, which must throw a
 * one-line reason. The round trip writes a richer sample and compares what comes back. Small
 * helpers make one change each, so that a refusal points to a single cause.
 */
using System.Buffers.Binary;
using Spellroll.Game.Replays;
using Spellroll.Game.Services;
using Spellroll.Game.Tests.EndToEnd;

namespace Spellroll.Game.Tests.Replays;

/// <summary>Replay files that cannot be played are refused with one line, before anything of them plays.</summary>
public sealed class ReplayFileTests
{
    private static readonly string Stage = File.ReadAllText(Path.Combine(GameFixture.ShippedContent, "Stages", "Stage1.json"));

    /// <summary>
    /// Builds a new, valid one-frame replay on each call, so that a test may change it freely. The
    /// stage text can be swapped for a broken one.
    /// </summary>
    private static Replay Sample(string? stage = null) => new()
    {
        Level = 1,
        Stage = 1,
        StageText = stage ?? Stage,
        Record = new UserData().ToJson(),
        Frames = [new ReplayFrame { DeltaSeconds = 1f / 60, Flags = ReplayFrameFlags.Focused | ReplayFrameFlags.Keys, Keys = 1 }],
        Outcome = ReplayOutcome.Won,
        Fingerprint = 42,
    };

    /// <summary>
    /// Pairs each case name with words from the expected message. The names are also the keys of
    /// the switch in the test, so the two must change together.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "another version", "made in replay format 2; this game plays format 1" },
        { "truncated", "cut short" },
        { "a damaged byte", "damaged" },
        { "oversized", "more than a replay can be" },
        { "not a replay", "not a replay file" },
        { "an empty file", "not a replay file" },
        { "a stage that fails the checks", "its stage fails the checks" },
        { "a frame of a negative duration", "lasts -1 s" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_replay_is_refused_saying_why(string what, string says)
    {
        // The oversized case is all zeros, yet the message must speak of size and not of a wrong
        // file type. The last arm takes any other name, here the negative duration, so a
        // misspelled case would end up there.
        var bytes = what switch
        {
            "another version" => Versioned(ReplayCodec.Write(Sample()), 2),
            "truncated" => ReplayCodec.Write(Sample())[..^20],
            "a damaged byte" => Flipped(ReplayCodec.Write(Sample())),
            "oversized" => new byte[ReplayCodec.MaxFileBytes + 1],
            "not a replay" => "{\"stage\":1}"u8.ToArray(),
            "an empty file" => [],
            "a stage that fails the checks" => ReplayCodec.Write(Sample(stage: Stage.Replace("\"wall\"", "\"tower\"", StringComparison.Ordinal))),
            _ => ReplayCodec.Write(WithFrame(new ReplayFrame { DeltaSeconds = -1 })),
        };
        using var data = new TestData();
        var path = Path.Combine(data.Folder, "bad.srpl");
        File.WriteAllBytes(path, bytes);

        var e = Assert.Throws<ReplayException>(() => ReplayCodec.ReadFile(path));

        Assert.Contains(says, e.Message, StringComparison.Ordinal);
        // The message starts with the path, so that the user knows which file was refused.
        Assert.StartsWith($"replay {path}: ", e.Message, StringComparison.Ordinal);
        // A single line fits in a log entry or on a screen.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_replay_reads_back_as_written()
    {
        var r = Sample();
        // Two characters, to match the CharacterCount of 2 in the frame added next; é also tests a
        // letter outside ASCII.
        r.Characters = ['é', 'a'];
        // Sets pointer, size and characters together with their flags, so that the optional parts
        // of a frame are written as well.
        r.Frames = [.. r.Frames, new ReplayFrame { DeltaSeconds = 0.09f, Flags = ReplayFrameFlags.PointerPressed | ReplayFrameFlags.Resized | ReplayFrameFlags.Characters, Pointer = new(10.5f, 20), Width = 800, Height = 600, CharacterCount = 2 }];
        r.Ghost = [new GhostSample(0.1f, new(1, 2, 3), 1.25f, 4)];

        var back = ReplayCodec.Read(ReplayCodec.Write(r));

        // Compares element by element, so order and count matter too.
        Assert.Equal(r.Frames, back.Frames);
        Assert.Equal(r.Characters, back.Characters);
        Assert.Equal(r.Ghost, back.Ghost);
        Assert.Equal((r.StageText, r.Record, r.Fingerprint, r.Outcome), (back.StageText, back.Record, back.Fingerprint, back.Outcome));
    }

    private static Replay WithFrame(ReplayFrame f)
    {
        var r = Sample();
        r.Frames = [f];
        return r;
    }

    /// <summary>
    /// Overwrites the 16-bit little-endian format number at byte 4, in place, and returns the same
    /// array. The rest stays as written, and the expected message names the format, not damage.
    /// </summary>
    private static byte[] Versioned(byte[] file, ushort version)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), version);
        return file;
    }

    private static byte[] Flipped(byte[] file)
    {
        // XOR with a nonzero value always changes the byte, whatever it held, and the middle lies
        // away from both ends of the file.
        file[file.Length / 2] ^= 0x5A;
        return file;
    }
}
