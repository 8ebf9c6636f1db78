using Spellroll.Engine.Timing;

namespace Spellroll.Engine.Audio;

/// <summary>
/// An audio backend without a device: it records every play and keeps each source's playing
/// state on the runtime's real-time clock. A voice that does not loop sounds for the clip's length
/// divided by the pitch it was started at. Headless runs use it; tests read <see cref="Plays"/>.
/// The record keeps the latest <see cref="MaxPlaysKept"/> plays, so a long run stays the same size.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>Most plays the record keeps; older ones are forgotten (and still counted in <see cref="TotalPlays"/>).</summary>
    public const int MaxPlaysKept = 4096;

    private readonly Clock _clock;
    private readonly List<AudioPlay> _plays = new();
    private readonly Dictionary<AudioSource, Voices> _voices = new();

    public RecordingAudioBackend(Clock clock) => _clock = clock;

    /// <summary>The latest plays in order (at most <see cref="MaxPlaysKept"/>), with the source's settings at the time.</summary>
    public IReadOnlyList<AudioPlay> Plays => _plays;

    /// <summary>Every play since the start or the last <see cref="ClearPlays"/>, including those forgotten.</summary>
    public long TotalPlays { get; private set; }

    /// <summary>Number of <see cref="IAudioBackend.Stop"/> calls per source that stopped something.</summary>
    public int StopsOf(AudioSource source) => _voices.TryGetValue(source, out var v) ? v.Stops : 0;

    /// <summary>Forgets the recorded plays (playing state is kept).</summary>
    public void ClearPlays()
    {
        _plays.Clear();
        TotalPlays = 0;
    }

    public void Play(AudioSource source)
    {
        var clip = source.Clip!;
        var v = VoicesOf(source);
        v.MainClip = clip;
        v.MainEnds = source.Loop ? double.PositiveInfinity : Now + Duration(clip, source.Pitch);
        Record(source, clip, oneShot: false, source.Volume);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        var v = VoicesOf(source);
        var now = Now;
        // Ended voices go now too: a source nobody asks about must not pile them up.
        v.OneShotEnds.RemoveAll(end => now >= end);
        v.OneShotEnds.Add(now + Duration(clip, source.Pitch));
        Record(source, clip, oneShot: true, source.Volume * volumeScale);
    }

    public void Stop(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v)) return;
        if (v.MainClip is null && v.OneShotEnds.Count == 0) return;
        v.MainClip = null;
        v.OneShotEnds.Clear();
        v.Stops++;
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v)) return false;
        var now = Now;
        if (v.MainClip is not null && now >= v.MainEnds) v.MainClip = null;
        v.OneShotEnds.RemoveAll(end => now >= end);
        return v.MainClip is not null || v.OneShotEnds.Count > 0;
    }

    public void Apply(AudioSource source)
    {
        // A looping voice switched to once ends at the end of its current pass; without a play
        // position, the recorder lets it end one clip length from now.
        if (_voices.TryGetValue(source, out var v) && v.MainClip is not null && double.IsPositiveInfinity(v.MainEnds) && !source.Loop)
            v.MainEnds = Now + Duration(v.MainClip, source.Pitch);
    }

    public void Release(AudioSource source) => _voices.Remove(source);

    private double Now => _clock.RealTimeExact;

    private static double Duration(AudioClip clip, float pitch) => clip.LengthSeconds / Math.Max(Math.Abs(pitch), 0.01f);

    private Voices VoicesOf(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v))
        {
            v = new Voices();
            _voices[source] = v;
        }
        return v;
    }

    private void Record(AudioSource source, AudioClip clip, bool oneShot, float volume)
    {
        // Halving at the cap keeps the cost of forgetting constant per play.
        if (_plays.Count >= MaxPlaysKept) _plays.RemoveRange(0, MaxPlaysKept / 2);
        _plays.Add(new AudioPlay(source, clip, oneShot, source.Loop && !oneShot, volume, source.Pitch, source.Mute, Now));
        TotalPlays++;
    }

    private sealed class Voices
    {
        public AudioClip? MainClip;
        public double MainEnds;
        public readonly List<double> OneShotEnds = new();
        public int Stops;
    }
}

/// <summary>One recorded play: the clip, whether it was a one-shot or looped, and the settings it started with.</summary>
public readonly record struct AudioPlay(
    AudioSource Source, AudioClip Clip, bool OneShot, bool Loop, float Volume, float Pitch, bool Muted, double RealTimeSeconds);
