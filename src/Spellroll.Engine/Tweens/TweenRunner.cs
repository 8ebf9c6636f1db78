using System.Numerics;
using Spellroll.Engine.Rendering;

namespace Spellroll.Engine.Tweens;

/// <summary>
/// Runs the tweens of one runtime (<see cref="Runtime.Tweens"/>). Tweens advance once per frame,
/// after the routines and before LateUpdate: game-time tweens follow the game clock (frozen while
/// the time scale is 0), real-time tweens the real clock.
/// <para>
/// Timing: a tween's clock starts when it is created. It waits its delay, then reads its start
/// value (so a delayed tween starts from wherever its target then is), and in the first frame in
/// which the elapsed time reaches delay + loops × duration it sets exactly its final value (the
/// end value; the start value after an even number of yoyo cycles) and completes. A tween created
/// during a frame is first advanced in that frame's tween phase with an elapsed time of 0; a
/// 0-second tween therefore completes in the next tween phase. Completion callbacks run inside the
/// tween phase, in creation order, once per tween; endless loops never complete.
/// </para>
/// <para>
/// Killing (<see cref="Kill"/>, <see cref="Tween.Kill"/>) stops a tween where it is, without
/// completing it: its callback never runs. A tween whose target is destroyed (a component, a
/// game object, or a transform whose object is destroyed) ends the same silent way. Both are safe
/// from any callback, also while the runner is advancing; a tween created in a callback first
/// runs in the next frame. Tween bodies are pooled, so advancing running tweens allocates nothing.
/// </para>
/// </summary>
public sealed class TweenRunner
{
    private readonly Runtime _runtime;
    private readonly List<TweenState> _active = new();
    private readonly Stack<TweenState> _pool = new();
    private bool _advancing;

    internal TweenRunner(Runtime runtime) => _runtime = runtime;

    /// <summary>The ease given to every tween that names none; read when a tween is created.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Number of tweens that have neither ended nor been killed.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var s in _active)
                if (!s.ended) n++;
            return n;
        }
    }

    /// <summary>Tween bodies kept for reuse.</summary>
    internal int PooledCount => _pool.Count;

    /// <summary>
    /// Tweens a float from its value at start-up to <paramref name="end"/> over
    /// <paramref name="durationSeconds"/>. <paramref name="target"/> is what <see cref="Kill"/>
    /// matches and whose life bounds the tween (a component, game object or transform ends it
    /// silently when destroyed); it may be null.
    /// </summary>
    public Tween To(object? target, Func<float> getter, Action<float> setter, float end, float durationSeconds) =>
        Value(target, ClosureAccessor<float, FloatLanes>.Instance, getter, setter, FloatLanes.Pack(end), durationSeconds);

    /// <inheritdoc cref="To(object?, Func{float}, Action{float}, float, float)"/>
    public Tween To(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float durationSeconds) =>
        Value(target, ClosureAccessor<Vector2, Vector2Lanes>.Instance, getter, setter, Vector2Lanes.Pack(end), durationSeconds);

    /// <inheritdoc cref="To(object?, Func{float}, Action{float}, float, float)"/>
    public Tween To(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float durationSeconds) =>
        Value(target, ClosureAccessor<Vector3, Vector3Lanes>.Instance, getter, setter, Vector3Lanes.Pack(end), durationSeconds);

    /// <inheritdoc cref="To(object?, Func{float}, Action{float}, float, float)"/>
    public Tween To(object? target, Func<Color> getter, Action<Color> setter, Color end, float durationSeconds) =>
        Value(target, ClosureAccessor<Color, ColorLanes>.Instance, getter, setter, ColorLanes.Pack(end), durationSeconds);

    /// <summary>
    /// Like <see cref="To(object?, Func{float}, Action{float}, float, float)"/>, with a getter and
    /// setter that receive the target: pass static lambdas (<c>static img => img.Fill</c>) and
    /// starting the tween allocates nothing but a pooled body.
    /// </summary>
    public Tween To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float end, float durationSeconds)
        where TTarget : class =>
        Value(target, TargetAccessor<TTarget, float, FloatLanes>.Instance, getter, setter, FloatLanes.Pack(end), durationSeconds);

    /// <inheritdoc cref="To{TTarget}(TTarget, Func{TTarget, float}, Action{TTarget, float}, float, float)"/>
    public Tween To<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter, Vector2 end, float durationSeconds)
        where TTarget : class =>
        Value(target, TargetAccessor<TTarget, Vector2, Vector2Lanes>.Instance, getter, setter, Vector2Lanes.Pack(end), durationSeconds);

    /// <inheritdoc cref="To{TTarget}(TTarget, Func{TTarget, float}, Action{TTarget, float}, float, float)"/>
    public Tween To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 end, float durationSeconds)
        where TTarget : class =>
        Value(target, TargetAccessor<TTarget, Vector3, Vector3Lanes>.Instance, getter, setter, Vector3Lanes.Pack(end), durationSeconds);

    /// <inheritdoc cref="To{TTarget}(TTarget, Func{TTarget, float}, Action{TTarget, float}, float, float)"/>
    public Tween To<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, Color end, float durationSeconds)
        where TTarget : class =>
        Value(target, TargetAccessor<TTarget, Color, ColorLanes>.Instance, getter, setter, ColorLanes.Pack(end), durationSeconds);

    /// <summary>
    /// Stops every tween on <paramref name="target"/> without completing it (no callback runs).
    /// Safe inside a completion callback and while the runner advances; tweens started on the
    /// target afterwards run normally. Returns how many were stopped.
    /// </summary>
    public int Kill(object target)
    {
        var n = 0;
        foreach (var s in _active)
        {
            if (s.ended || !ReferenceEquals(s.target, target)) continue;
            s.ended = true;
            n++;
        }
        if (n > 0) CompactUnlessAdvancing();
        return n;
    }

    /// <summary>Stops every tween of this runtime without completing any.</summary>
    public void KillAll()
    {
        foreach (var s in _active) s.ended = true;
        CompactUnlessAdvancing();
    }

    /// <summary>True while a tween on <paramref name="target"/> has neither ended nor been killed.</summary>
    public bool IsTweening(object target)
    {
        foreach (var s in _active)
            if (!s.ended && ReferenceEquals(s.target, target)) return true;
        return false;
    }

    internal TweenState Start(TweenKind kind, object? target, Vector4 endParam, float durationSeconds)
    {
        var s = _pool.Count > 0 ? _pool.Pop() : new TweenState(this);
        s.Init(kind, target, endParam, durationSeconds, DefaultEase, _runtime.Clock);
        _active.Add(s);
        return s;
    }

    internal void KillOne(TweenState s)
    {
        s.ended = true;
        CompactUnlessAdvancing();
    }

    /// <summary>
    /// Advances every tween once; called by the main loop in the tween phase. Each tween reads its
    /// elapsed time from the runtime's game or real clock (already advanced for this frame), so a
    /// tween's position follows the clock exactly rather than a sum of frame deltas.
    /// </summary>
    internal void Advance()
    {
        if (_active.Count == 0) return;
        var gameNow = _runtime.Clock.GameTimeExact;
        var realNow = _runtime.Clock.RealTimeExact;
        _advancing = true;
        try
        {
            // Tweens started by callbacks during this pass wait for the next frame.
            var n = _active.Count;
            for (var i = 0; i < n; i++)
            {
                var s = _active[i];
                if (s.ended) continue;
                if (s.Step(gameNow, realNow)) Complete(s);
            }
        }
        finally
        {
            _advancing = false;
            Compact();
        }
    }

    private Tween Value(object? target, ValueAccessor accessor, Delegate getter, Delegate setter, Vector4 end, float durationSeconds)
    {
        var s = Start(TweenKind.Value, target, end, durationSeconds);
        s.accessor = accessor;
        s.getter = getter;
        s.setter = setter;
        return new Tween(s);
    }

    private void Complete(TweenState s)
    {
        var callback = s.onComplete;
        s.onComplete = null;
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e) when (!_runtime.Options.RethrowComponentExceptions)
        {
            _runtime.Log.Error($"A tween completion on {s.target} threw: {e}");
        }
    }

    private void CompactUnlessAdvancing()
    {
        if (!_advancing) Compact();
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _active.Count; r++)
        {
            var s = _active[r];
            if (s.ended)
            {
                s.Clear();
                _pool.Push(s);
            }
            else
            {
                _active[w++] = s;
            }
        }
        _active.RemoveRange(w, _active.Count - w);
    }
}
