/*
 * Builds one round puff texture up front, then draws each emitter's particles as world-space quads
 * in raylib's batch. Draw picks the texture per emitter; Puff and Flake work out a quad's two
 * half-edges and colour, and Quad sends the corners. The caller's 3D camera must be active while
 * Draw runs, since positions go out in world coordinates. Depth writes and back-face culling are
 * off for the pass and switched on at its end.
 */
using System.Numerics;
using Raylib_cs;
using Spellroll.Engine.Particles;
using Spellroll.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Spellroll.Raylib.Rendering;

/// <summary>
/// Draws the emitters' particles through raylib's quad batch (one draw call per texture switch):
/// soft round puffs facing the camera, or flat two-sided flakes tumbling on their own axes and
/// catching the light as they turn.
/// </summary>
internal sealed class ParticleDrawer : IDisposable
{
    private readonly Texture2D _puff;

    public unsafe ParticleDrawer()
    {
        // White everywhere, with an alpha that falls smoothly from the centre to nothing at the rim.
        const int size = 64;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2 - 1;
                var dy = (y + 0.5f) / size * 2 - 1;
                // Corners lie outside the unit circle and would go negative, so they are held at
                // 0. Half way to the rim fall is 0.75, and its square gives an alpha of 143.
                var fall = Math.Max(0, 1 - (dx * dx + dy * dy));
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(fall * fall * 255);
            }
        }
        // The image holds a raw pointer, so the array stays pinned while the texture is loaded
        // from it.
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _puff = Mipmaps.Load(image);
        }
        Rl.SetTextureFilter(_puff, TextureFilter.Trilinear);
    }

    /// <summary>Particles drawn in the last frame.</summary>
    public int Drawn { get; private set; }

    public void Draw(RenderRegistry registry, in ViewSetup view, Vector3 lightDir)
    {
        Drawn = 0;
        var emitters = registry.Emitters;
        if (emitters.Count == 0) return;
        // raylib holds vertices back until a flush, so earlier geometry goes out before the state
        // changes, and the particles are flushed below before it is restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Without depth writes, a puff's faded rim cannot hide particles drawn after it.
        Rlgl.DisableDepthMask();
        // A zero vector cannot be normalised, so a mostly downward light stands in.
        var toLight = -Vector3.Normalize(lightDir == Vector3.Zero ? new Vector3(0, -1, 0.3f) : lightDir);
        for (var e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            var particles = emitter.Particles;
            if (particles.IsEmpty) continue;
            if (emitter.Flakes)
            {
                // raylib's default texture is plain white, leaving just the vertex colour.
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                foreach (ref readonly var p in particles) Flake(emitter, p, toLight);
            }
            else
            {
                Rlgl.SetTexture(_puff.Id);
                foreach (ref readonly var p in particles) Puff(emitter, p, view);
            }
            Drawn += particles.Length;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Puff(ParticleEmitter emitter, in Particle p, in ViewSetup view)
    {
        var half = emitter.SizeOf(p) * 0.5f;
        if (half <= 0) return;
        var c = emitter.ColorOf(p);
        // An alpha of 0.003 is less than one step of 255 (about 0.77), too faint to be worth a
        // quad.
        if (c.A <= 0.003f) return;
        // The puff texture fades to nothing at its rim, so a puff looks about half its quad: draw it twice the size.
        var r = view.Right * half * 2;
        var u = view.Up * half * 2;
        Quad(p.Position, r, u, c);
    }

    private static void Flake(ParticleEmitter emitter, in Particle p, Vector3 toLight)
    {
        var half = emitter.SizeOf(p) * 0.5f;
        if (half <= 0) return;
        var rotation = Quaternion.CreateFromAxisAngle(p.SpinAxis, p.Angle);
        var a = Vector3.Transform(Vector3.UnitX, rotation) * half;
        var b = Vector3.Transform(Vector3.UnitY, rotation) * half * 0.6f;
        var normal = Vector3.Transform(Vector3.UnitZ, rotation);
        // The absolute value lights both faces alike: 0.7 edge-on to the light, 1 facing it, 0.85
        // with the normal 60 degrees off.
        var shade = 0.7f + 0.3f * MathF.Abs(Vector3.Dot(normal, toLight));
        var c = emitter.ColorOf(p);
        Quad(p.Position, a, b, new Spellroll.Engine.Rendering.Color(c.R * shade, c.G * shade, c.B * shade, c.A));
    }

    /// <summary>
    /// The two vectors reach from the centre to the edges, so the quad spans twice each.
    /// </summary>
    private static void Quad(Vector3 centre, Vector3 right, Vector3 up, Spellroll.Engine.Rendering.Color color)
    {
        var c = LitShader.ToBytes(color);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(centre - right + up, 0, 0);
        Vertex(centre - right - up, 0, 1);
        Vertex(centre + right - up, 1, 1);
        Vertex(centre + right + up, 1, 0);
        Rlgl.End();
    }

    private static void Vertex(Vector3 v, float s, float t)
    {
        // Set first, because Vertex3f stores the current texture coordinate with the vertex.
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    public void Dispose() => Rl.UnloadTexture(_puff);
}
