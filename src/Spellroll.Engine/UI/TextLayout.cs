using System.Numerics;
using Spellroll.Engine.Rendering;

namespace Spellroll.Engine.UI;

/// <summary>One placed piece of a label: a run of text or an inline sprite, at a position inside the label's rectangle (origin top left, +y down).</summary>
public readonly record struct TextPiece(string? Text, Sprite? Sprite, Vector2 Position, float Width, float Height, Color? Color);

/// <summary>
/// A label's text broken into lines and placed inside its rectangle: the font size used (after
/// auto-sizing), the pieces, and the size of the text block.
/// </summary>
public sealed class TextLayout
{
    private TextLayout(float fontSize, List<TextPiece> pieces, Vector2 size)
    {
        FontSize = fontSize;
        Pieces = pieces;
        Size = size;
    }

    public float FontSize { get; }
    public IReadOnlyList<TextPiece> Pieces { get; }
    public Vector2 Size { get; }

    /// <summary>Lays out a label's text in a box of <paramref name="box"/> canvas units.</summary>
    public static TextLayout For(Label label, Vector2 box, ITextMeasurer measurer)
    {
        var key = new CacheKey(label.Text, label.FontSize, label.FontSizeMin, label.AutoSize, label.WordWrap, label.Alignment, box, label.ResolvedSheet, measurer);
        if (label.layoutCache is { } c && c.Key == key) return c.Layout;
        var layout = Build(RichText.Parse(label.Text, key.Sheet), label.FontSize, label.AutoSize ? label.FontSizeMin : label.FontSize, label.WordWrap, label.Alignment, box, measurer);
        label.layoutCache = new Cache(key, layout);
        return layout;
    }

    /// <summary>
    /// Lays out parsed runs. With <paramref name="minSize"/> below <paramref name="fontSize"/> the
    /// largest size in between whose text fits the box is chosen (the smallest when none fits).
    /// </summary>
    public static TextLayout Build(List<RichRun> runs, float fontSize, float minSize, bool wrap, TextAlign align, Vector2 box, ITextMeasurer measurer)
    {
        fontSize = MathF.Max(1, fontSize);
        minSize = Math.Clamp(minSize, 1, fontSize);
        if (minSize < fontSize && !Fits(runs, fontSize, wrap, box, measurer))
        {
            // Binary search to a tenth of a unit; the loop is bounded by the range, not the text.
            float lo = minSize, hi = fontSize;
            while (hi - lo > 0.1f)
            {
                var mid = (lo + hi) * 0.5f;
                if (Fits(runs, mid, wrap, box, measurer)) lo = mid;
                else hi = mid;
            }
            fontSize = lo;
        }
        var lines = BreakLines(runs, fontSize, wrap, box.X, measurer);
        return Place(lines, fontSize, align, box, measurer);
    }

    private static bool Fits(List<RichRun> runs, float size, bool wrap, Vector2 box, ITextMeasurer measurer)
    {
        var lines = BreakLines(runs, size, wrap, box.X, measurer);
        var height = lines.Count * measurer.LineHeight(size);
        if (height > box.Y + 0.01f) return false;
        foreach (var l in lines)
            if (l.Width > box.X + 0.01f) return false;
        return true;
    }

    private sealed class Line
    {
        public readonly List<TextPiece> Pieces = new();
        public float Width;
    }

    private static List<Line> BreakLines(List<RichRun> runs, float size, bool wrap, float maxWidth, ITextMeasurer measurer)
    {
        var lines = new List<Line> { new() };
        var spriteHeight = size;
        foreach (var run in runs)
        {
            var line = lines[^1];
            switch (run.Kind)
            {
                case RichRunKind.LineBreak:
                    lines.Add(new Line());
                    break;
                case RichRunKind.Sprite:
                {
                    var s = run.Sprite!;
                    var w = s.Size.Y > 0 ? spriteHeight * s.Size.X / s.Size.Y : spriteHeight;
                    if (wrap && line.Width > 0 && line.Width + w > maxWidth)
                    {
                        line = new Line();
                        lines.Add(line);
                    }
                    line.Pieces.Add(new TextPiece(null, s, new Vector2(line.Width, 0), w, spriteHeight, run.Color));
                    line.Width += w;
                    break;
                }
                default:
                    AddText(lines, run, size, wrap, maxWidth, measurer);
                    break;
            }
        }
        return lines;
    }

    private static void AddText(List<Line> lines, RichRun run, float size, bool wrap, float maxWidth, ITextMeasurer measurer)
    {
        if (!wrap)
        {
            var line = lines[^1];
            var w = measurer.Width(run.Text, size);
            line.Pieces.Add(new TextPiece(run.Text, null, new Vector2(line.Width, 0), w, size, run.Color));
            line.Width += w;
            return;
        }
        // Words keep the spaces before them; a word that does not fit moves to a new line,
        // dropping its leading spaces there.
        var text = run.Text;
        var i = 0;
        while (i < text.Length)
        {
            var start = i;
            while (i < text.Length && text[i] == ' ') i++;
            while (i < text.Length && text[i] != ' ') i++;
            var word = text[start..i];
            var line = lines[^1];
            var w = measurer.Width(word, size);
            if (line.Width > 0 && line.Width + w > maxWidth && word.Trim().Length > 0)
            {
                word = word.TrimStart(' ');
                w = measurer.Width(word, size);
                line = new Line();
                lines.Add(line);
            }
            if (word.Length == 0) continue;
            // Neighbouring words of one colour share a piece, so a line draws in few calls.
            if (line.Pieces.Count > 0 && line.Pieces[^1] is { Text: not null } last && last.Color == run.Color)
            {
                var joined = last.Text + word;
                var jw = measurer.Width(joined, size);
                line.Pieces[^1] = last with { Text = joined, Width = jw };
                line.Width = last.Position.X + jw;
            }
            else
            {
                line.Pieces.Add(new TextPiece(word, null, new Vector2(line.Width, 0), w, size, run.Color));
                line.Width += w;
            }
        }
    }

    private static TextLayout Place(List<Line> lines, float size, TextAlign align, Vector2 box, ITextMeasurer measurer)
    {
        var lineHeight = measurer.LineHeight(size);
        var blockHeight = lines.Count * lineHeight;
        var maxWidth = 0f;
        foreach (var l in lines) maxWidth = MathF.Max(maxWidth, l.Width);
        var column = (int)align % 3;
        var row = (int)align / 3;
        var top = row switch { 0 => 0f, 1 => (box.Y - blockHeight) * 0.5f, _ => box.Y - blockHeight };
        var pieces = new List<TextPiece>();
        for (var li = 0; li < lines.Count; li++)
        {
            var l = lines[li];
            var left = column switch { 0 => 0f, 1 => (box.X - l.Width) * 0.5f, _ => box.X - l.Width };
            var y = top + li * lineHeight;
            foreach (var p in l.Pieces)
            {
                // Text sits at the line's top; sprites centre on the line.
                var py = p.Sprite is null ? y + (lineHeight - size) * 0.5f : y + (lineHeight - p.Height) * 0.5f;
                pieces.Add(p with { Position = new Vector2(left + p.Position.X, py) });
            }
        }
        return new TextLayout(size, pieces, new Vector2(maxWidth, blockHeight));
    }

    internal readonly record struct CacheKey(string Text, float Size, float Min, bool Auto, bool Wrap, TextAlign Align, Vector2 Box, SpriteSheet Sheet, ITextMeasurer Measurer);

    internal sealed record Cache(CacheKey Key, TextLayout Layout);
}
