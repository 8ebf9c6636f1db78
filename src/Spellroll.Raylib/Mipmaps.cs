using System.Runtime.CompilerServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Spellroll.Raylib;

/// <summary>
/// Mipmap chains built on the CPU, filtered the way the GL driver's own mipmap generation filters
/// them (each texel of a level a bilinear sample of the level above at its centre: for even sizes
/// the mean of a 2 × 2 block). Under the software rasteriser the driver compiles a blit program for
/// every texture format the first time it generates mipmaps for it, a tenth of a second each at
/// start-up; a chain built here costs a few milliseconds and can be built off the window's thread.
/// </summary>
public static unsafe class Mipmaps
{
    /// <summary>
    /// Grows the pixels of <paramref name="image"/> (one level, 8 bits a channel, in memory of
    /// raylib's own) to the full chain down to 1 × 1, in raylib's layout (levels one after
    /// another, each half the size, rounded down, at least 1). The memory is extended in place
    /// where it can be, so no second copy of a large atlas is made. Returns false, leaving the
    /// image as it was, for other formats or an image that already has levels.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Build(ref Image image)
    {
        var channels = Channels(image.Format);
        if (channels == 0 || image.Mipmaps != 1 || image.Width < 1 || image.Height < 1 || image.Data == null) return false;
        int w = image.Width, h = image.Height, levels = 1;
        long total = (long)w * h * channels;
        while (w > 1 || h > 1)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * channels;
            levels++;
        }
        var data = (byte*)Rl.MemRealloc(image.Data, (uint)total);
        if (data == null) return false;
        var src = data;
        w = image.Width;
        h = image.Height;
        for (var level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, w / 2), dh = Math.Max(1, h / 2);
            var dst = src + (long)w * h * channels;
            Halve(src, w, h, dst, dw, dh, channels);
            src = dst;
            w = dw;
            h = dh;
        }
        image.Data = data;
        image.Mipmaps = levels;
        return true;
    }

    /// <summary>
    /// <paramref name="image"/> (left as it is, in anyone's memory) as a texture with its full
    /// mipmap chain, built here when its format allows, else by the driver.
    /// </summary>
    public static Texture2D Load(Image image)
    {
        var copy = Rl.ImageCopy(image);
        if (!Build(ref copy))
        {
            Rl.UnloadImage(copy);
            var plain = Rl.LoadTextureFromImage(image);
            Rl.GenTextureMipmaps(ref plain);
            return plain;
        }
        var texture = Rl.LoadTextureFromImage(copy);
        Rl.UnloadImage(copy);
        return texture;
    }

    /// <summary>Loads raylib's own <paramref name="image"/> as a texture with its full mipmap chain and frees the image.</summary>
    public static Texture2D LoadAndUnload(Image image)
    {
        var built = Build(ref image);
        var texture = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        if (!built) Rl.GenTextureMipmaps(ref texture);
        return texture;
    }

    private static int Channels(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        PixelFormat.UncompressedR8G8B8 => 3,
        PixelFormat.UncompressedR8G8B8A8 => 4,
        _ => 0,
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Halve(byte* src, int sw, int sh, byte* dst, int dw, int dh, int channels)
    {
        if (sw == dw * 2 && sh == dh * 2)
        {
            HalveEven(src, sw, dst, dw, dh, channels);
            return;
        }
        for (var y = 0; y < dh; y++)
        {
            Tap(y, sh, dh, out var y0, out var y1, out var fy);
            for (var x = 0; x < dw; x++)
            {
                Tap(x, sw, dw, out var x0, out var x1, out var fx);
                var a = src + ((long)y0 * sw + x0) * channels;
                var b = src + ((long)y0 * sw + x1) * channels;
                var c = src + ((long)y1 * sw + x0) * channels;
                var d = src + ((long)y1 * sw + x1) * channels;
                var o = dst + ((long)y * dw + x) * channels;
                for (var k = 0; k < channels; k++)
                {
                    var top = a[k] + (b[k] - a[k]) * fx;
                    var bottom = c[k] + (d[k] - c[k]) * fx;
                    o[k] = (byte)(top + (bottom - top) * fy + 0.5f);
                }
            }
        }
    }

    /// <summary>The same as the bilinear sample at the centre when both sizes halve exactly: the rounded mean of each 2 × 2 block.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void HalveEven(byte* src, int sw, byte* dst, int dw, int dh, int channels)
    {
        var row = (long)sw * channels;
        var width = dw * channels;
        for (var y = 0; y < dh; y++)
        {
            var a = src + 2 * y * row;
            var c = a + row;
            var o = dst + (long)y * width;
            for (var x = 0; x < dw; x++)
            {
                for (var k = 0; k < channels; k++)
                    o[k] = (byte)((a[k] + a[k + channels] + c[k] + c[k + channels] + 2) >> 2);
                a += 2 * channels;
                c += 2 * channels;
                o += channels;
            }
        }
    }

    /// <summary>The two source texels either side of destination texel <paramref name="i"/>'s centre and the weight of the second, clamped at the edge.</summary>
    private static void Tap(int i, int src, int dst, out int i0, out int i1, out float f)
    {
        var u = (i + 0.5f) * src / dst - 0.5f;
        var fl = MathF.Floor(u);
        f = u - fl;
        i0 = Math.Clamp((int)fl, 0, src - 1);
        i1 = Math.Min(i0 + 1, src - 1);
    }
}
