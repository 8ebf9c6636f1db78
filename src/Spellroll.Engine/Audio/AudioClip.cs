namespace Spellroll.Engine.Audio;

/// <summary>
/// Decoded audio: 16-bit signed PCM samples, interleaved by channel (left, right for stereo).
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (samples.Length % channels != 0) throw new ArgumentException("The samples do not fill whole frames.", nameof(samples));
        Name = name;
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = samples.Length / channels;
    }

    /// <summary>A clip of <paramref name="frameCount"/> frames whose samples <paramref name="load"/> gives when first asked for.</summary>
    internal AudioClip(string name, int channels, int sampleRate, int frameCount, Func<short[]> load)
    {
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = frameCount;
        _load = load;
    }

    private short[]? _samples;
    private readonly Func<short[]>? _load;

    /// <summary>The clip's name (the file name without extension, for loaded clips).</summary>
    public string Name { get; }

    /// <summary>Interleaved samples; <see cref="FrameCount"/> × <see cref="Channels"/> values.</summary>
    public short[] Samples => _samples ?? Loaded();

    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int FrameCount { get; }

    /// <summary>Playing time in seconds at pitch 1.</summary>
    public float LengthSeconds => (float)FrameCount / SampleRate;

    public override string ToString() => $"clip {Name}";

    private short[] Loaded()
    {
        Interlocked.CompareExchange(ref _samples, _load!(), null);
        return _samples;
    }
}
