using static Spellroll.AudioGen.Dsp;

namespace Spellroll.AudioGen;

/// <summary>Sounds of the run itself and of its outcome.</summary>
internal static class GameEffects
{
    /// <summary>Ball stopped by a wall: a dull, low thud with no ring.</summary>
    public static double[] BallCollide(Noise noise)
    {
        var b = Buffer(0.35);
        Add(b, 0.0, Tone(0.35, Voices.Glide(150, 55, 0.04), [1, 0.2], Percussive(0.002, 0.08)));
        Add(b, 0.0, Voices.NoiseBurst(noise, 0.12, Biquad.LowPass(500), Percussive(0.001, 0.02)), 1.2);
        Add(b, 0.0, Tone(0.15, 240, [1], Percussive(0.001, 0.025)), 0.3);
        Biquad.LowPass(2000).Run(b);
        return Mastering.Effect(b, fadeOutSeconds: 0.05);
    }

    /// <summary>
    /// A letter that is not the next wall's: a soft, muted falling pair, short enough to sound on
    /// every key of fast typing and quieter than the effects round it, so it tells without scolding.
    /// </summary>
    public static double[] Miss(Noise noise)
    {
        var b = Buffer(0.16);
        Add(b, 0.0, Tone(0.07, Hz("D4"), Voices.Mellow, Percussive(0.004, 0.03)), 0.8);
        Add(b, 0.055, Tone(0.105, Voices.Glide(Hz("A3"), Hz("G3"), 0.05), Voices.Mellow, Percussive(0.004, 0.045)));
        Add(b, 0.0, Voices.NoiseBurst(noise, 0.02, Biquad.LowPass(900), Percussive(0.001, 0.006)), 0.15);
        Biquad.LowPass(1800).Run(b);
        return Mastering.Effect(b, fadeInSeconds: 0.002, fadeOutSeconds: 0.03, peakDb: MissPeakDb);
    }

    /// <summary>The miss cue peaks lower than the other effects: it comes with every wrong key.</summary>
    public const double MissPeakDb = -7.0;

    /// <summary>
    /// A wall smashed to pieces: a saturated transient and low thump, a noise body, then shards and
    /// grit falling away. Everything sits below 8.5 kHz because the game plays this up to 2.2× (and
    /// beyond) faster, which moves that content towards the top of the audible range.
    /// </summary>
    public static double[] Crash(Noise noise)
    {
        var b = Buffer(0.7);
        var hit = Voices.NoiseBurst(noise, 0.03, Biquad.HighPass(300), Percussive(0.0005, 0.005));
        Add(b, 0.0, Saturate(hit, 4), 0.9);
        Add(b, 0.0, Tone(0.3, Voices.Glide(120, 45, 0.03), [1, 0.3], Percussive(0.001, 0.07)), 0.9);
        Add(b, 0.0, Voices.NoiseBurst(noise, 0.6, Biquad.BandPass(1200, 0.7), Percussive(0.002, 0.09)), 1.3);
        Add(b, 0.005, Voices.NoiseBurst(noise, 0.65, Biquad.BandPass(4000, 0.9), Percussive(0.004, 0.16)), 0.7);

        for (var i = 0; i < 22; i++)
        {
            // Pieces land early and thin out: bias start times towards the impact.
            var at = 0.015 + (0.45 * Math.Pow(noise.Next(), 1.8));
            var level = (1.1 - (at / 0.5)) * noise.Range(0.25, 0.6);
            var f = noise.LogRange(1800, 5500);
            var shard = Voices.Bell(f, 0.08, noise.Range(0.01, 0.03), [1, 1.47, 2.09], [1, 0.5, 0.3]);
            Add(b, at, shard, level);
            var grit = Voices.NoiseBurst(noise, 0.03, Biquad.BandPass(noise.LogRange(900, 3000), 1.5), Percussive(0.0005, 0.006));
            Add(b, at + noise.Range(-0.01, 0.01), Saturate(grit, 3), level * 1.4);
        }

        Biquad.LowPass(8500).Run(b);
        Biquad.LowPass(8500).Run(b);
        return Mastering.Effect(b, fadeInSeconds: 0.0005, fadeOutSeconds: 0.08);
    }

    /// <summary>Win: a rising major arpeggio that lands on a held top note over a chord, with sparkle.</summary>
    public static double[] Win(Noise noise)
    {
        var b = Buffer(2.2);
        string[] run = ["C5", "E5", "G5", "C6"];
        for (var i = 0; i < run.Length; i++)
        {
            Add(b, i * 0.11, Tone(0.4, Hz(run[i]), Voices.Bright, Percussive(0.003, 0.18), 9), 0.7);
        }
        Add(b, 0.5, Tone(0.3, Hz("G5"), Voices.Bright, Percussive(0.003, 0.1), 9), 0.6);
        Add(b, 0.62, Tone(1.55, Voices.Vibrato(Hz("C6"), 5.5, 0.004, 0.25), Voices.Bright, Held(0.004, 0.5, 0.3), 4), 0.7);

        foreach (var n in (string[])["C4", "E4", "G4"])
        {
            Add(b, 0.62, Fm(1.5, Hz(n), 1, 1.6, 0.2, Percussive(0.004, 0.45)), 0.3);
        }
        Add(b, 0.0, Fm(0.6, Hz("C4"), 1, 1.2, 0.15, Percussive(0.004, 0.2)), 0.2);
        Add(b, 0.62, Tone(1.2, Hz("C3"), [1, 0.35, 0.1], Percussive(0.004, 0.35)), 0.55);
        Add(b, 0.62, Voices.NoiseBurst(noise, 1.5, Biquad.HighPass(6000), Percussive(0.002, 0.3)), 0.12);
        Voices.Sparkle(b, noise, 0.62, 1.8, 16, 0.16);
        return Mastering.Effect(b, fadeOutSeconds: 0.2);
    }

    /// <summary>Lose: four soft notes stepping down by semitones, the last one drooping. Sad, not harsh.</summary>
    public static double[] Lose(Noise noise)
    {
        var b = Buffer(1.4);
        double[] partials = [1, 0.45, 0.2, 0.1, 0.05];
        string[] steps = ["G4", "F#4", "F4"];
        for (var i = 0; i < steps.Length; i++)
        {
            var at = i * 0.28;
            Add(b, at, Tone(0.45, Hz(steps[i]), partials, Held(0.025, 0.16, 0.05)));
            Add(b, at, Tone(0.45, Hz(steps[i]) / 2, [1, 0.2], Held(0.025, 0.16, 0.05)), 0.3);
        }
        var last = Hz("E4");
        Func<double, double> droop = t => last * Math.Pow(2, -0.35 * Math.Clamp((t - 0.15) / 0.4, 0, 1) / 12)
            * (1 + (0.006 * Math.Clamp((t - 0.1) / 0.2, 0, 1) * Math.Sin(Math.Tau * 5 * t)));
        Add(b, 0.84, Tone(0.56, droop, partials, Held(0.025, 0.28, 0.1)));
        Add(b, 0.84, Tone(0.56, t => droop(t) / 2, [1, 0.2], Held(0.025, 0.28, 0.1)), 0.3);

        // Held tones carry far more energy per peak than the blips; a lower peak keeps the sting
        // about as loud as the win jingle instead of louder.
        return Mastering.Effect(b, fadeOutSeconds: 0.05, peakDb: -4);
    }

    /// <summary>Finish line: a brass fanfare pickup into a full held chord, a cymbal swell, a crowd-like roar and sparkle.</summary>
    public static double[] FinishCheer(Noise noise)
    {
        var b = Buffer(2.3);
        (string Note, double At, double Hold)[] pickup =
            [("G4", 0.0, 0.06), ("C5", 0.1, 0.06), ("E5", 0.2, 0.06), ("G5", 0.3, 0.14), ("E5", 0.48, 0.06), ("G5", 0.58, 0.06)];
        foreach (var (note, at, hold) in pickup)
        {
            Add(b, at, Voices.Brass(Hz(note), hold, 0.04), 0.5);
        }
        foreach (var n in (string[])["C5", "E5", "G5", "C6"])
        {
            Add(b, 0.72, Voices.Brass(Hz(n), 0.85, 0.25), 0.32);
        }
        Add(b, 0.72, Tone(1.4, Hz("C3"), [1, 0.4, 0.15], Percussive(0.005, 0.45)), 0.6);
        Add(b, 0.72, Voices.NoiseBurst(noise, 1.5, Biquad.HighPass(5000), Percussive(0.003, 0.45)), 0.2);

        // Crowd roar: two formant bands of noise with a ragged swell, under the brass.
        var roar = noise.White(Samples(1.7));
        var formantA = Biquad.BandPass(800, 1.2).Run((double[])roar.Clone());
        var formantB = Biquad.BandPass(1600, 1.8).Run(roar);
        var crowd = new double[roar.Length];
        var flutter = Biquad.LowPass(12).Run(noise.White(roar.Length));
        for (var i = 0; i < crowd.Length; i++)
        {
            var t = (double)i / Rate;
            var swell = Math.Min(1, t / 0.25) * Math.Exp(-Math.Max(0, t - 0.5) / 0.45);
            crowd[i] = (formantA[i] + (0.6 * formantB[i])) * swell * (1 + (6 * flutter[i]));
        }
        Add(b, 0.6, FadeTail(crowd), 0.4);
        Voices.Sparkle(b, noise, 0.72, 2.0, 26, 0.14);
        return Mastering.Effect(b, fadeOutSeconds: 0.2);
    }

    /// <summary>Skin unlocked: a fast bell arpeggio up two octaves into a shimmering chord.</summary>
    public static double[] GetSkin(Noise noise)
    {
        var b = Buffer(1.4);
        string[] run = ["C5", "E5", "G5", "C6", "E6", "G6"];
        for (var i = 0; i < run.Length; i++)
        {
            Add(b, i * 0.06, Fm(0.5, Hz(run[i]), 2, 1.4, 0.08, Percussive(0.002, 0.16)), 0.45);
        }
        Func<double, double> shimmer = t => Held(0.01, 0.45, 0.3)(t) * (1 - (0.25 * (0.5 + (0.5 * Math.Sin(Math.Tau * 7 * t)))));
        foreach (var n in (string[])["C6", "E6", "G6"])
        {
            Add(b, 0.38, Fm(1.0, Hz(n), 1, 1.0, 0.25, shimmer), 0.22);
        }
        Add(b, 0.38, Tone(0.9, Hz("C4"), [1, 0.4, 0.2], Percussive(0.004, 0.3)), 0.45);
        Add(b, 0.38, Tone(0.5, Voices.Glide(130, 60, 0.03), [1], Percussive(0.001, 0.06)), 0.5);
        Voices.Sparkle(b, noise, 0.38, 1.25, 20, 0.16, 3000, 8000);
        return Mastering.Effect(b, fadeOutSeconds: 0.12);
    }
}
