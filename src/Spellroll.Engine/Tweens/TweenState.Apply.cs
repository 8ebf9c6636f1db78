/*
 * Turns a cycle's progress into a value and writes it to the tween's target. Step calls Apply,
 * once Startup has filled start, end and last. Rotations, jumps and punches assign their own
 * result and return early; the other kinds interpolate the four lanes and go through Write.
 * Startup and blending both take the current value from Read, so Read and Write must agree on the
 * lanes each kind uses.
 */
using System.Numerics;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Tweens;

internal sealed partial class TweenState
{
    /// <summary>Writes the value at linear cycle progress <paramref name="progress"/> (0 start, 1 end).</summary>
    private void Apply(float progress)
    {
        var e = Easing.Evaluate(ease, progress);
        switch (kind)
        {
            case TweenKind.Rotation:
            case TweenKind.LocalRotation:
                // The end points bypass Slerp, so a finished turn lands on the stored quaternion
                // without rounding.
                var q = e == 1f ? AsQuaternion(end) : e == 0f ? AsQuaternion(start) : Quaternion.Slerp(AsQuaternion(start), AsQuaternion(end), e);
                if (kind == TweenKind.Rotation) Transform.Rotation = q;
                else Transform.LocalRotation = q;
                return;
            case TweenKind.Jump:
                var ground = e == 1f ? end : start + (end - start) * e;
                var pos = new Vector3(ground.X, ground.Y, ground.Z);
                // The ground path follows the eased value but the arc follows linear progress, so
                // the ease changes travel, not the rhythm of the hops.
                pos.Y += power * JumpArc(progress);
                Transform.Position = pos;
                return;
            case TweenKind.PunchPosition:
            case TweenKind.PunchScale:
            case TweenKind.PunchRotation:
                var offset = new Vector3(param.X, param.Y, param.Z) * PunchShape(e);
                if (kind == TweenKind.PunchPosition) Transform.LocalPosition = new Vector3(start.X, start.Y, start.Z) + offset;
                else if (kind == TweenKind.PunchScale) Transform.LocalScale = new Vector3(start.X, start.Y, start.Z) + offset;
                else Transform.LocalRotation = AsQuaternion(start) * MathUtil.FromEuler(offset);
                return;
        }

        var value = e == 1f ? end : e == 0f ? start : start + (end - start) * e;
        if (blendable)
        {
            // Startup sets last to start, so the first delta counts from there. If last is 4 and
            // value is 6, 2 is added to whatever the target now holds, which keeps other writers'
            // changes. When a restarting loop wraps, the delta turns negative and takes the
            // cycle's contribution back.
            var delta = value - last;
            last = value;
            Write(Read() + delta);
        }
        else
        {
            Write(value);
        }
    }

    /// <summary>Height fraction of the jump arcs: <see cref="count"/> parabolas that touch down at the end.</summary>
    private float JumpArc(float progress)
    {
        if (progress >= 1f || progress <= 0f) return 0f;
        // With count 2 and progress 0.25, q and f are both 0.5, giving the full height of 1; at
        // progress 0.5, f is 0 and the first hop lands.
        var q = progress * Math.Max(1, count);
        var f = q - MathF.Floor(q);
        return 4f * f * (1f - f);
    }

    /// <summary>
    /// A decaying oscillation that leaves and returns to 0: <see cref="count"/> vibrations per
    /// second, the first swing towards the punch, swings back scaled by <see cref="elasticity"/>.
    /// </summary>
    private float PunchShape(float e)
    {
        if (e >= 1f || e <= 0f) return 0f;
        // Truncating to whole half waves makes the sine reach zero at e = 1. A count of 10 over
        // 0.5 seconds gives 5 half waves.
        var halfWaves = Math.Max(1, (int)(count * duration));
        var s = MathF.Sin(MathF.PI * halfWaves * e);
        if (s < 0) s *= elasticity;
        // With 5 half waves, e = 0.3 and elasticity 0.5, the sine of -1 becomes -0.5 and the decay
        // of 0.7 makes it -0.35.
        return (1f - e) * s;
    }

    private Vector4 Read()
    {
        switch (kind)
        {
            case TweenKind.Value: return accessor!.Get(this);
            case TweenKind.Position: case TweenKind.Jump: return new Vector4(Transform.Position, 0);
            case TweenKind.LocalPosition: return new Vector4(Transform.LocalPosition, 0);
            case TweenKind.PositionX: return new Vector4(Transform.Position.X, 0, 0, 0);
            case TweenKind.PositionY: return new Vector4(Transform.Position.Y, 0, 0, 0);
            case TweenKind.PositionZ: return new Vector4(Transform.Position.Z, 0, 0, 0);
            case TweenKind.LocalPositionX: return new Vector4(Transform.LocalPosition.X, 0, 0, 0);
            case TweenKind.LocalPositionY: return new Vector4(Transform.LocalPosition.Y, 0, 0, 0);
            case TweenKind.LocalPositionZ: return new Vector4(Transform.LocalPosition.Z, 0, 0, 0);
            case TweenKind.Scale: return new Vector4(Transform.LocalScale, 0);
            case TweenKind.FieldOfView: return new Vector4(((Camera)target!).FieldOfView, 0, 0, 0);
            case TweenKind.MaterialColor: return ColorLanes.Pack(((Material)target!).Color);
            case TweenKind.MaterialAlpha: return new Vector4(((Material)target!).Color.A, 0, 0, 0);
            // Rotations and punches end up here, but Startup reads their start values itself.
            default: return default;
        }
    }

    /// <summary>
    /// Single-axis kinds carry their number in X whichever axis they drive. The other axes are read
    /// again at each write, so separate X and Y tweens can share one transform.
    /// </summary>
    private void Write(Vector4 v)
    {
        switch (kind)
        {
            case TweenKind.Value: accessor!.Set(this, v); break;
            case TweenKind.Position: Transform.Position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.LocalPosition: Transform.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.PositionX: Transform.Position = Transform.Position with { X = v.X }; break;
            case TweenKind.PositionY: Transform.Position = Transform.Position with { Y = v.X }; break;
            case TweenKind.PositionZ: Transform.Position = Transform.Position with { Z = v.X }; break;
            case TweenKind.LocalPositionX: Transform.LocalPosition = Transform.LocalPosition with { X = v.X }; break;
            case TweenKind.LocalPositionY: Transform.LocalPosition = Transform.LocalPosition with { Y = v.X }; break;
            case TweenKind.LocalPositionZ: Transform.LocalPosition = Transform.LocalPosition with { Z = v.X }; break;
            case TweenKind.Scale: Transform.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.FieldOfView: ((Camera)target!).FieldOfView = v.X; break;
            case TweenKind.MaterialColor: ((Material)target!).Color = ColorLanes.Unpack(v); break;
            case TweenKind.MaterialAlpha:
                var m = (Material)target!;
                m.Color = m.Color with { A = v.X };
                break;
        }
    }
}
