namespace Spellroll.Game.Replays;

/// <summary>
/// Shows a kept replay to the player. The desktop game opens it in a window of its own (the game
/// started again with --replay), so the run on screen is left as it is. Registered as a runtime
/// service; without one, Watch does nothing.
/// </summary>
public interface IReplayViewer
{
    /// <summary>Starts showing the replay at <paramref name="path"/>; false (with a log line) when it cannot.</summary>
    bool Watch(string path);
}
