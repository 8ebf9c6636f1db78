/*
 * Supplies the audio tests with input: Tone computes a clip in memory, and TempContent writes
 * files under a folder of its own. WriteClip joins the two by encoding a tone as WAV, and Host
 * starts an engine that reads from that folder.
 */
using Spellroll.Engine.Audio;
using Spellroll.Engine.Hosting;

namespace Spellroll.Engine.Tests.Audio;

/// <summary>Small generated clips and a throw-away content folder to load them from.</summary>
internal static class TestClips
{
    /// <summary>A clip of <paramref name="seconds"/> of a quiet square wave.</summary>
    public static AudioClip Tone(string name, float seconds, int channels = 1, int rate = 8000)
    {
        // Rounding gives whole frames: 0.05 s at 8000 Hz is 400 frames, and stereo doubles the
        // samples but not the frames.
        var frames = (int)Math.Round(seconds * rate);
        var samples = new short[frames * channels];
        // Dividing by channels first gives the frame number, so both channels of a frame get the
        // same value. The sign flips every 8 frames, a 500 Hz wave at 8000 Hz.
        for (var i = 0; i < samples.Length; i++) samples[i] = (short)((i / channels / 8 % 2 == 0) ? 3000 : -3000);
        return new AudioClip(name, samples, channels, rate);
    }
}

/// <summary>A temporary content root; deleted on dispose.</summary>
internal sealed class TempContent : IDisposable
{
    /// <summary>
    /// Property initializers run before the constructor body, so Root already has its value here.
    /// </summary>
    public TempContent() => Directory.CreateDirectory(Root);

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "spellroll-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Creates missing subfolders, replaces an existing file and returns the full path.
    /// </summary>
    public string Write(string relative, byte[] bytes)
    {
        var file = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return file;
    }

    /// <summary>
    /// The resource path carries no extension; its last segment becomes the clip's name.
    /// </summary>
    public string WriteClip(string resourcePath, float seconds, int channels = 1)
        => Write(resourcePath + ".wav", WavReader.Write(TestClips.Tone(Path.GetFileName(resourcePath), seconds, channels)));

    /// <summary>
    /// The caller owns the host and must dispose it.
    /// </summary>
    public HeadlessHost Host() => new(new RuntimeOptions
    {
        CaptureLog = true,
        EchoLogToStderr = false,
        RethrowComponentExceptions = true,
        ContentRoot = Root,
    });

    public void Dispose()
    {
        // A folder that is still in use or already gone raises IOException, which must not fail a
        // finished test.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
