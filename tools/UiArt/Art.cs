/*
 * Paints the larger interface sprites by filling distance shapes onto a Raster, each fill going
 * over the ones before it, so the order of the calls is the order of the layers. Coordinates are
 * pixels with y growing downwards, and a shape is negative inside its outline. Most methods return
 * a finished canvas of fixed size that Program saves. PaintCoin and PaintLock instead draw onto a
 * canvas they are given, at any centre and scale, so the icon sheet can reuse them. Sprites that
 * get stretched keep their rounded corners within the borders that Program writes to the manifest,
 * so a radius and its border must change together.
 */
using System.Numerics;

namespace Spellroll.Tools.UiArt;

/// <summary>The interface's larger sprites: panels, buttons, switches, coin, lock, frames.</summary>
internal static class Art
{
    public static Raster Panel()
    {
        var r = new Raster(128, 128);
        r.Fill(Sdf.RoundRect(0, 0, 128, 128, 40), Palette.White);
        return r;
    }

    /// <summary>
    /// Cutting the same shape shrunk by 8 out of the panel leaves an 8-pixel line lying wholly
    /// inside the panel's edge, so both sprites match in size and corners.
    /// </summary>
    public static Raster PanelOutline()
    {
        var r = new Raster(128, 128);
        var outer = Sdf.RoundRect(0, 0, 128, 128, 40);
        r.Fill(Sdf.Subtract(outer, Sdf.Grow(outer, -8)), Palette.White);
        return r;
    }

    public static Raster Shadow()
    {
        var r = new Raster(192, 192);
        // The dark shape is as large as the panel (128 by 128) but sits 4 pixels below the middle;
        // the empty margin of 28 to 36 pixels gives the blur room to fade.
        r.Fill(Sdf.RoundRect(32, 36, 160, 164, 40), new Rgba(0, 0, 0, 1), soft: 40);
        return r;
    }

    /// <summary>A white candy button: a face with a gentle gradient on a darker lip, tinted by the image colour.</summary>
    public static Raster Button()
    {
        var r = new Raster(160, 176);
        // The lip is the face's shape moved down by 16 and painted first, so only its lowest 16
        // pixels stay visible under the face. The manifest's bottom border of 72 is the usual 56
        // plus this lip.
        r.Fill(Sdf.RoundRect(0, 16, 160, 176, 48), Rgba.Hex("#B4BAC7"));
        var face = Sdf.RoundRect(0, 0, 160, 160, 48);
        r.Fill(face, Paints.Vertical(Palette.White, Rgba.Hex("#E9ECF3"), 0, 160));
        // A soft shine along the top edge.
        r.Fill(Sdf.Intersect(Sdf.RoundRect(10, 8, 150, 60, 36), face), Palette.White.WithA(0.35f), soft: 6);
        return r;
    }

    public static Raster Pill(Rgba color)
    {
        var r = new Raster(192, 96);
        // The radius is half the height, which makes the ends half circles; side borders of 48
        // keep them from being stretched.
        r.Fill(Sdf.RoundRect(0, 0, 192, 96, 48), color);
        return r;
    }

    public static Raster SwitchBackground(Rgba color)
    {
        var r = new Raster(192, 96);
        var pill = Sdf.RoundRect(0, 0, 192, 96, 48);
        r.Fill(pill, Paints.Vertical(color.Shade(0.9f), color, 0, 40));
        // Inner shadow along the top makes the track look sunk in.
        r.Fill(Sdf.Subtract(pill, Sdf.RoundRect(2, 8, 190, 100, 46)), new Rgba(0, 0, 0, 0.12f), soft: 4);
        return r;
    }

    public static Raster SwitchHandle()
    {
        var r = new Raster(96, 96);
        // The centre is 2 pixels above the middle to leave room for the shadow, which is 3 lower
        // and so reaches 46 + 3 + 40 = 89 of 96 before its blur.
        var c = new Vector2(48, 46);
        r.Fill(Sdf.Circle(c + new Vector2(0, 3), 40), new Rgba(0, 0, 0, 0.25f), soft: 8);
        r.Fill(Sdf.Circle(c, 40), Paints.Vertical(Palette.White, Rgba.Hex("#EEF1F6"), 6, 86));
        return r;
    }

    public static Raster Circle()
    {
        var r = new Raster(256, 256);
        // A radius of 126 in a half-width of 128 leaves 2 pixels for the smoothed edge.
        r.Fill(Sdf.Circle(new Vector2(128), 126), Palette.White);
        return r;
    }

    public static Raster Ring()
    {
        var r = new Raster(256, 256);
        r.Fill(Sdf.Ring(new Vector2(128), 110, 16), Palette.White);
        return r;
    }

    /// <summary>A gold coin with a raised rim and a star, lit from the top left.</summary>
    public static Raster Coin(int size)
    {
        var r = new Raster(size, size);
        PaintCoin(r, new Vector2(size / 2f), size / 2f - 2);
        return r;
    }

    public static void PaintCoin(Raster r, Vector2 c, float radius)
    {
        // Every measure below is written for a radius of 126 and scaled by k: a 256-pixel coin has
        // k = 1, while radius 60 gives about 0.48 and a star about 28 pixels in radius.
        var k = radius / 126f;
        r.Fill(Sdf.Circle(c + new Vector2(0, 6 * k), radius - 2 * k), Palette.GoldDeep.Shade(0.85f));
        // From here each disc is smaller than the last, so a band of the one beneath shows: the
        // rim is 18k wide (22k - 4k) and the groove 8k.
        r.Fill(Sdf.Circle(c, radius - 4 * k), Paints.Vertical(Palette.GoldLight, Palette.GoldDeep, c.Y - radius, c.Y + radius));
        // The gradient runs from dark to light, opposite to the rim's, which makes the groove look
        // recessed.
        r.Fill(Sdf.Circle(c, radius - 22 * k), Paints.Vertical(Palette.GoldDeep, Palette.Gold, c.Y - radius, c.Y + radius * 0.6f));
        r.Fill(Sdf.Circle(c, radius - 30 * k), Paints.Radial(Palette.GoldLight, Palette.Gold, c - new Vector2(30, 40) * k, radius * 1.2f));
        r.Fill(Sdf.Star(c + new Vector2(0, 5 * k), 58 * k, 25 * k), Palette.GoldDeep.Shade(0.9f));
        r.Fill(Sdf.Star(c, 58 * k, 25 * k), Paints.Vertical(Rgba.Hex("#FFF6CF"), Palette.GoldLight, c.Y - 58 * k, c.Y + 40 * k));
        // Shine: a thin arc along the upper left of the rim.
        r.Fill(Sdf.Arc(c, radius - 13 * k, 4 * k, MathF.PI * 1.05f, MathF.PI * 1.45f), Palette.White.WithA(0.7f));
    }

    /// <summary>A padlock: slate body, light shackle, gold keyhole.</summary>
    public static Raster Lock(int size)
    {
        var r = new Raster(size, size);
        PaintLock(r, new Vector2(size / 2f), size / 256f);
        return r;
    }

    /// <summary>
    /// Draws around c with measures meant for a 256-pixel canvas, where k is 1; the 128-pixel icon
    /// passes 0.5.
    /// </summary>
    public static void PaintLock(Raster r, Vector2 c, float k)
    {
        Vector2 P(float x, float y) => c + new Vector2(x, y) * k;
        // With y downwards, the angles from pi to two pi are the upper half of the circle. The
        // legs run to y = 10, below the body's top at -12, so the body must be painted afterwards
        // to hide their ends.
        var shackle = Sdf.Union(
            Sdf.Arc(P(0, -30), 52 * k, 15 * k, MathF.PI, MathF.Tau),
            Sdf.Capsule(P(-52, -30), P(-52, 10), 15 * k),
            Sdf.Capsule(P(52, -30), P(52, 10), 15 * k));
        r.Fill(shackle, Paints.Vertical(Rgba.Hex("#E6EAF0"), Rgba.Hex("#9AA4B4"), c.Y - 100 * k, c.Y));
        // The same rectangle as the body, 8k lower and darker, shows as a lip beneath it.
        var bodyShadow = Sdf.RoundRect(c.X - 88 * k, c.Y - 4 * k, c.X + 88 * k, c.Y + 112 * k, 28 * k);
        r.Fill(bodyShadow, Palette.Slate.Shade(0.7f));
        var body = Sdf.RoundRect(c.X - 88 * k, c.Y - 12 * k, c.X + 88 * k, c.Y + 104 * k, 28 * k);
        r.Fill(body, Paints.Vertical(Rgba.Hex("#5B6E85"), Palette.Slate, c.Y - 12 * k, c.Y + 104 * k));
        var hole = Sdf.Union(Sdf.Circle(P(0, 34), 17 * k), Sdf.Polygon(P(-10, 40), P(10, 40), P(14, 78), P(-14, 78)));
        r.Fill(hole, Palette.Gold);
    }

    /// <summary>A rounded square frame for a skin entry, with an optional outer glow.</summary>
    public static Raster Frame(Rgba fill, Rgba line, float lineWidth, Rgba? glow)
    {
        var r = new Raster(224, 224);
        var outer = Sdf.RoundRect(16, 16, 208, 208, 40);
        // A glow replaces the drop shadow rather than adding to it. Either one spreads into the
        // 16-pixel margin around the frame.
        if (glow is { } g) r.Fill(Sdf.Grow(outer, 4), g.WithA(0.55f), soft: 22);
        else r.Fill(Sdf.RoundRect(16, 22, 208, 214, 40), new Rgba(0, 0, 0, 0.18f), soft: 10);
        // The line is whatever the smaller fill leaves uncovered, so a larger lineWidth grows
        // inwards and the frame's outer size stays the same.
        r.Fill(outer, line);
        r.Fill(Sdf.Grow(outer, -lineWidth), Paints.Vertical(fill, fill.Shade(0.94f), 16, 208));
        return r;
    }

    /// <summary>The roulette highlight: a bright gold frame with a warm glow.</summary>
    public static Raster Highlight()
    {
        var r = new Raster(256, 256);
        var frame = Sdf.RoundRect(24, 24, 232, 232, 44);
        // The glow band reaches from 8 pixels outside the frame's edge to 10 inside it, and the
        // sharp 14-pixel frame is then laid over it.
        r.Fill(Sdf.Subtract(Sdf.Grow(frame, 8), Sdf.Grow(frame, -10)), Rgba.Hex("#FFD54A", 0.85f), soft: 24);
        r.Fill(Sdf.Subtract(frame, Sdf.Grow(frame, -14)), Paints.Vertical(Rgba.Hex("#FFF3B0"), Rgba.Hex("#FFB319"), 24, 232));
        return r;
    }

    public static Raster Glow()
    {
        var r = new Raster(128, 128);
        r.Fill(Sdf.Circle(new Vector2(64), 30), Palette.White, soft: 64);
        return r;
    }

    /// <summary>A four-pointed twinkle with a soft halo (white, tinted by the image colour).</summary>
    public static Raster Sparkle()
    {
        var r = new Raster(64, 64);
        var c = new Vector2(32);
        r.Fill(Sdf.Circle(c, 10), Palette.White.WithA(0.6f), soft: 20);
        r.Fill(Sdf.Star(c, 30, 6, points: 4), Palette.White);
        return r;
    }

    /// <summary>A soft vertical background gradient (stretched over the screen).</summary>
    public static Raster Sky()
    {
        var r = new Raster(16, 512);
        // A constant negative distance counts as inside everywhere, so the paint covers the whole
        // canvas. Colour changes only with y, which is why 16 pixels of width are enough to
        // stretch.
        r.Fill(p => -1000, Paints.Vertical(Rgba.Hex("#5FA8F0"), Rgba.Hex("#B9A6F7"), 0, 512));
        return r;
    }
}
