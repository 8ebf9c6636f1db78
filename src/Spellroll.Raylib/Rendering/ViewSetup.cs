using System.Numerics;
using Spellroll.Engine.Rendering;

namespace Spellroll.Raylib.Rendering;

/// <summary>
/// One frame's camera. The engine's world is left-handed (+x right, +y up, +z forward) and OpenGL's
/// is right-handed, so the view matrix ends with a mirror of z: +x stays on the right of the
/// screen, and the mirror turns every triangle's winding around (the renderer culls front faces).
/// </summary>
internal readonly struct ViewSetup
{
    public ViewSetup(Camera camera, float aspect)
    {
        var t = camera.Transform;
        Position = t.Position;
        var rotation = t.Rotation;
        Right = Vector3.Transform(Vector3.UnitX, rotation);
        Up = Vector3.Transform(Vector3.UnitY, rotation);
        Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        WorldToCamera = Matrix4x4.CreateTranslation(-Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
        Near = Math.Max(0.01f, camera.NearClip);
        Far = Math.Max(Near + 0.01f, camera.FarClip);
        Aspect = aspect <= 0 ? 1 : aspect;
        // The camera's own projection, so what the game measures with Camera.WorldToScreen is what is drawn.
        TanHalfFov = camera.TanHalfView;

        // raylib takes column-vector matrices; System.Numerics writes row vectors, hence the transposes.
        GlView = Matrix4x4.Transpose(WorldToCamera * Matrix4x4.CreateScale(1, 1, -1));
        var f = 1 / TanHalfFov;
        GlProjection = new Matrix4x4(
            f / Aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (Far + Near) / (Near - Far), 2 * Far * Near / (Near - Far),
            0, 0, -1, 0);
    }

    public Vector3 Position { get; }
    public Vector3 Right { get; }
    public Vector3 Up { get; }
    public Vector3 Forward { get; }

    /// <summary>World to camera space in the engine's convention (+z is depth in front of the camera).</summary>
    public Matrix4x4 WorldToCamera { get; }

    public Matrix4x4 GlView { get; }
    public Matrix4x4 GlProjection { get; }
    public float Near { get; }
    public float Far { get; }
    public float Aspect { get; }
    public float TanHalfFov { get; }

    /// <summary>Screen pixel (origin top left) of a world point, and its depth; false behind the near plane.</summary>
    public bool Project(Vector3 world, float width, float height, out Vector2 pixel, out float depth)
    {
        var c = Vector3.Transform(world, WorldToCamera);
        depth = c.Z;
        if (depth < Near)
        {
            pixel = default;
            return false;
        }
        var nx = c.X / (depth * TanHalfFov * Aspect);
        var ny = c.Y / (depth * TanHalfFov);
        pixel = new Vector2((nx + 1) * 0.5f * width, (1 - ny) * 0.5f * height);
        return true;
    }

    /// <summary>The depth buffer's value (0 near … 1 far) of a point <paramref name="depth"/> units in front of the camera.</summary>
    public float DepthBufferValue(float depth)
    {
        var ndc = (Far + Near) / (Far - Near) - 2 * Far * Near / ((Far - Near) * depth);
        return 0.5f * ndc + 0.5f;
    }

    /// <summary>Pixels per world unit at <paramref name="depth"/> on a screen <paramref name="height"/> pixels tall.</summary>
    public float PixelsPerUnit(float depth, float height) => height / (2 * TanHalfFov * depth);
}
