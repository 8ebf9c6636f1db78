using System.Numerics;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Timing;

namespace Spellroll.Engine.Tweens;

/// <summary>
/// The pooled body of one tween. <see cref="Tween"/> handles refer to it together with
/// <see cref="id"/>, which changes every time the body is recycled, so a stale handle is inert.
/// Values of every kind travel in four lanes: floats in X, vectors in XYZ, colours in XYZW,
/// rotations as quaternions.
/// </summary>
internal sealed partial class TweenState
{
    internal const double TimeEpsilon = 1e-6;

    internal readonly TweenRunner runner;
    internal int id;

    internal TweenKind kind;
    internal object? target;
    internal GameObject? aliveObject;
    internal Component? aliveComponent;
    internal ValueAccessor? accessor;
    internal Delegate? getter;
    internal Delegate? setter;

    /// <summary>The end as given (absolute, or an offset in relative mode; the punch vector; the jump target).</summary>
    internal Vector4 param;
    internal Vector4 start;
    internal Vector4 end;
    internal Vector4 last;
    internal float power;
    internal int count;
    internal float elasticity;

    internal float duration;
    internal float delay;
    internal Ease ease;
    internal int loops;
    internal LoopType loopType;
    internal bool relative;
    internal bool blendable;
    internal bool realTime;
    internal bool started;
    internal bool ended;
    internal double createdGame;
    internal double createdReal;
    internal Action? onComplete;

    internal TweenState(TweenRunner runner) => this.runner = runner;

    internal void Init(TweenKind tweenKind, object? tweenTarget, Vector4 endParam, float durationSeconds, Ease defaultEase, Clock clock)
    {
        kind = tweenKind;
        target = tweenTarget;
        aliveObject = tweenTarget switch
        {
            Transform t => t.GameObject,
            GameObject g => g,
            _ => null,
        };
        aliveComponent = tweenTarget as Component;
        param = endParam;
        duration = durationSeconds < 0 || float.IsNaN(durationSeconds) ? 0 : durationSeconds;
        ease = defaultEase;
        loops = 1;
        loopType = LoopType.Restart;
        createdGame = clock.GameTimeExact;
        createdReal = clock.RealTimeExact;
    }

    internal void Clear()
    {
        id++;
        target = null;
        aliveObject = null;
        aliveComponent = null;
        accessor = null;
        getter = null;
        setter = null;
        onComplete = null;
        start = end = last = param = default;
        power = elasticity = delay = 0;
        count = 0;
        relative = blendable = realTime = started = ended = false;
    }

    internal bool TargetAlive =>
        (aliveComponent is null || aliveComponent.IsAlive()) && (aliveObject is null || aliveObject.IsAlive());

    /// <summary>
    /// Brings the tween to time <paramref name="gameNow"/>/<paramref name="realNow"/>. Returns true
    /// when it finished normally in this call (its end value is set and its completion is due).
    /// A dead target ends it without completion.
    /// </summary>
    internal bool Step(double gameNow, double realNow)
    {
        if (!TargetAlive)
        {
            ended = true;
            return false;
        }
        var local = (realTime ? realNow - createdReal : gameNow - createdGame) - delay;
        if (local + TimeEpsilon < 0) return false;
        if (!started) Startup();

        if (duration <= 0f)
        {
            Apply(1f);
            if (loops < 0) return false;
            ended = true;
            return true;
        }

        if (loops > 0 && local + TimeEpsilon >= (double)loops * duration)
        {
            var endsAtStart = loopType == LoopType.Yoyo && loops % 2 == 0;
            Apply(endsAtStart ? 0f : 1f);
            ended = true;
            return true;
        }

        var cycles = Math.Max(0, local) / duration;
        var index = Math.Floor(cycles);
        var progress = (float)Math.Clamp(cycles - index, 0, 1);
        if (loopType == LoopType.Yoyo && ((long)index & 1) == 1) progress = 1f - progress;
        Apply(progress);
        return false;
    }

    private void Startup()
    {
        started = true;
        switch (kind)
        {
            case TweenKind.Rotation:
            case TweenKind.LocalRotation:
                var q = kind == TweenKind.Rotation ? Transform.Rotation : Transform.LocalRotation;
                start = Pack(q);
                var euler = new Vector3(param.X, param.Y, param.Z);
                if (relative) euler += MathUtil.ToEuler(q);
                end = Pack(MathUtil.FromEuler(euler));
                break;
            case TweenKind.PunchPosition:
                start = new Vector4(Transform.LocalPosition, 0);
                break;
            case TweenKind.PunchScale:
                start = new Vector4(Transform.LocalScale, 0);
                break;
            case TweenKind.PunchRotation:
                start = Pack(Transform.LocalRotation);
                break;
            default:
                start = Read();
                end = relative ? start + param : param;
                break;
        }
        last = start;
    }

    private Transform Transform => (Transform)target!;

    private static Vector4 Pack(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    private static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
