using static Spellroll.AudioGen.Dsp;

namespace Spellroll.AudioGen;

/// <summary>Menu and shop sounds: short, bright and easy to hear many times.</summary>
internal static class UiEffects
{
    /// <summary>Confirm: two quick rising notes, a fifth apart.</summary>
    public static double[] Accept(Noise noise)
    {
        var b = Buffer(0.17);
        Add(b, 0.0, Tone(0.07, Voices.Glide(Hz("A5") * 0.97, Hz("A5"), 0.008), Voices.Blip, Percussive(0.002, 0.03), 20));
        Add(b, 0.05, Tone(0.12, Voices.Glide(Hz("E6") * 0.98, Hz("E6"), 0.008), Voices.Blip, Percussive(0.002, 0.045), 20), 0.9);
        return Mastering.Effect(b, fadeOutSeconds: 0.02);
    }

    /// <summary>Back / cancel: a lower, mellower pair that falls.</summary>
    public static double[] Decline(Noise noise)
    {
        var b = Buffer(0.26);
        Add(b, 0.0, Tone(0.09, Hz("E5"), Voices.Mellow, Percussive(0.003, 0.035)));
        Add(b, 0.07, Tone(0.19, Voices.Glide(Hz("A4"), Hz("F4"), 0.09), Voices.Mellow, Percussive(0.003, 0.06)), 0.95);
        return Mastering.Effect(b, fadeOutSeconds: 0.03);
    }

    /// <summary>Coin arriving: a tiny two-note chime, short enough to repeat six times in a row.</summary>
    public static double[] Coin(Noise noise)
    {
        var b = Buffer(0.22);
        double[] partials = [1, 0.45, 0.3, 0.15, 0.08];
        Add(b, 0.0, Tone(0.07, Hz("B5"), partials, Percussive(0.001, 0.03), 14), 0.8);
        Add(b, 0.055, Tone(0.165, Hz("E6"), partials, Percussive(0.001, 0.05), 14));
        Add(b, 0.055, Tone(0.1, Hz("E7"), [1], Percussive(0.001, 0.02)), 0.25);
        return Mastering.Effect(b, fadeInSeconds: 0.001, fadeOutSeconds: 0.03);
    }

    /// <summary>Purchase: a mechanical "ka" and a two-bell "ching" with a little coin rattle.</summary>
    public static double[] Buy(Noise noise)
    {
        var b = Buffer(0.8);
        Add(b, 0.0, Voices.NoiseBurst(noise, 0.06, Biquad.BandPass(2500, 1.2), Percussive(0.001, 0.012)), 0.8);
        Add(b, 0.0, Tone(0.08, Voices.Glide(260, 170, 0.02), [1, 0.3], Percussive(0.001, 0.018)), 0.6);
        Add(b, 0.035, Voices.NoiseBurst(noise, 0.04, Biquad.BandPass(4000, 1.5), Percussive(0.001, 0.008)), 0.5);
        Add(b, 0.075, Voices.Chime(Hz("C7"), 0.72, 0.35), 0.7);
        Add(b, 0.13, Voices.Chime(Hz("E7"), 0.66, 0.3), 0.5);
        Voices.Sparkle(b, noise, 0.08, 0.35, 7, 0.12, 3500, 7000);
        return Mastering.Effect(b, fadeOutSeconds: 0.06);
    }

    /// <summary>On-screen key tap: a soft, dry tick, mostly mid-range so it never grates.</summary>
    public static double[] KeyboardClick(Noise noise)
    {
        var b = Buffer(0.045);
        Add(b, 0.0, Voices.NoiseBurst(noise, 0.045, Biquad.BandPass(2800, 1.0), Percussive(0.0005, 0.004)));
        Add(b, 0.0, Tone(0.045, 1700, [1], Percussive(0.0005, 0.006)), 0.35);
        Add(b, 0.0, Tone(0.045, 320, [1, 0.2], Percussive(0.001, 0.008)), 0.5);
        Biquad.LowPass(7000).Run(b);
        return Mastering.Effect(b, fadeInSeconds: 0.0005, fadeOutSeconds: 0.008);
    }

    /// <summary>Roulette step: one short pitched tick.</summary>
    public static double[] Random(Noise noise)
    {
        var b = Buffer(0.07);
        Add(b, 0.0, Tone(0.07, Hz("F#6"), [1, 0, 0.2], Percussive(0.001, 0.014)));
        Add(b, 0.0, Voices.NoiseBurst(noise, 0.02, Biquad.BandPass(4000, 1.0), Percussive(0.0003, 0.002)), 0.4);
        return Mastering.Effect(b, fadeInSeconds: 0.0005, fadeOutSeconds: 0.012);
    }
}
