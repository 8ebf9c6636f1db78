namespace Spellroll.Engine.Timing;

/// <summary>
/// The two clocks of the main loop. Game time advances by the frame delta (capped) times
/// <see cref="TimeScale"/> and stops at scale 0; real time advances by the real frame delta.
/// Physics runs in fixed steps of <see cref="FixedDeltaTime"/> seconds of game time.
/// All values are seconds.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;
    internal double accumulator;
    internal bool inFixedStep;
    internal long physicsStepCount;

    /// <summary>Length of one physics step in game seconds (50 steps per game second).</summary>
    public float FixedDeltaTime { get; } = 0.02f;

    /// <summary>Multiplier of game time; 0 stops game time, physics and game-time tweens and waits.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Game seconds of the current frame (inside a fixed step: <see cref="FixedDeltaTime"/>).</summary>
    public float DeltaTime => inFixedStep ? FixedDeltaTime : FrameGameDelta;

    /// <summary>Game seconds added by the current frame.</summary>
    public float FrameGameDelta { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start.</summary>
    public float GameTime => (float)GameTimeExact;
    public double GameTimeExact { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public float RealTime => (float)RealTimeExact;
    public double RealTimeExact { get; private set; }

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps run since start.</summary>
    public long PhysicsStepCount => physicsStepCount;

    /// <summary>The frame rate the host aims for (frames per second; 0 or less: as fast as possible).</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void BeginFrame() => FrameCount++;

    /// <summary>Everything that decides how the next frames advance the clocks and when fixed steps fall.</summary>
    public ClockState Capture() => new(GameTimeExact, RealTimeExact, accumulator, _timeScale, physicsStepCount);

    /// <summary>
    /// Sets the clocks to a captured state, between frames: the frames that follow advance game
    /// time, real time and the fixed steps exactly as they did after the capture.
    /// </summary>
    public void Restore(ClockState state)
    {
        GameTimeExact = state.GameTimeSeconds;
        RealTimeExact = state.RealTimeSeconds;
        accumulator = state.AccumulatorSeconds;
        TimeScale = state.TimeScale;
        physicsStepCount = state.PhysicsSteps;
    }

    internal float Advance(float realDelta, float maxDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        UnscaledDeltaTime = realDelta;
        RealTimeExact += realDelta;
        FrameGameDelta = Math.Min(realDelta, maxDelta) * _timeScale;
        GameTimeExact += FrameGameDelta;
        return FrameGameDelta;
    }
}
