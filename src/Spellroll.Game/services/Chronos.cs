using Spellroll.Engine;
using Spellroll.Engine.Routines;
using Spellroll.Engine.Scene;

namespace Spellroll.Game.Services;

/// <summary>
/// Delayed calls in game time or real time, run as routines on a hidden host object
/// "[UTILITY]Chronos" created on the first request. Calls pending when the host is destroyed are
/// dropped; the next request creates a new host. There is no cancellation.
/// </summary>
public sealed class Chronos : Component
{
    /// <summary>The host component, or null before the first request (per runtime).</summary>
    public static Chronos? instance
    {
        get
        {
            var slot = Runtime.Current.Service<HostSlot>();
            return slot.Host is { } h && h.IsAlive() ? h : null;
        }
        private set => Runtime.Current.Service<HostSlot>().Host = value;
    }

    /// <summary>Calls <paramref name="act"/> after <paramref name="delay"/> seconds of game time (frozen while the time scale is 0).</summary>
    public static void WaitOnSecond(Action act, float delay)
    {
        CheckInit();
        instance!.StartRoutine(instance._WaitOnSecond(act, delay));
    }

    /// <summary>Calls <paramref name="act"/> after <paramref name="delay"/> seconds of real time (runs on while paused).</summary>
    public static void WaitOnRealtimeSecond(Action act, float delay)
    {
        CheckInit();
        instance!.StartRoutine(instance._WaitOnRealtimeSecond(act, delay));
    }

    private static void CheckInit()
    {
        if (instance is not null) return;
        DevLog.Log("Chronos usage detected!!");
        DevLog.Log("Chronos Init...");
        var host = new GameObject("[UTILITY]Chronos") { HideInHierarchy = true };
        instance = host.AddComponent<Chronos>();
    }

    protected override void Awake()
    {
        var current = instance;
        if (current is not null && current != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        instance = this;
    }

    private void IsInitDone()
    {
        var slot = Runtime.Service<HostSlot>();
        if (slot.chronosInit) return;
        DevLog.Log("Chronos Init Done!");
        slot.chronosInit = true;
    }

    private IEnumerator<object?> _WaitOnSecond(Action act, float delay)
    {
        yield return Wait.Seconds(delay);
        IsInitDone();
        act();
    }

    private IEnumerator<object?> _WaitOnRealtimeSecond(Action act, float delay)
    {
        yield return Wait.RealSeconds(delay);
        IsInitDone();
        act();
    }

    private sealed class HostSlot
    {
        public Chronos? Host;

        // Once per run: the first completed call logs that the service is ready.
        public bool chronosInit;
    }
}
