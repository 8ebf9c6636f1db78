namespace Spellroll.AudioGen;

/// <summary>Second-order IIR section with the usual audio-cookbook low/high/band-pass designs.</summary>
internal sealed class Biquad
{
    private readonly double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
    }

    public static Biquad LowPass(double cutoffHz, double q = 0.7071)
    {
        var (cos, alpha) = Prewarp(cutoffHz, q);
        return new Biquad((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad HighPass(double cutoffHz, double q = 0.7071)
    {
        var (cos, alpha) = Prewarp(cutoffHz, q);
        return new Biquad((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB gain at the centre, so Q changes width, not level.</summary>
    public static Biquad BandPass(double centreHz, double q)
    {
        var (cos, alpha) = Prewarp(centreHz, q);
        return new Biquad(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public double Process(double x)
    {
        var y = (_b0 * x) + (_b1 * _x1) + (_b2 * _x2) - (_a1 * _y1) - (_a2 * _y2);
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    /// <summary>Filters the whole buffer in place and returns it.</summary>
    public double[] Run(double[] buffer)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = Process(buffer[i]);
        }
        return buffer;
    }

    /// <summary>
    /// Filters a loop as if it had been playing forever: the filter first runs over the loop's
    /// tail so that its state at sample 0 is the state the end of the loop leaves behind.
    /// </summary>
    public double[] RunCyclic(double[] loop, int warmUpSamples)
    {
        var n = loop.Length;
        var warm = Math.Min(warmUpSamples, n);
        for (var i = n - warm; i < n; i++)
        {
            Process(loop[i]);
        }
        return Run(loop);
    }

    private static (double Cos, double Alpha) Prewarp(double hz, double q)
    {
        var w = Math.Tau * Math.Min(hz, Dsp.Rate * 0.45) / Dsp.Rate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }
}
