namespace Spellroll.Engine.Scene;

/// <summary>
/// Per-runtime state of the singleton components: for each type, the cached instance, its lock and
/// the quitting flag. A runtime stands for one run of the game, so "for the rest of the process"
/// means for the rest of the runtime (a test boots a fresh one).
/// </summary>
internal sealed class SingletonRegistry
{
    private readonly Dictionary<Type, Slot> _slots = new();

    internal sealed class Slot
    {
        public readonly object Gate = new();
        public Component? Instance;
        public bool ApplicationIsQuitting;
    }

    public Slot For(Type type)
    {
        lock (_slots)
        {
            if (!_slots.TryGetValue(type, out var slot))
            {
                slot = new Slot();
                _slots[type] = slot;
            }
            return slot;
        }
    }

    internal static void OnDestroyed(Runtime runtime, Component c)
    {
        // A singleton destroyed before anyone read its Instance still ends that singleton for the
        // run, so its own slot is made here if need be; other types only mark slots that exist.
        var own = SingletonTypeOf(c.GetType());
        var registry = own is null ? runtime.TryService<SingletonRegistry>() : runtime.Service<SingletonRegistry>();
        if (registry is null) return;
        if (own is not null) registry.For(own).ApplicationIsQuitting = true;
        lock (registry._slots)
        {
            for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
                if (registry._slots.TryGetValue(t, out var slot)) slot.ApplicationIsQuitting = true;
        }
    }

    // The T of the SingletonService<T> that type derives from, or null.
    private static Type? SingletonTypeOf(Type type)
    {
        for (var t = type.BaseType; t is not null && t != typeof(Component); t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(SingletonService<>)) return t.GetGenericArguments()[0];
        return null;
    }
}
