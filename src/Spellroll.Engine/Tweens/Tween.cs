
namespace Spellroll.Engine.Tweens;

/// <summary>
/// A handle to a running tween, returned by the <c>Tween…</c> extension methods and
/// <see cref="TweenRunner.To(object?, Func{float}, Action{float}, float, float)"/>; the setters
/// chain (<c>t.TweenMoveY(5, 0.4f).SetEase(Ease.OutCubic).SetLoops(-1, LoopType.Yoyo)</c>).
/// Configure a tween in the statement that starts it: it reads its start value in the tween
/// phase of the frame it was started in (or when its delay ends), and <see cref="SetRelative"/>
/// and <see cref="SetBlendable"/> take effect from there. Once the tween has ended, been killed
/// or lost its target, the handle is inert: setters do nothing and <see cref="IsActive"/> is false
/// (tween bodies are reused, the handle never reaches another tween).
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenState? _state;
    private readonly int _id;

    internal Tween(TweenState state)
    {
        _state = state;
        _id = state.id;
    }

    /// <summary>True until the tween completes, is killed or its target dies.</summary>
    public bool IsActive => Live is not null;

    /// <summary>The object the tween is bound to (null once inactive).</summary>
    public object? Target => Live?.target;

    private TweenState? Live => _state is not null && _state.id == _id && !_state.ended ? _state : null;

    /// <summary>Sets the easing curve (tweens that name none use <see cref="TweenRunner.DefaultEase"/>).</summary>
    public Tween SetEase(Ease ease)
    {
        if (Live is { } s) s.ease = ease;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> (in the tween's clock) before starting; the start value is read when the wait ends.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { } s) s.delay = seconds > 0 ? seconds : 0;
        return this;
    }

    /// <summary>
    /// Runs <paramref name="loops"/> cycles of the duration (0 or 1: once; -1 or any negative:
    /// forever, never completing). The delay applies before the first cycle only.
    /// </summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Live is { } s)
        {
            s.loops = loops < 0 ? -1 : Math.Max(1, loops);
            s.loopType = loopType;
        }
        return this;
    }

    /// <summary>
    /// The end value is an offset added to the start value (for rotations: Euler degrees added to
    /// the start angles, still turned the shortest way; jumps: an offset from the start position).
    /// Ignored by punches, which are offsets already.
    /// </summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live is { } s) s.relative = relative;
        return this;
    }

    /// <summary>
    /// Applies only this tween's change since the previous frame, so several blendable tweens on
    /// the same value (and other writers) add up instead of overwriting each other. For moves,
    /// scales, fields of view, colours and generic values; rotations, jumps and punches ignore it.
    /// </summary>
    public Tween SetBlendable(bool blendable = true)
    {
        if (Live is { } s) s.blendable = blendable;
        return this;
    }

    /// <summary>
    /// With <paramref name="realTime"/> the tween follows real time and runs on while the time
    /// scale is 0; otherwise (the default) it follows game time. Its clock keeps its start moment.
    /// </summary>
    public Tween SetUpdate(bool realTime)
    {
        if (Live is { } s) s.realTime = realTime;
        return this;
    }

    /// <summary>
    /// Runs <paramref name="callback"/> once, in the tween phase of the frame in which the tween
    /// reaches its final value (replacing any callback set before). It never runs for a killed
    /// tween, a tween whose target died, or an endless loop. A callback may start and kill tweens.
    /// </summary>
    public Tween OnComplete(Action? callback)
    {
        if (Live is { } s) s.onComplete = callback;
        return this;
    }

    /// <summary>Stops the tween where it is, without completing it.</summary>
    public void Kill()
    {
        if (Live is { } s) s.runner.KillOne(s);
    }

    public bool Equals(Tween other) => ReferenceEquals(_state, other._state) && _id == other._id;
    public override bool Equals(object? obj) => obj is Tween other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(_state, _id);
    public static bool operator ==(Tween left, Tween right) => left.Equals(right);
    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}
