using System.Numerics;

namespace Spellroll.Tools.UiArt;

/// <summary>A colour with straight (not premultiplied) alpha, channels 0..1.</summary>
internal readonly record struct Rgba(float R, float G, float B, float A = 1)
{
    public static Rgba Hex(string hex, float a = 1)
    {
        var h = hex.TrimStart('#');
        float P(int i) => Convert.ToByte(h.Substring(i, 2), 16) / 255f;
        return new Rgba(P(0), P(2), P(4), a);
    }

    public Rgba WithA(float a) => this with { A = a };

    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public Rgba Shade(float k) => new(Math.Clamp(R * k, 0, 1), Math.Clamp(G * k, 0, 1), Math.Clamp(B * k, 0, 1), A);
}

/// <summary>A signed distance in pixels from a point to a shape's edge: negative inside.</summary>
internal delegate float Shape(Vector2 p);

/// <summary>The colour of a shape at a point.</summary>
internal delegate Rgba Paint(Vector2 p);

/// <summary>
/// A picture being painted: shapes given as signed distance functions are filled with a paint and
/// composited over what is there, with one pixel of anti-aliased edge (or a soft edge for shadows).
/// Coordinates are pixels, origin top left, +y down.
/// </summary>
internal sealed class Raster
{
    private readonly Rgba[] _px;

    public Raster(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new Rgba[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Fills <paramref name="shape"/> with <paramref name="paint"/>; <paramref name="soft"/> widens the edge (pixels) for glows and shadows.</summary>
    public void Fill(Shape shape, Paint paint, float soft = 1f, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        x1 = Math.Min(x1, Width);
        y1 = Math.Min(y1, Height);
        for (var y = Math.Max(0, y0); y < y1; y++)
        for (var x = Math.Max(0, x0); x < x1; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var d = shape(p);
            float cover;
            if (soft <= 1f) cover = Math.Clamp(0.5f - d, 0, 1);
            else
            {
                var t = Math.Clamp(0.5f - d / soft, 0, 1);
                cover = t * t * (3 - 2 * t);
            }
            if (cover <= 0) continue;
            var c = paint(p);
            Over(ref _px[y * Width + x], c.WithA(c.A * cover));
        }
    }

    public void Fill(Shape shape, Rgba color, float soft = 1f) => Fill(shape, _ => color, soft);

    /// <summary>Copies another raster in at a pixel offset (used to assemble the sprite sheet).</summary>
    public void Blit(Raster src, int ox, int oy)
    {
        for (var y = 0; y < src.Height; y++)
        for (var x = 0; x < src.Width; x++)
        {
            var tx = ox + x;
            var ty = oy + y;
            if (tx < 0 || ty < 0 || tx >= Width || ty >= Height) continue;
            _px[ty * Width + tx] = src._px[y * src.Width + x];
        }
    }

    /// <summary>Composites another raster over this one at a pixel offset.</summary>
    public void DrawOver(Raster src, int ox, int oy)
    {
        for (var y = 0; y < src.Height; y++)
        for (var x = 0; x < src.Width; x++)
        {
            var tx = ox + x;
            var ty = oy + y;
            if (tx < 0 || ty < 0 || tx >= Width || ty >= Height) continue;
            Over(ref _px[ty * Width + tx], src._px[y * src.Width + x]);
        }
    }

    public byte[] ToBytes()
    {
        var b = new byte[Width * Height * 4];
        for (var i = 0; i < _px.Length; i++)
        {
            var c = _px[i];
            // Bilinear filtering mixes transparent neighbours into edge pixels: white keeps the
            // edges of tinted white sprites from darkening.
            if (c.A <= 0) c = new Rgba(1, 1, 1, 0);
            b[i * 4] = ToByte(c.R);
            b[i * 4 + 1] = ToByte(c.G);
            b[i * 4 + 2] = ToByte(c.B);
            b[i * 4 + 3] = ToByte(c.A);
        }
        return b;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);

    private static void Over(ref Rgba dst, Rgba src)
    {
        var a = src.A + dst.A * (1 - src.A);
        if (a <= 0) { dst = default; return; }
        dst = new Rgba(
            (src.R * src.A + dst.R * dst.A * (1 - src.A)) / a,
            (src.G * src.A + dst.G * dst.A * (1 - src.A)) / a,
            (src.B * src.A + dst.B * dst.A * (1 - src.A)) / a,
            a);
    }
}

/// <summary>Signed distance functions of basic shapes and their combinations (pixels).</summary>
internal static class Sdf
{
    public static Shape Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    public static Shape Box(Vector2 center, Vector2 half, float radius = 0) => p =>
    {
        var q = Vector2.Abs(p - center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    };

    /// <summary>A rounded box given by its corners.</summary>
    public static Shape RoundRect(float x0, float y0, float x1, float y1, float radius) =>
        Box(new Vector2((x0 + x1) / 2, (y0 + y1) / 2), new Vector2((x1 - x0) / 2, (y1 - y0) / 2), radius);

    /// <summary>A stroke of width 2·<paramref name="r"/> from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static Shape Capsule(Vector2 a, Vector2 b, float r) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length() - r;
    };

    /// <summary>A polyline stroke.</summary>
    public static Shape Stroke(float r, params Vector2[] pts)
    {
        var parts = new Shape[pts.Length - 1];
        for (var i = 0; i < parts.Length; i++) parts[i] = Capsule(pts[i], pts[i + 1], r);
        return Union(parts);
    }

    /// <summary>A closed polygon (any winding), exact distance.</summary>
    public static Shape Polygon(params Vector2[] v) => p =>
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>A regular star with <paramref name="points"/> tips, the first pointing up.</summary>
    public static Shape Star(Vector2 c, float outer, float inner, int points = 5)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Polygon(v);
    }

    public static Shape Ring(Vector2 c, float r, float halfWidth) => p => MathF.Abs(Vector2.Distance(p, c) - r) - halfWidth;

    /// <summary>Part of a ring between two angles (radians, 0 = right, clockwise on screen).</summary>
    public static Shape Arc(Vector2 c, float r, float halfWidth, float from, float to)
    {
        var a = c + new Vector2(MathF.Cos(from), MathF.Sin(from)) * r;
        var b = c + new Vector2(MathF.Cos(to), MathF.Sin(to)) * r;
        return p =>
        {
            var d = p - c;
            var ang = MathF.Atan2(d.Y, d.X);
            var t = ang;
            while (t < from) t += MathF.Tau;
            if (t <= to) return MathF.Abs(d.Length() - r) - halfWidth;
            return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - halfWidth;
        };
    }

    public static Shape Union(params Shape[] s) => p =>
    {
        var d = float.MaxValue;
        foreach (var x in s) d = MathF.Min(d, x(p));
        return d;
    };

    public static Shape Subtract(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));

    public static Shape Intersect(Shape a, Shape b) => p => MathF.Max(a(p), b(p));

    /// <summary>The shape moved inward (negative) or outward (positive) by <paramref name="by"/> pixels.</summary>
    public static Shape Grow(Shape a, float by) => p => a(p) - by;

    public static Shape Rotate(Shape a, Vector2 c, float radians) => p =>
    {
        var cos = MathF.Cos(-radians);
        var sin = MathF.Sin(-radians);
        var d = p - c;
        return a(c + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos));
    };
}

internal static class Paints
{
    /// <summary>A top-to-bottom gradient between two rows.</summary>
    public static Paint Vertical(Rgba top, Rgba bottom, float y0, float y1) => p => Rgba.Lerp(top, bottom, Math.Clamp((p.Y - y0) / (y1 - y0), 0, 1));

    /// <summary>A radial gradient from the centre outwards.</summary>
    public static Paint Radial(Rgba inner, Rgba outer, Vector2 c, float r) => p => Rgba.Lerp(inner, outer, Math.Clamp(Vector2.Distance(p, c) / r, 0, 1));
}
