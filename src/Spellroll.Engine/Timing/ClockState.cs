namespace Spellroll.Engine.Timing;

/// <summary>A snapshot of <see cref="Clock"/> between frames (all times in seconds).</summary>
/// <param name="AccumulatorSeconds">Game time gathered towards the next fixed step.</param>
public readonly record struct ClockState(double GameTimeSeconds, double RealTimeSeconds, double AccumulatorSeconds, float TimeScale, long PhysicsSteps);
