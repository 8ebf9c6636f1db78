using Spellroll.Engine.Devices;
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Input;
using Spellroll.Engine.Physics;
using Spellroll.Engine.Randomness;
using Spellroll.Engine.Routines;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Storage;
using Spellroll.Engine.Timing;
using Spellroll.Engine.Tweens;
using Spellroll.Engine.UI;

namespace Spellroll.Engine;

/// <summary>
/// The engine's world: the scene objects, the clocks, input, the physics world, tweens, routines,
/// services and the main loop. One runtime is one run of the game (a test boots a fresh one); the
/// game code reaches it through static facades (<see cref="Time"/>, <see cref="Input"/>,
/// <see cref="Rng"/>, <see cref="Prefs"/>) that read <see cref="Current"/>.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? _current;

    private readonly List<GameObject> _roots = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<(GameObject obj, double at)> _delayedDestroys = new();
    private readonly List<Action> _delayedActions = new();
    private readonly Dictionary<Type, object> _services = new();
    private readonly List<Component> _awakePending = new();
    private readonly List<Component> _startPending = new();
    private readonly CallList _fixedUpdates = new(nameof(Component.FixedUpdate));
    private readonly CallList _updates = new(nameof(Component.Update));
    private readonly CallList _lateUpdates = new(nameof(Component.LateUpdate));
    private int _buildingDetached;
    private long _nextOrder;
    private bool _quitRequested;

    /// <summary>Creates a runtime and makes it <see cref="Current"/> on this thread.</summary>
    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Options = options;
        Log = new EngineLog(options.LogFilePath, options.CaptureLog, options.EchoLogToStderr, options.VerboseLog);
        Random = options.Random ?? new SeededRandom(options.Seed);
        Saves = options.SavesInBackground ? new SaveWriter() : null;
        Store = new SettingsStore(options.SettingsFilePath, Log, Saves);
        Clock = new Clock();
        Input = new InputState();
        Screen = new ScreenState(options.ScreenWidth, options.ScreenHeight);
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        Ui = new UiSystem(this);
        MakeCurrent();
    }

    /// <summary>The runtime the calling thread works with; set by the hosts.</summary>
    public static Runtime Current => _current ?? throw new InvalidOperationException("No engine runtime is running on this thread.");

    /// <summary>The current runtime, or null when none runs on this thread.</summary>
    public static Runtime? CurrentOrNull => _current;

    public RuntimeOptions Options { get; }
    public EngineLog Log { get; }
    public IRandomSource Random { get; set; }
    public SettingsStore Store { get; }

    /// <summary>The thread that writes the settings files, or null when each save writes its own (<see cref="RuntimeOptions.SavesInBackground"/>).</summary>
    public SaveWriter? Saves { get; }
    public Clock Clock { get; }
    public InputState Input { get; }
    public ScreenState Screen { get; }
    public RoutineScheduler Routines { get; }
    public PhysicsWorld Physics { get; }
    public TweenRunner Tweens { get; }
    public UiSystem Ui { get; }

    /// <summary>Optional hook the window host sets to keep audio streams fed once per frame.</summary>
    public Action? AudioUpdate { get; set; }

    /// <summary>True after <see cref="Quit"/>: the host ends its loop after the current frame.</summary>
    public bool QuitRequested => _quitRequested;

    /// <summary>
    /// Raised once when the run ends normally (the host disposes the runtime at the end of its
    /// loop: the window closed, <see cref="Quit"/>, a headless run done), while the scene is still
    /// whole and before the settings are saved: the last moment to store what the player has
    /// earned. A process that is killed never raises it.
    /// </summary>
    public event Action? Quitting;

    /// <summary>The root objects of the scene, in creation order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    public void MakeCurrent() => _current = this;

    /// <summary>Asks the host to end the main loop cleanly after the current frame.</summary>
    public void Quit() => _quitRequested = true;

    /// <summary>A per-runtime service instance, created on first use.</summary>
    public T Service<T>() where T : class, new()
    {
        if (!_services.TryGetValue(typeof(T), out var s))
        {
            s = new T();
            _services[typeof(T)] = s;
        }
        return (T)s;
    }

    /// <summary>Registers a per-runtime service instance (replacing any earlier one).</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>A registered service or null.</summary>
    public T? TryService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Schedules <paramref name="action"/> for the delayed-call phase of the current frame (after LateUpdate).</summary>
    public void Defer(Action action) => _delayedActions.Add(action);

    internal long NextOrder() => ++_nextOrder;

    public void Dispose()
    {
        RaiseQuitting();
        Physics.Dispose();
        Store.Save();
        // The saves handed over, the last one included, are on disk before the run ends.
        Saves?.Dispose();
        Log.Dispose();
        if (_current == this) _current = null;
    }

    private void RaiseQuitting()
    {
        var handlers = Quitting;
        Quitting = null;
        if (handlers is null) return;
        var previous = _current;
        MakeCurrent();
        try
        {
            foreach (var handler in handlers.GetInvocationList())
            {
                try { ((Action)handler)(); }
                catch (Exception e) when (!Options.RethrowComponentExceptions)
                {
                    Log.Error($"a quitting handler threw: {e}");
                }
            }
        }
        finally
        {
            _current = previous;
        }
    }
}
