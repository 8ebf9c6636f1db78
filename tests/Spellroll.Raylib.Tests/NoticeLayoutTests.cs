namespace Spellroll.Raylib.Tests;

/// <summary>The F12 notice fits the window and keeps clear of the screens' top bar.</summary>
public sealed class NoticeLayoutTests
{
    // "screenshots/spellroll-20270104T170000Z.png" is about 23 text heights wide in the game's typeface.
    [Theory]
    [InlineData(540, 960, 23f)]
    [InlineData(405, 720, 23f)]
    [InlineData(1280, 720, 23f)]
    [InlineData(1920, 1080, 23f)]
    [InlineData(540, 960, 9f)]      // "Screenshot could not be saved" alone
    public void The_box_lies_inside_the_window_below_the_top_bar_with_text_of_at_least_12_px(int width, int height, float widest)
    {
        var (px, box) = NoticeLayout.For(width, height, widest);

        Assert.InRange(px, NoticeLayout.MinPixels, NoticeLayout.MaxPixels);
        Assert.True(box.X >= 0 && box.X + box.Width <= width, $"the box spans {box.X}..{box.X + box.Width} of {width}");
        Assert.True(box.Y >= height * 0.14f && box.Y + box.Height < height / 2f);
        Assert.True(widest * px <= box.Width, "the widest line is wider than its box");
        Assert.Equal(width / 2f, box.X + box.Width / 2, 3);
    }
}
