namespace Spellroll.Engine.Routines;

/// <summary>
/// What a staged routine can yield. <c>yield return null</c> (or <see cref="NextFrame"/>) resumes
/// in the routine phase of a later frame; <see cref="PhysicsStep"/> after the next physics step;
/// <see cref="Seconds"/> once that much game time has passed (frozen while the time scale is 0);
/// <see cref="RealSeconds"/> once that much real time has passed; <see cref="Until"/> in the first
/// later frame in which the condition holds; a <see cref="Routine"/> when it has ended; an
/// <see cref="IEnumerator{T}"/> runs as a nested routine to completion, starting at once.
/// Every wait, even of 0 seconds, resumes in a later frame than the one that yielded it
/// (a physics-step wait resumes at the next step).
/// </summary>
public static class Wait
{
    /// <summary>Resume in the next frame.</summary>
    public static readonly object NextFrame = new WaitMarker("next frame");

    /// <summary>Resume after the next physics step.</summary>
    public static readonly object PhysicsStep = new WaitMarker("physics step");

    /// <summary>Resume after <paramref name="seconds"/> of game time.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, realTime: false);

    /// <summary>Resume after <paramref name="seconds"/> of real time (runs while the game is paused).</summary>
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, realTime: true);

    /// <summary>Resume in the first later frame in which <paramref name="condition"/> is true.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);

    private sealed class WaitMarker(string name)
    {
        public override string ToString() => name;
    }
}

/// <summary>A wait for a number of seconds of game time or real time.</summary>
public sealed class WaitSeconds(float seconds, bool realTime)
{
    public float DurationSeconds { get; } = seconds;
    public bool RealTime { get; } = realTime;
}

/// <summary>A wait for a condition, checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
