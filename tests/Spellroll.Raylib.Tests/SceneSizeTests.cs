using Spellroll.Raylib.Rendering;

namespace Spellroll.Raylib.Tests;

/// <summary>The 3D scene's own size: the window's up to 1280x720's pixels, above that as many pixels in the window's shape.</summary>
public sealed class SceneSizeTests
{
    [Theory]
    [InlineData(540, 960, 540, 960)]
    [InlineData(1280, 720, 1280, 720)]   // the largest drawn at the window's size
    [InlineData(720, 1280, 720, 1280)]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(1080, 1920, 720, 1280)]
    [InlineData(2560, 1440, 1280, 720)]
    [InlineData(1366, 768, 1280, 720)]
    [InlineData(3440, 1440, 1484, 621)]  // an ultra-wide one keeps its shape
    public void A_large_window_draws_its_scene_at_1280x720s_pixels(int w, int h, int sw, int sh)
    {
        Assert.Equal((sw, sh), SceneRenderer.SceneSize(w, h));
        // Rounded to whole pixels, at most a row and a column over.
        if ((sw, sh) != (w, h)) Assert.InRange((long)sw * sh, 0, SceneRenderer.MaxScenePixels + sw + sh);
    }
}
