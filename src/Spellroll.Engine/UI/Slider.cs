using System.Numerics;

namespace Spellroll.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown as a bar: the
/// <see cref="FillRect"/> spans from its parent's left edge to the value's fraction of its width
/// (its horizontal anchors are set by the slider, so a sliced sprite keeps its ends). Values are
/// clamped to the range; <see cref="OnValueChanged"/> runs when the value changes. While
/// interactable, pressing and dragging on the slider sets the value.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min;
    private float _max = 1;
    private float _value;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue { get => _min; set { _min = value; Set(_value, notify: true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, notify: true); } }

    /// <summary>Rounds values to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    public float Value { get => _value; set => Set(value, notify: true); }

    /// <summary>The value's place in the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0;
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0, 1);
    }

    /// <summary>The bar's fill; the slider sets its horizontal anchors to 0 .. <see cref="NormalizedValue"/>.</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set { _fillRect = value; UpdateVisuals(); }
    }

    /// <summary>An optional knob; the slider sets both its horizontal anchors to <see cref="NormalizedValue"/>.</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set { _handleRect = value; UpdateVisuals(); }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    internal override void PointerDown(Vector2 screenPx) => DragTo(screenPx);

    internal override void PointerHeld(Vector2 screenPx) => DragTo(screenPx);

    internal override void Click() { }

    private void DragTo(Vector2 screenPx)
    {
        var area = (_fillRect ?? _handleRect)?.Transform.Parent?.GameObject.GetComponent<RectTransform>() ?? GetComponent<RectTransform>();
        if (area is null || !Matrix4x4.Invert(area.Transform.LocalToWorld, out var inv)) return;
        var world = new Vector3(screenPx.X, Runtime.Screen.NativeHeight - screenPx.Y, 0);
        var local = Vector3.Transform(world, inv);
        var r = area.Rect;
        if (r.Width <= 0) return;
        NormalizedValue = (local.X - r.X) / r.Width;
    }

    private void Set(float value, bool notify)
    {
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        var v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        if (_fillRect is not null)
        {
            if (_fillRect.AnchorMin.X != 0) _fillRect.AnchorMin = _fillRect.AnchorMin with { X = 0 };
            if (_fillRect.AnchorMax.X != n) _fillRect.AnchorMax = _fillRect.AnchorMax with { X = n };
        }
        if (_handleRect is not null)
        {
            if (_handleRect.AnchorMin.X != n) _handleRect.AnchorMin = _handleRect.AnchorMin with { X = n };
            if (_handleRect.AnchorMax.X != n) _handleRect.AnchorMax = _handleRect.AnchorMax with { X = n };
        }
    }
}
