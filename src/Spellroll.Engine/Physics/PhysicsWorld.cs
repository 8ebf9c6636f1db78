namespace Spellroll.Engine.Physics;

/// <summary>The runtime's physics world. Stepped by the main loop in fixed steps; callbacks are dispatched after each step.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Runtime _runtime;

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    /// <summary>Advances the simulation by one fixed step of <paramref name="dtSeconds"/>.</summary>
    internal void Step(float dtSeconds) { _ = _runtime; _ = dtSeconds; }

    /// <summary>Delivers the trigger and contact events queued by the last step.</summary>
    internal void DispatchEvents() { }

    public void Dispose() { }
}
