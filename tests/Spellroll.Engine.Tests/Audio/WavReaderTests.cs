/*
 * Checks WavReader against files built in memory and on disk. Most inputs start from
 * WavReader.Write applied to a generated tone and are then cut, patched or given extra chunks at
 * fixed byte offsets. Those offsets assume the layout Write gives: a 12-byte RIFF header, a format
 * chunk up to byte 36, then the data chunk with its samples from byte 44. Read takes the bytes and
 * returns a clip or a reason, while ReadFile leaves the samples on disk until they are asked for.
 */
using System.Buffers.Binary;
using Spellroll.Engine.Audio;

namespace Spellroll.Engine.Tests.Audio;

public sealed class WavReaderTests
{
    [Theory]
    [InlineData(1, 8000)]
    [InlineData(2, 44100)]
    public void A_written_clip_reads_back_sample_for_sample(int channels, int rate)
    {
        var clip = TestClips.Tone("t", 0.1f, channels, rate);
        var read = WavReader.Read(WavReader.Write(clip), "t", out var error);
        Assert.Null(error);
        Assert.NotNull(read);
        Assert.Equal(channels, read.Channels);
        Assert.Equal(rate, read.SampleRate);
        Assert.Equal(clip.Samples, read.Samples);
    }

    [Fact]
    public void Odd_sized_extra_chunks_are_skipped_with_their_padding_byte_and_extensible_pcm_is_read()
    {
        var plain = WavReader.Write(TestClips.Tone("t", 0.05f));
        // Eight header bytes, three of content and one of padding. The size field says 3, because
        // RIFF leaves the padding out of it; a reader that skips only 3 bytes would look for the
        // next chunk one byte early.
        var list = new byte[8 + 3 + 1];
        "LIST"u8.CopyTo(list);
        BinaryPrimitives.WriteInt32LittleEndian(list.AsSpan(4), 3);
        // fmt chunk rewritten as WAVE_FORMAT_EXTENSIBLE (40 bytes) with the PCM sub-format.
        var fmt = new byte[8 + 40];
        "fmt "u8.CopyTo(fmt);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), 40);
        // The 16 bytes from offset 20 are the plain format fields, which the extensible form keeps
        // at its start.
        plain.AsSpan(20, 16).CopyTo(fmt.AsSpan(8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(8), 0xFFFE);
        // The sub-format identifier starts 24 bytes into the chunk body, and its first two bytes
        // hold the format code, 1 for PCM.
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(8 + 24), 1);
        // The RIFF size in the first 12 bytes is not updated for the added chunks, so the read
        // must succeed despite the old value.
        var bytes = plain[..12].Concat(fmt).Concat(list).Concat(plain[36..]).ToArray();

        var read = WavReader.Read(bytes, "t", out var error);

        Assert.Null(error);
        Assert.Equal(400, read!.FrameCount);
    }

    public static TheoryData<string, byte[]> Malformed()
    {
        var good = WavReader.Write(TestClips.Tone("t", 0.05f));
        // Patches one 16-bit field in a copy, so the rows don't affect each other: offset 20 is
        // the format code, 22 the channel count and 34 the bits per sample.
        byte[] With(int at, ushort value)
        {
            var b = (byte[])good.Clone();
            BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(at), value);
            return b;
        }
        // Each row pairs the exact reason with its bytes. Cutting 10 bytes leaves 790 of the 800
        // the data chunk declares. The last row declares a data size of 1 and supplies one byte,
        // less than a single 16-bit sample.
        return new TheoryData<string, byte[]>
        {
            { "not a RIFF WAVE file", [] },
            { "not a RIFF WAVE file", "RIFF\0\0\0\0AVI "u8.ToArray() },
            { "sample format 3 is not PCM", With(20, 3) },
            { "8-bit, 1 channels at 8000 Hz is not 16-bit mono or stereo PCM", With(34, 8) },
            { "16-bit, 3 channels at 8000 Hz is not 16-bit mono or stereo PCM", With(22, 3) },
            { "the data chunk is cut short", good[..^10] },
            { "it has no data chunk", good[..36] },
            { "it has no format chunk", good[..12] },
            { "the data chunk comes before the format chunk", [.. good[..12], .. good[36..]] },
            { "it holds no samples", [.. good[..40], 1, 0, 0, 0, 0] },
        };
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_file_gives_no_clip_and_a_reason(string reason, byte[] bytes)
    {
        Assert.Null(WavReader.Read(bytes, "t", out var error));
        // Comparing the whole text proves that the file was refused for the intended fault and not
        // for an earlier one.
        Assert.Equal(reason, error);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6000)]
    public void A_file_read_from_disk_gives_its_samples_when_first_asked_for(int leadingChunkBytes)
    {
        using var content = new TempContent();
        var clip = TestClips.Tone("t", 0.1f, channels: 2);
        var plain = WavReader.Write(clip);
        // A large chunk before the samples takes the reader past the bytes it looks at first.
        var extra = new byte[8 + leadingChunkBytes];
        "JUNK"u8.CopyTo(extra);
        BinaryPrimitives.WriteInt32LittleEndian(extra.AsSpan(4), leadingChunkBytes);
        // The extra chunk goes in at byte 36, between format and data; with 0 the file is written
        // unchanged.
        var file = content.Write("t.wav", leadingChunkBytes == 0 ? plain : [.. plain[..36], .. extra, .. plain[36..]]);
        var complaints = new List<string>();

        var read = WavReader.ReadFile(file, "t", complaints.Add, out var error);

        Assert.Null(error);
        Assert.Equal((2, clip.FrameCount), (read!.Channels, read.FrameCount));
        // This first use of Samples loads them from the file, so it must come before the check
        // that nothing was complained about.
        Assert.Equal(clip.Samples, read.Samples);
        Assert.Empty(complaints);
    }

    [Fact]
    public void Samples_that_can_no_longer_be_read_are_silence_and_say_why_once()
    {
        using var content = new TempContent();
        var file = content.Write("t.wav", WavReader.Write(TestClips.Tone("t", 0.05f)));
        var complaints = new List<string>();
        var read = WavReader.ReadFile(file, "t", complaints.Add, out _);

        // The header has been read but the samples have not, so deleting now makes the later load
        // fail.
        File.Delete(file);

        // The clip is mono, so the frame count is also the number of samples expected to be zero.
        Assert.Equal(new short[read!.FrameCount], read.Samples);
        // The same array must come back, so the silence is kept and the load is not tried again;
        // after three uses of Samples there is one complaint.
        Assert.Same(read.Samples, read.Samples);
        Assert.Single(complaints);
    }
}
