using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Spellroll.Engine.Scene;

/// <summary>
/// The components that override one per-frame hook, in creation order. Removal leaves a hole that
/// is compacted after the pass, so a component removed during a pass is skipped and one added
/// during a pass waits for the next.
/// </summary>
internal sealed class CallList
{
    private static readonly Dictionary<(Type, string), bool> Overrides = new();
    private readonly string _method;
    private readonly List<Component?> _items = new();
    private bool _dirty;
    private bool _unsorted;

    public CallList(string method) => _method = method;

    public int Count => _items.Count;

    public void Add(Component c)
    {
        if (!Overridden(c.GetType(), _method)) return;
        if (_items.Count > 0 && _items[^1] is { } last && last.order > c.order) _unsorted = true;
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        var i = _items.IndexOf(c);
        if (i < 0) return;
        _items[i] = null;
        _dirty = true;
    }

    /// <summary>Calls <paramref name="call"/> for each item present when the pass starts.</summary>
    public void ForEach(Action<Component> call)
    {
        if (_unsorted)
        {
            _items.RemoveAll(x => x is null);
            _items.Sort((a, b) => a!.order.CompareTo(b!.order));
            _unsorted = false;
            _dirty = false;
        }
        var n = _items.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _items[i];
            if (c is not null) call(c);
        }
        if (_dirty)
        {
            _items.RemoveAll(x => x is null);
            _dirty = false;
        }
    }

    private static bool Overridden([DynamicallyAccessedMembers(Component.Methods)] Type type, string method)
    {
        lock (Overrides)
        {
            if (Overrides.TryGetValue((type, method), out var o)) return o;
            var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            o = m is not null && m.DeclaringType != typeof(Component);
            Overrides[(type, method)] = o;
            return o;
        }
    }
}
