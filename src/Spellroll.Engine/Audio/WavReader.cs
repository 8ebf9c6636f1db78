using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Spellroll.Engine.Audio;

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
        if (Parse(data, data.Length, out var layout, out error) != Parsed.Clip) return null;
        var samples = new short[layout.Frames * layout.Channels];
        var bytes = data.Slice((int)layout.DataOffset, samples.Length * 2);
        for (var i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(i * 2)..]);
        return new AudioClip(name, samples, layout.Channels, layout.SampleRate);
    }

    /// <summary>
    /// Reads the WAVE file at <paramref name="path"/> as <see cref="Read(ReadOnlySpan{byte}, string, out string?)"/>
    /// does, but only its header now: the samples are read from the file when first asked for (a
    /// clip that is never played costs no memory), straight into the clip's array. Should the file
    /// no longer give them then, <paramref name="unreadable"/> hears why and the clip is silence.
    /// </summary>
    /// <exception cref="IOException">The file cannot be read now.</exception>
    public static AudioClip? ReadFile(string path, string name, Action<string> unreadable, out string? error)
    {
        WavLayout layout;
        using (var file = File.OpenRead(path))
        {
            var head = new byte[(int)Math.Min(file.Length, HeadBytes)];
            file.ReadExactly(head);
            var parsed = Parse(head, file.Length, out layout, out error);
            if (parsed == Parsed.Failed) return null;
            // Chunks before the samples too large for the head: read the whole file the plain way.
            if (parsed == Parsed.NeedMore) return Read(File.ReadAllBytes(path), name, out error);
        }
        return new AudioClip(name, layout.Channels, layout.SampleRate, layout.Frames, () => Samples(path, layout, unreadable));
    }

    /// <summary>Bytes read to find the format and the start of the samples.</summary>
    private const int HeadBytes = 4096;

    private static short[] Samples(string path, WavLayout layout, Action<string> unreadable)
    {
        var samples = new short[layout.Frames * layout.Channels];
        try
        {
            using var file = File.OpenRead(path);
            file.Position = layout.DataOffset;
            file.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
            if (!BitConverter.IsLittleEndian)
                for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReverseEndianness(samples[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Array.Clear(samples);
            unreadable(e.Message);
        }
        return samples;
    }

    private enum Parsed
    {
        Clip,
        Failed,
        NeedMore,
    }

    private readonly record struct WavLayout(int Channels, int SampleRate, int Frames, long DataOffset);

    /// <summary>
    /// Finds the format and the samples in <paramref name="data"/>, the first bytes of a file of
    /// <paramref name="length"/> bytes; <see cref="Parsed.NeedMore"/> when they end before the
    /// samples start.
    /// </summary>
    private static Parsed Parse(ReadOnlySpan<byte> data, long length, out WavLayout layout, out string? error)
    {
        layout = default;
        error = null;
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE"))
        {
            error = "not a RIFF WAVE file";
            return Parsed.Failed;
        }
        int channels = 0, rate = 0, bits = 0, blockAlign = 0;
        var haveFormat = false;
        long pos = 12;
        while (pos + 8 <= length)
        {
            if (pos + 8 > data.Length) return Parsed.NeedMore;
            var at = (int)pos;
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data[(at + 4)..]);
            var body = pos + 8;
            var remaining = length - body;
            if (Tag(data, at, "fmt "))
            {
                if (size < 16 || size > remaining)
                {
                    error = "the format chunk is cut short";
                    return Parsed.Failed;
                }
                if (body + 16 > data.Length) return Parsed.NeedMore;
                var f = data[(int)body..];
                var format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == FormatExtensible && size >= 26)
                {
                    if (body + 26 > data.Length) return Parsed.NeedMore;
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }
                if (format != FormatPcm)
                {
                    error = $"sample format {format} is not PCM";
                    return Parsed.Failed;
                }
                if (bits != 16 || channels is < 1 or > 2 || rate is <= 0 or > 384000 || blockAlign != channels * 2)
                {
                    error = $"{bits}-bit, {channels} channels at {rate} Hz is not 16-bit mono or stereo PCM";
                    return Parsed.Failed;
                }
                haveFormat = true;
            }
            else if (Tag(data, at, "data"))
            {
                if (!haveFormat)
                {
                    error = "the data chunk comes before the format chunk";
                    return Parsed.Failed;
                }
                // Streaming writers leave the size open (0 or all ones): take what the file holds.
                long bytes = size is 0 or uint.MaxValue ? remaining : size;
                if (bytes > remaining)
                {
                    error = "the data chunk is cut short";
                    return Parsed.Failed;
                }
                var frames = (int)(bytes / blockAlign);
                if (frames == 0)
                {
                    error = "it holds no samples";
                    return Parsed.Failed;
                }
                layout = new WavLayout(channels, rate, frames, body);
                return Parsed.Clip;
            }
            // Chunks are padded to an even length.
            var next = body + size + (size & 1);
            if (next > length) break;
            pos = next;
        }
        error = haveFormat ? "it has no data chunk" : "it has no format chunk";
        return Parsed.Failed;
    }

    /// <summary>Encodes <paramref name="clip"/> as a 16-bit PCM WAVE file.</summary>
    public static byte[] Write(AudioClip clip)
    {
        var bytes = new byte[FileBytes(clip)];
        Write(clip, bytes);
        return bytes;
    }

    /// <summary>Bytes of <paramref name="clip"/>'s WAVE file.</summary>
    public static int FileBytes(AudioClip clip) => 44 + clip.Samples.Length * 2;

    /// <summary>Encodes <paramref name="clip"/> into <paramref name="s"/>, <see cref="FileBytes"/> long.</summary>
    public static void Write(AudioClip clip, Span<byte> s)
    {
        var dataBytes = clip.Samples.Length * 2;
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
        var samples = clip.Samples;
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], samples[i]);
    }

    private static bool Tag(ReadOnlySpan<byte> data, int at, string tag)
    {
        for (var i = 0; i < 4; i++)
            if (data[at + i] != tag[i]) return false;
        return true;
    }
}
