using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Physics;

// A single non-finite number in a body's state spreads to its bounds and contacts and makes the
// next step throw. The world never lets one in: a pose or motion that is no longer finite is put
// back to the last finite one before anything else reads it.
public sealed partial class PhysicsWorld
{
    /// <summary>Bodies put back so far (for diagnostics and tests).</summary>
    public int NonFiniteRestores { get; private set; }

    /// <summary>Whether a body's pose, motion and the velocity changes prepared for its next step are all finite numbers.</summary>
    internal static bool IsFinite(ref RigidBodyData d)
    {
        if (PoseAndMotionInOneRun)
        {
            // The nineteen numbers lie in one run from the position on: four blocks of four, the
            // last one overlapping the third. A number is finite when its exponent bits are not all set.
            ref var first = ref Unsafe.As<JVector, int>(ref d.Position);
            var exponent = Vector128.Create(0x7F800000);
            var bits = Vector128.LoadUnsafe(ref first) & exponent;
            bits = Vector128.Max(bits, Vector128.LoadUnsafe(ref first, 4) & exponent);
            bits = Vector128.Max(bits, Vector128.LoadUnsafe(ref first, 8) & exponent);
            bits = Vector128.Max(bits, Vector128.LoadUnsafe(ref first, 12) & exponent);
            bits = Vector128.Max(bits, Vector128.LoadUnsafe(ref first, 15) & exponent);
            return Vector128.LessThanAll(bits, exponent);
        }
        return IsFinite(d.Position) && IsFinite(d.Orientation) && IsFinite(d.Velocity) && IsFinite(d.AngularVelocity) &&
               IsFinite(d.DeltaVelocity) && IsFinite(d.DeltaAngularVelocity);
    }

    // Jitter lays the body's state out as position, velocity, spin, the two prepared velocity
    // changes and the orientation, one after another; checked once, so another layout takes the
    // number-by-number test.
    internal static readonly bool PoseAndMotionInOneRun = CheckPoseAndMotionLayout();

    private static bool CheckPoseAndMotionLayout()
    {
        var d = new RigidBodyData();
        ref var start = ref Unsafe.As<JVector, byte>(ref d.Position);
        return Unsafe.SizeOf<JVector>() == 12 && Unsafe.SizeOf<JQuaternion>() == 16 &&
               Unsafe.ByteOffset(ref start, ref Unsafe.As<JVector, byte>(ref d.Velocity)) == 12 &&
               Unsafe.ByteOffset(ref start, ref Unsafe.As<JVector, byte>(ref d.AngularVelocity)) == 24 &&
               Unsafe.ByteOffset(ref start, ref Unsafe.As<JVector, byte>(ref d.DeltaVelocity)) == 36 &&
               Unsafe.ByteOffset(ref start, ref Unsafe.As<JVector, byte>(ref d.DeltaAngularVelocity)) == 48 &&
               Unsafe.ByteOffset(ref start, ref Unsafe.As<JQuaternion, byte>(ref d.Orientation)) == 60;
    }

    /// <summary>
    /// Puts a moving body whose pose or velocity went non-finite in the step back where the step
    /// started, at rest. Each body says so in the log the first time.
    /// </summary>
    private void Restore(PhysicsBody pb)
    {
        var b = pb.Jitter;
        Report(pb, $"physics: {pb.Owner.Name} went non-finite in a step (position {Show(b.Position)}, spin {Show(b.AngularVelocity)}); " +
                   "it is put back where the step started, at rest");
        b.Position = pb.StepStartPosition;
        b.Orientation = pb.StepStartOrientation;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        // The velocity changes prepared for the next step were worked out from the bad state too.
        ref var data = ref b.Data;
        data.DeltaVelocity = JVector.Zero;
        data.DeltaAngularVelocity = JVector.Zero;
        b.ClearContactCache();
    }

    /// <summary>
    /// False when code gave the transform a non-finite pose: the body keeps its last pose and the
    /// transform is set back to it.
    /// </summary>
    private bool AcceptTransformPose(PhysicsBody pb, Transform t, Vector3 position, Quaternion rotation)
    {
        if (IsFinite(position) && IsFinite(rotation)) return true;
        Report(pb, $"physics: {pb.Owner.Name} was moved to a non-finite pose (position {Show(position)}); it stays where it was");
        JVector last = pb.Jitter.Position;
        JQuaternion lastOrientation = pb.Jitter.Orientation;
        t.Position = last;
        t.Rotation = lastOrientation;
        pb.SyncedVersion = t.Version;
        return false;
    }

    private void Report(PhysicsBody pb, string line)
    {
        NonFiniteRestores++;
        if (pb.ReportedNonFinite) return;
        pb.ReportedNonFinite = true;
        _runtime.Log.Error(line);
    }

    private static bool SameBits(JQuaternion a, JQuaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z) &&
        BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    private static bool IsFinite(JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(JQuaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private static string Show(Vector3 v) => FormattableString.Invariant($"({v.X:G4}, {v.Y:G4}, {v.Z:G4})");
}
