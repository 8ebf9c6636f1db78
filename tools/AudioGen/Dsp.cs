namespace Spellroll.AudioGen;

/// <summary>Buffers, pitches, envelopes and oscillators shared by every sound.</summary>
internal static class Dsp
{
    public const int Rate = 44100;

    /// <summary>Partials above this are left out so nothing aliases, even when a clip is pitched up.</summary>
    public const double PartialCeilingHz = 16000;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static double[] Buffer(double seconds) => new double[Samples(seconds)];

    /// <summary>Equal-tempered frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    /// <summary>MIDI number of a note name such as "C5", "F#4" or "Bb3".</summary>
    public static int NoteNumber(string name)
    {
        int[] semis = [9, 11, 0, 2, 4, 5, 7];
        var letter = char.ToUpperInvariant(name[0]);
        if (letter < 'A' || letter > 'G')
        {
            throw new FormatException($"not a note name: {name}");
        }
        var n = semis[letter - 'A'];
        var i = 1;
        if (name[i] == '#')
        {
            n++;
            i++;
        }
        else if (name[i] == 'b')
        {
            n--;
            i++;
        }
        var octave = int.Parse(name.AsSpan(i), System.Globalization.CultureInfo.InvariantCulture);
        return ((octave + 1) * 12) + n;
    }

    public static double Hz(string name) => Midi(NoteNumber(name));

    /// <summary>Mixes <paramref name="source"/> into <paramref name="target"/> at a time offset; what falls past the end is dropped.</summary>
    public static void Add(double[] target, double atSeconds, double[] source, double gain = 1.0)
    {
        var offset = Samples(atSeconds);
        for (var i = 0; i < source.Length; i++)
        {
            var j = offset + i;
            if (j >= 0 && j < target.Length)
            {
                target[j] += source[i] * gain;
            }
        }
    }

    /// <summary>Mixes into a loop: what falls past the end comes back in at the start.</summary>
    public static void AddWrapped(double[] loop, int offsetSamples, double[] source, double gain = 1.0)
    {
        var n = loop.Length;
        var start = ((offsetSamples % n) + n) % n;
        for (var i = 0; i < source.Length; i++)
        {
            loop[(start + i) % n] += source[i] * gain;
        }
    }

    /// <summary>Linear attack then exponential decay with time constant <paramref name="decaySeconds"/>.</summary>
    public static Func<double, double> Percussive(double attackSeconds, double decaySeconds) =>
        t => t < attackSeconds ? t / attackSeconds : Math.Exp(-(t - attackSeconds) / decaySeconds);

    /// <summary>Attack, hold at full level, then exponential release.</summary>
    public static Func<double, double> Held(double attackSeconds, double holdSeconds, double releaseSeconds) =>
        t => t < attackSeconds ? t / attackSeconds
            : t < attackSeconds + holdSeconds ? 1.0
            : Math.Exp(-(t - attackSeconds - holdSeconds) / releaseSeconds);

    /// <summary>
    /// Additive oscillator: <paramref name="partials"/>[k] is the level of harmonic k+1. The
    /// frequency may glide (phase is accumulated), and each harmonic may decay faster than the
    /// fundamental (<paramref name="brightnessDecay"/> per second per harmonic number), which
    /// gives a plucked or struck tone without a filter.
    /// </summary>
    public static double[] Tone(
        double seconds,
        Func<double, double> frequencyAt,
        double[] partials,
        Func<double, double> envelope,
        double brightnessDecay = 0.0)
    {
        var buffer = Buffer(seconds);
        var phase = 0.0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / Rate;
            var f = frequencyAt(t);
            phase += Math.Tau * f / Rate;
            if (phase > Math.Tau * 1e6)
            {
                phase %= Math.Tau;
            }
            var s = 0.0;
            for (var k = 0; k < partials.Length; k++)
            {
                var h = k + 1;
                if (h * f > PartialCeilingHz)
                {
                    break;
                }
                var level = partials[k];
                if (level == 0)
                {
                    continue;
                }
                if (brightnessDecay > 0 && k > 0)
                {
                    level *= Math.Exp(-brightnessDecay * k * t);
                }
                s += level * Math.Sin(h * phase);
            }
            buffer[i] = s * envelope(t);
        }
        return FadeTail(buffer);
    }

    /// <summary>Fixed-pitch convenience form of <see cref="Tone(double, Func{double, double}, double[], Func{double, double}, double)"/>.</summary>
    public static double[] Tone(double seconds, double hz, double[] partials, Func<double, double> envelope, double brightnessDecay = 0.0) =>
        Tone(seconds, _ => hz, partials, envelope, brightnessDecay);

    /// <summary>
    /// Two-operator FM voice: a sine carrier whose phase is pushed by a modulator at
    /// <paramref name="ratio"/> × the carrier. The index falls over time, so the tone starts
    /// bright and mellows, which reads as a bell (inharmonic ratio) or an electric piano (ratio 1).
    /// </summary>
    public static double[] Fm(
        double seconds,
        double hz,
        double ratio,
        double startIndex,
        double indexDecaySeconds,
        Func<double, double> envelope,
        double detuneCents = 0.0)
    {
        var buffer = Buffer(seconds);
        var f = hz * Math.Pow(2, detuneCents / 1200.0);
        var wc = Math.Tau * f / Rate;
        var wm = wc * ratio;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / Rate;
            var index = startIndex * Math.Exp(-t / indexDecaySeconds);
            buffer[i] = Math.Sin((wc * i) + (index * Math.Sin(wm * i))) * envelope(t);
        }
        return FadeTail(buffer);
    }

    /// <summary>
    /// Brings the last few milliseconds of a note to zero. Notes are cut to a fixed length while
    /// still faintly sounding; without this the cut is an audible click in the mix.
    /// </summary>
    public static double[] FadeTail(double[] buffer, double seconds = 0.005)
    {
        var n = Math.Min(buffer.Length, Samples(seconds));
        for (var i = 0; i < n; i++)
        {
            buffer[buffer.Length - 1 - i] *= (double)i / n;
        }
        return buffer;
    }

    /// <summary>Multiplies every sample by an envelope of time.</summary>
    public static double[] Shape(double[] buffer, Func<double, double> envelope)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= envelope((double)i / Rate);
        }
        return buffer;
    }

    /// <summary>Gentle saturation that keeps small signals linear; used for crunch, not for limiting.</summary>
    public static double[] Saturate(double[] buffer, double drive)
    {
        var norm = Math.Tanh(drive);
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = Math.Tanh(buffer[i] * drive) / norm;
        }
        return buffer;
    }

    public static double Peak(double[] buffer)
    {
        var peak = 0.0;
        foreach (var s in buffer)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }
        return peak;
    }

    public static double DbToGain(double db) => Math.Pow(10.0, db / 20.0);
}
