using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Spellroll.Raylib;

/// <summary>
/// White images that differ only in their alpha (font atlases) kept as one channel instead of
/// raylib's two: the texture's swizzle reads the channel as alpha with white colour, so drawing
/// samples exactly what the gray-and-alpha texture gave, at half the memory. Needs the driver's
/// texture swizzle through raylib's own GL entry points; where they cannot be found the images
/// stay as they were.
/// </summary>
internal static unsafe class AlphaMask
{
    private const int GlTexture2D = 0x0DE1;
    private const int GlTextureSwizzleRgba = 0x8E46;
    private const int GlRed = 0x1903;
    private const int GlOne = 1;

    private static readonly (nint Bind, nint Parameters) EntryPoints = Find();

    /// <summary>True when <see cref="Narrow"/> makes one-channel masks (any thread).</summary>
    public static bool Supported => EntryPoints.Bind != 0 && EntryPoints.Parameters != 0;

    /// <summary>
    /// <paramref name="image"/>, a gray-and-alpha image whose gray is white throughout, as a
    /// one-channel image of its alpha (the image given is unloaded); any other image, or when masks
    /// are not <see cref="Supported"/>, as it is.
    /// </summary>
    public static Image Narrow(Image image)
    {
        if (!Supported || image.Format != PixelFormat.UncompressedGrayAlpha || image.Mipmaps != 1 || image.Data == null) return image;
        var count = image.Width * image.Height;
        var src = (byte*)image.Data;
        for (var i = 0; i < count; i++)
            if (src[i * 2] != 255) return image;
        var data = (byte*)Rl.MemAlloc((uint)count);
        for (var i = 0; i < count; i++) data[i] = src[i * 2 + 1];
        Rl.UnloadImage(image);
        image.Data = data;
        image.Format = PixelFormat.UncompressedGrayscale;
        return image;
    }

    /// <summary>
    /// Uploads <paramref name="image"/> (from <see cref="Narrow"/>) as a texture; a one-channel
    /// image draws as white with the channel as alpha. Window thread, with the window open.
    /// </summary>
    public static Texture2D Load(Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayscale) return Rl.LoadTextureFromImage(image);
        var bind = *(delegate* unmanaged<int, uint, void>*)EntryPoints.Bind;
        var parameters = *(delegate* unmanaged<int, int, int*, void>*)EntryPoints.Parameters;
        if (bind == null || parameters == null) return Widened(image);
        var texture = Rl.LoadTextureFromImage(image);
        if (texture.Id == 0) return texture;
        var swizzle = stackalloc int[] { GlOne, GlOne, GlOne, GlRed };
        bind(GlTexture2D, texture.Id);
        parameters(GlTexture2D, GlTextureSwizzleRgba, swizzle);
        bind(GlTexture2D, 0);
        return texture;
    }

    /// <summary>The gray-and-alpha texture <paramref name="mask"/> came from, for a driver without the GL calls.</summary>
    private static Texture2D Widened(Image mask)
    {
        var count = mask.Width * mask.Height;
        var data = new byte[count * 2];
        var src = (byte*)mask.Data;
        for (var i = 0; i < count; i++)
        {
            data[i * 2] = 255;
            data[i * 2 + 1] = src[i];
        }
        fixed (byte* d = data)
        {
            // The first level only: the caller builds the rest as for any texture without levels.
            var wide = mask;
            wide.Data = d;
            wide.Format = PixelFormat.UncompressedGrayAlpha;
            wide.Mipmaps = 1;
            return Rl.LoadTextureFromImage(wide);
        }
    }

    /// <summary>
    /// The addresses of raylib's GL loader's function pointers (filled in when the window opens),
    /// or zero where the library does not export them.
    /// </summary>
    private static (nint, nint) Find()
    {
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Rl).Assembly, null);
            if (NativeLibrary.TryGetExport(lib, "glad_glBindTexture", out var bind)
                && NativeLibrary.TryGetExport(lib, "glad_glTexParameteriv", out var parameters))
                return (bind, parameters);
        }
        catch (DllNotFoundException)
        {
        }
        return (0, 0);
    }
}
