using System.Numerics;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.UI;

/// <summary>
/// The root of a user interface drawn over the 3D scene. Its children are laid out in canvas units
/// (pixels of <see cref="ReferenceResolution"/>) and scaled to the window: the scale follows the
/// window's width, its height, or a blend of the two (<see cref="MatchWidthOrHeight"/>, 0 = width,
/// 1 = height, blended logarithmically), so the interface keeps its look at any window size.
/// Children draw in hierarchy order, later siblings above earlier ones; canvases draw in
/// <see cref="SortingOrder"/>, then creation order. The canvas owns its object's transform: it sits
/// at the window's centre (world units of a canvas are window pixels, origin bottom left).
/// </summary>
public sealed class Canvas : Component, IRuntimeHooks
{
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 scales with the window's width, 1 with its height; values between blend the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>
    /// Scales so that the whole reference rectangle fits the window and the canvas grows along
    /// the other axis (a portrait layout stays whole, centred, in a landscape window);
    /// <see cref="MatchWidthOrHeight"/> is then not consulted.
    /// </summary>
    public bool Expand { get; set; }

    /// <summary>
    /// The reference of a window wider than tall, or null to use <see cref="ReferenceResolution"/>
    /// in every window. When set, a landscape window scales with its height (so the canvas is
    /// <c>Y</c> units tall), and never so far that the canvas is narrower than <c>X</c> units.
    /// </summary>
    public Vector2? LandscapeReference { get; set; }

    /// <summary>Higher orders draw above lower ones and take the pointer first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var w = Math.Max(1, Runtime.Screen.NativeWidth);
            var h = Math.Max(1, Runtime.Screen.NativeHeight);
            if (LandscapeReference is { } wide && w > h) return MathF.Min(h / MathF.Max(1, wide.Y), w / MathF.Max(1, wide.X));
            var rw = MathF.Max(1, ReferenceResolution.X);
            var rh = MathF.Max(1, ReferenceResolution.Y);
            if (Expand) return MathF.Min(w / rw, h / rh);
            var m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            var log = (1 - m) * MathF.Log2(w / rw) + m * MathF.Log2(h / rh);
            return MathF.Pow(2, log);
        }
    }

    /// <summary>The canvas's size in canvas units (the window's size divided by <see cref="ScaleFactor"/>).</summary>
    public Vector2 Size
    {
        get
        {
            var s = ScaleFactor;
            return new Vector2(Math.Max(1, Runtime.Screen.NativeWidth) / s, Math.Max(1, Runtime.Screen.NativeHeight) / s);
        }
    }

    internal long registration;

    /// <summary>Puts the canvas's transform at the window centre with the current scale.</summary>
    internal void PlaceRoot()
    {
        var s = ScaleFactor;
        var center = new Vector3(Math.Max(1, Runtime.Screen.NativeWidth) * 0.5f, Math.Max(1, Runtime.Screen.NativeHeight) * 0.5f, 0);
        var scale = new Vector3(s, s, 1);
        var t = Transform;
        if (t.Parent is null)
        {
            if (t.LocalPosition != center) t.LocalPosition = center;
            if (t.LocalScale != scale) t.LocalScale = scale;
            if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
            return;
        }
        if (Vector3.DistanceSquared(t.Position, center) > 1e-6f) t.Position = center;
        var ps = t.Parent.LossyScale;
        var local = new Vector3(s / (ps.X == 0 ? 1 : ps.X), s / (ps.Y == 0 ? 1 : ps.Y), 1);
        if (t.LocalScale != local) t.LocalScale = local;
    }

    internal static bool IsRootCanvas(GameObject go, out Canvas? canvas)
    {
        canvas = go.GetComponent<Canvas>();
        return canvas is not null;
    }

    void IRuntimeHooks.OnRuntimeEnabled()
    {
        // Placed at once, so world positions read in the frame the canvas appears are right.
        PlaceRoot();
        Runtime.Ui.Register(this);
    }
    void IRuntimeHooks.OnRuntimeDisabled() => Runtime.Ui.Unregister(this);
    void IRuntimeHooks.OnRuntimeDestroyed() => Runtime.Ui.Unregister(this);
}
