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
}
