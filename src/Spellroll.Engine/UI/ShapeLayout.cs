using System.Numerics;
using Spellroll.Engine.Devices;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.UI;

/// <summary>
/// A second placement for some of a screen's rectangles, taken while the window is wider than
/// tall (<see cref="ScreenState.IsLandscape"/>). Each rectangle registered keeps the placement it
/// had when registered as its portrait one. The layout follows the window's shape when the
/// component is enabled and on every frame after, so a resize or a switch to full screen re-lays
/// the screen at once.
/// </summary>
public sealed class ShapeLayout : Component
{
    private readonly List<(RectTransform Rect, Placement Portrait, Placement Landscape)> _entries = new();
    private bool? _applied;

    /// <summary>True while the landscape placements are in force.</summary>
    public bool IsLandscape => _applied == true;

    /// <summary>In landscape, hangs <paramref name="rect"/> on one anchor with a fixed size (as <see cref="RectTransform.Place"/>), scaled by <paramref name="scale"/>.</summary>
    public void Place(RectTransform rect, Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null, float scale = 1) =>
        Add(rect, new Placement(anchor, anchor, pivot ?? rect.Pivot, size, anchoredPosition, new Vector3(scale, scale, 1)));

    /// <summary>In landscape, gives <paramref name="rect"/> another anchored position, keeping the rest.</summary>
    public void Move(RectTransform rect, Vector2 anchoredPosition) =>
        Add(rect, Placement.Of(rect) with { Position = anchoredPosition });

    /// <summary>In landscape, scales <paramref name="rect"/> by <paramref name="scale"/>, keeping its place.</summary>
    public void Scale(RectTransform rect, float scale) =>
        Add(rect, Placement.Of(rect) with { Scale = new Vector3(scale, scale, 1) });

    private void Add(RectTransform rect, Placement landscape)
    {
        var i = _entries.FindIndex(e => e.Rect == rect);
        if (i >= 0) _entries[i] = (rect, _entries[i].Portrait, landscape);
        else _entries.Add((rect, Placement.Of(rect), landscape));
        _applied = null;
    }

    protected internal override void OnEnable() => Apply();

    protected internal override void Update() => Apply();

    /// <summary>Puts every registered rectangle in its placement for the window's shape (nothing when the shape has not changed).</summary>
    public void Apply()
    {
        var wide = Runtime.Screen.IsLandscape;
        if (_applied == wide) return;
        _applied = wide;
        foreach (var (rect, portrait, landscape) in _entries)
            if (rect.IsAlive()) (wide ? landscape : portrait).ApplyTo(rect);
    }

    private readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Size, Vector2 Position, Vector3 Scale)
    {
        public static Placement Of(RectTransform r) => new(r.AnchorMin, r.AnchorMax, r.Pivot, r.SizeDelta, r.AnchoredPosition, r.Transform.LocalScale);

        public void ApplyTo(RectTransform r)
        {
            r.AnchorMin = AnchorMin;
            r.AnchorMax = AnchorMax;
            r.Pivot = Pivot;
            r.SizeDelta = Size;
            r.AnchoredPosition = Position;
            r.Transform.LocalScale = Scale;
        }
    }
}
