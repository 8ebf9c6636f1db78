namespace Spellroll.Engine;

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
        var registry = runtime.TryService<SingletonRegistry>();
        if (registry is null) return;
        lock (registry._slots)
        {
            for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
                if (registry._slots.TryGetValue(t, out var slot)) slot.ApplicationIsQuitting = true;
        }
    }
}
