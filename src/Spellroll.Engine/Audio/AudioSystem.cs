namespace Spellroll.Engine.Audio;

/// <summary>The audio backend of one runtime; a <see cref="RecordingAudioBackend"/> until a host installs its own.</summary>
public sealed class AudioSystem
{
    private AudioSystem(Runtime runtime) => Backend = new RecordingAudioBackend(runtime.Clock);

    /// <summary>The audio system of <paramref name="runtime"/> (created on first use).</summary>
    public static AudioSystem Of(Runtime runtime)
    {
        var system = runtime.TryService<AudioSystem>();
        if (system is null)
        {
            system = new AudioSystem(runtime);
            runtime.SetService(system);
        }
        return system;
    }

    /// <summary>The backend the runtime's sources play through. Set it before the first source plays.</summary>
    public IAudioBackend Backend { get; set; }
}
