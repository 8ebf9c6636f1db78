namespace Spellroll.Engine.Audio;

/// <summary>
/// What plays the sound of <see cref="AudioSource"/>s: the window host's device backend, or a
/// <see cref="RecordingAudioBackend"/> in headless runs and tests. Every call comes from the game
/// thread. A source has one main voice (its own clip, looping or not) and any number of one-shots.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts the source's clip from the beginning with its current settings, replacing its main voice.</summary>
    void Play(AudioSource source);

    /// <summary>Plays <paramref name="clip"/> once on top of whatever the source is playing.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);

    /// <summary>Stops the main voice and the one-shots of the source.</summary>
    void Stop(AudioSource source);

    /// <summary>True while the main voice or any one-shot of the source still sounds (muted voices count).</summary>
    bool IsPlaying(AudioSource source);

    /// <summary>The source's volume, pitch, mute or loop changed: apply them to its voices.</summary>
    void Apply(AudioSource source);

    /// <summary>The source is gone: stop and forget its voices.</summary>
    void Release(AudioSource source);
}
