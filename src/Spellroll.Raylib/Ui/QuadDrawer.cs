using System.Numerics;
using Spellroll.Engine.UI;

namespace Spellroll.Raylib.Ui;

/// <summary>
/// Textured quads and fans recorded into a <see cref="QuadList"/>, with corners given in a
/// rectangle's own space (+y up) and mapped to the window by a 2D transform, so rotated and scaled
/// controls draw exactly where the pointer finds them.
/// </summary>
internal static class QuadDrawer
{
    /// <summary>Draws the local rectangle (x0, y0)–(x1, y1) with texture coordinates u0..u1 (left to right) and v0..v1 (top to bottom).</summary>
    public static void Quad(QuadList into, uint texture, in Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        if (x1 <= x0 || y1 <= y0) return;
        var tl = Vector2.Transform(new Vector2(x0, y1), m);
        var bl = Vector2.Transform(new Vector2(x0, y0), m);
        var br = Vector2.Transform(new Vector2(x1, y0), m);
        var tr = Vector2.Transform(new Vector2(x1, y1), m);
        into.Add(texture, tl, new Vector2(u0, v0), bl, new Vector2(u0, v1), br, new Vector2(u1, v1), tr, new Vector2(u1, v0));
    }

    /// <summary>
    /// Nine-slice: the border (pixels: left, bottom, right, top) keeps its size times
    /// <paramref name="unitsPerPixel"/>, shrunk together when the rectangle is smaller than the
    /// borders; the middle stretches.
    /// </summary>
    public static void Sliced(QuadList into, uint texture, in Matrix3x2 m, Rect r, Rect uv, Vector2 texSize, Vector4 border, float unitsPerPixel)
        => Sliced(into, texture, m, r, uv, texSize, border, unitsPerPixel, r);

    /// <summary>Nine-slice drawn only inside <paramref name="clip"/> (local space), so a bar fill keeps its rounded start.</summary>
    public static void Sliced(QuadList into, uint texture, in Matrix3x2 m, Rect r, Rect uv, Vector2 texSize, Vector4 border, float unitsPerPixel, Rect clip)
    {
        var l = border.X * unitsPerPixel;
        var b = border.Y * unitsPerPixel;
        var rt = border.Z * unitsPerPixel;
        var t = border.W * unitsPerPixel;
        var k = 1f;
        if (l + rt > r.Width && l + rt > 0) k = MathF.Min(k, r.Width / (l + rt));
        if (b + t > r.Height && b + t > 0) k = MathF.Min(k, r.Height / (b + t));
        Span<float> xs = [r.X, r.X + l * k, r.XMax - rt * k, r.XMax];
        Span<float> ys = [r.Y, r.Y + b * k, r.YMax - t * k, r.YMax];
        Span<float> us = [uv.X, uv.X + border.X / texSize.X, uv.XMax - border.Z / texSize.X, uv.XMax];
        // uv rows run top to bottom; local rows bottom to top.
        Span<float> vs = [uv.YMax, uv.YMax - border.Y / texSize.Y, uv.Y + border.W / texSize.Y, uv.Y];
        for (var j = 0; j < 3; j++)
        for (var i = 0; i < 3; i++)
            Clipped(into, texture, m, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j + 1], us[i + 1], vs[j], clip);
    }

    /// <summary>A quad cut to <paramref name="clip"/>, its texture coordinates cut in proportion.</summary>
    private static void Clipped(QuadList into, uint texture, in Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float vTop, float u1, float vBottom, Rect clip)
    {
        if (x1 <= x0 || y1 <= y0) return;
        var cx0 = MathF.Max(x0, clip.X);
        var cx1 = MathF.Min(x1, clip.XMax);
        var cy0 = MathF.Max(y0, clip.Y);
        var cy1 = MathF.Min(y1, clip.YMax);
        if (cx1 <= cx0 || cy1 <= cy0) return;
        float U(float x) => u0 + (u1 - u0) * (x - x0) / (x1 - x0);
        // y runs up while v runs down: y0 pairs with vBottom, y1 with vTop.
        float V(float y) => vBottom + (vTop - vBottom) * (y - y0) / (y1 - y0);
        Quad(into, texture, m, cx0, cy0, cx1, cy1, U(cx0), V(cy1), U(cx1), V(cy0));
    }

    /// <summary>
    /// A radial fill: the part of the rectangle swept from the start edge's middle around the
    /// centre by <paramref name="amount"/> of a full turn, texture mapped as a plain image.
    /// </summary>
    public static void Radial(QuadList into, uint texture, in Matrix3x2 m, Rect r, Rect uv, float amount, bool fromTop, bool clockwise)
    {
        if (amount <= 0 || r.Width <= 0 || r.Height <= 0) return;
        var center = r.Center;
        var start = fromTop ? MathF.PI / 2 : -MathF.PI / 2;
        var sweep = MathF.Tau * Math.Clamp(amount, 0, 1) * (clockwise ? -1 : 1);
        // Sample the sweep finely and add the rectangle's corners, so the fan follows the edges exactly.
        Span<float> angles = stackalloc float[72];
        var n = 0;
        const int steps = 64;
        for (var i = 0; i <= steps; i++) angles[n++] = i / (float)steps;
        var half = r.Size * 0.5f;
        for (var q = 0; q < 4; q++)
        {
            var corner = new Vector2(q is 0 or 3 ? half.X : -half.X, q < 2 ? half.Y : -half.Y);
            var a = MathF.Atan2(corner.Y, corner.X);
            var f = (a - start) / sweep;
            for (var w = -2; w <= 2; w++)
            {
                var g = f + w * MathF.Tau / sweep;
                if (g > 0 && g < 1 && n < angles.Length) { angles[n++] = g; break; }
            }
        }
        var list = angles[..n];
        list.Sort();
        // raylib's batch textures quads but not triangles, so each slice of the fan is a quad
        // whose last corner repeats its third.
        var prev = Edge(center, half, start + sweep * list[0]);
        for (var i = 1; i < list.Length; i++)
        {
            var next = Edge(center, half, start + sweep * list[i]);
            // The y flip to the window turns windings over; culling is off for the interface anyway.
            var (a, b) = clockwise ? (prev, next) : (next, prev);
            var (pb, tb) = Vertex(m, r, uv, b);
            var (pc, tc) = Vertex(m, r, uv, center);
            var (pa, ta) = Vertex(m, r, uv, a);
            into.Add(texture, pc, tc, pa, ta, pb, tb, pb, tb);
            prev = next;
        }
    }

    private static Vector2 Edge(Vector2 center, Vector2 half, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        var ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return center + d * MathF.Min(tx, ty);
    }

    private static (Vector2 Position, Vector2 Uv) Vertex(in Matrix3x2 m, Rect r, Rect uv, Vector2 p)
    {
        var u = uv.X + (p.X - r.X) / r.Width * uv.Width;
        var v = uv.YMax - (p.Y - r.Y) / r.Height * uv.Height;
        return (Vector2.Transform(p, m), new Vector2(u, v));
    }
}
