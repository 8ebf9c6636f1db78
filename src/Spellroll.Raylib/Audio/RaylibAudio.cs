using Raylib_cs;
using Spellroll.Engine;
using Spellroll.Engine.Audio;
using Rl = Raylib_cs.Raylib;

namespace Spellroll.Raylib.Audio;

/// <summary>
/// The window's sound device: opens it, installs the raylib backend as the runtime's audio
/// backend and feeds it every frame; closes it at the end. With no sound device the game runs
/// silently and says so once in the log.
/// </summary>
public sealed class RaylibAudio : IWindowPlugin, IDisposable
{
    private RaylibAudioBackend? _backend;
    private bool _deviceOpen;

    /// <summary>True when a sound device was opened.</summary>
    public bool DeviceReady => _deviceOpen;

    /// <summary>Opens the device; the window host calls it after the window exists and before the game boots.</summary>
    public void Init(Runtime runtime)
    {
        // Raylib's own warning about a missing device, and the sound library's lines, would repeat the line below.
        var quiet = AlsaErrors.Silence();
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        Rl.InitAudioDevice();
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        _deviceOpen = Rl.IsAudioDeviceReady();
        if (quiet && AlsaErrors.Count > 0)
            runtime.Log.Info($"audio: ALSA reported {AlsaErrors.Count} error(s) while the device was looked for, the first at {AlsaErrors.First}");
        if (!_deviceOpen) runtime.Log.Warning("No sound device could be opened; the game runs without sound");
        _backend = new RaylibAudioBackend(_deviceOpen);
        AudioSystem.Of(runtime).Backend = _backend;
        runtime.AudioUpdate += _backend.Update;
    }

    /// <summary>Closes the device; the window host calls it after the main loop ends, before the window closes.</summary>
    public void Shutdown(Runtime runtime)
    {
        if (_backend is not null) runtime.AudioUpdate -= _backend.Update;
        Dispose();
        if (_deviceOpen) Rl.CloseAudioDevice();
        _deviceOpen = false;
    }

    /// <summary>Stops and frees the backend's streams; <see cref="Shutdown"/> does it first, so a second call does nothing.</summary>
    public void Dispose()
    {
        _backend?.Dispose();
        _backend = null;
    }
}
