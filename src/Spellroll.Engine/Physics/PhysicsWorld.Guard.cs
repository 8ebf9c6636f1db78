using System.Numerics;
using Jitter2.LinearMath;

namespace Spellroll.Engine.Physics;

// A single non-finite number in a body's state spreads to its bounds and contacts and makes the
// next step throw. The world never lets one in: a pose or motion that is no longer finite is put
// back to the last finite one before anything else reads it.
public sealed partial class PhysicsWorld
{
    /// <summary>Bodies put back so far (for diagnostics and tests).</summary>
    public int NonFiniteRestores { get; private set; }

    /// <summary>
    /// Puts a moving body whose pose or velocity went non-finite in the step back where the step
    /// started, at rest. Each body says so in the log the first time.
    /// </summary>
    private void RestoreIfNonFinite(PhysicsBody pb)
    {
        var b = pb.Jitter;
        if (IsFinite(b.Position) && IsFinite(b.Orientation) && IsFinite(b.Velocity) && IsFinite(b.AngularVelocity) &&
            IsFinite(b.Data.DeltaVelocity) && IsFinite(b.Data.DeltaAngularVelocity)) return;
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
