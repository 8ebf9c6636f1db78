
namespace Spellroll.Raylib.Tests;

/// <summary>One screenshot of the rendering demo, shared by the checks on it.</summary>
public sealed class DemoShot
{
    private readonly Lazy<PngImage> _image = new(() => GameProcess.Screenshot(45, "--demo"));

    public PngImage Image => _image.Value;
}

public sealed class SceneScreenshotTests(DemoShot demo) : IClassFixture<DemoShot>
{
    private static readonly Pixels.Test White = (r, g, b) => r >= 235 && g >= 235 && b >= 235;
    private static readonly Pixels.Test Dark = (r, g, b) => r < 75 && g < 75 && b < 75;

    [WindowFact]
    public void Placeholder_scene_shows_a_sky_gradient_and_a_lit_ball()
    {
        var img = GameProcess.Screenshot(20, "--placeholder");

        Assert.Equal((540, 960), (img.Width, img.Height));
        var top = img[2, 2];
        var lower = img[2, img.Height / 2];
        Assert.True(Math.Abs(top.R - lower.R) + Math.Abs(top.G - lower.G) + Math.Abs(top.B - lower.B) > 40, $"sky top {top} and lower sky {lower} should differ");
        // The ball is orange; the lighting shades it, so look for the hue rather than one value.
        var ball = Pixels.Find(img, (r, g, b) => r > 180 && g is > 100 and < 200 && b < 110 && r - g > 50);
        Assert.True(ball.Count > 2000, $"only {ball.Count} ball pixels");
    }

    [WindowFact]
    public void Demo_wall_shows_its_printed_letter()
    {
        var img = demo.Image;
        // The nearest wall (C) fills the middle of the upper half in the wall's orange.
        var wall = Pixels.Find(img, Pixels.Near("#FF8C42", 60), y0: 0, y1: img.Height / 2);
        Assert.True(wall.Count > 10000, $"only {wall.Count} wall pixels");
        var (x0, y0, x1, y1) = wall.Box;
        var glyph = Pixels.Find(img, White, y0, y1, x0 + (x1 - x0) / 4, x1 - (x1 - x0) / 4);
        Assert.True(glyph.Count > 1500, $"only {glyph.Count} glyph pixels on the wall at {wall.Box}");
    }

    [WindowFact]
    public void Demo_ball_wears_an_outlined_label()
    {
        var img = demo.Image;
        var ball = Pixels.Find(img, (r, g, b) => r > 200 && g is > 120 and < 240 && b < 180, y0: img.Height / 2);
        Assert.True(ball.Count > 3000, $"only {ball.Count} ball pixels");
        var (x0, y0, x1, y1) = ball.Box;
        var text = Pixels.Find(img, White, y0, y1, x0, x1);
        var outline = Pixels.Find(img, Dark, y0 + (y1 - y0) / 4, y1 - (y1 - y0) / 4, x0 + (x1 - x0) / 4, x1 - (x1 - x0) / 4);
        Assert.True(text.Count > 150, $"only {text.Count} label pixels on the ball at {ball.Box}");
        Assert.True(outline.Count > 150, $"only {outline.Count} outline pixels on the ball at {ball.Box}");
    }

    [WindowFact]
    public void Demo_letter_behind_a_wall_is_hidden_by_it()
    {
        var img = demo.Image;
        var hidden = Pixels.Find(img, Pixels.Near("#7A00FF", 40));
        Assert.True(hidden.Count == 0, $"{hidden.Count} pixels of the letter behind the wall show through it, at {hidden.Box}");
    }

    [WindowFact]
    public void A_screenshot_after_the_same_frames_is_the_same_picture_however_fast_the_frames_ran()
    {
        // The demo moves (a spinning ball, confetti, smoke): two runs agree only if the picture
        // depends on the frame count alone, not on how long each frame took on a busy machine.
        var again = GameProcess.Screenshot(45, "--demo");

        Assert.Equal((demo.Image.Width, demo.Image.Height), (again.Width, again.Height));
        var differing = 0;
        for (var y = 0; y < again.Height; y++)
            for (var x = 0; x < again.Width; x++)
                if (again[x, y] != demo.Image[x, y]) differing++;
        Assert.True(differing == 0, $"{differing} pixels differ between two screenshots after 45 frames");
    }

    [WindowFact]
    public void Demo_shows_confetti_in_the_air()
    {
        var img = demo.Image;
        // Yellow flakes (shaded as they tumble); nothing else in the upper half is this colour.
        var yellow = Pixels.Find(img, (r, g, b) => r > 140 && g > 110 && b < 90 && r - g < 70 && g - b > 60, y1: img.Height / 2);
        Assert.True(yellow.Count > 30, $"only {yellow.Count} confetti pixels");
    }

    [WindowFact]
    public void Positive_x_is_drawn_on_the_right()
    {
        var img = demo.Image;
        var right = Pixels.Find(img, Pixels.Near("#FF2D95", 12));
        var left = Pixels.Find(img, Pixels.Near("#00E676", 12));

        Assert.True(right.Count > 500 && left.Count > 500, $"markers not found: {right.Count} on +x, {left.Count} on -x");
        Assert.True(right.MeanX > img.Width * 0.6, $"the +x marker sits at x = {right.MeanX:F0} of {img.Width}");
        Assert.True(left.MeanX < img.Width * 0.4, $"the -x marker sits at x = {left.MeanX:F0} of {img.Width}");
    }

    [WindowFact]
    public void The_window_takes_the_size_asked_for()
    {
        var img = GameProcess.Screenshot(5, "--windowed", "360x640");

        Assert.Equal((360, 640), (img.Width, img.Height));
    }
}
