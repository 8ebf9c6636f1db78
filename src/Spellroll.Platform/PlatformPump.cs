using Spellroll.Engine;
using Spellroll.Engine.Scene;

namespace Spellroll.Platform;

/// <summary>
/// The hidden object through which the platform services reach the game thread: once per frame it
/// runs the calls queued for a later frame, then tells the services the frame's real time. Events
/// raised from here reach the game on the game thread, as a device SDK's own dispatcher would.
/// </summary>
internal sealed class PlatformPump : Component
{
    private List<Action> _later = new();
    private List<Action> _running = new();

    /// <summary>Raised once per frame with the real time in seconds.</summary>
    public event Action<double>? Ticked;

    /// <summary>Runs <paramref name="action"/> on the next frame (never inside the call that queues it).</summary>
    public void Later(Action action) => _later.Add(action);

    protected override void Update()
    {
        (_running, _later) = (_later, _running);
        foreach (var a in _running) a();
        _running.Clear();
        Ticked?.Invoke(Runtime.Clock.RealTimeExact);
    }

    /// <summary>The pump of <paramref name="runtime"/>, created on first use on an object that survives scene changes.</summary>
    public static PlatformPump Of(Runtime runtime)
    {
        if (runtime.TryService<PlatformPump>() is { } pump && pump.IsAlive()) return pump;
        var host = new GameObject(runtime, "(platform)");
        pump = host.AddComponent<PlatformPump>();
        runtime.Attach(host);
        GameObject.DontDestroyOnLoad(host);
        runtime.SetService(pump);
        return pump;
    }
}
