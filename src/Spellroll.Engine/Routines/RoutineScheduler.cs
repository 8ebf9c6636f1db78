/*
 * Drives coroutine-style routines, each held as a stack of enumerators whose top is the one being
 * run. Start runs a routine at once up to its first wait; after that, the physics-step and frame
 * resume passes test the recorded wait and hand ready routines to Advance, which stores the next
 * wait in the routine itself. Ending a routine only marks it done, and the list is compacted at
 * the end of a pass.
 */
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Routines;

/// <summary>Runs the staged routines of a runtime; see <see cref="Wait"/> for the waits and when each resumes.</summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _snapshot = new();

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    /// <summary>Number of routines not yet ended.</summary>
    public int Count => _running.Count;

    internal Routine Start(Component owner, IEnumerator<object?> steps)
    {
        var r = new Routine(owner);
        if (!owner.IsAlive() || !owner.GameObject.ActiveInHierarchy)
        {
            _runtime.Log.Warning($"A routine could not start on {owner}: its object is inactive or destroyed.");
            r.IsDone = true;
            r.WasStopped = true;
            return r;
        }
        r.stack.Push(steps);
        _running.Add(r);
        Advance(r);
        return r;
    }

    internal void StopAll(Component owner)
    {
        // Stop only flags the routine and clears its stack, so the list is not changed while it is
        // being enumerated.
        foreach (var r in _running)
            if (r.Owner == owner) r.Stop();
    }

    internal void ResumePhysicsStep()
    {
        var step = _runtime.Clock.PhysicsStepCount;
        // Iterates over a copy because a resumed step may start another routine, which adds to the
        // running list; the newcomer is not visited in this pass.
        Snapshot();
        foreach (var r in _snapshot)
            if (!r.IsDone && r.waitKind == Routine.WaitKind.PhysicsStep && step > r.waitStep) Advance(r);
        Compact();
    }

    internal void ResumeFrame()
    {
        var clock = _runtime.Clock;
        Snapshot();
        foreach (var r in _snapshot)
        {
            // Holds back waits yielded in the current frame: a 0-second wait yielded in frame 10
            // resumes in frame 11 at the earliest.
            if (r.IsDone || clock.FrameCount <= r.waitFrame) continue;
            var ready = r.waitKind switch
            {
                Routine.WaitKind.Frame => true,
                Routine.WaitKind.GameSeconds => clock.GameTimeExact + 1e-9 >= r.waitUntilTime,
                Routine.WaitKind.RealSeconds => clock.RealTimeExact + 1e-9 >= r.waitUntilTime,
                Routine.WaitKind.Condition => r.waitCondition!(),
                Routine.WaitKind.Routine => r.waitRoutine!.IsDone,
                _ => false,
            };
            if (ready) Advance(r);
        }
        Compact();
    }

    private void Snapshot()
    {
        _snapshot.Clear();
        _snapshot.AddRange(_running);
    }

    private void Compact() => _running.RemoveAll(r => r.IsDone);

    /// <summary>Runs the routine's steps until it yields a wait that is not yet over, or ends.</summary>
    private void Advance(Routine r)
    {
        var clock = _runtime.Clock;
        while (!r.IsDone)
        {
            if (r.stack.Count == 0)
            {
                // The outermost enumerator has finished, so the routine is done with WasStopped
                // left false.
                r.IsDone = true;
                return;
            }
            var top = r.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e) when (!_runtime.Options.RethrowComponentExceptions)
            {
                _runtime.Log.Error($"A routine on {r.Owner} threw: {e}");
                r.Stop();
                return;
            }
            // The step may have stopped its own routine, which empties the stack; going on would
            // pop from an empty stack.
            if (r.IsDone) return;
            if (!moved)
            {
                // A finished nested enumerator gives way to its parent, which continues in this
                // same call without losing a frame.
                r.stack.Pop();
                continue;
            }
            var y = top.Current;
            r.waitFrame = clock.FrameCount;
            switch (y)
            {
                case null:
                    r.waitKind = Routine.WaitKind.Frame;
                    return;
                case IEnumerator<object?> nested:
                    r.stack.Push(nested);
                    continue;
                case Routine other:
                    // An already ended routine costs no wait; the next step runs immediately.
                    if (other.IsDone) continue;
                    r.waitKind = Routine.WaitKind.Routine;
                    r.waitRoutine = other;
                    return;
                case WaitSeconds s:
                    r.waitKind = s.RealTime ? Routine.WaitKind.RealSeconds : Routine.WaitKind.GameSeconds;
                    r.waitUntilTime = (s.RealTime ? clock.RealTimeExact : clock.GameTimeExact) + s.DurationSeconds;
                    return;
                case WaitUntil u:
                    r.waitKind = Routine.WaitKind.Condition;
                    r.waitCondition = u.Condition;
                    return;
                default:
                    if (ReferenceEquals(y, Wait.PhysicsStep))
                    {
                        r.waitKind = Routine.WaitKind.PhysicsStep;
                        r.waitStep = clock.PhysicsStepCount;
                        return;
                    }
                    // Wait.NextFrame and any unrecognised value end up here and wait one frame,
                    // like null.
                    r.waitKind = Routine.WaitKind.Frame;
                    return;
            }
        }
    }
}
