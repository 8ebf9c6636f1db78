/*
 * Checks the two steps that turn marked-up text into placed pieces. RichText.Parse cuts a string
 * into runs of text, sprites and line breaks, and TextLayout.Build gives those runs a font size
 * and positions inside a box. Describe folds a list of runs into one string so that parser cases
 * fit on a line. The layout tests use the approximate measurer, whose widths can be worked out by
 * hand.
 */
using System.Numerics;
using Spellroll.Engine.UI;

namespace Spellroll.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Twenty-two sprites, so the valid indexes are 0 to 21 and 22 is the first that has no entry.
    /// </summary>
    private static readonly SpriteSheet Sheet = new("icons",
        Enumerable.Range(0, 22).Select(i => new Sprite($"icon{i}", "UI/icons.png", new Rect(i * 10, 0, 10, 10))));

    /// <summary>
    /// Joins runs with a bar, so the expected strings also show where one run ends and the next
    /// begins. A coloured run adds only its red channel after the @.
    /// </summary>
    private static string Describe(List<RichRun> runs) => string.Join("|", runs.Select(r => r.Kind switch
    {
        RichRunKind.Sprite => $"[{r.Sprite!.Name}]",
        RichRunKind.LineBreak => "\\n",
        _ => r.Color is { } c ? $"{r.Text}@{c.R:0.#}" : r.Text,
    }));

    /// <summary>
    /// A tag that cannot be read stays as typed and joins the text around it in one run. In the
    /// nested case the outer opening becomes text, the inner tag becomes a sprite and the leftover
    /// bracket is text again. The twenty-digit index is too large for an int and must not throw.
    /// </summary>
    [Theory]
    [InlineData("<sprite=21> 50", "[icon21]| 50")]
    [InlineData("<sprite=14> 50", "[icon14]| 50")]
    [InlineData("a<sprite index=3>b", "a|[icon3]|b")]
    [InlineData("<sprite=22> 50", "<sprite=22> 50")]          // no such entry
    [InlineData("<sprite=-1>", "<sprite=-1>")]
    [InlineData("<sprite=abc>x", "<sprite=abc>x")]
    [InlineData("<sprite=21", "<sprite=21")]                  // never closed
    [InlineData("<sprite=<sprite=2>>", "<sprite=|[icon2]|>")]
    [InlineData("<sprite=99999999999999999999>", "<sprite=99999999999999999999>")]
    [InlineData("<>x<b>y</b>", "<>x<b>y</b>")]
    [InlineData("", "")]
    [InlineData("one\ntwo", "one|\\n|two")]
    [InlineData("<color=#FF0000>red</color> plain", "red@1| plain")]
    [InlineData("</color>x", "</color>x")]
    [InlineData("<color=#GG0000>x", "<color=#GG0000>x")]
    public void Parses_sprite_tags_and_leaves_anything_else_as_text(string text, string expected)
    {
        Assert.Equal(expected, Describe(RichText.Parse(text, Sheet)));
    }

    [Fact]
    public void Without_a_sheet_every_sprite_tag_is_text()
    {
        Assert.Equal("<sprite=0> 5", Describe(RichText.Parse("<sprite=0> 5", null)));
    }

    [Fact]
    public void An_inline_sprite_takes_the_text_height_and_sits_before_its_text()
    {
        var layout = TextLayout.Build(RichText.Parse("<sprite=21> 50", Sheet), 40, 40, false, TextAlign.Left, new Vector2(500, 100), ApproximateTextMeasurer.Instance);
        Assert.Equal(2, layout.Pieces.Count);
        var icon = layout.Pieces[0];
        var text = layout.Pieces[1];
        Assert.Equal((40f, 40f), (icon.Width, icon.Height));
        Assert.Equal(" 50", text.Text);
        // The icon is as wide as the font is high, 40, so the text begins at x 40.
        Assert.Equal(40f, text.Position.X);
    }

    [Fact]
    public void Auto_size_shrinks_text_to_its_box_and_wrapping_breaks_at_spaces()
    {
        var m = ApproximateTextMeasurer.Instance;   // 0.55 of the size per character
        var fitted = TextLayout.Build(RichText.Parse("ABCDEFGHIJ", null), 100, 10, false, TextAlign.Center, new Vector2(275, 200), m);
        // Ten characters at 0.55 of the size must fit in 275, so the largest size is 275 / 5.5 =
        // 50.
        Assert.InRange(fitted.FontSize, 49.5f, 50f);

        var wrapped = TextLayout.Build(RichText.Parse("aaaa bbbb cccc", null), 10, 10, true, TextAlign.TopLeft, new Vector2(30, 100), m);
        // At size 10 a word is 22 wide and fits in 30, while two words with their space need 49.5.
        // The spaces at the breaks are in no piece, and lines are 12 apart.
        Assert.Equal(["aaaa", "bbbb", "cccc"], wrapped.Pieces.Select(p => p.Text));
        Assert.Equal([0f, 12f, 24f], wrapped.Pieces.Select(p => p.Position.Y - wrapped.Pieces[0].Position.Y));
    }
}
