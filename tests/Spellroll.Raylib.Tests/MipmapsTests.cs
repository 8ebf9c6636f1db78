/*
 * Feeds small hand-made greyscale images to Mipmaps.Build and reads the resulting levels back from
 * the image's unmanaged memory, where they lie one after another.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Spellroll.Raylib.Tests;

/// <summary>Mipmap chains built on the CPU: raylib's layout, the driver's filter, sizes that do not halve.</summary>
public sealed unsafe class MipmapsTests
{
    /// <summary>
    /// The buffer comes from raylib's allocator because UnloadImage frees it with raylib's own;
    /// each test unloads the image it makes.
    /// </summary>
    private static Image Gray(int width, int height, params byte[] pixels)
    {
        var data = (byte*)Rl.MemAlloc((uint)pixels.Length);
        for (var i = 0; i < pixels.Length; i++) data[i] = pixels[i];
        return new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>
    /// Nothing bounds the read, so count must not exceed the bytes of all levels together: 8 + 2 +
    /// 1 = 11 for a full 4 × 2 chain.
    /// </summary>
    private static byte[] Pixels(Image image, int count)
    {
        var result = new byte[count];
        for (var i = 0; i < count; i++) result[i] = ((byte*)image.Data)[i];
        return result;
    }

    [Fact]
    public void Each_level_follows_the_one_above_as_the_rounded_mean_of_its_2x2_blocks_down_to_1x1()
    {
        var image = Gray(4, 2, 0, 10, 100, 101, 20, 31, 200, 255);

        Assert.True(Mipmaps.Build(ref image));

        // The last byte below is the mean of 15 and 164, 89.5, rounded up to 90.
        Assert.Equal(3, image.Mipmaps);
        // 4 × 2, then 2 × 1: (0+10+20+31+2)/4 = 15, (100+101+200+255+2)/4 = 164, then 1 × 1.
        Assert.Equal(new byte[] { 0, 10, 100, 101, 20, 31, 200, 255, 15, 164, 90 }, Pixels(image, 11));
        Rl.UnloadImage(image);
    }

    [Fact]
    public void An_odd_size_samples_at_each_new_texel_centre_and_other_formats_are_left_alone()
    {
        // 3 × 1 to 1 × 1: the centre of the one new texel is the centre of the middle one.
        var odd = Gray(3, 1, 10, 50, 90);
        Assert.True(Mipmaps.Build(ref odd));
        Assert.Equal(new byte[] { 10, 50, 90, 50 }, Pixels(odd, 4));
        Rl.UnloadImage(odd);

        // Four grey bytes are allocated because one R32 pixel takes four.
        var floats = Gray(1, 1, 0, 0, 0, 0);
        floats.Format = PixelFormat.UncompressedR32;
        Assert.False(Mipmaps.Build(ref floats));
        Assert.Equal(1, floats.Mipmaps);
        Rl.UnloadImage(floats);
    }
}
