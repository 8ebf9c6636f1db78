namespace Spellroll.Raylib.Tests;

public sealed class GameSceneScreenshotTests
{
    [WindowFact]
    public void After_loading_the_menu_shows_its_Play_button_over_level_1_with_the_track_ahead()
    {
        var img = GameProcess.Screenshot(300);

        // The track's slate grey runs up from the bottom of the view.
        var track = Pixels.Find(img, (r, g, b) => r is > 45 and < 130 && g is > 50 and < 135 && b > r && b - r < 40, y0: img.Height / 2);
        Assert.True(track.Count > 20000, $"only {track.Count} track pixels");
        // The menu's green Play button in the lower part of the window.
        var play = Pixels.Find(img, (r, g, b) => r is > 30 and < 90 && g is > 180 and < 225 && b is > 100 and < 150, y0: img.Height * 2 / 3);
        Assert.True(play.Count > 10000, $"only {play.Count} pixels of the Play button");
    }

    [WindowFact]
    public void High_contrast_rings_the_first_walls_printed_letter_in_dark_and_normal_play_does_not()
    {
        var normal = DarkAroundPrintedLetter(GameProcess.Screenshot(600));
        var contrast = DarkAroundPrintedLetter(GameProcess.ScreenshotWithPrefs(600, """{"ints":{"HighContrastLetters":1},"floats":{},"strings":{}}"""));

        Assert.True(contrast.White > 150, $"only {contrast.White} white pixels of the printed letter");
        Assert.True(contrast.Dark > 60, $"only {contrast.Dark} dark pixels around the printed letter");
        Assert.True(normal.White > 150, $"only {normal.White} white pixels of the printed letter without high contrast");
        Assert.True(normal.Dark < 10, $"{normal.Dark} dark pixels around the printed letter without high contrast");
    }

    // The first wall stands on the right of the view at the start of level 1, its sign above it:
    // these rows hold its face only, where the white pixels are the printed letter.
    private static (int White, int Dark) DarkAroundPrintedLetter(PngImage img)
    {
        int y0 = img.Height * 41 / 100, y1 = img.Height * 47 / 100, x0 = img.Width * 3 / 4;
        var white = Pixels.Find(img, (r, g, b) => r > 235 && g > 235 && b > 235, y0: y0, y1: y1, x0: x0);
        if (white.Count == 0) return (0, 0);
        var (bx0, by0, bx1, by1) = white.Box;
        var dark = Pixels.Find(img, (r, g, b) => Math.Max(r, Math.Max(g, b)) < 50, y0: by0 - 3, y1: by1 + 4, x0: bx0 - 3, x1: bx1 + 4);
        return (white.Count, dark.Count);
    }
}
