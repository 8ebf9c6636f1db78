using static Spellroll.AudioGen.Dsp;

namespace Spellroll.AudioGen;

/// <summary>
/// The music loop: eight bars at 120 BPM (exactly 16 s, so the loop point falls on a bar line)
/// of bass, off-beat piano stabs, a soft pad, a plucked lead with a ping-pong echo and light drums.
/// Every note is mixed cyclically: a tail that rings past the last bar sounds over the first, so
/// the end of the file flows into its start as it would if the song kept going.
/// </summary>
internal static class Music
{
    private const double Bpm = 120;
    private const int Bars = 8;
    private const double Beat = 60.0 / Bpm;
    private const double Step = Beat / 4;

    private sealed record Chord(int Bass, int[] Voicing);

    private static readonly Chord C = new(36, [60, 64, 67]);
    private static readonly Chord G = new(43, [59, 62, 67]);
    private static readonly Chord Am = new(45, [60, 64, 69]);
    private static readonly Chord F = new(41, [60, 65, 69]);
    private static readonly Chord G7 = new(43, [59, 62, 65, 67]);

    /// <summary>Two passes of I–V–vi–IV, the second turning round on the dominant into the loop start.</summary>
    private static readonly Chord[] Progression = [C, G, Am, F, C, G, F, G7];

    /// <summary>Lead in eighths, one bar per line: a note name, "-" to hold, "." for a rest.</summary>
    private static readonly string[] Melody =
    [
        "G5 . E5 G5 . A5 G5 E5",
        "D5 . . B4 D5 . G5 .",
        "C5 . E5 A5 . G5 E5 C5",
        "D5 . C5 A4 C5 - . .",
        "G5 . E5 G5 . C6 . A5",
        "G5 . D5 . B4 D5 G5 .",
        "A5 . G5 F5 . E5 C5 .",
        "D5 - G5 . F5 D5 B4 .",
    ];

    /// <summary>Bass figure per bar: (sixteenth, semitones above the root, length in sixteenths).</summary>
    private static readonly (int Step, int Offset, int Length)[] BassFigure =
        [(0, 0, 2), (3, 0, 1), (6, 12, 1), (8, 0, 2), (11, 7, 1), (12, 12, 1), (14, 7, 1)];

    /// <summary>Hi-hat level within a beat: the off-beat eighth leans forward.</summary>
    private static readonly double[] HatAccent = [0.5, 0.22, 0.85, 0.25];

    public const double PeakDb = -3.0;

    public static double[][] Bgm(Noise noise)
    {
        var n = Samples(Bars * 4 * Beat);
        var left = new double[n];
        var right = new double[n];
        var leadDry = new double[n];

        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = Progression[bar];
            var barStep = bar * 16;

            foreach (var (step, offset, length) in BassFigure)
            {
                var hz = Midi(chord.Bass + offset);
                var note = Tone(0.5, hz, [1, 0.45, 0.2, 0.1, 0.05], Held(0.004, (length * Step * 0.85) - 0.004, 0.035), 7);
                Place(left, right, barStep + step, note, 0.42, 0);
            }

            foreach (var m in chord.Voicing)
            {
                foreach (var stab in (int[])[2, 6, 10, 14])
                {
                    var accent = stab == 14 ? 0.8 : 1.0;
                    Place(left, right, barStep + stab, Fm(0.4, Midi(m), 1, 1.3, 0.06, Percussive(0.003, 0.11), -5), 0.1 * accent, -0.8);
                    Place(left, right, barStep + stab, Fm(0.4, Midi(m), 1, 1.3, 0.06, Percussive(0.003, 0.11), 5), 0.1 * accent, 0.8);
                }
                var padHz = Midi(m);
                Place(left, right, barStep, Tone(2.6, padHz * Math.Pow(2, -7 / 1200.0), [1, 0.3, 0.1], Held(0.3, 1.6, 0.3)), 0.04, -1);
                Place(left, right, barStep, Tone(2.6, padHz * Math.Pow(2, 7 / 1200.0), [1, 0.3, 0.1], Held(0.3, 1.6, 0.3)), 0.04, 1);
            }

            AddLead(leadDry, bar, barStep);
            AddDrums(left, right, noise, bar, barStep);
        }

        // Lead sits just left of centre; its echoes bounce right, left, right... at a dotted eighth.
        AddPanned(left, right, leadDry, 0, 0.3, -0.15);
        var delay = Samples(3 * Step);
        var echoLevel = 0.3;
        for (var tap = 1; tap <= 6; tap++)
        {
            var echo = new double[n];
            AddWrapped(echo, tap * delay, Biquad.LowPass(5000 - (500 * tap)).RunCyclic((double[])leadDry.Clone(), Samples(0.1)));
            AddPanned(left, right, echo, 0, echoLevel, tap % 2 == 1 ? 0.7 : -0.7);
            echoLevel *= 0.55;
        }

        return Mastering.Loop(PeakDb, left, right);
    }

    private static void AddLead(double[] lead, int bar, int barStep)
    {
        var tokens = Melody[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < tokens.Length; i++)
        {
            if (tokens[i] is "." or "-")
            {
                continue;
            }
            var eighths = 1;
            while (i + eighths < tokens.Length && tokens[i + eighths] == "-")
            {
                eighths++;
            }
            var hold = eighths * 2 * Step;
            var pluck = Tone(hold + 0.45, Hz(tokens[i]), Voices.Bright, Held(0.003, hold * 0.3, 0.16 + (0.08 * eighths)), 10);
            AddWrapped(lead, Samples((barStep + (i * 2)) * Step), pluck);
        }
    }

    private static void AddDrums(double[] left, double[] right, Noise noise, int bar, int barStep)
    {
        var kickSteps = bar % 2 == 1 ? (int[])[0, 8, 11] : [0, 8];
        foreach (var s in kickSteps)
        {
            var kick = Tone(0.4, Voices.Glide(140, 48, 0.025), [1], Percussive(0.002, 0.11));
            Add(kick, 0, Voices.NoiseBurst(noise, 0.01, Biquad.HighPass(1000), Percussive(0.0005, 0.002)), 0.15);
            Place(left, right, barStep + s, kick, s == 11 ? 0.38 : 0.5, 0);
        }

        (int Step, double Level)[] snares = bar == Bars - 1
            ? [(4, 1.0), (12, 1.0), (13, 0.35), (14, 0.5), (15, 0.7)]
            : [(4, 1.0), (12, 1.0)];
        foreach (var (s, level) in snares)
        {
            var snare = Voices.NoiseBurst(noise, 0.25, Biquad.BandPass(1800, 0.8), Percussive(0.001, 0.07));
            Biquad.LowPass(6000).Run(snare);
            Add(snare, 0, Tone(0.15, 190, [1, 0.3], Percussive(0.001, 0.04)), 0.45);
            Place(left, right, barStep + s, FadeTail(snare), 0.24 * level, 0.05);
        }

        for (var s = 0; s < 16; s++)
        {
            var hat = Voices.NoiseBurst(noise, 0.08, Biquad.HighPass(7000), Percussive(0.0005, s % 4 == 2 ? 0.035 : 0.02));
            Place(left, right, barStep + s, hat, 0.1 * HatAccent[s % 4] * noise.Range(0.85, 1.0), 0.35);
        }
    }

    private static void Place(double[] left, double[] right, int step, double[] note, double gain, double pan) =>
        AddPanned(left, right, note, Samples(step * Step), gain, pan);

    /// <summary>Equal-power pan: −1 hard left, 0 centre, +1 hard right; wraps round the loop.</summary>
    private static void AddPanned(double[] left, double[] right, double[] source, int offset, double gain, double pan)
    {
        var angle = (pan + 1) * Math.PI / 4;
        AddWrapped(left, offset, source, gain * Math.Cos(angle) * Math.Sqrt(2));
        AddWrapped(right, offset, source, gain * Math.Sin(angle) * Math.Sqrt(2));
    }
}
