namespace Spellroll.Raylib;

/// <summary>
/// Feeds the game recorded frames instead of the window's own input (a replay): the window's keys
/// then only steer the playback (<see cref="ReplayPace"/>), and the window's size and focus are the
/// recorded ones.
/// </summary>
public interface IFrameDriver
{
    /// <summary>Real seconds of the next frame the driver holds; null once it has none left.</summary>
    float? NextFrameSeconds { get; }

    /// <summary>Puts the next frame's input into the runtime and returns its real seconds.</summary>
    float BeginFrame();

    /// <summary>After the frame ran.</summary>
    void EndFrame();

    /// <summary>One line for the playback bar ("frame 120 of 1289").</summary>
    string Status { get; }
}
