using System.Numerics;

namespace Spellroll.Tools.UiArt;

/// <summary>
/// The shop's pictures of the six ball skins, each told apart at a glance by its colour, its
/// pattern and its shape, as the ball wears them before it takes a letter: a cream classic, an
/// orange ringed planet with bands, a red die with white pips, a black wheel with a silver face
/// and a red hub, a purple ball with a gold crown, a night-blue comet with stars and its moon; a
/// streak of the trail's colours behind each. Lit from the top left like the coin and the buttons.
/// </summary>
internal static class SkinArt
{
    public const int Size = 256;

    private static readonly Rgba Body = Rgba.Hex("#F4F1EA");
    private static readonly Rgba BodyShade = Rgba.Hex("#B9B2A3");
    private static readonly Rgba Outline = Rgba.Hex("#8E8678");

    /// <summary>The body colour of each skin, the one the ball wears before it takes a letter.</summary>
    public static readonly string[] BodyColors = ["#F4F1EA", "#F4A259", "#E63946", "#2B2D42", "#8E44C8", "#1D4E89"];

    public static Raster Skin(int id) => id switch
    {
        0 => Plain(),
        1 => Planet(),
        2 => Cube(),
        3 => Wheel(),
        4 => Crowned(),
        _ => Moon(),
    };

    private static Vector2 Centre => new(Size / 2f + 6, Size / 2f - 4);

    private static Raster Plain()
    {
        var r = Start("#FFFFFF", "#9AD1FF");
        Ball(r, Centre, 76);
        return r;
    }

    private static Raster Planet()
    {
        var r = Start("#F5D491", "#B5838D");
        var c = Centre;
        var tilt = -0.35f;
        // The far half of the ring goes behind the ball, the near half in front of it.
        var ring = Sdf.Rotate(Ellipse(c, 112, 28, 10), c, tilt);
        var behind = Sdf.Intersect(ring, Sdf.Rotate(p => c.Y - p.Y, c, tilt));
        var front = Sdf.Intersect(ring, Sdf.Rotate(p => p.Y - c.Y, c, tilt));
        RingBand(r, behind, c, dim: 0.8f);
        Ball(r, c, 70, Rgba.Hex(BodyColors[1]), p =>
            // Soft bands across the planet, tilted with its ring.
            MathF.Abs(MathF.IEEERemainder((Rotated(p, c, -tilt).Y - c.Y) / 26f, 1f)) < 0.22f ? Rgba.Hex("#C8553D").WithA(0.55f) : null);
        RingBand(r, front, c, dim: 1);
        return r;
    }

    private static Raster Cube()
    {
        var r = Start("#FF6B6B", "#FFE66D");
        var c = Centre + new Vector2(0, 4);
        const float s = 66;
        Vector2 P(float x, float y) => c + new Vector2(x, y) * s;
        var top = Sdf.Polygon(P(0, -1.15f), P(1, -0.6f), P(0, -0.05f), P(-1, -0.6f));
        var left = Sdf.Polygon(P(-1, -0.6f), P(0, -0.05f), P(0, 1.15f), P(-1, 0.6f));
        var right = Sdf.Polygon(P(0, -0.05f), P(1, -0.6f), P(1, 0.6f), P(0, 1.15f));
        var whole = Sdf.Grow(Sdf.Union(top, left, right), 3);
        r.Fill(Ellipse(c + new Vector2(0, 84), 70, 16, 0), new Rgba(0, 0, 0, 0.22f), soft: 14);
        r.Fill(Sdf.Grow(whole, 3), Rgba.Hex(BodyColors[2]).Shade(0.45f));
        var red = Rgba.Hex(BodyColors[2]);
        r.Fill(Sdf.Grow(top, 0.5f), Paints.Vertical(red.Shade(1.25f), red, c.Y - 76, c.Y));
        r.Fill(Sdf.Grow(left, 0.5f), Paints.Vertical(red.Shade(0.92f), red.Shade(0.8f), c.Y - 40, c.Y + 76));
        r.Fill(Sdf.Grow(right, 0.5f), Paints.Vertical(red.Shade(0.7f), red.Shade(0.6f), c.Y - 40, c.Y + 76));
        // White pips: one on top, two on the left face, three on the right.
        Pip(r, P(0, -0.6f), 11, 5.5f);
        Pip(r, P(-0.72f, -0.12f), 9, 9);
        Pip(r, P(-0.28f, 0.62f), 9, 9);
        Pip(r, P(0.25f, 0.05f), 9, 9);
        Pip(r, P(0.5f, 0.3f), 9, 9);
        Pip(r, P(0.75f, 0.55f), 9, 9);
        // Soft edge shine along the top face's near edges.
        r.Fill(Sdf.Stroke(2.5f, P(-1, -0.6f), P(0, -0.05f), P(1, -0.6f)), Palette.White.WithA(0.6f));
        return r;
    }

    private static Raster Wheel()
    {
        var r = Start("#8D99AE", "#EDF2F4");
        var c = Centre;
        // A wheel seen three-quarter on: the tread band behind, the face in front, a dark hub.
        var tread = Ellipse(c + new Vector2(-22, 0), 60, 80, 0);
        var face = Ellipse(c, 60, 80, 0);
        r.Fill(Ellipse(c + new Vector2(-8, 86), 74, 14, 0), new Rgba(0, 0, 0, 0.22f), soft: 14);
        var side = Sdf.Union(tread, Sdf.Box(c + new Vector2(-11, 0), new Vector2(11, 80)));
        var tyre = Rgba.Hex(BodyColors[3]);
        r.Fill(Sdf.Grow(Sdf.Union(side, face), 4), tyre.Shade(0.6f));
        r.Fill(side, Paints.Vertical(tyre.Shade(1.3f), tyre.Shade(0.8f), c.Y - 80, c.Y + 80));
        // Tread blocks across the tyre's side.
        for (var k = -3; k <= 3; k++)
            r.Fill(Sdf.Box(c + new Vector2(-16, k * 22), new Vector2(9, 4)), tyre.Shade(1.7f));
        r.Fill(face, Paints.Radial(tyre.Shade(1.5f), tyre, c - new Vector2(22, 30), 110));
        var rim = Ellipse(c, 44, 60, 0);
        r.Fill(rim, Paints.Radial(Palette.White, Rgba.Hex("#ADB5BD"), c - new Vector2(14, 20), 70));
        // Spokes from the hub to the rim.
        for (var k = 0; k < 5; k++)
        {
            var a = k * MathF.Tau / 5 - MathF.PI / 2;
            r.Fill(Sdf.Stroke(4, c, c + new Vector2(MathF.Cos(a) * 40, MathF.Sin(a) * 55)), Rgba.Hex("#868E96"));
        }
        var hub = Ellipse(c + new Vector2(2, 0), 18, 24, 0);
        r.Fill(Sdf.Grow(hub, 3), Rgba.Hex("#7A1F26"));
        r.Fill(hub, Paints.Radial(Rgba.Hex("#FF6B6B"), Rgba.Hex("#C1121F"), c - new Vector2(6, 10), 30));
        return r;
    }

    private static Raster Crowned()
    {
        var r = Start("#FFD166", "#EF476F");
        var c = Centre + new Vector2(0, 18);
        // Purple with a band of gold dots round its middle.
        Ball(r, c, 68, Rgba.Hex(BodyColors[4]), p =>
        {
            var q = p - c;
            var onBand = MathF.Abs(q.Y - 8) < 9;
            return onBand && MathF.Abs(MathF.IEEERemainder(q.X / 22f, 1f)) < 0.22f ? Rgba.Hex("#FFD166") : null;
        });
        // The crown: a short gold drum with pink stripes sitting on the top of the ball.
        var top = c.Y - 84;
        var drum = Sdf.Union(
            Sdf.Box(new Vector2(c.X, top + 16), new Vector2(38, 16)),
            Ellipse(new Vector2(c.X, top + 32), 38, 10, 0));
        r.Fill(Sdf.Grow(drum, 4), Rgba.Hex("#B07D1A"));
        r.Fill(drum, p =>
        {
            var stripe = MathF.Abs(MathF.IEEERemainder((p.X - c.X) / 19f, 1f)) < 0.22f;
            var gold = Rgba.Lerp(Rgba.Hex("#FFE29A"), Rgba.Hex("#F2B33D"), Math.Clamp((p.X - c.X + 38) / 76f, 0, 1));
            return stripe ? Rgba.Lerp(gold, Rgba.Hex("#EF476F"), 0.8f) : gold;
        });
        var lid = Ellipse(new Vector2(c.X, top), 38, 10, 0);
        r.Fill(Sdf.Grow(lid, 2), Rgba.Hex("#B07D1A"));
        r.Fill(lid, Paints.Vertical(Rgba.Hex("#FFF1C4"), Rgba.Hex("#FFD166"), top - 10, top + 10));
        return r;
    }

    private static Raster Moon()
    {
        var r = Start("#7DF9FF", "#B517FF", length: 1.35f);
        var c = Centre + new Vector2(-10, 10);
        // Night blue, scattered with small stars.
        Ball(r, c, 66, Rgba.Hex(BodyColors[5]), p =>
        {
            foreach (var (sx, sy, sr) in Stars)
                if (Vector2.Distance(p, c + new Vector2(sx, sy)) < sr) return Palette.White.WithA(0.95f);
            return null;
        });
        var m = c + new Vector2(74, -58);
        var moonColor = Rgba.Hex("#C3F0FF");
        r.Fill(Sdf.Circle(m, 34), moonColor.WithA(0.5f), soft: 26);
        r.Fill(Sdf.Circle(m, 24), Rgba.Hex("#6FB7D6"));
        r.Fill(Sdf.Circle(m, 21), Paints.Radial(Palette.White, moonColor, m - new Vector2(7, 8), 28));
        r.Fill(Sdf.Circle(m + new Vector2(6, 5), 5), moonColor.Shade(0.88f));
        r.Fill(Sdf.Circle(m + new Vector2(-7, 8), 3), moonColor.Shade(0.88f));
        return r;
    }

    /// <summary>A fresh picture with the skin's trail streaking away to the lower left.</summary>
    private static Raster Start(string from, string to, float length = 1)
    {
        var r = new Raster(Size, Size);
        var c = Centre;
        var a = Rgba.Hex(from);
        var b = Rgba.Hex(to);
        var dir = Vector2.Normalize(new Vector2(-1, 0.62f));
        for (var i = 7; i >= 0; i--)
        {
            var t = i / 7f;
            var p = c + dir * (20 + 112 * length * t);
            var col = Rgba.Lerp(a, b, t).WithA(0.55f * (1 - t * 0.8f));
            r.Fill(Sdf.Circle(p, 44 * (1 - t * 0.6f)), col, soft: 20);
        }
        return r;
    }

    private static readonly (float X, float Y, float R)[] Stars =
    [
        (-30, -20, 3.5f), (12, -38, 2.5f), (28, 4, 3.5f), (-8, 22, 2.5f), (-40, 18, 2f), (8, 44, 3f), (38, -24, 2f), (-18, -46, 2f),
    ];

    /// <summary>The cream ball body: shadow beneath, shaded sphere, rim light and a shine.</summary>
    private static void Ball(Raster r, Vector2 c, float radius) => Ball(r, c, radius, Body, null);

    /// <summary>
    /// A ball body of <paramref name="body"/>: shadow beneath, shaded sphere, an optional
    /// <paramref name="pattern"/> (a colour where it marks the ball, else null) shaded with it,
    /// rim light and a shine.
    /// </summary>
    private static void Ball(Raster r, Vector2 c, float radius, Rgba body, Func<Vector2, Rgba?>? pattern)
    {
        var light = body == Body ? Palette.White : body.Shade(1.35f);
        var shade = body == Body ? BodyShade : body.Shade(0.62f);
        var outline = body == Body ? Outline : body.Shade(0.45f);
        r.Fill(Ellipse(c + new Vector2(0, radius + 8), radius * 0.95f, 14, 0), new Rgba(0, 0, 0, 0.22f), soft: 14);
        r.Fill(Sdf.Circle(c, radius + 3), outline);
        var sphere = Paints.Radial(light, shade, c - new Vector2(0.35f, 0.42f) * radius, radius * 1.7f);
        r.Fill(Sdf.Circle(c, radius), pattern is null ? sphere : p =>
        {
            var baseColor = sphere(p);
            if (pattern(p) is not { } mark) return baseColor;
            // The mark takes the sphere's shading, so it sits on the ball rather than over it.
            var k = Math.Clamp(1.15f - Vector2.Distance(p, c - new Vector2(0.35f, 0.42f) * radius) / (radius * 2.2f), 0.55f, 1.1f);
            return Rgba.Lerp(baseColor, mark.Shade(k).WithA(1), mark.A);
        });
        var cream = body == Body;
        r.Fill(Sdf.Arc(c, radius - 7, 3.5f, 0.1f, 1.6f), Palette.White.WithA(cream ? 0.55f : 0.45f));
        r.Fill(Ellipse(c - new Vector2(0.38f, 0.45f) * radius, radius * 0.22f, radius * 0.14f, 0), Palette.White.WithA(cream ? 0.9f : 0.8f), soft: 8);
    }

    private static void Pip(Raster r, Vector2 at, float rx, float ry) =>
        r.Fill(Ellipse(at, rx, ry, 0), Paints.Radial(Palette.White, Rgba.Hex("#E9ECEF"), at - new Vector2(2, 2), rx * 1.2f));

    private static Vector2 Rotated(Vector2 p, Vector2 c, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        var d = p - c;
        return c + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }

    private static void RingBand(Raster r, Shape band, Vector2 c, float dim)
    {
        r.Fill(Sdf.Grow(band, 2.5f), Rgba.Hex("#9C6B4E").Shade(dim));
        r.Fill(band, p =>
        {
            var d = Vector2.Distance(p, c) / 112f;
            var stripe = MathF.Abs(MathF.IEEERemainder(d * 4, 1f)) < 0.2f;
            var gold = Rgba.Hex("#F5D491").Shade(dim);
            return stripe ? Rgba.Lerp(gold, Rgba.Hex("#B5838D"), 0.7f) : gold;
        });
    }

    /// <summary>An ellipse with half axes (<paramref name="rx"/>, <paramref name="ry"/>); with <paramref name="halfWidth"/> above 0 only its outline band.</summary>
    private static Shape Ellipse(Vector2 c, float rx, float ry, float halfWidth) => p =>
    {
        var q = (p - c) / new Vector2(rx, ry);
        var len = MathF.Max(q.Length(), 1e-4f);
        // First-order distance: the implicit value over its gradient, close enough for an edge.
        var grad = new Vector2(q.X / rx, q.Y / ry).Length() / len;
        var d = (len - 1) / MathF.Max(grad, 1e-6f);
        return halfWidth > 0 ? MathF.Abs(d) - halfWidth : d;
    };
}
