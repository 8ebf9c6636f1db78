using System.Numerics;
using Raylib_cs;
using Spellroll.Engine;
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Rendering;
using Rl = Raylib_cs.Raylib;
using EColor = Spellroll.Engine.Rendering.Color;

namespace Spellroll.Raylib.Rendering;

/// <summary>
/// Draws one frame of the scene: the sky, the 3D scene and the world labels over it (hidden by
/// nearer geometry where they belong to objects). At the window's own resolution all of it goes
/// straight into the back buffer; only while the game renders at a lower resolution does it go
/// into a render target of that size, stretched over the window (the software rasteriser pays
/// for every full-window copy and clear).
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>The sky when the scene sets none: a soft daylight blue over a pale horizon.</summary>
    private static readonly SkyMaterial DefaultSky = new("Default", EColor.FromHex("#8EC5F0"), EColor.FromHex("#EEF3F7"));

    /// <summary>Distance fog from here to there (world units) fades far objects into the sky.</summary>
    private static readonly Vector2 FogRange = new(60, 220);

    private readonly PrimitiveMeshes _meshes = new();
    private readonly LitShader _shader = new();
    private readonly GlyphAtlas _atlas;
    private readonly MeshBatcher _batcher;
    private readonly ParticleDrawer _particles = new();
    private readonly LabelDrawer _labels = new();
    private RenderTexture2D _target;

    public SceneRenderer(EngineLog log)
    {
        _batcher = new MeshBatcher(log);
        if (!_shader.IsValid) log.Error("render: the lighting shader did not compile; drawing flat colours");
        _atlas = new GlyphAtlas(HostFonts.Large);
    }

    /// <summary>Draw calls of the last frame's meshes (instanced groups).</summary>
    public int MeshDrawCalls => _batcher.DrawCalls;
    public int MeshInstances => _batcher.Instances;
    public int Particles => _particles.Drawn;

    public void Render(Runtime runtime, int windowWidth, int windowHeight)
    {
        var screen = runtime.Screen;
        var direct = screen.Width == windowWidth && screen.Height == windowHeight;
        var registry = RenderRegistry.Of(runtime);
        var settings = runtime.Service<RenderSettings>();
        var sky = settings.Skybox ?? DefaultSky;
        var camera = MainCamera(registry);
        if (direct)
        {
            ReleaseTarget();
            // The host has cleared colour and depth; the sky covers the whole window. An opaque sky
            // skips blending (a read of every pixel of the window).
            var opaque = sky.Top.A >= 1 && sky.Bottom.A >= 1;
            Rlgl.DrawRenderBatchActive();
            if (opaque) Rlgl.DisableColorBlend();
            Rl.DrawRectangleGradientV(0, 0, windowWidth, windowHeight, LitShader.ToBytes(sky.Top), LitShader.ToBytes(sky.Bottom));
            Rlgl.DrawRenderBatchActive();
            if (opaque) Rlgl.EnableColorBlend();
            if (camera is not null)
            {
                var view = new ViewSetup(camera, screen.Aspect);
                Draw3D(registry, settings, sky, view, windowHeight);
                _labels.Draw(registry, view, windowWidth, windowHeight);
            }
        }
        else
        {
            EnsureTarget(screen.Width, screen.Height);
            Rl.BeginTextureMode(_target);
            Rl.ClearBackground(LitShader.ToBytes(sky.Bottom));
            Rl.DrawRectangleGradientV(0, 0, _target.Texture.Width, _target.Texture.Height, LitShader.ToBytes(sky.Top), LitShader.ToBytes(sky.Bottom));
            if (camera is not null)
            {
                var view = new ViewSetup(camera, screen.Aspect);
                Draw3D(registry, settings, sky, view, _target.Texture.Height);
                // Labels go into the target while its depth buffer still holds the scene.
                _labels.Draw(registry, view, _target.Texture.Width, _target.Texture.Height);
            }
            Rl.EndTextureMode();

            var source = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
            // Particles leave the target's alpha below 1; the scene is opaque, so copy it without blending.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Rl.DrawTexturePro(_target.Texture, source, new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }

    private void Draw3D(RenderRegistry registry, RenderSettings settings, SkyMaterial sky, in ViewSetup view, int targetHeight)
    {
        Rlgl.DrawRenderBatchActive();
        // BeginMode3D saves the 2D matrices and turns on the depth test; its own camera is then replaced.
        Rl.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(view.GlProjection);
        Rlgl.SetMatrixModelView(view.GlView);

        var (lightDir, lightColor) = MainLight(registry);
        _batcher.Collect(registry, _atlas, view);
        if (_shader.IsValid)
        {
            // raylib's matrices are column-vector ones; the row-vector product is transposed back.
            var mvp = Matrix4x4.Transpose(Matrix4x4.Transpose(view.GlView) * Matrix4x4.Transpose(view.GlProjection));
            _shader.Begin(mvp, settings.AmbientLight, lightDir, lightColor, view.Position, sky.Top, sky.Bottom, FogRange, targetHeight);
        }
        // The mirrored view turns the meshes' winding around, so their outer faces now count as back faces.
        Rlgl.SetCullFace(0);
        _batcher.Draw(_shader, _meshes, _atlas, transparent: false);
        Rlgl.DisableDepthMask();
        _batcher.Draw(_shader, _meshes, _atlas, transparent: true);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.DisableShader();
        _particles.Draw(registry, view, lightDir);
        Rl.EndMode3D();
    }

    private static Camera? MainCamera(RenderRegistry registry)
    {
        var cameras = registry.Cameras;
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].GameObject.Tag == "MainCamera") return cameras[i];
        return cameras.Count > 0 ? cameras[0] : null;
    }

    private static (Vector3 Direction, Vector3 Color) MainLight(RenderRegistry registry)
    {
        if (registry.Lights.Count == 0) return (Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f)), new Vector3(0.6f));
        var light = registry.Lights[0];
        var c = light.Color;
        return (light.Transform.Forward, new Vector3(c.R, c.G, c.B) * light.Intensity);
    }

    private void ReleaseTarget()
    {
        if (_target.Id == 0) return;
        Rl.UnloadRenderTexture(_target);
        _target = default;
    }

    private void EnsureTarget(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_target.Id != 0) Rl.UnloadRenderTexture(_target);
        _target = Rl.LoadRenderTexture(width, height);
        Rl.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        if (_target.Id != 0) Rl.UnloadRenderTexture(_target);
        _particles.Dispose();
        _batcher.Dispose();
        _atlas.Dispose();
        _shader.Dispose();
        _meshes.Dispose();
    }
}
