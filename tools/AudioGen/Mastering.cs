namespace Spellroll.AudioGen;

/// <summary>The last stage before a buffer is written: offset removal, edge fades and level.</summary>
internal static class Mastering
{
    /// <summary>Effects peak at −1 dBFS.</summary>
    public const double EffectPeakDb = -1.0;

    /// <summary>
    /// Prepares a one-shot: removes any offset with a sub-audible high-pass, fades both edges so the
    /// clip starts and ends on exact zero (no click when it starts or is cut), then sets the peak.
    /// </summary>
    public static double[] Effect(double[] buffer, double fadeInSeconds = 0.002, double fadeOutSeconds = 0.015, double peakDb = EffectPeakDb)
    {
        Biquad.HighPass(25).Run(buffer);
        Biquad.HighPass(25).Run(buffer);
        var fadeIn = Math.Max(2, Dsp.Samples(fadeInSeconds));
        var fadeOut = Math.Max(2, Dsp.Samples(fadeOutSeconds));
        var n = buffer.Length;
        for (var i = 0; i < fadeIn && i < n; i++)
        {
            buffer[i] *= RaisedCosine((double)i / fadeIn);
        }
        for (var i = 0; i < fadeOut && i < n; i++)
        {
            buffer[n - 1 - i] *= RaisedCosine((double)i / (fadeOut - 1));
        }
        return Normalise(peakDb, buffer)[0];
    }

    /// <summary>
    /// Prepares a loop. The loop is built cyclically, so it has no edges to fade: only the mean of
    /// each channel is removed (a constant shift keeps the end flowing into the start) and the
    /// channels share one gain so the stereo balance stays as mixed.
    /// </summary>
    public static double[][] Loop(double peakDb, params double[][] channels)
    {
        foreach (var c in channels)
        {
            var mean = c.Average();
            for (var i = 0; i < c.Length; i++)
            {
                c[i] -= mean;
            }
        }
        return Normalise(peakDb, channels);
    }

    private static double[][] Normalise(double peakDb, params double[][] channels)
    {
        var peak = channels.Max(Dsp.Peak);
        if (peak <= 0)
        {
            throw new InvalidOperationException("silent buffer");
        }
        var gain = Dsp.DbToGain(peakDb) / peak;
        foreach (var c in channels)
        {
            for (var i = 0; i < c.Length; i++)
            {
                c[i] *= gain;
            }
        }
        return channels;
    }

    /// <summary>0 at x = 0 rising smoothly to 1 at x = 1.</summary>
    private static double RaisedCosine(double x) => 0.5 - (0.5 * Math.Cos(Math.PI * Math.Clamp(x, 0, 1)));
}
