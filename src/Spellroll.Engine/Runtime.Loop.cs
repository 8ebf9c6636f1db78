using Spellroll.Engine.Scene;
using Spellroll.Engine.Timing;

namespace Spellroll.Engine;

public sealed partial class Runtime
{
    /// <summary>Largest game-time delta one frame may add (a long stall does not fast-forward the game).</summary>
    public const float MaxFrameDeltaSeconds = 0.1f;

    private Action<Component>? _callStart;
    private Action<Component>? _callFixed;
    private Action<Component>? _callUpdate;
    private Action<Component>? _callLate;

    // The passes below run a copy of their queue, as what they call may add to it.
    private readonly BatchLists<Component> _startBatches = new();
    private readonly BatchLists<Action> _actionBatches = new();
    private readonly BatchLists<GameObject> _destroyBatches = new();
    private readonly BatchLists<Transform> _childBatches = new();
    private readonly BatchLists<Component> _componentBatches = new();

    /// <summary>Lists lent to hold a pass's batch while it runs, kept for the next pass (one more for each nested pass).</summary>
    private sealed class BatchLists<T>
    {
        private readonly Stack<List<T>> _free = new();

        /// <summary>A list with everything <paramref name="queue"/> holds, which is left empty.</summary>
        public List<T> Take(List<T> queue)
        {
            var batch = _free.Count > 0 ? _free.Pop() : new List<T>(queue.Count);
            batch.AddRange(queue);
            queue.Clear();
            return batch;
        }

        /// <summary>A list with what <paramref name="items"/> holds now, which is left as it is.</summary>
        public List<T> Copy(IReadOnlyList<T> items)
        {
            var batch = _free.Count > 0 ? _free.Pop() : new List<T>(items.Count);
            for (var i = 0; i < items.Count; i++) batch.Add(items[i]);
            return batch;
        }

        public void Return(List<T> batch)
        {
            batch.Clear();
            _free.Push(batch);
        }
    }

    /// <summary>
    /// Runs one frame of the main loop, in this order:
    /// 1. the host has already put this frame's input into <see cref="Input"/>; the UI routes
    ///    pointer presses and releases to its controls (click handlers run here);
    /// 2. clocks advance: real time by <paramref name="realDeltaSeconds"/>, game time by the delta
    ///    (capped at <see cref="MaxFrameDeltaSeconds"/>) times the time scale;
    /// 3. fixed steps while the game-time accumulator holds one (0.02 s each): pending Start calls,
    ///    FixedUpdate, the physics step, trigger and contact callbacks, then routines waiting for
    ///    the next physics step resume; with the time scale at 0 no fixed step runs;
    /// 4. pending Start calls, then Update on every running component in creation order;
    /// 5. routines resume (next frame, game seconds, real seconds, conditions), then tweens advance
    ///    (game-time tweens by the scaled delta, real-time tweens by the real delta) and complete;
    /// 6. LateUpdate; delayed calls and delayed destroys that came due; objects marked for
    ///    destruction are destroyed;
    /// 7. the host draws (window host) or does nothing (headless host).
    /// A <see cref="FrameObserver"/> sees the frame's input before step 1 and the frame's end
    /// after step 6.
    /// </summary>
    public void Frame(float realDeltaSeconds)
    {
        MakeCurrent();
        _callStart ??= CallStart;
        _callFixed ??= c => Safe(c, Hook.FixedUpdate);
        _callUpdate ??= c => Safe(c, Hook.Update);
        _callLate ??= c => Safe(c, Hook.LateUpdate);

        FrameObserver?.FrameStarting(this, realDeltaSeconds);
        Clock.BeginFrame();
        try
        {
            RunFrame(realDeltaSeconds, _callFixed, _callUpdate, _callLate);
            FrameObserver?.FrameEnded(this);
        }
        finally
        {
            // A frame cut short by an exception still ends: keys pressed in it are not pressed again.
            Clock.inFixedStep = false;
            Input.EndFrame();
        }
    }

    /// <summary>Watches every frame from outside the scene (a recorder of the input); null: none.</summary>
    public IFrameObserver? FrameObserver { get; set; }

    /// <summary>
    /// Asked by a host when a frame throws: saves whatever helps to report the fault and returns
    /// the path of what it saved, for the host's log line (null: nothing saved).
    /// </summary>
    public Func<string?>? FaultReport { get; set; }

    private void RunFrame(float realDeltaSeconds, Action<Component> callFixed, Action<Component> callUpdate, Action<Component> callLate)
    {
        Ui.ProcessInput();

        var gameDelta = Clock.Advance(realDeltaSeconds, MaxFrameDeltaSeconds);

        Clock.accumulator += gameDelta;
        var steps = 0;
        while (Clock.accumulator >= Clock.FixedDeltaTime - 1e-7 && steps < 10)
        {
            Clock.accumulator -= Clock.FixedDeltaTime;
            steps++;
            Clock.inFixedStep = true;
            RunPendingStarts();
            _fixedUpdates.ForEach(callFixed);
            Physics.Step(Clock.FixedDeltaTime);
            Physics.DispatchEvents();
            Clock.inFixedStep = false;
            Clock.physicsStepCount++;
            Routines.ResumePhysicsStep();
        }
        if (Clock.accumulator < 0) Clock.accumulator = 0;

        RunPendingStarts();
        _updates.ForEach(callUpdate);

        Routines.ResumeFrame();
        Tweens.Advance();

        _lateUpdates.ForEach(callLate);
        RunDelayed();
        DestroyMarked();
        AudioUpdate?.Invoke();
    }

    private void RunPendingStarts()
    {
        if (_startPending.Count == 0) return;
        var batch = _startBatches.Take(_startPending);
        try
        {
            foreach (var c in batch) _callStart!(c);
        }
        finally
        {
            _startBatches.Return(batch);
        }
    }

    private void CallStart(Component c)
    {
        if (c.started || c.destroyed || !c.isEnabledInRuntime) return;
        c.started = true;
        Safe(c, Hook.Start);
    }

    private void RunDelayed()
    {
        if (_delayedActions.Count > 0)
        {
            var actions = _actionBatches.Take(_delayedActions);
            try
            {
                foreach (var a in actions)
                {
                    try { a(); }
                    catch (Exception e) when (!Options.RethrowComponentExceptions) { Log.Error($"A deferred call threw: {e}"); }
                }
            }
            finally
            {
                _actionBatches.Return(actions);
            }
        }
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _delayedDestroys[i];
            if (Clock.GameTimeExact + 1e-9 < at) continue;
            _delayedDestroys.RemoveAt(i);
            MarkForDestroy(obj);
        }
    }

    private void DestroyMarked()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyBatches.Take(_destroyQueue);
            try
            {
                foreach (var obj in batch) DestroyNow(obj);
            }
            finally
            {
                _destroyBatches.Return(batch);
            }
        }
    }
}
