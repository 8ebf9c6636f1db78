using System.Buffers.Binary;

namespace Spellroll.Engine;

/// <summary>Reads RIFF WAVE files holding 16-bit PCM, mono or stereo.</summary>
public static class WavReader
{
    private const int FormatPcm = 1;
    private const int FormatExtensible = 0xFFFE;

    /// <summary>
    /// Decodes <paramref name="data"/>; null with a one-line reason in <paramref name="error"/> when
    /// the bytes are not a WAVE file this reader handles.
    /// </summary>
    public static AudioClip? Read(ReadOnlySpan<byte> data, string name, out string? error)
    {
        error = null;
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE"))
        {
            error = "not a RIFF WAVE file";
            return null;
        }
        int channels = 0, rate = 0, bits = 0, blockAlign = 0;
        var haveFormat = false;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data[(pos + 4)..]);
            var body = pos + 8;
            var remaining = data.Length - body;
            if (Tag(data, pos, "fmt "))
            {
                if (size < 16 || size > remaining)
                {
                    error = "the format chunk is cut short";
                    return null;
                }
                var format = BinaryPrimitives.ReadUInt16LittleEndian(data[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(data[(body + 4)..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 12)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 14)..]);
                if (format == FormatExtensible && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 24)..]);
                if (format != FormatPcm)
                {
                    error = $"sample format {format} is not PCM";
                    return null;
                }
                if (bits != 16 || channels is < 1 or > 2 || rate is <= 0 or > 384000 || blockAlign != channels * 2)
                {
                    error = $"{bits}-bit, {channels} channels at {rate} Hz is not 16-bit mono or stereo PCM";
                    return null;
                }
                haveFormat = true;
            }
            else if (Tag(data, pos, "data"))
            {
                if (!haveFormat)
                {
                    error = "the data chunk comes before the format chunk";
                    return null;
                }
                // Streaming writers leave the size open (0 or all ones): take what the file holds.
                long length = size is 0 or uint.MaxValue ? remaining : size;
                if (length > remaining)
                {
                    error = "the data chunk is cut short";
                    return null;
                }
                var frames = (int)(length / blockAlign);
                if (frames == 0)
                {
                    error = "it holds no samples";
                    return null;
                }
                var samples = new short[frames * channels];
                var bytes = data.Slice(body, samples.Length * 2);
                for (var i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(i * 2)..]);
                return new AudioClip(name, samples, channels, rate);
            }
            // Chunks are padded to an even length.
            var next = (long)body + size + (size & 1);
            if (next > data.Length) break;
            pos = (int)next;
        }
        error = haveFormat ? "it has no data chunk" : "it has no format chunk";
        return null;
    }

    /// <summary>Encodes <paramref name="clip"/> as a 16-bit PCM WAVE file.</summary>
    public static byte[] Write(AudioClip clip)
    {
        var dataBytes = clip.Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], FormatPcm);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (var i = 0; i < clip.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], clip.Samples[i]);
        return bytes;
    }

    private static bool Tag(ReadOnlySpan<byte> data, int at, string tag)
    {
        for (var i = 0; i < 4; i++)
            if (data[at + i] != tag[i]) return false;
        return true;
    }
}
