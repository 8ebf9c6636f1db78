namespace Spellroll.AudioGen;

/// <summary>Instrument voices built from the oscillators in <see cref="Dsp"/>.</summary>
internal static class Voices
{
    /// <summary>Soft, rounded square: odd harmonics rolled off fast.</summary>
    public static readonly double[] Blip = [1, 0.28, 0.12, 0.05];

    /// <summary>Triangle-like: odd harmonics only, mellow.</summary>
    public static readonly double[] Mellow = [1, 0, 0.11, 0, 0.04];

    /// <summary>Saw-like spectrum for plucks whose upper harmonics die away first.</summary>
    public static readonly double[] Bright = [1, 0.5, 0.33, 0.25, 0.2, 0.16, 0.14, 0.12, 0.1, 0.09];

    /// <summary>Exponential pitch glide from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static Func<double, double> Glide(double fromHz, double toHz, double tauSeconds) =>
        t => toHz + ((fromHz - toHz) * Math.Exp(-t / tauSeconds));

    /// <summary>Steady pitch with a vibrato that fades in after <paramref name="delaySeconds"/>.</summary>
    public static Func<double, double> Vibrato(double hz, double rateHz, double depth, double delaySeconds) =>
        t =>
        {
            var fadeIn = Math.Clamp((t - delaySeconds) / 0.2, 0, 1);
            return hz * (1 + (depth * fadeIn * Math.Sin(Math.Tau * rateHz * t)));
        };

    /// <summary>Struck metal: partials at inharmonic ratios, the higher ones dying sooner.</summary>
    public static double[] Bell(double hz, double seconds, double decaySeconds, double[] ratios, double[] levels)
    {
        var buffer = Dsp.Buffer(seconds);
        for (var k = 0; k < ratios.Length; k++)
        {
            var f = hz * ratios[k];
            if (f > Dsp.PartialCeilingHz)
            {
                continue;
            }
            var w = Math.Tau * f / Dsp.Rate;
            var tau = decaySeconds / (1 + (0.8 * k));
            for (var i = 0; i < buffer.Length; i++)
            {
                var t = (double)i / Dsp.Rate;
                var attack = Math.Min(1, t / 0.0015);
                buffer[i] += levels[k] * attack * Math.Exp(-t / tau) * Math.Sin(w * i);
            }
        }
        return Dsp.FadeTail(buffer);
    }

    /// <summary>Cash-register / chime bell ratios.</summary>
    public static double[] Chime(double hz, double seconds, double decaySeconds) =>
        Bell(hz, seconds, decaySeconds, [1, 2.0, 2.76, 4.07, 5.4], [1, 0.45, 0.4, 0.2, 0.12]);

    /// <summary>
    /// Brass-like note: a saw spectrum whose upper harmonics swell in after the fundamental, the way
    /// a horn's tone blooms, with a held level and exponential release.
    /// </summary>
    public static double[] Brass(double hz, double holdSeconds, double releaseSeconds)
    {
        var seconds = holdSeconds + (releaseSeconds * 5);
        var buffer = Dsp.Buffer(seconds);
        var envelope = Dsp.Held(0.012, holdSeconds, releaseSeconds);
        for (var h = 1; h <= 12 && h * hz < Dsp.PartialCeilingHz; h++)
        {
            var w = Math.Tau * hz * h / Dsp.Rate;
            var bloom = 0.006 + (0.005 * h);
            var level = 1.0 / h;
            for (var i = 0; i < buffer.Length; i++)
            {
                var t = (double)i / Dsp.Rate;
                buffer[i] += level * (1 - Math.Exp(-t / bloom)) * Math.Sin(w * i);
            }
        }
        return Dsp.FadeTail(Dsp.Shape(buffer, envelope));
    }

    /// <summary>Band-limited noise burst.</summary>
    public static double[] NoiseBurst(Noise noise, double seconds, Biquad filter, Func<double, double> envelope) =>
        Dsp.FadeTail(Dsp.Shape(filter.Run(noise.White(Dsp.Samples(seconds))), envelope));

    /// <summary>Scatters short high pings between two times, thinning out towards the end.</summary>
    public static void Sparkle(double[] target, Noise noise, double fromSeconds, double toSeconds, int count, double level,
        double lowHz = 2800, double highHz = 7000)
    {
        for (var i = 0; i < count; i++)
        {
            var at = noise.Range(fromSeconds, toSeconds);
            var fade = 1 - (0.7 * (at - fromSeconds) / (toSeconds - fromSeconds));
            var ping = Dsp.Tone(0.18, noise.LogRange(lowHz, highHz), [1, 0.15],
                Dsp.Percussive(0.001, noise.Range(0.02, 0.06)));
            Dsp.Add(target, at, ping, level * fade * noise.Range(0.4, 1.0));
        }
    }
}
