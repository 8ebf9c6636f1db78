using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Spellroll.Engine.Physics;

// Jitter2 has no triggers: trigger pairs are kept out of contact generation by the broad-phase
// filter, and overlaps of moving bodies with triggers are tracked here after each step.
public sealed partial class PhysicsWorld
{
    private readonly Dictionary<long, OverlapPair> _overlaps = new();
    private readonly List<IDynamicTreeProxy> _nearby = new();
    private readonly List<long> _scratchKeys = new();
    private readonly List<int> _sweepShapes = new();
    private readonly List<Sweeper> _sweepers = new();
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> _visitProxies;
    private ColliderShape? _sweeping;
    private long _stamp;
    private bool _scanning;
    private int _plainShapes;

    private struct OverlapPair
    {
        public Collider A;
        public Collider B;
        public long Stamp;
    }

    private sealed class TriggerPairFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            !(proxyA is ColliderShape a && a.Collider.IsTrigger) && !(proxyB is ColliderShape b && b.Collider.IsTrigger);
    }

    private static long PairKey(Collider a, Collider b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    /// <summary>Starts a step's overlap scan; the write-back pass then adds each awake moving body (<see cref="ScanShapes"/>).</summary>
    private void BeginOverlapScan()
    {
        _stamp++;
        _sweepers.Clear();
        _scanning = false;
        _plainShapes = 0;
    }

    /// <summary>
    /// Marks an awake moving body as scanned in this step and sorts its shapes into those that
    /// sweep and those that do not. Called before the body's step-start pose is moved on.
    /// </summary>
    private void ScanShapes(PhysicsBody pb)
    {
        pb.ScannedStamp = _stamp;
        _scanning = true;
        var colliders = pb.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var shape = colliders[i].shape!;
            if (SweptBox(pb, shape, out var swept)) _sweepers.Add(new Sweeper(shape, swept, pb.StepStartPosition, pb.StepStartOrientation));
            else _plainShapes++;
        }
    }

    private readonly record struct Sweeper(ColliderShape Shape, JBoundingBox Swept, JVector Start, JQuaternion StartOrientation);

    /// <summary>
    /// Brings the trigger overlaps of every awake moving body up to date: new overlaps queue an
    /// enter; pairs of such a body that no longer overlap are forgotten, so leaving and coming back
    /// enters again. A sleeping body keeps its overlaps (resting inside a trigger is not leaving it).
    /// A pair that was entered as a trigger stays entered while its collider is solid and the two
    /// still touch, so switching a trigger to solid and back does not enter twice.
    /// </summary>
    private void UpdateOverlaps()
    {
        if (!_scanning) return;
        var firstEntry = _pending.Count;
        // Jitter's own broad phase already holds every pair of shapes whose boxes overlap at the
        // step's end: the tree has just placed each awake shape whose box left its expanded one, and
        // a sleeping or static shape moved by code is placed when it moves. One walk over those pairs
        // finds what each awake moving shape that does not sweep now overlaps.
        var tree = Simulation.DynamicTree;
        if (_plainShapes > 0) VisitBroadPhasePairs(tree);
        // A shape that sweeps can cross what its end box does not reach: it asks the tree once for
        // the box round its whole path, and sweeps only when that box finds a trigger it is not
        // already inside at the step's end (the sweep could add nothing else).
        _sweepShapes.Clear();
        for (var s = 0; s < _sweepers.Count; s++)
        {
            var shape = _sweepers[s].Shape;
            var collider = shape.Collider;
            var box = JBoundingBox.CreateMerged(shape.WorldBoundingBox, _sweepers[s].Swept);
            var triggerNear = false;
            _nearby.Clear();
            tree.Query(_nearby, box);
            foreach (var proxy in _nearby)
            {
                if (proxy is not ColliderShape other || other == shape) continue;
                VisitPair(shape, other);
                triggerNear |= (other.Collider.IsTrigger || collider.IsTrigger) && other.RigidBody != shape.RigidBody &&
                               !EnteredInThisScan(collider, other.Collider);
            }
            if (triggerNear) _sweepShapes.Add(s);
        }
        foreach (var s in _sweepShapes) SweepTriggers(_sweepers[s]);
        // The walks above meet pairs in the order of Jitter's tables, which is not the same from run
        // to run: the step's entries are told in the order of their colliders' ages instead.
        if (_pending.Count - firstEntry > 1) _pending.Sort(firstEntry, _pending.Count - firstEntry, EntryOrder.Instance);
        PruneOverlaps();
    }

    private bool EnteredInThisScan(Collider a, Collider b) =>
        _overlaps.TryGetValue(PairKey(a, b), out var pair) && pair.Stamp == _stamp;

    private void VisitProxies(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is ColliderShape sa && b is ColliderShape sb) VisitPair(sa, sb);
    }

    private sealed class EntryOrder : IComparer<PendingEvent>
    {
        public static readonly EntryOrder Instance = new();

        public int Compare(PendingEvent x, PendingEvent y) => x.A.id != y.A.id ? x.A.id.CompareTo(y.A.id) : x.B.id.CompareTo(y.B.id);
    }

    private void VisitPair(ColliderShape a, ColliderShape b)
    {
        var ca = a.Collider;
        var cb = b.Collider;
        if (ca.body is not { } ba || cb.body is not { } bb || ba == bb) return;
        if (ba.ScannedStamp != _stamp && bb.ScannedStamp != _stamp) return;
        if (!MayEnter(ca, cb)) return;
        var key = PairKey(ca, cb);
        var known = _overlaps.TryGetValue(key, out var pair);
        if (known && pair.Stamp == _stamp) return;
        if (!known && !ca.IsTrigger && !cb.IsTrigger) return;
        if (!Overlaps(a, b)) return;
        // The moving side hears of the entry first.
        if (ba.ScannedStamp == _stamp) MarkOverlap(key, known, ca, cb);
        else MarkOverlap(key, known, cb, ca);
    }

    // Two solid colliders matter only as a pair entered while one was a trigger.
    private static bool MayEnter(Collider a, Collider b) => a.IsTrigger || b.IsTrigger || (a.overlapCount != 0 && b.overlapCount != 0);

    private static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pbPos = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pbPos);
    }

    private void MarkOverlap(long key, bool known, Collider a, Collider b)
    {
        if (known)
        {
            ref var existing = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_overlaps, key);
            existing.Stamp = _stamp;
            return;
        }
        _overlaps.Add(key, new OverlapPair { A = a, B = b, Stamp = _stamp });
        a.overlapCount++;
        b.overlapCount++;
        QueueTrigger(a, b);
    }

    /// <summary>
    /// A fast body can cross a thin trigger between two steps without ever overlapping it at a
    /// step's end: its shape is swept from where the step started to where it ended. False when
    /// the shape needs no sweep; else <paramref name="box"/> holds everything the sweep can reach.
    /// </summary>
    private static bool SweptBox(PhysicsBody pb, ColliderShape shape, out JBoundingBox box)
    {
        var start = pb.StepStartPosition;
        var travel = pb.Jitter.Position - start;
        var distanceSq = travel.LengthSquared();
        // A shape that moves less than its own thickness per step overlaps anything it crosses at
        // some step's end; only a faster one (or one asked to be careful) needs the sweep.
        var thickness = 0.9f * shape.MinimumExtent;
        if (distanceSq < 1e-10f || (!pb.Jitter.EnableCcd && distanceSq < thickness * thickness))
        {
            box = default;
            return false;
        }
        // The sweep moves the shape's box at its starting pose along the path. The shapes' own boxes
        // are exact for boxes and spheres, and far cheaper than the sweep's box from support points;
        // the margin covers their rounding.
        var orientation = pb.StepStartOrientation;
        shape.CalculateBoundingBox(in orientation, in start, out var from);
        var to = new JBoundingBox(from.Min + travel, from.Max + travel);
        box = JBoundingBox.CreateMerged(from, to);
        var margin = new JVector(1e-3f + 1e-5f * MathF.Sqrt(distanceSq));
        box = new JBoundingBox(box.Min - margin, box.Max + margin);
        return true;
    }

    /// <summary>Enters every trigger the shape crosses between where its step started and where it ended.</summary>
    private void SweepTriggers(in Sweeper sweeper)
    {
        var shape = sweeper.Shape;
        var start = sweeper.Start;
        var travel = shape.RigidBody.Position - start;
        var orientation = sweeper.StartOrientation;
        _sweeping = shape;
        Simulation.DynamicTree.SweepCast(in shape, in orientation, in start, in travel, 1f, _sweepPre, _sweepPost,
            out _, out _, out _, out _, out _);
        _sweeping = null;
    }

    private bool SweepPre(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape other && _sweeping is { } self && other.RigidBody != self.RigidBody &&
        (other.Collider.IsTrigger || self.Collider.IsTrigger);

    private bool SweepPost(DynamicTree.SweepCastResult hit)
    {
        if (hit.Entity is ColliderShape other && _sweeping is { } self)
        {
            var key = PairKey(self.Collider, other.Collider);
            var known = _overlaps.TryGetValue(key, out var pair);
            if (!known || pair.Stamp != _stamp) MarkOverlap(key, known, self.Collider, other.Collider);
        }
        // Rejecting every hit makes the sweep go on to the next one, so all crossed triggers count.
        return false;
    }

    private void PruneOverlaps()
    {
        if (_overlaps.Count == 0) return;
        _scratchKeys.Clear();
        foreach (var (key, pair) in _overlaps)
        {
            // A pair in solid contact (a trigger turned solid under the body) has not been left.
            if (pair.Stamp == _stamp || _touching.Contains(key)) continue;
            if (Scanned(pair.A) || Scanned(pair.B)) _scratchKeys.Add(key);
        }
        foreach (var key in _scratchKeys) ForgetOverlap(key);
    }

    private void ForgetOverlap(long key)
    {
        if (!_overlaps.Remove(key, out var pair)) return;
        pair.A.overlapCount--;
        pair.B.overlapCount--;
    }

    private bool Scanned(Collider c) => c.body is { } pb && pb.ScannedStamp == _stamp;

    /// <summary>Drops every pair of a collider leaving the world (it no longer counts as entered).</summary>
    private void ForgetPairs(Collider collider)
    {
        _scratchKeys.Clear();
        foreach (var (key, pair) in _overlaps)
            if (pair.A == collider || pair.B == collider) _scratchKeys.Add(key);
        foreach (var key in _scratchKeys) ForgetOverlap(key);
        _scratchKeys.Clear();
        foreach (var key in _touching)
            if ((int)(key >> 32) == collider.id || (int)key == collider.id) _scratchKeys.Add(key);
        foreach (var key in _scratchKeys) _touching.Remove(key);
    }

    /// <summary>A body that stops moving by itself (its rigid body left) keeps no overlaps of its own scanning.</summary>
    private void ForgetScannedPairs(PhysicsBody pb)
    {
        foreach (var c in pb.Colliders) ForgetPairs(c);
    }

    internal void OnTriggerModeChanged(Collider collider)
    {
        var pb = collider.body!;
        if (collider.IsTrigger)
        {
            // The old contacts would hold the other body for a few more steps.
            pb.Jitter.ClearContactCache();
            foreach (var contact in pb.Jitter.Contacts)
            {
                var other = contact.Body1 == pb.Jitter ? contact.Body2 : contact.Body1;
                other.ClearContactCache();
                other.SetActivationState(true);
            }
            _scratchKeys.Clear();
            foreach (var key in _touching)
                if ((int)(key >> 32) == collider.id || (int)key == collider.id) _scratchKeys.Add(key);
            foreach (var key in _scratchKeys) _touching.Remove(key);
        }
        foreach (var (_, pair) in _overlaps)
        {
            if (pair.A != collider && pair.B != collider) continue;
            var other = pair.A == collider ? pair.B : pair.A;
            if (other.body is { IsMoving: true } moving) moving.Jitter.SetActivationState(true);
        }
        if (pb.IsMoving) pb.Jitter.SetActivationState(true);
    }
}
