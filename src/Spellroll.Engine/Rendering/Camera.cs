using System.Numerics;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Rendering;

/// <summary>A perspective camera looking along its transform's +z, with +y up.</summary>
public sealed class Camera : Component, IRuntimeHooks, IDrawListItem
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>
    /// Magnification over <see cref="FieldOfView"/>: 1 shows what the field of view says, 2 shows
    /// everything twice as large (half the tangent of the half-angle). A framing for a window's
    /// shape, kept apart from the field of view so zoom tweens keep their values. At least 0.01.
    /// </summary>
    public float Zoom { get; set; } = 1f;

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>Width / height of the view (the screen's aspect).</summary>
    public float Aspect => Runtime.Screen.Aspect;

    /// <summary>Tangent of half the vertical angle the picture spans, with <see cref="Zoom"/> applied.</summary>
    public float TanHalfView => MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathUtil.Deg2Rad / 2) / MathF.Max(0.01f, Zoom);

    /// <summary>
    /// Where a world point lands in the window, in pixels with the origin at the top left, and its
    /// depth in front of the camera (world units); false when it lies behind the near plane.
    /// This is the projection the window host draws with.
    /// </summary>
    public bool WorldToScreen(Vector3 world, out Vector2 pixel, out float depth)
    {
        var c = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        depth = c.Z;
        if (depth < MathF.Max(0.01f, NearClip))
        {
            pixel = default;
            return false;
        }
        var screen = Runtime.Screen;
        var t = TanHalfView;
        var nx = c.X / (depth * t * Aspect);
        var ny = c.Y / (depth * t);
        pixel = new Vector2((nx + 1) * 0.5f * screen.NativeWidth, (1 - ny) * 0.5f * screen.NativeHeight);
        return true;
    }

    /// <summary>Window pixels per world unit, across the view, at <paramref name="depth"/> units in front of the camera.</summary>
    public float PixelsPerUnit(float depth) => Runtime.Screen.NativeHeight / (2 * TanHalfView * MathF.Max(1e-4f, depth));

    /// <summary>
    /// The first running camera tagged "MainCamera", or null. Allocation-free, so it may be read
    /// every frame.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            var cameras = RenderRegistry.Of(Runtime.Current).Cameras;
            for (var i = 0; i < cameras.Count; i++)
                if (cameras[i].GameObject.Tag == "MainCamera") return cameras[i];
            return null;
        }
    }

    int IDrawListItem.DrawListIndex { get; set; } = -1;

    void IRuntimeHooks.OnRuntimeEnabled() => RenderRegistry.Of(Runtime).Cameras.Add(this);
    void IRuntimeHooks.OnRuntimeDisabled() => RenderRegistry.Of(Runtime).Cameras.Remove(this);
    void IRuntimeHooks.OnRuntimeDestroyed() => RenderRegistry.Of(Runtime).Cameras.Remove(this);
}
