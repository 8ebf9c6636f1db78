using Spellroll.Engine.Scene;
using Spellroll.Engine.Timing;

namespace Spellroll.Engine;

// The components' lifecycle: Awake and OnEnable as they come to run, OnDisable and OnDestroy as
// they stop, and every hook called through Safe, which keeps one component's fault to itself.
public sealed partial class Runtime
{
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
        // Copies: what a component does as it goes may change the lists.
        var children = _childBatches.Copy(obj.Transform.Children);
        try
        {
            foreach (var child in children) DestroyTree(child.GameObject);
        }
        finally
        {
            _childBatches.Return(children);
        }
        var components = _componentBatches.Copy(obj.Components);
        try
        {
            foreach (var c in components)
            {
                Routines.StopAll(c);
                c.destroyed = true;
                if (c.awoken) Safe(c, Hook.OnDestroy);
                OnComponentDestroyed(c);
            }
        }
        finally
        {
            _componentBatches.Return(components);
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
}
