using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Audio;

/// <summary>
/// Plays audio clips from its object: its own <see cref="Clip"/> (looping or once) with
/// <see cref="Play"/>/<see cref="Stop"/>, and overlapping one-shots with <see cref="PlayOneShot"/>.
/// <see cref="Mute"/> silences without stopping, so unmuting resumes whatever still runs.
/// With <see cref="PlayOnAwake"/> the clip starts whenever the component is enabled.
/// Disabling or destroying the component stops its sound.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private bool _loop;
    private bool _mute;
    private float _volume = 1f;
    private float _pitch = 1f;

    /// <summary>The source's own clip. Assigning another clip stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            if (GameObject is not null && IsAlive()) Backend.Stop(this);
        }
    }

    public bool Loop { get => _loop; set { _loop = value; Changed(); } }
    public bool Mute { get => _mute; set { _mute = value; Changed(); } }

    /// <summary>Loudness from 0 to 1 (clamped).</summary>
    public float Volume { get => _volume; set { _volume = Math.Clamp(value, 0f, 1f); Changed(); } }

    /// <summary>Playback speed factor (1 = normal; 2 plays an octave higher and twice as fast).</summary>
    public float Pitch { get => _pitch; set { _pitch = value; Changed(); } }

    /// <summary>Starts the clip when the component is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>True while the clip or a one-shot sounds (also when muted).</summary>
    public bool IsPlaying => GameObject is not null && IsAlive() && Backend.IsPlaying(this);

    private IAudioBackend Backend => AudioSystem.Of(Runtime).Backend;

    /// <summary>Starts <see cref="Clip"/> from the beginning (a playing clip restarts). No clip: nothing plays.</summary>
    public void Play()
    {
        if (_clip is null || !IsActiveAndEnabled) return;
        Backend.Play(this);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (GameObject is not null && IsAlive()) Backend.Stop(this);
    }

    /// <summary>Plays <paramref name="clip"/> once at the current pitch, over anything already sounding. A null clip plays nothing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        Backend.PlayOneShot(this, clip, Math.Clamp(volumeScale, 0f, 1f));
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Backend.Stop(this);

    protected internal override void OnDestroy() => Backend.Release(this);

    private void Changed()
    {
        if (GameObject is not null && IsAlive()) Backend.Apply(this);
    }
}
