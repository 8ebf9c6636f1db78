namespace Spellroll.Raylib.Tests;

/// <summary>The first launch's window: the largest 9:16 portrait within 90 % of the monitor, centred.</summary>
public sealed class FirstLaunchWindowTests
{
    [Theory]
    [InlineData(1366, 768, 387, 688)]   // the common laptop: 540 × 960 would run off the bottom
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(2560, 1440, 729, 1296)]
    [InlineData(1080, 1920, 972, 1728)] // a monitor turned upright: the width binds
    [InlineData(640, 360, 180, 320)]    // never below the window's minimum
    public void The_window_is_9_by_16_within_nine_tenths_of_the_monitor(int mw, int mh, int w, int h)
    {
        Assert.Equal((w, h), FirstLaunchWindow.Size(mw, mh));
        if (w > FirstLaunchWindow.MinWidth)
        {
            Assert.Equal(w * 16, h * 9);
            Assert.True(w <= mw * 0.9 && h <= mh * 0.9);
        }
    }

    [Theory]
    [InlineData(0, 1080)]
    [InlineData(1920, -1)]
    public void A_monitor_without_a_size_keeps_the_opening_size(int mw, int mh) =>
        Assert.Null(FirstLaunchWindow.Size(mw, mh));

    [Fact]
    public void The_window_is_centred_on_its_own_monitor()
    {
        // A second monitor to the right of a first one 1920 wide.
        Assert.Equal((1920 + 489, 40), FirstLaunchWindow.Centre((387, 688), 1920, 0, 1366, 768));
    }
}
