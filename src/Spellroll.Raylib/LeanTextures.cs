using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Spellroll.Raylib;

/// <summary>
/// Render targets and image conversions that give what raylib's own calls give without their
/// large temporary memory: a target that is only drawn into with 2D calls needs no depth buffer,
/// and a conversion to gray needs no copy of the image as four floats a pixel. Those temporaries
/// set the process's peak memory while the window starts.
/// </summary>
internal static unsafe class LeanTextures
{
    /// <summary>
    /// A colour-only render target (RGBA, no depth buffer) for 2D drawing, freed with
    /// <c>UnloadRenderTexture</c>; window thread.
    /// </summary>
    public static RenderTexture2D ColourTarget(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return target;
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        return target;
    }

    /// <summary>
    /// <paramref name="image"/> (RGBA, one level) converted to one-channel gray in place, byte for
    /// byte as <c>ImageFormat</c> converts it (the same weights, in single precision, truncated);
    /// any other image is handed to <c>ImageFormat</c>.
    /// </summary>
    public static void ToGray(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Mipmaps != 1 || image.Data == null)
        {
            Rl.ImageFormat(ref image, PixelFormat.UncompressedGrayscale);
            return;
        }
        var count = image.Width * image.Height;
        var src = (byte*)image.Data;
        var gray = (byte*)Rl.MemAlloc((uint)count);
        for (var i = 0; i < count; i++)
        {
            var p = src + i * 4;
            float r = p[0] / 255f, g = p[1] / 255f, b = p[2] / 255f;
            gray[i] = (byte)((r * 0.299f + g * 0.587f + b * 0.114f) * 255f);
        }
        Rl.UnloadImage(image);
        image.Data = gray;
        image.Format = PixelFormat.UncompressedGrayscale;
    }
}
