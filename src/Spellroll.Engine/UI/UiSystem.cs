using System.Numerics;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.UI;

/// <summary>
/// The runtime's user interface: lays out the canvases, collects what to draw, and routes the
/// pointer. A press goes to the top-most raycast-target graphic under the pointer (later siblings
/// above earlier ones, higher canvases above lower) and from there to the nearest control on it or
/// above it in the hierarchy; a click fires when the press and the release land on the same
/// interactable control. A raycast-target graphic with no control (an input blocker) takes the
/// pointer and does nothing. Inactive objects and their children take nothing.
/// </summary>
public sealed class UiSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiDrawItem> _draw = new();
    private readonly List<HitItem> _hits = new();
    private long _nextRegistration;
    private Selectable? _pressed;

    // False after a frame's walk that only laid out: the draw list and the pointer targets are made when asked for.
    private bool _collected;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Measures label text; the window host sets one backed by its font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>The running canvases in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    /// <summary>What to draw, bottom first, as of the last <see cref="Refresh"/> (made now if the frame's walk only laid out).</summary>
    public IReadOnlyList<UiDrawItem> DrawItems
    {
        get
        {
            if (!_collected) Refresh();
            return _draw;
        }
    }

    /// <summary>The control the pointer went down on and is still held, or null.</summary>
    public Selectable? PressedControl => _pressed;

    /// <summary>Lays out every canvas and collects the draw list and the pointer targets. The window host calls it before drawing.</summary>
    public void Refresh()
    {
        _draw.Clear();
        _hits.Clear();
        _collected = true;
        SortCanvases();
        var h = Math.Max(1, _runtime.Screen.NativeHeight);
        var flip = Matrix4x4.CreateScale(1, -1, 1) * Matrix4x4.CreateTranslation(0, h, 0);
        // Indexed loops throughout: the walk runs every frame and must not allocate enumerators.
        for (var ci = 0; ci < _canvases.Count; ci++)
        {
            var canvas = _canvases[ci];
            if (!canvas.IsAlive() || !canvas.IsActiveAndEnabled) continue;
            canvas.PlaceRoot();
            var parentWorld = canvas.Transform.Parent?.LocalToWorld ?? Matrix4x4.Identity;
            Walk(canvas.Transform, parentWorld, parentWorld, canvas.Size, new Vector2(0.5f), 1f, true, null, flip, root: true);
        }
    }

    /// <summary>Places every rect of the running canvases without collecting anything.</summary>
    private void LayOut()
    {
        _collected = false;
        SortCanvases();
        for (var ci = 0; ci < _canvases.Count; ci++)
        {
            var canvas = _canvases[ci];
            if (!canvas.IsAlive() || !canvas.IsActiveAndEnabled) continue;
            canvas.PlaceRoot();
            LayOut(canvas.Transform, canvas.Size, new Vector2(0.5f), root: true);
        }
    }

    /// <summary>
    /// The top-most raycast-target graphic under a window point (pixels, origin top left), or null.
    /// After a frame in which the pointer was idle the targets are made at the first question, from
    /// the scene as it is then: what a tap in the next frame would meet.
    /// </summary>
    public Graphic? Raycast(Vector2 screenPx)
    {
        if (!_collected) Refresh();
        for (var i = _hits.Count - 1; i >= 0; i--)
        {
            var hit = _hits[i];
            if (hit.Clip is { } clip && !clip.Contains(screenPx)) continue;
            if (!Matrix3x2.Invert(hit.ToScreen, out var inv)) continue;
            var local = Vector2.Transform(screenPx, inv);
            if (hit.LocalRect.Contains(local)) return hit.Graphic;
        }
        return null;
    }

    /// <summary>The control that a press at this window point would reach (interactable or not), or null.</summary>
    public Selectable? ControlAt(Vector2 screenPx)
    {
        var g = Raycast(screenPx);
        for (var t = g?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Selectable s && s.Enabled) return s;
            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    /// <summary>Called at the start of each frame, after the host has filled the input.</summary>
    internal void ProcessInput()
    {
        if (_canvases.Count == 0) return;
        // Laid out every frame, so window resizes and moved objects are in place before any
        // game code of the frame reads positions. Only a frame with the pointer at work needs the
        // pointer targets now; the draw list is the window's, made again when it draws.
        var input = _runtime.Input;
        if (!input.PointerPressed && !input.PointerReleased && _pressed is null)
        {
            LayOut();
            return;
        }
        Refresh();
        var pos = input.PointerPosition;
        if (input.PointerPressed)
        {
            if (_pressed is not null) _pressed.IsPressed = false;
            var target = ControlAt(pos);
            _pressed = target is not null && target.IsInteractableInHierarchy ? target : null;
            if (_pressed is not null)
            {
                _pressed.IsPressed = true;
                _pressed.PointerDown(pos);
            }
        }
        if (_pressed is not null && input.PointerHeld && !input.PointerReleased)
        {
            if (!_pressed.IsAlive() || !_pressed.IsInteractableInHierarchy)
            {
                _pressed.IsPressed = false;
                _pressed = null;
                return;
            }
            _pressed.IsPressed = ControlAt(pos) == _pressed;
            if (!input.PointerPressed) _pressed.PointerHeld(pos);
        }
        if (input.PointerReleased || (!input.PointerHeld && _pressed is not null))
        {
            var p = _pressed;
            _pressed = null;
            if (p is null) return;
            p.IsPressed = false;
            if (p.IsAlive() && p.IsInteractableInHierarchy && ControlAt(pos) == p)
            {
                p.Click();
                // The click may have opened or closed screens: a later question in this frame
                // must meet the scene as the handler left it, not the targets made before it.
                _collected = false;
            }
        }
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.registration = ++_nextRegistration;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    private void SortCanvases()
    {
        // Stable order: sorting order first, then the order in which canvases started running.
        _canvases.Sort((a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.registration.CompareTo(b.registration));
    }

    /// <summary>
    /// Finds the parts the walk looks up on every object in one pass (first of each kind, as
    /// GetComponent finds it) and lays the object's rect out in its parent's. False when the walk
    /// does not go into the object.
    /// </summary>
    private static bool Enter(Transform t, Vector2 parentSize, Vector2 parentPivot, bool root,
        out Vector2 size, out Vector2 pivot, out RectMask? mask)
    {
        size = parentSize;
        pivot = parentPivot;
        mask = null;
        var go = t.GameObject;
        if (!go.ActiveSelf || go.destroyed) return false;
        Canvas? nested = null;
        RectTransform? rt = null;
        var components = go.Components;
        for (var ci = 0; ci < components.Count; ci++)
        {
            var c = components[ci];
            if (c.destroyed) continue;
            if (c is Canvas k) nested ??= k;
            else if (c is RectTransform r) rt ??= r;
            else if (c is RectMask m) mask ??= m;
        }
        // A canvas inside another draws as its own root, in its own sorting place.
        if (!root && nested is not null) return false;
        if (!root && rt is not null)
        {
            size = rt.ComputeSize(parentSize);
            pivot = rt.Pivot;
            rt.ApplyReference(rt.AnchorReference(parentSize, parentPivot));
        }
        return true;
    }

    /// <summary>The layout part of <see cref="Walk"/> alone: every rect placed, nothing collected.</summary>
    private static void LayOut(Transform t, Vector2 parentSize, Vector2 parentPivot, bool root)
    {
        if (!Enter(t, parentSize, parentPivot, root, out var size, out var pivot, out _)) return;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) LayOut(children[i], size, pivot, root: false);
    }

    private void Walk(Transform t, Matrix4x4 parentWorld, Matrix4x4 parentDrawWorld, Vector2 parentSize, Vector2 parentPivot,
        float alpha, bool blocks, Rect? clip, Matrix4x4 flip, bool root)
    {
        if (!Enter(t, parentSize, parentPivot, root, out var size, out var pivot, out var mask)) return;
        var components = t.GameObject.Components;
        var local = t.LocalMatrix;
        var world = local * parentWorld;
        // Only a pressed control makes the drawn place differ from the hit place; below none, they are one.
        var drawDiffers = parentDrawWorld != parentWorld;
        var drawWorld = drawDiffers ? local * parentDrawWorld : world;
        var rect = RectTransform.LocalRect(size, pivot);

        var groupAlpha = alpha;
        var groupBlocks = blocks;
        for (var ci = 0; ci < components.Count; ci++)
        {
            switch (components[ci])
            {
                case CanvasGroup g when g.Enabled:
                    groupAlpha *= g.Alpha;
                    groupBlocks &= g.BlocksRaycasts;
                    break;
                case Selectable s when s.Enabled:
                {
                    if (s.TargetGraphic is { } target) target.StateTint = s.CurrentTint;
                    if (!s.ShowStateLook) break;
                    if (!s.IsInteractableInHierarchy) groupAlpha *= s.DisabledAlpha;
                    else if (s.IsPressed && s.PressedScale != 1f)
                    {
                        var center = new Vector3(rect.Center, 0);
                        drawWorld = Matrix4x4.CreateTranslation(-center) * Matrix4x4.CreateScale(s.PressedScale, s.PressedScale, 1)
                            * Matrix4x4.CreateTranslation(center) * drawWorld;
                        drawDiffers = true;
                    }
                    break;
                }
            }
        }

        if (groupAlpha > 0 || groupBlocks)
        {
            var toScreenHit = To2D(world * flip);
            var toScreenDraw = drawDiffers ? To2D(drawWorld * flip) : toScreenHit;
            for (var ci = 0; ci < components.Count; ci++)
            {
                if (components[ci] is not Graphic g || !g.Enabled) continue;
                var color = g.Color * g.StateTint;
                color = color.WithAlpha(color.A * groupAlpha);
                if (color.A > 0) _draw.Add(new UiDrawItem(g, toScreenDraw, rect, color, clip));
                if (g.RaycastTarget && groupBlocks) _hits.Add(new HitItem(g, toScreenHit, rect, clip));
            }
            if (mask is { Enabled: true })
            {
                var bounds = ScreenBounds(toScreenHit, rect);
                clip = clip is { } c ? Rect.Intersect(c, bounds) : bounds;
            }
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            Walk(children[i], world, drawWorld, size, pivot, groupAlpha, groupBlocks, clip, flip, root: false);
    }

    private static Matrix3x2 To2D(Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    private static Rect ScreenBounds(Matrix3x2 m, Rect r)
    {
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(r.Max, m);
        var d = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }

    private readonly record struct HitItem(Graphic Graphic, Matrix3x2 ToScreen, Rect LocalRect, Rect? Clip);
}
