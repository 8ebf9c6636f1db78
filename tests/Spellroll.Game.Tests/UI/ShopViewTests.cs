/*
 * Checks what the opened shop looks like on screen. One test boots at several window sizes,
 * projects the ball to a circle in pixels and compares it with the window's edges and with the
 * rectangles of four named shop parts. The other boots over the shipped content and checks the
 * sprites that the entries, frames and highlight ended up with.
 */
using System.Numerics;
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.UI;

namespace Spellroll.Game.Tests.UI;

/// <summary>The camera's shop view keeps the ball in sight, clear of the shop's panel and top bar.</summary>
public sealed class ShopViewTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    public void The_ball_shows_whole_in_the_window_and_clear_of_every_part_of_the_shop(int width, int height)
    {
        using var shop = new ShopFixture(window: (width, height));
        shop.Boot();
        shop.Open();

        var (centre, radius) = ScreenGeometry.BallOnScreen(shop.GM);
        Assert.InRange(centre.X - radius, 0, width);
        Assert.InRange(centre.X + radius, 0, width);
        Assert.InRange(centre.Y - radius, 0, height);
        Assert.InRange(centre.Y + radius, 0, height);
        foreach (var name in new[] { "Dock", "Back", "Title", "Balance" })
        {
            var part = shop.Shop.Transform.Find("Content")!.Find(name)!.GameObject.GetComponent<RectTransform>()!;
            var (min, max) = ScreenGeometry.ScreenRect(part, height);
            // The point of the rectangle closest to the ball's centre. With a rectangle from (0,
            // 0) to (30, 40) and a centre at (33, 44) it is (30, 40), 5 away, so a radius of 4 is
            // clear. A centre inside gives distance 0 and fails.
            var nearest = Vector2.Clamp(centre, min, max);
            Assert.True(Vector2.Distance(nearest, centre) > radius, $"the ball at {centre} (radius {radius}) is under the {name} ({min}..{max})");
        }
    }

    [Fact]
    public void With_the_shipped_art_every_frame_picture_and_highlight_is_a_drawn_sprite()
    {
        using var shop = new ShopFixture(shipped: true);
        shop.Boot();
        shop.Open();

        var pictures = shop.Shop.skin.Select(e => e.Transform.Find("Picture")!.GameObject.GetComponent<Image>()!.Sprite!);
        Assert.Equal(Enumerable.Range(0, 6).Select(i => "skin_" + i), pictures.Select(p => p.Name));
        Assert.All(pictures.Concat(shop.Shop.skinSpr).Append(shop.Shop.selectedLockedSkin!), s => Assert.NotNull(s.TexturePath));
        Assert.DoesNotContain(shop.Game.Log(LogLevel.Warning), l => l.Contains("UI sprite", StringComparison.Ordinal));
    }
}
