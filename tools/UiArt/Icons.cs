/*
 * Draws each label icon on its own 128-pixel canvas and returns them as an ordered list, which
 * Program copies cell by cell into one sheet. Most icons are a single combined shape passed to
 * Symbol (white over a soft shadow) or Colored (a gradient over a darker lip). Pictures that need
 * several colours fill their canvas directly, and the lock and coins borrow their painting from
 * Art. Shapes mix two kinds of coordinates: P takes offsets from the centre, while the RoundRect
 * calls take absolute pixels.
 */
using System.Numerics;

namespace Spellroll.Tools.UiArt;

/// <summary>
/// The 128-pixel icons of the label sprite sheet, in sheet order (a label's &lt;sprite=N&gt; draws
/// entry N). Coloured pictures (coins, star, heart, gem, trophy, lock, check, cross) keep their
/// colours; symbols are white so an image's colour can tint them.
/// </summary>
internal static class Icons
{
    private static readonly Vector2 C = new(64, 64);

    /// <summary>
    /// The position in this list is the number a label uses, so inserting, removing or moving an
    /// entry changes what existing labels draw; add new icons at the end. Program puts "icon_"
    /// before each name in the manifest. Every call paints all the icons again.
    /// </summary>
    public static List<(string name, Raster raster)> All() =>
    [
        ("star", Star()),          // 0
        ("heart", Heart()),        // 1
        ("check", Check()),        // 2
        ("cross", Cross()),        // 3
        ("lock", Lock()),          // 4
        ("gear", Gear()),          // 5
        ("sound", Sound()),        // 6
        ("music", Music()),        // 7
        ("vibrate", Vibrate()),    // 8
        ("play", Play()),          // 9
        ("pause", Pause()),        // 10
        ("home", Home()),          // 11
        ("bag", Bag()),            // 12
        ("video", Video()),        // 13
        ("coins", Coins()),        // 14: a second coin-like icon (a pair of coins)
        ("gem", Gem()),            // 15
        ("trophy", Trophy()),      // 16
        ("arrow_right", Arrow(1)), // 17
        ("arrow_left", Arrow(-1)), // 18
        ("retry", Retry()),        // 19
        ("clock", Clock()),        // 20
        ("coin", Coin()),          // 21
        ("plus", Plus()),          // 22
        ("flag", Flag()),          // 23
    ];

    private static Raster New() => new(128, 128);

    /// <summary>
    /// Turns an offset from the centre into a pixel, with y downwards: P(-34, -18) is (30, 46).
    /// </summary>
    private static Vector2 P(float x, float y) => C + new Vector2(x, y);

    /// <summary>Fills a white symbol over a soft shadow, so it reads on light and dark backgrounds.</summary>
    private static Raster Symbol(Shape s)
    {
        var r = New();
        // A shape is a function of a point, so asking it about a point 3 pixels higher draws it 3
        // pixels lower.
        r.Fill(p => s(p - new Vector2(0, 3)), new Rgba(0, 0, 0, 0.3f), soft: 5);
        r.Fill(s, Palette.White);
        return r;
    }

    /// <summary>
    /// The lip is the same shape 4 pixels lower in a darkened bottom colour. y0 and y1 are the
    /// pixel rows where the gradient starts and ends.
    /// </summary>
    private static Raster Colored(Shape s, Rgba top, Rgba bottom, float y0 = 8, float y1 = 120)
    {
        var r = New();
        r.Fill(p => s(p - new Vector2(0, 4)), bottom.Shade(0.7f));
        r.Fill(s, Paints.Vertical(top, bottom, y0, y1));
        return r;
    }

    private static Raster Star() => Colored(Sdf.Star(P(0, 2), 56, 26), Rgba.Hex("#FFE27A"), Rgba.Hex("#FFB319"));

    private static Raster Heart()
    {
        // Two circles form the lobes, and a triangle with its tip at the bottom fills in the rest.
        var s = Sdf.Union(Sdf.Circle(P(-24, -14), 28), Sdf.Circle(P(24, -14), 28), Sdf.Polygon(P(-50, -2), P(50, -2), P(0, 50)));
        return Colored(Sdf.Grow(s, 0), Rgba.Hex("#FF8A8E"), Palette.Red);
    }

    private static Raster Check()
    {
        var r = New();
        r.Fill(Sdf.Circle(C, 58), Palette.Green);
        r.Fill(Sdf.Stroke(9, P(-28, 2), P(-8, 24), P(30, -20)), Palette.White);
        return r;
    }

    private static Raster Cross()
    {
        var r = New();
        r.Fill(Sdf.Circle(C, 58), Palette.Red);
        r.Fill(Sdf.Union(Sdf.Capsule(P(-22, -22), P(22, 22), 9), Sdf.Capsule(P(-22, 22), P(22, -22), 9)), Palette.White);
        return r;
    }

    private static Raster Lock()
    {
        var r = New();
        // Half scale fits the 256-pixel design into 128; moving it up by 6 puts the body's lowest
        // edge at 64 - 6 + 56 = 114.
        Art.PaintLock(r, P(0, -6), 0.5f);
        return r;
    }

    private static Raster Gear()
    {
        // Eight copies of one tooth are turned about the centre in steps of 45 degrees. A tooth
        // spans 32 to 56 pixels from the centre, so its foot is buried in the disc of radius 40
        // and no gap shows.
        var teeth = new List<Shape> { Sdf.Circle(C, 40) };
        for (var i = 0; i < 8; i++)
            teeth.Add(Sdf.Rotate(Sdf.Box(P(0, -44), new Vector2(10, 12), 3), C, i * MathF.PI / 4));
        // The hole is cut after the union so that it goes through everything already joined.
        return Symbol(Sdf.Subtract(Sdf.Union(teeth.ToArray()), Sdf.Circle(C, 16)));
    }

    /// <summary>
    /// The magnet overlaps the cone by 4 pixels (x 30 to 34) to avoid a seam. Both waves share a
    /// centre and open to the right, about 56 degrees either side of the horizontal.
    /// </summary>
    private static Raster Sound() => Symbol(Sdf.Union(
        Sdf.RoundRect(10, 46, 34, 82, 4),
        Sdf.Polygon(P(-34, -18), P(-10, -40), P(-10, 40), P(-34, 18)),
        Sdf.Arc(P(-6, 0), 26, 6, -MathF.PI / 3.2f, MathF.PI / 3.2f),
        Sdf.Arc(P(-6, 0), 46, 6, -MathF.PI / 3.2f, MathF.PI / 3.2f)));

    /// <summary>
    /// Box takes half sizes, so the stems are 76 pixels tall and end at the height of their note
    /// heads' centres, 32 and 22; the slanted beam joins their tops.
    /// </summary>
    private static Raster Music() => Symbol(Sdf.Union(
        Sdf.Circle(P(-26, 32), 16),
        Sdf.Circle(P(28, 22), 16),
        Sdf.Box(P(-13, -6), new Vector2(5, 38)),
        Sdf.Box(P(41, -16), new Vector2(5, 38)),
        Sdf.Polygon(P(-18, -44), P(46, -58), P(46, -38), P(-18, -24))));

    /// <summary>
    /// The screen is cut out of the phone's body, leaving 12 pixels above and 18 below. The two
    /// zigzags mirror each other in x.
    /// </summary>
    private static Raster Vibrate() => Symbol(Sdf.Union(
        Sdf.Subtract(Sdf.RoundRect(40, 14, 88, 114, 10), Sdf.RoundRect(48, 26, 80, 96, 3)),
        Sdf.Stroke(5, P(-38, -22), P(-44, -10), P(-34, 0), P(-44, 10), P(-38, 22)),
        Sdf.Stroke(5, P(38, -22), P(44, -10), P(34, 0), P(44, 10), P(38, 22))));

    private static Raster Play() => Symbol(Sdf.Grow(Sdf.Polygon(P(-22, -36), P(38, 0), P(-22, 36)), 6));

    private static Raster Pause() => Symbol(Sdf.Union(Sdf.RoundRect(30, 24, 56, 104, 8), Sdf.RoundRect(72, 24, 98, 104, 8)));

    /// <summary>
    /// The door reaches y = 110, past the wall's bottom at 108, so the cut opens through the lower
    /// edge instead of leaving a sill.
    /// </summary>
    private static Raster Home() => Symbol(Sdf.Subtract(Sdf.Union(
        Sdf.Grow(Sdf.Polygon(P(0, -46), P(50, 0), P(-50, 0)), 4),
        Sdf.RoundRect(28, 56, 100, 108, 6)), Sdf.RoundRect(54, 74, 74, 110, 3)));

    /// <summary>
    /// The handle is the upper half of a circle centred at y = 44, exactly the bag's top edge, so
    /// its ends meet the bag.
    /// </summary>
    private static Raster Bag() => Symbol(Sdf.Union(
        Sdf.RoundRect(22, 44, 106, 112, 14),
        Sdf.Arc(P(0, -20), 22, 6, MathF.PI, MathF.Tau)));

    private static Raster Video() => Symbol(Sdf.Subtract(Sdf.RoundRect(12, 28, 116, 100, 18), Sdf.Grow(Sdf.Polygon(P(-12, -18), P(20, 0), P(-12, 18)), 2)));

    private static Raster Coins()
    {
        var r = New();
        Art.PaintCoin(r, P(16, -12), 40);
        // Painted second, so the larger coin at the lower left covers part of the other.
        Art.PaintCoin(r, P(-14, 16), 44);
        return r;
    }

    private static Raster Gem()
    {
        var outline = Sdf.Polygon(P(-34, -36), P(34, -36), P(56, -10), P(0, 52), P(-56, -10));
        var r = New();
        r.Fill(p => outline(p - new Vector2(0, 4)), Rgba.Hex("#1F5FC4"));
        // The gradient's ends are the gem's own top and bottom: 64 - 36 = 28 and 64 + 52 = 116.
        // The translucent facets that follow rely on this body lying beneath them.
        r.Fill(outline, Paints.Vertical(Rgba.Hex("#8FD3FF"), Palette.Blue, 28, 116));
        r.Fill(Sdf.Polygon(P(-34, -36), P(34, -36), P(20, -10), P(-20, -10)), Rgba.Hex("#D6F0FF", 0.8f));
        r.Fill(Sdf.Polygon(P(-20, -10), P(20, -10), P(0, 52)), Rgba.Hex("#5FB0FF", 0.6f));
        return r;
    }

    private static Raster Trophy()
    {
        // The box clips the circle to y from -36 to 16, giving a bowl with a flat top, and the
        // next box adds the straight rim. Each handle is the outward half of a circle centred on
        // the cup's side. The stem ends at pixel 100, inside the base that starts at 96.
        var cup = Sdf.Union(
            Sdf.Intersect(Sdf.Circle(P(0, -24), 40), Sdf.Box(P(0, -10), new Vector2(40, 26))),
            Sdf.Box(P(0, -44), new Vector2(40, 10)),
            Sdf.Arc(P(-40, -24), 16, 5, MathF.PI * 0.5f, MathF.PI * 1.5f),
            Sdf.Arc(P(40, -24), 16, 5, -MathF.PI * 0.5f, MathF.PI * 0.5f),
            Sdf.Box(P(0, 24), new Vector2(8, 12)),
            Sdf.RoundRect(34, 96, 94, 112, 4));
        return Colored(cup, Rgba.Hex("#FFE27A"), Rgba.Hex("#F0A010"));
    }

    /// <summary>
    /// dir multiplies each x offset, so 1 points right and -1 gives the mirror image.
    /// </summary>
    private static Raster Arrow(int dir) => Symbol(Sdf.Union(
        Sdf.Capsule(P(-36 * dir, 0), P(10 * dir, 0), 10),
        Sdf.Grow(Sdf.Polygon(P(6 * dir, -32), P(44 * dir, 0), P(6 * dir, 32)), 4)));

    /// <summary>
    /// The arc covers 1.8 pi, or 324 degrees, and leaves a gap at the top; the arrowhead sits on
    /// the end where the arc starts, at -63 degrees.
    /// </summary>
    private static Raster Retry() => Symbol(Sdf.Union(
        Sdf.Arc(C, 36, 9, -MathF.PI * 0.35f, MathF.PI * 1.45f),
        Sdf.Grow(Sdf.Polygon(P(12, -56), P(44, -34), P(8, -14)), 3)));

    private static Raster Clock() => Symbol(Sdf.Union(
        Sdf.Ring(C, 44, 8),
        Sdf.Capsule(C, P(0, -26), 6),
        Sdf.Capsule(C, P(20, 10), 6)));

    private static Raster Coin()
    {
        // With radius 60 the coin's lower edge, 4k beyond the radius, ends near pixel 126 and
        // stays on the canvas.
        var r = New();
        Art.PaintCoin(r, C, 60);
        return r;
    }

    private static Raster Plus() => Symbol(Sdf.Union(Sdf.Capsule(P(-36, 0), P(36, 0), 11), Sdf.Capsule(P(0, -36), P(0, 36), 11)));

    private static Raster Flag() => Symbol(Sdf.Union(
        Sdf.Capsule(P(-34, -48), P(-34, 50), 6),
        Sdf.Polygon(P(-30, -48), P(44, -30), P(-30, -6))));
}
