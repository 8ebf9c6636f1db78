namespace Spellroll.Engine.Timing;

/// <summary>Static view of the current runtime's <see cref="Clock"/> for game code. Seconds throughout.</summary>
public static class Time
{
    private static Clock C => Runtime.Current.Clock;

    /// <summary>Game seconds of this frame (scaled; 0 while the time scale is 0).</summary>
    public static float DeltaTime => C.DeltaTime;

    /// <summary>Real seconds of this frame.</summary>
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static float GameTime => C.GameTime;
    public static float RealTime => C.RealTime;
    public static float FixedDeltaTime => C.FixedDeltaTime;
    public static long FrameCount => C.FrameCount;
}
