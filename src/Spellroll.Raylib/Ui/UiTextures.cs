using System.Runtime.InteropServices;
using Raylib_cs;
using Spellroll.Engine.Diagnostics;
using Rl = Raylib_cs.Raylib;

namespace Spellroll.Raylib.Ui;

/// <summary>
/// The interface's textures, loaded on first use from the content folder with mipmaps (sprites
/// are drawn at many sizes). A file that is missing or unreadable is logged once and its sprites
/// draw as flat shapes. Also holds a generated white disc for rounded flat rectangles.
/// </summary>
internal sealed class UiTextures : IDisposable
{
    /// <summary>Pixels of the generated disc's radius (its nine-slice border).</summary>
    public const int DiscRadius = 64;

    private readonly Dictionary<string, Texture2D?> _byPath = new(StringComparer.Ordinal);
    private readonly string _contentRoot;
    private readonly EngineLog _log;
    private Texture2D? _disc;

    public UiTextures(string contentRoot, EngineLog log)
    {
        _contentRoot = contentRoot;
        _log = log;
    }

    /// <summary>The texture of a content file, or null when it cannot be had.</summary>
    public Texture2D? Get(string path)
    {
        if (_byPath.TryGetValue(path, out var t)) return t;
        var full = Path.Combine(_contentRoot, path);
        Texture2D? loaded = null;
        if (!File.Exists(full)) _log.Warning($"ui: texture {full} is missing; its sprites draw as flat shapes");
        else
        {
            var image = Rl.LoadImage(full);
            var tex = Rl.IsImageValid(image) ? Mipmaps.LoadAndUnload(image) : default;
            if (tex.Id == 0) _log.Warning($"ui: texture {full} could not be loaded; its sprites draw as flat shapes");
            else
            {
                Rl.SetTextureFilter(tex, TextureFilter.Trilinear);
                loaded = tex;
            }
        }
        _byPath[path] = loaded;
        return loaded;
    }

    /// <summary>A white anti-aliased disc, 2·<see cref="DiscRadius"/> pixels wide.</summary>
    public unsafe Texture2D Disc()
    {
        if (_disc is { } d) return d;
        const int size = DiscRadius * 2;
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var dx = x + 0.5f - DiscRadius;
            var dy = y + 0.5f - DiscRadius;
            var cover = Math.Clamp(DiscRadius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0, 1);
            var i = (y * size + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = (byte)(cover * 255);
        }
        var handle = GCHandle.Alloc(px, GCHandleType.Pinned);
        try
        {
            var image = new Image
            {
                Data = (void*)handle.AddrOfPinnedObject(),
                Width = size,
                Height = size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = Mipmaps.Load(image);
            Rl.SetTextureFilter(tex, TextureFilter.Trilinear);
            _disc = tex;
            return tex;
        }
        finally
        {
            handle.Free();
        }
    }

    public void Dispose()
    {
        foreach (var t in _byPath.Values)
            if (t is { } tex) Rl.UnloadTexture(tex);
        _byPath.Clear();
        if (_disc is { } d) Rl.UnloadTexture(d);
        _disc = null;
    }
}
