using System.Numerics;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.UI;

/// <summary>
/// Places a canvas object inside its parent's rectangle. The anchors (<see cref="AnchorMin"/>,
/// <see cref="AnchorMax"/>, fractions of the parent's size) say which part of the parent the
/// object hangs on; <see cref="SizeDelta"/> is the object's size beyond the anchors' span;
/// <see cref="Pivot"/> (fractions of the object's own size) is the point that sits at
/// <see cref="AnchoredPosition"/> from the anchors' reference point. Units are canvas units
/// (pixels of the reference resolution); +x right, +y up.
/// <para>
/// The object's <see cref="Transform.LocalPosition"/> is the pivot's place in the parent's space
/// (measured from the parent's pivot), so moving the transform (tweens, animation) moves the
/// anchored position with it, and world positions of canvas objects compare across the
/// hierarchy. When the parent's size changes (the window is resized), the anchored position is
/// kept and the local position follows. Scale and rotation come from the object's transform.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _anchorRef;
    private bool _hasRef;

    public Vector2 AnchorMin { get => _anchorMin; set { Sync(); _anchorMin = value; Sync(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { Sync(); _anchorMax = value; Sync(); } }
    public Vector2 Pivot { get => _pivot; set { Sync(); _pivot = value; Sync(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { Sync(); _sizeDelta = value; Sync(); } }

    /// <summary>The pivot's offset from the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            var lp = Transform.LocalPosition;
            return new Vector2(lp.X, lp.Y) - _anchorRef;
        }
        set
        {
            Sync();
            var lp = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(value + _anchorRef, lp.Z);
        }
    }

    /// <summary>The object's size in canvas units (the anchors' span of the parent plus <see cref="SizeDelta"/>).</summary>
    public Vector2 Size => ComputeSize(ParentSize());

    /// <summary>The object's rectangle in its own space, measured from its pivot.</summary>
    public Rect Rect => LocalRect(Size, _pivot);

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var max = OffsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var min = OffsetMin;
            SetOffsets(min, value);
        }
    }

    /// <summary>Creates an object with a rectangle under <paramref name="parent"/> (a canvas or another canvas object).</summary>
    public static RectTransform Create(string name, Transform parent)
    {
        var go = new GameObject(parent.GameObject.Runtime, name);
        go.Transform.SetParent(parent, false);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>Fills the parent, inset by the given margins (canvas units).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        Sync();
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
    }

    /// <summary>Hangs the object on one anchor point with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivot ?? _pivot;
        _sizeDelta = size;
        Sync();
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>The four corners of the rectangle in world space (canvas world = window pixels, origin bottom left): lower left, upper left, upper right, lower right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var r = Rect;
        var m = Transform.LocalToWorld;
        return
        [
            Vector3.Transform(new Vector3(r.X, r.Y, 0), m),
            Vector3.Transform(new Vector3(r.X, r.YMax, 0), m),
            Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m),
            Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m),
        ];
    }

    /// <summary>The centre of the rectangle in window pixels with the origin at the top left (what the pointer reports).</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            var c = Rect.Center;
            var w = Vector3.Transform(new Vector3(c, 0), Transform.LocalToWorld);
            return new Vector2(w.X, Runtime.Screen.NativeHeight - w.Y);
        }
    }

    /// <summary>True when a window point (pixels, origin top left) lies on the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPx)
    {
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var inv)) return false;
        var world = new Vector3(screenPx.X, Runtime.Screen.NativeHeight - screenPx.Y, 0);
        var local = Vector3.Transform(world, inv);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    internal static Rect LocalRect(Vector2 size, Vector2 pivot) => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    internal Vector2 ComputeSize(Vector2 parentSize) => parentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>The anchors' reference point in the parent's space (from the parent's pivot).</summary>
    internal Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot)
    {
        var parentMin = -parentPivot * parentSize;
        return parentMin + parentSize * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
    }

    /// <summary>
    /// Brings the local position in line with the anchors' current reference point, keeping the
    /// anchored position. The first time, the local position as it stands is taken as the
    /// anchored position.
    /// </summary>
    internal void ApplyReference(Vector2 reference)
    {
        if (_hasRef && reference == _anchorRef) return;
        var shift = _hasRef ? reference - _anchorRef : reference;
        _anchorRef = reference;
        _hasRef = true;
        if (shift == Vector2.Zero) return;
        var lp = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(lp.X + shift.X, lp.Y + shift.Y, lp.Z);
    }

    private void Sync()
    {
        if (GameObject is null) return;
        var (size, pivot) = ParentLayout();
        ApplyReference(AnchorReference(size, pivot));
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        var size = max - min;
        _sizeDelta = size;
        var pos = min + size * _pivot;
        Sync();
        AnchoredPosition = pos;
    }

    private Vector2 ParentSize() => ParentLayout().size;

    /// <summary>The size and pivot of the rectangle this object hangs in (a canvas, or the nearest ancestor with a rectangle).</summary>
    internal (Vector2 size, Vector2 pivot) ParentLayout()
    {
        if (Canvas.IsRootCanvas(GameObject, out _)) return (Vector2.Zero, new Vector2(0.5f));
        for (var p = Transform.Parent; p is not null; p = p.Parent)
        {
            if (Canvas.IsRootCanvas(p.GameObject, out var canvas)) return (canvas!.Size, new Vector2(0.5f));
            var rt = p.GameObject.GetComponent<RectTransform>();
            if (rt is not null) return (rt.Size, rt._pivot);
        }
        return (Vector2.Zero, new Vector2(0.5f));
    }
}
