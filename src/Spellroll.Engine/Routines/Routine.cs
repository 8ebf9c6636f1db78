using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Routines;

/// <summary>
/// Handle of a staged routine started with <see cref="Component.StartRoutine"/>. The routine runs
/// until its steps end, it is stopped, or its owner's object is deactivated or destroyed.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator<object?>> stack = new();
    internal WaitKind waitKind;
    internal double waitUntilTime;
    internal long waitFrame;
    internal long waitStep;
    internal Func<bool>? waitCondition;
    internal Routine? waitRoutine;

    internal Routine(Component owner) => Owner = owner;

    /// <summary>The component the routine runs on.</summary>
    public Component Owner { get; }

    /// <summary>True once the routine has ended, by finishing or by being stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when it ended because it was stopped (or its owner went inactive).</summary>
    public bool WasStopped { get; internal set; }

    /// <summary>Stops the routine; its remaining steps never run.</summary>
    public void Stop()
    {
        if (IsDone) return;
        WasStopped = true;
        IsDone = true;
        stack.Clear();
    }

    internal enum WaitKind { None, Frame, PhysicsStep, GameSeconds, RealSeconds, Condition, Routine }
}
