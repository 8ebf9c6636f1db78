using Spellroll.Engine;

namespace Spellroll.Raylib;

/// <summary>
/// A device service living as long as the window (an audio device, say). <see cref="Init"/> runs
/// after the window and its fonts exist and before the game boots (set
/// <see cref="Runtime.AudioUpdate"/> there for per-frame work); <see cref="Shutdown"/> runs after
/// the main loop ends, before the window closes. A plugin that is <see cref="IDisposable"/> is
/// disposed after that, before the window closes, whether or not it started. An exception in any of
/// these is logged and the run goes on.
/// </summary>
public interface IWindowPlugin
{
    void Init(Runtime runtime);
    void Shutdown(Runtime runtime);
}
