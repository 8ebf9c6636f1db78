using System.Numerics;
using Raylib_cs;
using Spellroll.Engine.UI;
using RColor = Raylib_cs.Color;
using Rl = Raylib_cs.Raylib;

namespace Spellroll.Raylib.Ui;

/// <summary>
/// Interface images that stand still, drawn once into one plain texture and from then on copied
/// from it pixel for pixel. A sprite is mipmapped and filtered between two mip levels, which the
/// software rasteriser pays for with several reads per pixel; a copy at the size it is drawn is one
/// read of a texture without mipmaps. The bake holds what the image's quads sample (white tint,
/// blending off, at the same fraction of a pixel), and the copy is tinted and blended as the
/// quads were, so the window shows the same pixels. An image is baked once it draws the same quads
/// two frames running; while it moves, scales or fills it is drawn directly.
/// Bakes are drawn into a render texture made for the purpose and uploaded from there into the
/// plain one: the software rasteriser stops and waits in every later frame that samples a texture
/// it once rendered into.
/// </summary>
internal sealed class ImageBakes : IDisposable
{
    /// <summary>Pixels of the bake texture's side (1 MiB).</summary>
    public const int Size = 512;

    /// <summary>Frames an image may go undrawn before its bake is forgotten.</summary>
    private const int ForgetFrames = 600;

    private readonly Dictionary<Graphic, Bake> _bakes = new();
    private readonly List<Bake> _pending = new();
    private readonly List<Graphic> _forget = new();
    private byte[] _rows = Array.Empty<byte>();
    private Texture2D _texture;
    private bool _failed;
    private long _frame;
    private int _shelfX, _shelfY, _shelfHeight;

    /// <summary>Set when a bake found no room while the texture held bakes no longer drawn.</summary>
    private bool _repack;

    /// <summary>True once a slot has been given up by an image that changed size.</summary>
    private bool _wasted;

    /// <summary>Call once per frame before <see cref="Plan"/>.</summary>
    public void BeginFrame()
    {
        _frame++;
        _pending.Clear();
        if (_repack) Repack();
        if (_frame % ForgetFrames == 0) Forget();
    }

    /// <summary>
    /// Decides how <paramref name="graphic"/>'s quads (<paramref name="count"/> from
    /// <paramref name="start"/>) draw this frame: from its bake when one is returned and is
    /// <see cref="Bake.Baked"/> once <see cref="BakePending"/> has run, otherwise directly.
    /// </summary>
    public Bake? Plan(Graphic graphic, QuadList quads, int start, int count)
    {
        if (_failed || count == 0) return null;
        var run = quads.Range(start, count);
        if (!Sampled(run)) return null;
        if (!_bakes.TryGetValue(graphic, out var bake)) _bakes[graphic] = bake = new Bake();
        bake.LastFrame = _frame;
        if (!bake.Holds(run))
        {
            var hadSlot = bake.HasSlot;
            bake.Take(run);
            _wasted |= hadSlot && !bake.HasSlot;
            return null;
        }
        if (bake.Baked) return bake;
        if (bake.Width > Size || bake.Height > Size || bake.Width <= 0 || bake.Height <= 0) return null;
        if (!bake.HasSlot && !Allocate(bake)) return null;
        if (_texture.Id == 0 && !CreateTexture()) return null;
        _pending.Add(bake);
        return bake;
    }

    /// <summary>Draws this frame's new bakes into the texture. Call with raylib's 2D state, before any bake is drawn.</summary>
    public unsafe void BakePending()
    {
        if (_pending.Count == 0) return;
        // A render texture over just the slots being baked.
        int x0 = Size, y0 = Size, x1 = 0, y1 = 0;
        foreach (var bake in _pending)
        {
            (x0, y0) = (Math.Min(x0, bake.X), Math.Min(y0, bake.Y));
            (x1, y1) = (Math.Max(x1, bake.X + bake.Width), Math.Max(y1, bake.Y + bake.Height));
        }
        int w = x1 - x0, h = y1 - y0;
        if (!TryCreateTarget(w, h, out var target))
        {
            Fail();
            return;
        }
        Rl.BeginTextureMode(target);
        // Blending off: the bake keeps the sampled colour and alpha as they are, and clearing is a plain write.
        Rlgl.DisableColorBlend();
        foreach (var bake in _pending)
        {
            Rl.DrawRectangle(bake.X - x0, bake.Y - y0, bake.Width, bake.Height, new RColor(0, 0, 0, 0));
            var offset = new Vector2(bake.X - x0 - bake.Left, bake.Y - y0 - bake.Top);
            foreach (ref readonly var q in bake.Quads) q.Draw(RColor.White, offset);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rl.EndTextureMode();
        var pixels = (byte*)Rlgl.ReadTexturePixels(target.Texture.Id, w, h, PixelFormat.UncompressedR8G8B8A8);
        Rl.UnloadRenderTexture(target);
        if (pixels == null)
        {
            Fail();
            return;
        }
        foreach (var bake in _pending)
        {
            // Both textures keep raylib's rows bottom up, so the slot's rows go across in the order they are.
            var rowBytes = bake.Width * 4;
            if (_rows.Length < rowBytes * bake.Height) _rows = new byte[rowBytes * bake.Height];
            var from = h - (bake.Y - y0) - bake.Height;
            for (var row = 0; row < bake.Height; row++)
                new ReadOnlySpan<byte>(pixels + ((from + row) * w + bake.X - x0) * 4, rowBytes).CopyTo(_rows.AsSpan(row * rowBytes));
            fixed (byte* rows = _rows) Rlgl.UpdateTexture(_texture.Id, bake.X, Size - bake.Y - bake.Height, bake.Width, bake.Height, PixelFormat.UncompressedR8G8B8A8, rows);
            bake.Baked = true;
        }
        Rl.MemFree(pixels);
        _pending.Clear();
    }

    /// <summary>Stops baking for good; this frame's pending images draw directly, as every image does from now on.</summary>
    private void Fail()
    {
        _failed = true;
        _pending.Clear();
    }

    /// <summary>Draws a bake where its image is, tinted <paramref name="c"/>.</summary>
    public void Draw(Bake bake, RColor c)
    {
        // raylib's render textures hold their rows bottom up.
        float u0 = (float)bake.X / Size, u1 = (float)(bake.X + bake.Width) / Size;
        float vTop = 1 - (float)bake.Y / Size, vBottom = 1 - (float)(bake.Y + bake.Height) / Size;
        float x0 = bake.Left, y0 = bake.Top, x1 = bake.Left + bake.Width, y1 = bake.Top + bake.Height;
        new QuadList.Quad(_texture.Id,
            new Vector2(x0, y0), new Vector2(u0, vTop), new Vector2(x0, y1), new Vector2(u0, vBottom),
            new Vector2(x1, y1), new Vector2(u1, vBottom), new Vector2(x1, y0), new Vector2(u1, vTop)).Draw(c, Vector2.Zero);
    }

    /// <summary>Only sampled textures are worth a bake: plain colours already draw from raylib's one white texel.</summary>
    private static bool Sampled(ReadOnlySpan<QuadList.Quad> run)
    {
        var white = Rlgl.GetTextureIdDefault();
        foreach (ref readonly var q in run)
            if (q.Texture != white) return true;
        return false;
    }

    private bool Allocate(Bake bake)
    {
        // Shelves, left to right and top to bottom, a pixel apart.
        if (_shelfX + bake.Width > Size)
        {
            _shelfY += _shelfHeight + 1;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + bake.Height > Size)
        {
            _repack = _wasted;
            foreach (var b in _bakes.Values)
                if (b.HasSlot && b.LastFrame < _frame) _repack = true;
            return false;
        }
        bake.X = _shelfX;
        bake.Y = _shelfY;
        bake.HasSlot = true;
        _shelfX += bake.Width + 1;
        _shelfHeight = Math.Max(_shelfHeight, bake.Height);
        return true;
    }

    /// <summary>Empties the texture; the images drawn since bake again into it as they are drawn.</summary>
    private void Repack()
    {
        _repack = _wasted = false;
        _shelfX = _shelfY = _shelfHeight = 0;
        foreach (var b in _bakes.Values) b.HasSlot = b.Baked = false;
    }

    private void Forget()
    {
        foreach (var (graphic, bake) in _bakes)
            if (bake.LastFrame < _frame - ForgetFrames) _forget.Add(graphic);
        foreach (var graphic in _forget) _bakes.Remove(graphic);
        if (_forget.Count > 0) _repack = true;
        _forget.Clear();
    }

    private unsafe bool CreateTexture()
    {
        var id = Rlgl.LoadTexture(null, Size, Size, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0)
        {
            _failed = true;
            return false;
        }
        _texture = new Texture2D { Id = id, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // One texel per pixel, read at its centre.
        Rl.SetTextureFilter(_texture, TextureFilter.Point);
        return true;
    }

    private static unsafe bool TryCreateTarget(int width, int height, out RenderTexture2D target)
    {
        target = default;
        var fbo = Rlgl.LoadFramebuffer();
        var tex = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (fbo != 0 && tex != 0)
        {
            // Colour only: the interface draws without a depth test.
            Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (Rlgl.FramebufferComplete(fbo))
            {
                target = new RenderTexture2D
                {
                    Id = fbo,
                    Texture = new Texture2D { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
                };
                return true;
            }
        }
        if (tex != 0) Rlgl.UnloadTexture(tex);
        if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
        return false;
    }

    public void Dispose()
    {
        if (_texture.Id != 0) Rl.UnloadTexture(_texture);
        _texture = default;
        _bakes.Clear();
        _pending.Clear();
        _shelfX = _shelfY = _shelfHeight = 0;
    }

    /// <summary>One image's quads as last drawn, and where their bake lies.</summary>
    public sealed class Bake
    {
        private QuadList.Quad[] _quads = new QuadList.Quad[9];
        private int _count;

        /// <summary>The window pixels the quads cover: left, top, width, height.</summary>
        public int Left, Top, Width, Height;

        /// <summary>The bake's top-left pixel in the texture.</summary>
        public int X, Y;

        public bool HasSlot, Baked;
        public long LastFrame;

        public ReadOnlySpan<QuadList.Quad> Quads => _quads.AsSpan(0, _count);

        public bool Holds(ReadOnlySpan<QuadList.Quad> run) => _count == run.Length && QuadList.Same(Quads, run);

        /// <summary>Keeps <paramref name="run"/> as the image's quads; the bake, if any, no longer shows them.</summary>
        public void Take(ReadOnlySpan<QuadList.Quad> run)
        {
            if (_quads.Length < run.Length) _quads = new QuadList.Quad[run.Length];
            run.CopyTo(_quads);
            _count = run.Length;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (ref readonly var q in run)
            {
                min = Vector2.Min(min, q.Min);
                max = Vector2.Max(max, q.Max);
            }
            // Every pixel whose centre a quad covers.
            var left = (int)MathF.Floor(min.X);
            var top = (int)MathF.Floor(min.Y);
            var width = (int)MathF.Ceiling(max.X) - left;
            var height = (int)MathF.Ceiling(max.Y) - top;
            // A slot of the same size can take the new bake; another size needs a new one.
            if (width != Width || height != Height) HasSlot = false;
            (Left, Top, Width, Height) = (left, top, width, height);
            Baked = false;
        }
    }
}
