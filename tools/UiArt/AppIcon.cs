/*
 * Draws the icon twice from the same constants: Paint fills signed distance shapes into a raster,
 * and Svg writes matching elements as text. Both layer from back to front (shadow, ball, rim,
 * shine, outline, letter), so a change to that order or to a number written inside one method has
 * to be repeated in the other. Write saves both forms, and BallColor feeds the ball's gradient in
 * each through Light and Dark.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Spellroll.Tools.UiArt;

/// <summary>
/// The desktop icon: the game's letter ball carrying an S, in the colour the game gives the letter
/// S, with the white letter in a dark outline as the ball prints it, resting on its shadow. One
/// geometry, on a 512-unit square, is painted as PNG files at any size and written as SVG.
/// </summary>
internal static class AppIcon
{
    public static readonly int[] Sizes = [48, 128, 256, 512];

    private const float Units = 512;
    private static readonly Vector2 BallCenter = new(256, 240);
    private const float BallRadius = 196;
    private static readonly Vector2 ShadowCenter = new(256, 468);
    private static readonly Vector2 ShadowRadii = new(150, 26);

    // The S: an upper bowl turning left from its upper right end down to the middle, and a lower
    // bowl turning right from the middle down to its lower left end.
    private static readonly Vector2 UpperBowl = new(256, 188);
    /// <summary>
    /// The centres lie 104 units apart, twice BowlRadius, so the bowls meet at (256, 240), the
    /// ball's centre. Changing only the distance or the radius would pull the joined ends apart.
    /// </summary>
    private static readonly Vector2 LowerBowl = new(256, 292);
    private const float BowlRadius = 52;
    /// <summary>
    /// Angles grow clockwise on screen from the right, so this runs from 90° at the bottom through
    /// left and top to 330°, a sweep of 240°. Sdf.Arc needs an end greater than the start, hence
    /// 11/6 of pi and not -1/6.
    /// </summary>
    private const float UpperFrom = MathF.PI / 2, UpperTo = MathF.PI * 11 / 6;
    private const float LowerFrom = -MathF.PI / 2, LowerTo = MathF.PI * 5 / 6;
    private const float LetterHalfWidth = 24;
    private const float OutlineWidth = 12;

    private static readonly Rgba Letter = Rgba.Hex("#FFFFFF");
    private static readonly Rgba Outline = Rgba.Hex("#1E2733");

    /// <summary>The letter S's colour in the game: its deep tone (the game's letter palette, 13 hues 28° apart).</summary>
    private static Rgba BallColor()
    {
        const int id = 'S' - 'A';
        var deep = id >= 13;
        // Steps of 5 reach all 13 slots before repeating and put neighbouring letters far apart in
        // hue. S is 18, so deep holds, the slot is 5 * 5 % 13 = 12 and the hue is 332.3 + 14 + 8 =
        // 354.3, a red.
        var slot = deep ? (id - 13) * 5 % 13 : id * 5 % 13;
        var hue = (slot * 360f / 13f + (deep ? 14f : 0f) + 8f) % 360f;
        return deep ? FromHsv(hue, 0.85f, 0.62f) : FromHsv(hue, 0.62f, 0.96f);
    }

    private static Rgba Light => Rgba.Lerp(BallColor(), Palette.White, 0.45f);
    private static Rgba Dark => BallColor().Shade(0.72f);

    public static Raster Paint(int size)
    {
        // Soft widths scale along with the geometry. At 48 pixels k is 0.09375, so the rim's
        // softness of 10 units becomes 0.94 and Fill gives it the plain one-pixel edge.
        var k = size / Units;
        Vector2 P(Vector2 v) => v * k;
        var r = new Raster(size, size);
        var sc = P(ShadowCenter);
        var sr = ShadowRadii * k;
        // Dividing by the radii turns the ellipse into a unit circle, and multiplying by the
        // smaller radius returns to pixels. The result is exact straight above and below but too
        // small at the sides, so the blur spreads wider there.
        r.Fill(p => (((p - sc) / sr).Length() - 1) * sr.Y, Palette.Shadow, soft: 24 * k);
        var c = P(BallCenter);
        var br = BallRadius * k;
        var lightAt = c + new Vector2(-0.35f, -0.4f) * br;
        r.Fill(Sdf.Circle(c, br), Paints.Radial(Light, Dark, lightAt, 1.45f * br));
        // The game's ball material brightens toward its rim.
        r.Fill(Sdf.Ring(c, br - 10 * k, 10 * k), Palette.White.WithA(0.22f), soft: 10 * k);
        r.Fill(Sdf.Rotate(p => (((p - (c + new Vector2(-0.42f, -0.5f) * br)) / (new Vector2(0.22f, 0.12f) * br)).Length() - 1) * 0.12f * br,
            c + new Vector2(-0.42f, -0.5f) * br, -MathF.PI / 5), Palette.White.WithA(0.45f), soft: 14 * k);
        Shape Stroke(float halfWidth) => Sdf.Union(
            Sdf.Arc(P(UpperBowl), BowlRadius * k, halfWidth * k, UpperFrom, UpperTo),
            Sdf.Arc(P(LowerBowl), BowlRadius * k, halfWidth * k, LowerFrom, LowerTo));
        // The outline has a half width of 36 and the letter, with 24, goes over it, leaving 12
        // units showing. Swapping the two calls would hide the white.
        r.Fill(Stroke(LetterHalfWidth + OutlineWidth), Outline);
        r.Fill(Stroke(LetterHalfWidth), Letter);
        return r;
    }

    public static string Svg()
    {
        var inv = CultureInfo.InvariantCulture;
        string N(float v) => MathF.Round(v, 2).ToString(inv);
        string Hex(Rgba c) => string.Create(inv, $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}");
        Vector2 On(Vector2 center, float angle) => center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * BowlRadius;
        var u0 = On(UpperBowl, UpperTo);
        var mid = On(UpperBowl, UpperFrom);
        var l1 = On(LowerBowl, LowerTo);
        var b = BallRadius;
        var s = new StringBuilder();
        s.Append(CultureInfo.InvariantCulture, $"""
            <svg xmlns="http://www.w3.org/2000/svg" width="512" height="512" viewBox="0 0 512 512">
              <defs>
                <radialGradient id="ball" gradientUnits="userSpaceOnUse" cx="{N(BallCenter.X - 0.35f * b)}" cy="{N(BallCenter.Y - 0.4f * b)}" r="{N(1.45f * b)}">
                  <stop offset="0" stop-color="{Hex(Light)}"/>
                  <stop offset="1" stop-color="{Hex(Dark)}"/>
                </radialGradient>
                <radialGradient id="shadow">
                  <stop offset="0.6" stop-color="{Hex(Palette.Shadow)}" stop-opacity="{N(Palette.Shadow.A)}"/>
                  <stop offset="1" stop-color="{Hex(Palette.Shadow)}" stop-opacity="0"/>
                </radialGradient>
                <radialGradient id="shine">
                  <stop offset="0" stop-color="#FFFFFF" stop-opacity="0.5"/>
                  <stop offset="1" stop-color="#FFFFFF" stop-opacity="0"/>
                </radialGradient>
              </defs>
              <ellipse cx="{N(ShadowCenter.X)}" cy="{N(ShadowCenter.Y)}" rx="{N(ShadowRadii.X + 12)}" ry="{N(ShadowRadii.Y + 12)}" fill="url(#shadow)"/>
              <circle cx="{N(BallCenter.X)}" cy="{N(BallCenter.Y)}" r="{N(b)}" fill="url(#ball)"/>
              <circle cx="{N(BallCenter.X)}" cy="{N(BallCenter.Y)}" r="{N(b - 10)}" fill="none" stroke="#FFFFFF" stroke-opacity="0.22" stroke-width="20"/>
              <ellipse cx="{N(BallCenter.X - 0.42f * b)}" cy="{N(BallCenter.Y - 0.5f * b)}" rx="{N(0.3f * b)}" ry="{N(0.18f * b)}" transform="rotate(-36 {N(BallCenter.X - 0.42f * b)} {N(BallCenter.Y - 0.5f * b)})" fill="url(#shine)"/>

            """);
        // Starts at the upper right end (301.03, 162), passes the middle (256, 240) and ends at
        // the lower left (210.97, 318). Each arc covers 240°, so the large-arc flag is 1; the
        // sweep flag is 0 for the counterclockwise upper bowl and 1 for the clockwise lower one.
        var path = $"M {N(u0.X)} {N(u0.Y)} A {N(BowlRadius)} {N(BowlRadius)} 0 1 0 {N(mid.X)} {N(mid.Y)} A {N(BowlRadius)} {N(BowlRadius)} 0 1 1 {N(l1.X)} {N(l1.Y)}";
        s.Append(inv, $"""  <path d="{path}" fill="none" stroke="{Hex(Outline)}" stroke-width="{N(2 * (LetterHalfWidth + OutlineWidth))}" stroke-linecap="round"/>""").Append('\n');
        s.Append(inv, $"""  <path d="{path}" fill="none" stroke="{Hex(Letter)}" stroke-width="{N(2 * LetterHalfWidth)}" stroke-linecap="round"/>""").Append('\n');
        s.Append("</svg>\n");
        return s.ToString();
    }

    /// <summary>Writes spellroll-&lt;size&gt;.png for each size and spellroll.svg into <paramref name="dir"/>.</summary>
    public static void Write(string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var size in Sizes)
        {
            var r = Paint(size);
            Png.Write(Path.Combine(dir, $"spellroll-{size}.png"), r.Width, r.Height, r.ToBytes());
        }
        File.WriteAllText(Path.Combine(dir, "spellroll.svg"), Svg());
    }

    /// <summary>
    /// Expects h in degrees, from 0 to 360. Each 60° sector assigns c, x and 0 to the channels, and
    /// m lifts all three to the wanted brightness. For S, 354.3 falls in sector 5 and gives about
    /// (0.62, 0.09, 0.14).
    /// </summary>
    private static Rgba FromHsv(float h, float s, float v)
    {
        var c = v * s;
        var x = c * (1 - MathF.Abs(h / 60f % 2 - 1));
        var m = v - c;
        var (r, g, b) = (int)(h / 60f) switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Rgba(r + m, g + m, b + m);
    }
}
