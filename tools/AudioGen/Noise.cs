namespace Spellroll.AudioGen;

/// <summary>
/// Seeded xorshift64* source. The generator owns its randomness so the same seed gives
/// byte-identical files on every machine and runtime version.
/// </summary>
internal sealed class Noise
{
    private ulong _state;

    public Noise(ulong seed)
    {
        // splitmix64 scramble: nearby seeds (one per sound) must not give correlated streams.
        var z = seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        _state = (z ^ (z >> 31)) | 1UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return ((_state * 0x2545F4914F6CDD1DUL) >> 11) * (1.0 / (1UL << 53));
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public double Bipolar() => (Next() * 2.0) - 1.0;

    public double Range(double min, double max) => min + ((max - min) * Next());

    /// <summary>Log-uniform in [min, max): even spread over octaves, for frequencies.</summary>
    public double LogRange(double min, double max) => min * Math.Pow(max / min, Next());

    /// <summary>A fresh buffer of white noise in [-1, 1).</summary>
    public double[] White(int length)
    {
        var buffer = new double[length];
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = Bipolar();
        }
        return buffer;
    }
}
