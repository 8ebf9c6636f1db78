/*
 * Scans a screenshot for pixels that pass a colour test and sums up where they lie, so that tests
 * can check shapes by count, place and extent.
 */
namespace Spellroll.Raylib.Tests;

/// <summary>Small pixel queries over a screenshot.</summary>
public static class Pixels
{
    public delegate bool Test(byte r, byte g, byte b);

    public static Test Near(string hex, int tolerance)
    {
        // "#FF8C42" gives 255, 140, 66; the tolerance then applies to each channel separately.
        var h = hex.TrimStart('#');
        int R = Convert.ToByte(h[..2], 16), G = Convert.ToByte(h[2..4], 16), B = Convert.ToByte(h[4..6], 16);
        return (r, g, b) => Math.Abs(r - R) <= tolerance && Math.Abs(g - G) <= tolerance && Math.Abs(b - B) <= tolerance;
    }

    /// <summary>How many pixels pass, their mean x, and their bounding box, within the rows [y0, y1).</summary>
    public static (int Count, double MeanX, (int X0, int Y0, int X1, int Y1) Box) Find(PngImage img, Test test, int y0 = 0, int y1 = int.MaxValue, int x0 = 0, int x1 = int.MaxValue)
    {
        var count = 0;
        double sumX = 0;
        // The box starts inside out so that the first hit sets all four edges. With no hit it
        // stays so and the mean is NaN, so check Count first. Its edges are inclusive, while the
        // y1 and x1 arguments are exclusive.
        int bx0 = int.MaxValue, by0 = int.MaxValue, bx1 = -1, by1 = -1;
        for (var y = Math.Max(0, y0); y < Math.Min(img.Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(img.Width, x1); x++)
            {
                var (r, g, b) = img[x, y];
                if (!test(r, g, b)) continue;
                count++;
                sumX += x;
                bx0 = Math.Min(bx0, x);
                by0 = Math.Min(by0, y);
                bx1 = Math.Max(bx1, x);
                by1 = Math.Max(by1, y);
            }
        }
        return (count, count == 0 ? double.NaN : sumX / count, (bx0, by0, bx1, by1));
    }
}
