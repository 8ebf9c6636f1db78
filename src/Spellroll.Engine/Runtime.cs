using Spellroll.Engine.Physics;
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

    /// <summary>
    /// Runs <paramref name="build"/> with object creation detached from the scene: the objects it
    /// creates get no lifecycle calls until the returned tree is attached with
    /// <see cref="Attach"/> or <see cref="Transform.SetParent"/> under a scene object.
    /// </summary>
    public GameObject BuildDetached(Func<GameObject> build)
    {
        _buildingDetached++;
        try { return build(); }
        finally { _buildingDetached--; }
    }

    /// <summary>Brings a detached tree into the scene at the top level (or under <paramref name="parent"/>).</summary>
    public void Attach(GameObject root, Transform? parent = null, bool worldPositionStays = false)
    {
        if (parent is not null)
        {
            root.Transform.SetParent(parent, worldPositionStays);
            return;
        }
        if (root.Transform.Parent is not null) root.Transform.SetParent(null, worldPositionStays);
        AttachTree(root);
    }

    /// <summary>Destroys every root object not marked to survive scene changes (at the end of the frame).</summary>
    public void LoadScene()
    {
        foreach (var root in _roots.ToArray())
            if (!root.PersistsAcrossScenes) GameObject.Destroy(root);
    }

    /// <summary>Live components of type T on objects in the scene, in hierarchy order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots)
            if (root.attached && !root.destroyed)
                foreach (var c in root.GetComponentsInChildren<T>(includeInactive))
                    if (c is not Component comp || (!comp.destroyed && !comp.GameObject.markedForDestroy)) list.Add(c);
        return list;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var all = FindObjectsOfType<T>(includeInactive);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>Schedules <paramref name="action"/> for the delayed-call phase of the current frame (after LateUpdate).</summary>
    public void Defer(Action action) => _delayedActions.Add(action);

    internal long NextOrder() => ++_nextOrder;

    internal void Register(GameObject obj)
    {
        if (_buildingDetached > 0) return;
        obj.attached = true;
        obj.activeInHierarchy = obj.ActiveSelf;
        _roots.Add(obj);
    }

    internal void OnParentChanged(GameObject obj)
    {
        var parent = obj.Transform.Parent;
        if (parent is null)
        {
            if (obj.attached && !_roots.Contains(obj)) _roots.Add(obj);
            if (!obj.attached) return;
        }
        else
        {
            _roots.Remove(obj);
            if (!parent.GameObject.attached)
            {
                if (obj.attached) DetachTree(obj);
                return;
            }
            if (!obj.attached)
            {
                AttachTree(obj);
                return;
            }
        }
        RefreshHierarchy(obj);
    }

    private void AttachTree(GameObject root)
    {
        if (root.Transform.Parent is null && !_roots.Contains(root)) _roots.Add(root);
        SetAttached(root);
        RefreshHierarchy(root);
    }

    private static void SetAttached(GameObject obj)
    {
        obj.attached = true;
        obj.activeInHierarchy = false;
        foreach (var c in obj.Transform.Children) SetAttached(c.GameObject);
    }

    private void DetachTree(GameObject obj)
    {
        obj.SetActiveInHierarchyRecursive(this, false);
        MarkDetached(obj);
    }

    private static void MarkDetached(GameObject obj)
    {
        obj.attached = false;
        foreach (var c in obj.Transform.Children) MarkDetached(c.GameObject);
    }

    /// <summary>Recomputes active-in-hierarchy for the subtree and runs the lifecycle for every change.</summary>
    internal void RefreshHierarchy(GameObject obj)
    {
        if (!obj.attached) return;
        var parentActive = obj.Transform.Parent?.GameObject.activeInHierarchy ?? true;
        obj.SetActiveInHierarchyRecursive(this, parentActive && obj.ActiveSelf);
        FlushAwakes();
    }

    internal void OnHierarchyActiveChanged(GameObject obj, bool active)
    {
        foreach (var c in obj.Components) RefreshComponent(c, flush: false);
    }

    /// <summary>Brings a component's enabled-in-runtime state in line with its object and flag.</summary>
    internal void RefreshComponent(Component c, bool flush = true)
    {
        if (c.destroyed) return;
        var go = c.GameObject;
        var shouldRun = go.attached && go.activeInHierarchy && !go.destroyed;
        if (shouldRun && !c.awoken)
        {
            c.awoken = true;
            _awakePending.Add(c);
            if (flush) FlushAwakes();
            return;
        }
        var enable = shouldRun && c.Enabled;
        if (enable == c.isEnabledInRuntime) return;
        c.isEnabledInRuntime = enable;
        if (enable) OnComponentEnabled(c);
        else OnComponentDisabled(c, stopRoutines: !go.activeInHierarchy || go.destroyed);
    }

    private void FlushAwakes()
    {
        // Awake runs for the whole batch first, then OnEnable, so a tree attached at once sees its
        // siblings awake before any of them is enabled.
        while (_awakePending.Count > 0)
        {
            var batch = _awakePending.ToArray();
            _awakePending.Clear();
            foreach (var c in batch)
                if (!c.destroyed) Safe(c, Hook.Awake);
            foreach (var c in batch)
            {
                if (c.destroyed || c.isEnabledInRuntime) continue;
                var go = c.GameObject;
                if (c.Enabled && go.attached && go.activeInHierarchy && !go.destroyed)
                {
                    c.isEnabledInRuntime = true;
                    OnComponentEnabled(c);
                }
            }
        }
    }

    private void OnComponentEnabled(Component c)
    {
        Safe(c, Hook.OnEnable);
        if (!c.isEnabledInRuntime) return;
        if (!c.started) _startPending.Add(c);
        _fixedUpdates.Add(c);
        _updates.Add(c);
        _lateUpdates.Add(c);
        if (c is IRuntimeHooks hooks) hooks.OnRuntimeEnabled();
    }

    private void OnComponentDisabled(Component c, bool stopRoutines)
    {
        _fixedUpdates.Remove(c);
        _updates.Remove(c);
        _lateUpdates.Remove(c);
        if (stopRoutines) Routines.StopAll(c);
        if (c is IRuntimeHooks hooks) hooks.OnRuntimeDisabled();
        Safe(c, Hook.OnDisable);
    }

    internal void MarkForDestroy(GameObject obj)
    {
        if (obj.destroyed || obj.markedForDestroy) return;
        obj.markedForDestroy = true;
        _destroyQueue.Add(obj);
    }

    internal void DestroyAfter(GameObject obj, float delaySeconds)
    {
        if (delaySeconds <= 0) { MarkForDestroy(obj); return; }
        _delayedDestroys.Add((obj, Clock.GameTimeExact + delaySeconds));
    }

    /// <summary>Destroys one component (at once: it gets OnDisable and OnDestroy now).</summary>
    public void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c.isEnabledInRuntime)
        {
            c.isEnabledInRuntime = false;
            OnComponentDisabled(c, stopRoutines: true);
        }
        Routines.StopAll(c);
        c.destroyed = true;
        if (c.awoken) Safe(c, Hook.OnDestroy);
        c.GameObject.RemoveDestroyedComponents();
        OnComponentDestroyed(c);
    }

    private void DestroyNow(GameObject obj)
    {
        if (obj.destroyed) return;
        // Children first are disabled together with the parent, then every component is destroyed.
        if (obj.attached && obj.activeInHierarchy) obj.SetActiveInHierarchyRecursive(this, false);
        DestroyTree(obj);
        obj.Transform.DetachFromParentForDestroy();
        _roots.Remove(obj);
    }

    private void DestroyTree(GameObject obj)
    {
        foreach (var child in obj.Transform.Children.ToArray()) DestroyTree(child.GameObject);
        foreach (var c in obj.Components.ToArray())
        {
            Routines.StopAll(c);
            c.destroyed = true;
            if (c.awoken) Safe(c, Hook.OnDestroy);
            OnComponentDestroyed(c);
        }
        obj.destroyed = true;
        obj.attached = false;
    }

    private void OnComponentDestroyed(Component c)
    {
        _fixedUpdates.Remove(c);
        _updates.Remove(c);
        _lateUpdates.Remove(c);
        if (c is IRuntimeHooks hooks) hooks.OnRuntimeDestroyed();
        SingletonRegistry.OnDestroyed(this, c);
    }

    internal enum Hook { Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy }

    /// <summary>Runs a component hook; an exception is logged with the object and hook and the frame goes on.</summary>
    internal void Safe(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: c.Awake(); break;
                case Hook.OnEnable: c.OnEnable(); break;
                case Hook.Start: c.Start(); break;
                case Hook.FixedUpdate: c.FixedUpdate(); break;
                case Hook.Update: c.Update(); break;
                case Hook.LateUpdate: c.LateUpdate(); break;
                case Hook.OnDisable: c.OnDisable(); break;
                case Hook.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e) when (!Options.RethrowComponentExceptions)
        {
            Log.Error($"{c} threw in {hook}: {e}");
        }
    }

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
