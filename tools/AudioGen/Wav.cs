using System.Text;

namespace Spellroll.AudioGen;

/// <summary>Writes 16-bit PCM RIFF/WAVE files at <see cref="Dsp.Rate"/>.</summary>
internal static class Wav
{
    /// <summary>Writes one or two channels (interleaved when two); samples are already mastered to [-1, 1).</summary>
    public static long Write(string path, params double[][] channels)
    {
        if (channels.Length is < 1 or > 2)
        {
            throw new ArgumentException("mono or stereo only", nameof(channels));
        }
        var frames = channels[0].Length;
        if (channels.Any(c => c.Length != frames))
        {
            throw new ArgumentException("channels differ in length", nameof(channels));
        }

        var count = (short)channels.Length;
        const short bits = 16;
        var blockAlign = (short)(count * bits / 8);
        var dataBytes = frames * blockAlign;

        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write(count);
        w.Write(Dsp.Rate);
        w.Write(Dsp.Rate * blockAlign);
        w.Write(blockAlign);
        w.Write(bits);
        w.Write("data"u8);
        w.Write(dataBytes);
        for (var i = 0; i < frames; i++)
        {
            foreach (var channel in channels)
            {
                w.Write(Quantise(channel[i]));
            }
        }
        return stream.Length;
    }

    private static short Quantise(double sample)
    {
        // Mastering leaves at least 1 dB of headroom; the clamp only keeps a bad mix from wrapping.
        var v = Math.Round(sample * 32767.0);
        return (short)Math.Clamp(v, -32766.0, 32766.0);
    }
}
