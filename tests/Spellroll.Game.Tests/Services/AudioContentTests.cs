/*
 * Reads WAV files from disk with a small parser and measures their samples directly, with no audio
 * engine running. PathOf finds a file, Load parses it into one sample array per channel, and the
 * tests compare peaks, end samples, length and loudness with limits. WavData.Parse accepts only
 * 16-bit PCM at 44.1 kHz, mono or stereo, with at least one sample per channel, and the measuring
 * helpers rely on that.
 */
namespace Spellroll.Game.Tests.Services;

/// <summary>
/// Checks the committed sound files themselves: every clip the audio service loads is there, is
/// plain 16-bit PCM, has headroom, and starts/ends (or loops) without a click.
/// </summary>
public class AudioContentTests
{
    public static TheoryData<string> Effects =>
    [
        "Accept", "Buy", "Coin", "Decline", "Win", "Lose",
        "KeyboardClick", "Ball_Collide", "Crash", "Finish_Cheer", "Random", "GetSkin", "Miss",
    ];

    public static TheoryData<string> Loops => ["BGM", "WaterStream_Loop"];

    /// <summary>About −50 dBFS: inaudible as a step at the start or end of a clip.</summary>
    private const int NearZero = 100;

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_is_a_clean_mono_clip(string name)
    {
        var wav = Load("SFX", name);

        Assert.Equal(1, wav.Channels);
        AssertNoClipping(wav);
        // Widened to int first, because Math.Abs on a short throws for -32768, which has no
        // positive counterpart.
        Assert.InRange(Math.Abs((int)wav.Samples[0][0]), 0, NearZero);
        Assert.InRange(Math.Abs((int)wav.Samples[0][^1]), 0, NearZero);
        Assert.InRange(wav.Seconds, 0.02, 3.0);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loop_flows_from_its_end_into_its_start(string name)
    {
        var wav = Load("BGM", name);

        AssertNoClipping(wav);
        Assert.InRange(wav.Seconds, 4.0, 60.0);
        foreach (var channel in wav.Samples)
        {
            // Subtracting two shorts gives an int, so even a jump from -32768 to 32767 does not
            // overflow.
            var jump = Math.Abs(channel[^1] - channel[0]);
            var typical = MeanNeighbourStep(channel);
            // The limit grows with how fast the channel normally moves: a mean step of 40 allows a
            // jump of 128. The added 8 keeps a very quiet channel from failing over a few units.
            Assert.True(jump <= (3 * typical) + 8,
                $"{name}: loop point jumps by {jump}, neighbouring samples typically differ by {typical:0.0}");
        }
    }

    [Fact]
    public void Miss_cue_sits_in_the_effects_loudness_range_on_its_soft_side()
    {
        // Every effect but Miss, which is measured against these and must not be part of its own
        // yardstick.
        string[] loaded = ["Accept", "Buy", "Coin", "Decline", "Win", "Lose", "KeyboardClick", "Ball_Collide", "Crash", "Finish_Cheer", "Random", "GetSkin"];
        // Sorted, so the first entry is the quietest, the last the loudest, and entry 12 / 2 = 6
        // the upper of the two middle values.
        var others = loaded.Select(n => LoudestWindowDb(Load("SFX", n))).Order().ToArray();
        var miss = LoudestWindowDb(Load("SFX", "Miss"));

        Assert.InRange(miss, others[0], others[^1]);
        Assert.True(miss <= others[others.Length / 2], $"the miss cue ({miss:0.0} dB) is louder than most effects (median {others[others.Length / 2]:0.0} dB)");
    }

    /// <summary>Loudness as heard: the level (dB full scale) of the loudest 50 ms of the clip.</summary>
    private static double LoudestWindowDb(WavData wav)
    {
        // The first channel is enough, as the effects are required to be mono by their own test.
        var s = wav.Samples[0];
        // At 44.1 kHz a window is 44100 / 20 = 2205 samples. A shorter clip is measured as one
        // window over its whole length.
        var window = Math.Min(s.Length, wav.SampleRate / 20);
        var best = 0.0;
        // Windows start 551 samples apart at full size and so overlap by about three quarters; a
        // short burst that straddles one window falls more fully into a neighbour.
        for (var start = 0; start + window <= s.Length; start += window / 4)
        {
            var sum = 0.0;
            for (var i = start; i < start + window; i++) sum += (double)s[i] * s[i];
            best = Math.Max(best, sum / window);
        }
        // The best value is a mean of squares, hence the factor 10 and the squared full scale: a
        // steady level of a tenth of full scale gives -20 dB. Silence gives minus infinity.
        return 10 * Math.Log10(best / (32768.0 * 32768.0));
    }

    [Fact]
    public void Music_loop_lasts_at_least_sixteen_seconds()
    {
        // Stricter than the 4 s that the loop test asks of both loops.
        Assert.True(Load("BGM", "BGM").Seconds >= 16.0);
    }

    [Fact]
    public void Reader_rejects_a_file_that_is_not_pcm16()
    {
        var bytes = File.ReadAllBytes(PathOf("SFX", "Accept"));
        // Offset 34 holds when fmt is the first chunk: 12 bytes of file header, 8 of chunk header,
        // then 14 into the body.
        bytes[34] = 8; // bits per sample in the fmt chunk

        Assert.Throws<InvalidDataException>(() => WavData.Parse(bytes));
    }

    private static void AssertNoClipping(WavData wav)
    {
        foreach (var channel in wav.Samples)
        {
            // -32767 counts as clipped too, since it is the mirror image of the largest positive
            // sample.
            Assert.DoesNotContain(channel, s => s is short.MaxValue or short.MinValue or -short.MaxValue);
        }
    }

    private static double MeanNeighbourStep(short[] samples)
    {
        // A long, because a loop of 60 s has over 2.6 million steps of up to 65535 each, far more
        // than an int can hold.
        var sum = 0L;
        for (var i = 1; i < samples.Length; i++)
        {
            sum += Math.Abs(samples[i] - samples[i - 1]);
        }
        // There is one step fewer than there are samples: 5 samples have 4 steps between them.
        return (double)sum / (samples.Length - 1);
    }

    private static WavData Load(string folder, string name) => WavData.Parse(File.ReadAllBytes(PathOf(folder, name)));

    /// <summary>The copy next to the test assembly when the build placed one there, else the repository's own.</summary>
    private static string PathOf(string folder, string name)
    {
        var file = Path.Combine("content", "Audio", folder, name + ".wav");
        var beside = Path.Combine(AppContext.BaseDirectory, file);
        if (File.Exists(beside))
        {
            return beside;
        }
        // Climbs from the test assembly's folder to the first parent that holds the solution file.
        // The path is returned without checking the sound file, so a missing clip shows up when it
        // is read.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Spellroll.sln")))
            {
                return Path.Combine(dir.FullName, file);
            }
        }
        throw new FileNotFoundException("no content folder beside the tests or in the repository", file);
    }

    /// <summary>Minimal RIFF/WAVE reader for 16-bit PCM; walks the chunks so extra chunks are skipped.</summary>
    private sealed record WavData(int Channels, int SampleRate, short[][] Samples)
    {
        /// <summary>
        /// Samples are counted per channel, so stereo does not double the length: 22050 samples in
        /// each channel last 0.5 s.
        /// </summary>
        public double Seconds => (double)Samples[0].Length / SampleRate;

        public static WavData Parse(byte[] bytes)
        {
            if (bytes.Length < 12 || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE"))
            {
                throw new InvalidDataException("not a RIFF/WAVE file");
            }
            int channels = 0, rate = 0;
            var pos = 12;
            // A chunk header takes 8 bytes; fewer bytes left at the end are ignored.
            while (pos + 8 <= bytes.Length)
            {
                var size = BitConverter.ToInt32(bytes, pos + 4);
                var body = pos + 8;
                // A negative size is refused as well, since it would move the position backwards.
                if (size < 0 || body + size > bytes.Length)
                {
                    throw new InvalidDataException($"chunk at {pos} runs past the end of the file");
                }
                if (Tag(bytes, pos, "fmt "))
                {
                    var format = BitConverter.ToInt16(bytes, body);
                    channels = BitConverter.ToInt16(bytes, body + 2);
                    rate = BitConverter.ToInt32(bytes, body + 4);
                    var bits = BitConverter.ToInt16(bytes, body + 14);
                    // After this check the channel count is 1 or 2, so the data branch can divide
                    // by it and use zero to mean that no fmt chunk has been seen.
                    if (format != 1 || bits != 16 || channels is < 1 or > 2 || rate != 44100)
                    {
                        throw new InvalidDataException($"want 16-bit PCM at 44.1 kHz, mono or stereo; got format {format}, {bits} bits, {channels} ch, {rate} Hz");
                    }
                }
                else if (Tag(bytes, pos, "data"))
                {
                    if (channels == 0)
                    {
                        throw new InvalidDataException("data chunk before fmt chunk");
                    }
                    // A frame is one 2-byte sample per channel: 8 bytes of stereo make 2 frames.
                    // Bytes that do not fill a frame are dropped.
                    var frames = size / (2 * channels);
                    var samples = new short[channels][];
                    for (var c = 0; c < channels; c++)
                    {
                        samples[c] = new short[frames];
                        for (var f = 0; f < frames; f++)
                        {
                            // Samples are interleaved by channel: in stereo, frame 3 of channel 1
                            // is sample 3 * 2 + 1 = 7, at byte 14 of the body.
                            samples[c][f] = BitConverter.ToInt16(bytes, body + (((f * channels) + c) * 2));
                        }
                    }
                    if (frames == 0)
                    {
                        throw new InvalidDataException("no samples");
                    }
                    return new WavData(channels, rate, samples);
                }
                // Chunks start on even offsets, so an odd one is followed by a padding byte: a
                // size of 5 moves on by 6.
                pos = body + size + (size & 1);
            }
            throw new InvalidDataException("no data chunk");
        }

        private static bool Tag(byte[] bytes, int at, string tag) =>
            at + 4 <= bytes.Length && bytes[at] == tag[0] && bytes[at + 1] == tag[1] && bytes[at + 2] == tag[2] && bytes[at + 3] == tag[3];
    }
}
