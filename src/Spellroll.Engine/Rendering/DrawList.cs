using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Rendering;

/// <summary>A component that sits in one <see cref="DrawList{T}"/> while it runs.</summary>
internal interface IDrawListItem
{
    int DrawListIndex { get; set; }
}

/// <summary>
/// The running components of one kind, for the window host to draw each frame without searching
/// the scene. Adding and removing are O(1); removal moves the last item into the hole, so the
/// order is not the hierarchy order.
/// </summary>
public sealed class DrawList<T> where T : Component
{
    private T[] _items = new T[16];

    public int Count { get; private set; }

    public T this[int index] => _items[index];

    internal void Add(T item)
    {
        var slot = (IDrawListItem)item;
        if (slot.DrawListIndex >= 0) return;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count] = item;
        slot.DrawListIndex = Count;
        Count++;
    }

    internal void Remove(T item)
    {
        var slot = (IDrawListItem)item;
        var i = slot.DrawListIndex;
        if (i < 0) return;
        Count--;
        var last = _items[Count];
        _items[i] = last;
        ((IDrawListItem)last).DrawListIndex = i;
        _items[Count] = null!;
        slot.DrawListIndex = -1;
    }
}
