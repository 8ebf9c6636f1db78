namespace Spellroll.Raylib.Tests;

public sealed class GameSceneScreenshotTests
{
    [WindowFact]
    public void After_loading_the_game_shows_level_1_with_the_track_ahead_and_its_caption()
    {
        var img = GameProcess.Screenshot(300);

        // The track's slate grey runs up from the bottom of the view.
        var track = Pixels.Find(img, (r, g, b) => r is > 45 and < 130 && g is > 50 and < 135 && b > r && b - r < 40, y0: img.Height / 2);
        Assert.True(track.Count > 40000, $"only {track.Count} track pixels");
        // "Level 1" in white over the sky.
        var caption = Pixels.Find(img, (r, g, b) => r >= 240 && g >= 240 && b >= 240, y0: img.Height / 4, y1: img.Height / 2);
        Assert.True(caption.Count > 800, $"only {caption.Count} caption pixels");
    }
}
