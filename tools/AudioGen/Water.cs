using static Spellroll.AudioGen.Dsp;

namespace Spellroll.AudioGen;

/// <summary>
/// The water-stream ambience: a low rush, a mid wash whose brightness drifts, a faint hiss and
/// scattered bubbles. All noise is filtered cyclically and every modulator completes a whole
/// number of cycles per loop, so the loop has no seam.
/// </summary>
internal static class Water
{
    private const double Seconds = 8.0;

    /// <summary>Ambience sits further down than the effects: it plays under the menu at full volume.</summary>
    public const double PeakDb = -6.0;

    public static double[] Stream(Noise noise)
    {
        var n = Samples(Seconds);
        var warm = Samples(0.5);

        var rush = Biquad.LowPass(900).RunCyclic(noise.White(n), warm);
        Biquad.HighPass(120).RunCyclic(rush, warm);
        var washLow = Biquad.BandPass(650, 0.8).RunCyclic(noise.White(n), warm);
        var washHigh = Biquad.BandPass(1500, 0.9).RunCyclic(noise.White(n), warm);
        var hiss = Biquad.HighPass(2500).RunCyclic(noise.White(n), warm);
        Biquad.LowPass(6000).RunCyclic(hiss, warm);

        var mix = new double[n];
        for (var i = 0; i < n; i++)
        {
            var tilt = 0.5 + (0.5 * ((0.6 * Lfo(i, n, 3, 0.0)) + (0.4 * Lfo(i, n, 7, 0.3))));
            var swell = Swell(i, n);
            mix[i] = swell * ((0.9 * rush[i]) + (1.6 * (1 - tilt) * washLow[i]) + (1.4 * tilt * washHigh[i])
                + ((0.12 + (0.05 * Lfo(i, n, 11, 0.5))) * hiss[i]));
        }

        // Bubbles gather where the flow swells: draw times, keep them in proportion to the swell.
        var placed = 0;
        while (placed < 170)
        {
            var at = (int)(noise.Next() * n);
            if (noise.Next() * 1.5 > Swell(at, n))
            {
                continue;
            }
            placed++;
            var f0 = noise.LogRange(380, 2200);
            var tau = noise.Range(0.6, 1.4) * 12.0 / f0;
            var rise = 0.12 * f0;
            var bubble = Tone(5 * tau, t => f0 * (1 + (rise * t)), [1], Percussive(0.0015, tau));
            AddWrapped(mix, at, bubble, noise.Range(0.05, 0.22));
        }

        // The band-passes' skirts leave a bright fizz; a stream heard from the bank is softer.
        Biquad.LowPass(5500).RunCyclic(mix, warm);
        return Biquad.LowPass(5500).RunCyclic(mix, warm);
    }

    /// <summary>Slow level drift, about 0.55–1.45, in whole cycles per loop.</summary>
    private static double Swell(int i, int n) =>
        1 + (0.25 * Lfo(i, n, 2, 0.1)) + (0.12 * Lfo(i, n, 5, 0.6)) + (0.08 * Lfo(i, n, 13, 0.2));

    private static double Lfo(int i, int n, int cyclesPerLoop, double phase) =>
        Math.Sin(Math.Tau * ((cyclesPerLoop * (double)i / n) + phase));
}
