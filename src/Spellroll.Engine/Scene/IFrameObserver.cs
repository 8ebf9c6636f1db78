namespace Spellroll.Engine.Scene;

/// <summary>
/// Watches the main loop from outside the scene. Both calls run on the game thread and should
/// allocate nothing: they run every frame.
/// </summary>
public interface IFrameObserver
{
    /// <summary>Before a frame runs: the host has put the frame's input into <see cref="Runtime.Input"/> and the window's state into <see cref="Runtime.Screen"/>.</summary>
    void FrameStarting(Runtime runtime, float realDeltaSeconds);

    /// <summary>After a frame ran to its end (not after one that threw), before the host draws.</summary>
    void FrameEnded(Runtime runtime);
}
