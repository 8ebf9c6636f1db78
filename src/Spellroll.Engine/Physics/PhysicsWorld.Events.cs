using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using Jitter2.Dynamics;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Physics;

// Jitter raises its contact events inside the step: they are only queued here and delivered to
// the components after the step, when the world may be changed again.
public sealed partial class PhysicsWorld
{
    private static readonly Dictionary<Type, bool> CollisionListeners = new();
    private readonly List<PendingEvent> _pending = new();
    private readonly HashSet<long> _touching = new();
    private readonly HashSet<ArbiterKey> _beganThisStep = new();
    private readonly List<Component> _receivers = new();
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;

    /// <summary>Contacts whose normal is closer to horizontal than this (|normal.y| below it) slide without friction.</summary>
    private const float WallNormalY = 0.7f;

    private readonly struct PendingEvent(Collider a, Collider b, bool trigger, Vector3 point)
    {
        public Collider A { get; } = a;
        public Collider B { get; } = b;
        public bool Trigger { get; } = trigger;
        public Vector3 Point { get; } = point;
    }

    private void QueueTrigger(Collider a, Collider b) => _pending.Add(new PendingEvent(a, b, trigger: true, default));

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        // Jitter raises the event on both bodies of a pair.
        if (!_beganThisStep.Add(data.Key)) return;
        ref var contact = ref data.Contact0;
        var normal = contact.Normal;
        // A body driven into a wall would otherwise climb it on the friction of the contact.
        if (MathF.Abs(normal.Y) < WallNormalY) data.Friction = 0f;
        if (!_shapesById.TryGetValue(data.Key.Key1, out var s1) || !_shapesById.TryGetValue(data.Key.Key2, out var s2)) return;
        var key = PairKey(s1.Collider, s2.Collider);
        if (!_touching.Add(key)) return;
        // A pair already inside each other as a trigger has entered; turning solid is not a new touch.
        if (_overlaps.ContainsKey(key)) return;
        Vector3 point = arbiter.Body1.Position + contact.RelativePosition1;
        _pending.Add(new PendingEvent(s1.Collider, s2.Collider, trigger: false, point));
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (_shapesById.TryGetValue(data.Key.Key1, out var s1) && _shapesById.TryGetValue(data.Key.Key2, out var s2))
            _touching.Remove(PairKey(s1.Collider, s2.Collider));
    }

    /// <summary>
    /// Delivers the trigger entries and first contacts of the last step to every component of both
    /// objects. An event whose collider left the world (disabled, deactivated, destroyed) in an
    /// earlier callback is dropped.
    /// </summary>
    internal void DispatchEvents()
    {
        if (_pending.Count == 0) return;
        for (var i = 0; i < _pending.Count; i++)
        {
            var e = _pending[i];
            if (!InWorld(e.A) || !InWorld(e.B)) continue;
            if (e.Trigger)
            {
                DeliverTrigger(e.A, e.B);
                if (InWorld(e.A) && InWorld(e.B)) DeliverTrigger(e.B, e.A);
            }
            else
            {
                DeliverCollision(e.A, e.B, e.Point);
                if (InWorld(e.A) && InWorld(e.B)) DeliverCollision(e.B, e.A, e.Point);
            }
        }
        _pending.Clear();
    }

    private static bool InWorld(Collider c) => c.body is not null;

    private void DeliverTrigger(Collider self, Collider other)
    {
        CollectReceivers(self.GameObject);
        foreach (var c in _receivers)
        {
            if (!c.IsActiveAndEnabled) continue;
            try { c.OnTriggerEnter(other); }
            catch (Exception ex) when (!_runtime.Options.RethrowComponentExceptions)
            {
                _runtime.Log.Error($"{c} threw in OnTriggerEnter: {ex}");
            }
        }
        _receivers.Clear();
    }

    private void DeliverCollision(Collider self, Collider other, Vector3 point)
    {
        CollectReceivers(self.GameObject);
        Collision? collision = null;
        foreach (var c in _receivers)
        {
            if (!c.IsActiveAndEnabled || !HandlesCollisions(c.GetType())) continue;
            // Made only for a component that listens, so untouched pieces knocking about cost nothing.
            collision ??= new Collision(other, point);
            try { c.OnCollisionEnter(collision); }
            catch (Exception ex) when (!_runtime.Options.RethrowComponentExceptions)
            {
                _runtime.Log.Error($"{c} threw in OnCollisionEnter: {ex}");
            }
        }
        _receivers.Clear();
    }

    private static bool HandlesCollisions([DynamicallyAccessedMembers(Component.Methods)] Type type)
    {
        lock (CollisionListeners)
        {
            if (CollisionListeners.TryGetValue(type, out var listens)) return listens;
            var method = type.GetMethod(nameof(Component.OnCollisionEnter), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public,
                [typeof(Collision)]);
            listens = method is not null && method.DeclaringType != typeof(Component);
            CollisionListeners[type] = listens;
            return listens;
        }
    }

    // A callback may add components; deliver to the ones present when the event is delivered.
    private void CollectReceivers(GameObject obj)
    {
        _receivers.Clear();
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++) _receivers.Add(components[i]);
    }
}
