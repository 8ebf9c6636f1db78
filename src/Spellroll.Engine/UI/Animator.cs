using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.UI;

/// <summary>
/// Plays named states, each an <see cref="AnimationClip"/>, on its object and its descendants.
/// When the animator starts running (its object is shown, or it is switched on) it plays its
/// default state (the first added) from the start; <see cref="Play"/> switches to a state at once.
/// A clip that ends goes on to its state's next state when one is given, otherwise holds its last
/// pose. A disabled animator (<see cref="Component.Enabled"/> false) holds its pose. Time is game
/// time unless <see cref="UnscaledTime"/> is set.
/// </summary>
public sealed class Animator : Component
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    private readonly Dictionary<string, (AnimationClip clip, string? next)> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Transform?> _paths = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly List<Component> _receivers = new();
    private AnimationClip? _clip;
    private float _time;
    private float _eventsUpTo;
    private int _playVersion;

    /// <summary>The state played when the animator starts; the first added state unless set.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Runs on real time, so the animation plays while game time is stopped.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Playback speed (1 = as defined).</summary>
    public float Speed { get; set; } = 1;

    /// <summary>The state playing or holding its pose, or null.</summary>
    public string? CurrentState { get; private set; }

    /// <summary>Seconds into the current state.</summary>
    public float StateTime => _time;

    /// <summary>True while the current state has not reached its end (a looping state always plays).</summary>
    public bool IsPlaying => _clip is not null && (_clip.Loop || _time < _clip.Length);

    public IEnumerable<string> States => _states.Keys;

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Adds (or replaces) a state; <paramref name="next"/> names the state that follows when the clip ends.</summary>
    public Animator AddState(string name, AnimationClip clip, string? next = null)
    {
        _states[name] = (clip, next);
        if (DefaultState is null)
        {
            DefaultState = name;
            if (IsActiveAndEnabled && CurrentState is null) Play(name);
        }
        return this;
    }

    /// <summary>Switches to <paramref name="state"/> from its start; an unknown state logs one line and changes nothing.</summary>
    public void Play(string state)
    {
        if (!_states.TryGetValue(state, out var s))
        {
            if (_reported.Add(state)) Runtime.Log.Warning($"Animator on '{GameObject.Name}' has no state '{state}'");
            return;
        }
        CurrentState = state;
        _clip = s.clip;
        _time = 0;
        _eventsUpTo = -1;
        _playVersion++;
        if (IsActiveAndEnabled) Sample(_clip, 0);
    }

    /// <summary>Plays the current state (one that does not loop) to its end at once, its events included.</summary>
    public void Finish()
    {
        if (_clip is null || _clip.Loop || !IsActiveAndEnabled) return;
        Advance(MathF.Max(0, _clip.Length - _time) + 1e-4f);
    }

    protected internal override void OnEnable()
    {
        if (DefaultState is not null) Play(DefaultState);
    }

    protected internal override void Update()
    {
        if (_clip is null) return;
        var dt = (UnscaledTime ? Runtime.Clock.UnscaledDeltaTime : Runtime.Clock.DeltaTime) * Speed;
        Advance(dt);
    }

    private void Advance(float dt)
    {
        var clip = _clip!;
        var version = _playVersion;
        var length = clip.Length;
        var t = _time + dt;
        if (clip.Loop && length > 0)
        {
            while (t >= length)
            {
                FireEvents(clip, length);
                if (version != _playVersion || !IsActiveAndEnabled) return;
                t -= length;
                _eventsUpTo = -1;
            }
            _time = t;
            FireEvents(clip, t);
            if (version != _playVersion) return;
            Sample(clip, t);
            return;
        }
        if (_time >= length && _eventsUpTo >= length) return;
        _time = MathF.Min(t, length);
        Sample(clip, _time);
        FireEvents(clip, _time);
        if (version != _playVersion || _time < length) return;
        var next = _states[CurrentState!].next;
        if (next is not null) Play(next);
    }

    private void FireEvents(AnimationClip clip, float upTo)
    {
        var from = _eventsUpTo;
        _eventsUpTo = upTo;
        var version = _playVersion;
        // By index: the list is seen through an interface, whose enumerator would be boxed every frame.
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time <= from || e.Time > upTo) continue;
            if (e.Action is not null) e.Action();
            else if (e.Method is not null) SendMessage(e.Method);
            if (version != _playVersion) return;
        }
    }

    private void SendMessage(string method)
    {
        var found = false;
        // A copy, as a receiver may add or remove components; kept for the next event (a message
        // sent from inside a receiver gets a copy of its own).
        var receivers = _receivers.Count == 0 ? _receivers : new List<Component>();
        receivers.AddRange(GameObject.Components);
        try
        {
            foreach (var c in receivers) found |= Send(c, method);
        }
        finally
        {
            receivers.Clear();
        }
        if (!found && _reported.Add("method:" + method))
            Runtime.Log.Warning($"Animation event '{method}' on '{GameObject.Name}' found no component with that method");
    }

    /// <summary>Calls <paramref name="method"/> on <paramref name="c"/> when its type has one without parameters; false when not.</summary>
    private static bool Send(Component c, string method)
    {
        var key = (c.GetType(), method);
        if (!MethodCache.TryGetValue(key, out var mi))
        {
            mi = c.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            MethodCache[key] = mi;
        }
        if (mi is null) return false;
        mi.Invoke(c, null);
        return true;
    }

    private void Sample(AnimationClip clip, float time)
    {
        foreach (var ch in clip.Channels)
        {
            var target = Resolve(ch.Path);
            if (target is null) continue;
            var v = ch.Sample(time);
            switch (ch.Property)
            {
                case AnimatedProperty.Scale:
                    target.LocalScale = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.Position:
                {
                    var rt = target.GameObject.GetComponent<RectTransform>();
                    if (rt is not null) rt.AnchoredPosition = new Vector2(v.X, v.Y);
                    else target.LocalPosition = new Vector3(v.X, v.Y, target.LocalPosition.Z);
                    break;
                }
                case AnimatedProperty.Alpha:
                {
                    var g = target.GameObject.GetComponent<CanvasGroup>() ?? target.GameObject.AddComponent<CanvasGroup>();
                    g.Alpha = v.X;
                    break;
                }
                case AnimatedProperty.RotationZ:
                {
                    var e = target.LocalEulerAngles;
                    target.LocalEulerAngles = new Vector3(e.X, e.Y, v.X);
                    break;
                }
            }
        }
    }

    private Transform? Resolve(string path)
    {
        if (path.Length == 0) return Transform;
        if (_paths.TryGetValue(path, out var t) && t is not null && t.GameObject.IsAlive()) return t;
        t = Transform;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part);
            if (t is null) break;
        }
        _paths[path] = t;
        if (t is null && _reported.Add("path:" + path))
            Runtime.Log.Warning($"Animator on '{GameObject.Name}' finds no child '{path}'");
        return t;
    }
}
