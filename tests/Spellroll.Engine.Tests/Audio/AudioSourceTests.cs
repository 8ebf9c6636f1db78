/*
 * Checks how an AudioSource plays, stops and clamps its volume, without any real sound. A headless
 * host runs the engine, a test makes a source through NewSource and drives it, and Recorder shows
 * what reached the audio backend. Time moves only when a test calls Step or RunFor on the host, so
 * sound lengths are compared with simulated seconds. xUnit builds a new instance for each test, so
 * host and record start empty.
 */
using Spellroll.Engine.Audio;
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// Rethrowing makes an exception inside a component fail the test instead of ending as a log
    /// line.
    /// </summary>
    private readonly HeadlessHost _host = new(new RuntimeOptions { CaptureLog = true, EchoLogToStderr = false, RethrowComponentExceptions = true });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The cast relies on the headless host installing the recording backend; with another backend
    /// it throws InvalidCastException.
    /// </summary>
    private RecordingAudioBackend Recorder => (RecordingAudioBackend)AudioSystem.Of(_host.Runtime).Backend;

    private AudioSource NewSource(AudioClip? clip = null, bool playOnAwake = false)
    {
        var go = new GameObject(_host.Runtime, "Speaker");
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = playOnAwake;
        source.Clip = clip;
        return source;
    }

    [Fact]
    public void The_record_of_a_long_run_stays_bounded_and_keeps_the_latest_plays()
    {
        var source = NewSource();
        var click = TestClips.Tone("click", 0.01f);
        // Three times the limit plus 7 crosses the bound repeatedly and ends off a multiple of it.
        var plays = RecordingAudioBackend.MaxPlaysKept * 3 + 7;
        for (var i = 0; i < plays; i++)
        {
            // A pitch of its own for every play lets the last assertion tell that the newest
            // record is the one kept.
            source.Pitch = 1 + i * 1e-4f;
            source.PlayOneShot(click);
            if (i % 50 == 0) _host.Step();
        }

        // The lower bound of half the limit leaves room for dropping old records in bulk, while
        // TotalPlays must still count the dropped ones.
        Assert.InRange(Recorder.Plays.Count, RecordingAudioBackend.MaxPlaysKept / 2, RecordingAudioBackend.MaxPlaysKept);
        Assert.Equal(plays, Recorder.TotalPlays);
        Assert.Equal(source.Pitch, Recorder.Plays[^1].Pitch);
    }

    [Fact]
    public void One_shots_overlap_and_sound_for_their_length_at_the_pitch_they_started_with()
    {
        var source = NewSource();
        var longClip = TestClips.Tone("long", 1f);
        source.Pitch = 2f;
        source.PlayOneShot(longClip);       // ends at 0.5 s
        source.Pitch = 1f;
        source.PlayOneShot(TestClips.Tone("short", 0.2f), 0.5f);

        Assert.Equal([2f, 1f], Recorder.Plays.Select(p => p.Pitch));
        Assert.Equal([1f, 0.5f], Recorder.Plays.Select(p => p.Volume));
        Assert.All(Recorder.Plays, p => Assert.True(p.OneShot));

        // At 0.4 s the short clip (0.2 s) is over, so only the long one can keep the source
        // playing. At 0.55 s it must be over too; had it taken on the later pitch of 1, it would
        // last until 1 s.
        _host.RunFor(0.4);
        Assert.True(source.IsPlaying);
        _host.RunFor(0.15);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_loop_plays_until_stopped_and_keeps_playing_while_muted()
    {
        var source = NewSource(TestClips.Tone("loop", 0.1f));
        source.Loop = true;
        source.Play();
        source.Mute = true;
        // One second is ten lengths of the 0.1 s clip, so only looping explains that it still
        // plays.
        _host.RunFor(1);
        Assert.True(source.IsPlaying);
        source.Mute = false;
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);
        // A single record means that neither the repeats nor muting and unmuting started a new
        // play.
        var play = Assert.Single(Recorder.Plays);
        Assert.True(play.Loop);
        Assert.False(play.OneShot);
    }

    [Fact]
    public void Changing_the_clip_disabling_or_destroying_the_object_stops_the_sound()
    {
        var source = NewSource(TestClips.Tone("a", 5f));
        source.Play();
        source.Clip = TestClips.Tone("b", 5f);
        Assert.False(source.IsPlaying);

        // Playing again before each way of stopping keeps the next check from passing on a source
        // that was already silent.
        source.Play();
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);

        source.GameObject.SetActive(true);
        source.Play();
        GameObject.Destroy(source.GameObject);
        // The destroyed object is checked after a frame has run, not straight after Destroy.
        _host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_enabled_and_nothing_plays_without_a_clip()
    {
        var clip = TestClips.Tone("a", 5f);
        var quiet = NewSource();
        quiet.Play();
        quiet.PlayOneShot(null);
        Assert.Empty(Recorder.Plays);

        var go = new GameObject(_host.Runtime, "Later");
        // The object is inactive while the component is added, so the clip is in place before the
        // source is first enabled. PlayOnAwake is left alone here, so the test also relies on it
        // being on by default.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        go.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Same(clip, Assert.Single(Recorder.Plays).Clip);
    }

    [Fact]
    public void Volume_is_clamped_to_zero_to_one()
    {
        var source = NewSource();
        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);
        source.Volume = -1f;
        Assert.Equal(0f, source.Volume);
    }
}
