using System.Globalization;
using Spellroll.Engine.Rendering;

namespace Spellroll.Engine.UI;

/// <summary>What a <see cref="RichRun"/> holds: text, an inline sprite, or a line break.</summary>
public enum RichRunKind { Text, Sprite, LineBreak }

/// <summary>One piece of parsed rich text: a run of plain text in one colour, an inline sprite, or a line break.</summary>
public readonly record struct RichRun(RichRunKind Kind, string Text, Sprite? Sprite, Color? Color)
{
    public static RichRun Plain(string text, Color? color = null) => new(RichRunKind.Text, text, null, color);
}

/// <summary>
/// Parses a label's rich text. Understood tags: <c>&lt;sprite=N&gt;</c> (also
/// <c>&lt;sprite index=N&gt;</c>) for entry N of the sheet, <c>&lt;color=#RRGGBB[AA]&gt;</c> and
/// <c>&lt;/color&gt;</c>. A tag that is malformed, unknown, or names an entry the sheet lacks stays
/// in the text as written. Never throws.
/// </summary>
public static class RichText
{
    public static List<RichRun> Parse(string? text, SpriteSheet? sheet)
    {
        var runs = new List<RichRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var colors = new Stack<Color>();
        var sb = new System.Text.StringBuilder();
        Color? current = null;

        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(RichRun.Plain(sb.ToString(), current));
            sb.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '\n')
            {
                Flush();
                runs.Add(new RichRun(RichRunKind.LineBreak, "\n", null, null));
                i++;
                continue;
            }
            if (ch == '\r') { i++; continue; }
            if (ch == '<' && TryTag(text, i, out var body, out var end))
            {
                if (TrySprite(body, sheet, out var sprite))
                {
                    Flush();
                    runs.Add(new RichRun(RichRunKind.Sprite, text[i..(end + 1)], sprite, current));
                    i = end + 1;
                    continue;
                }
                if (TryColor(body, out var color))
                {
                    Flush();
                    if (current is { } c) colors.Push(c);
                    current = color;
                    i = end + 1;
                    continue;
                }
                if (body.Trim().Equals("/color", StringComparison.OrdinalIgnoreCase) && current is not null)
                {
                    Flush();
                    current = colors.Count > 0 ? colors.Pop() : null;
                    i = end + 1;
                    continue;
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The plain text a label shows, with understood tags removed and sprites dropped.</summary>
    public static string StripTags(string? text, SpriteSheet? sheet)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var r in Parse(text, sheet))
            if (r.Kind != RichRunKind.Sprite) sb.Append(r.Text);
        return sb.ToString();
    }

    private static bool TryTag(string text, int start, out string body, out int end)
    {
        body = "";
        end = -1;
        for (var j = start + 1; j < text.Length; j++)
        {
            var c = text[j];
            if (c == '<' || c == '\n') return false;
            if (c == '>')
            {
                end = j;
                body = text[(start + 1)..j];
                return body.Length > 0;
            }
        }
        return false;
    }

    private static bool TrySprite(string body, SpriteSheet? sheet, out Sprite? sprite)
    {
        sprite = null;
        var b = body.Trim();
        string number;
        if (b.StartsWith("sprite=", StringComparison.OrdinalIgnoreCase)) number = b[7..];
        else if (b.StartsWith("sprite index=", StringComparison.OrdinalIgnoreCase)) number = b[13..];
        else return false;
        number = number.Trim().Trim('"');
        if (number.Length == 0 || !number.All(char.IsAsciiDigit)) return false;
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var index)) return false;
        sprite = sheet?.Get(index);
        return sprite is not null;
    }

    private static bool TryColor(string body, out Color color)
    {
        color = default;
        var b = body.Trim();
        if (!b.StartsWith("color=", StringComparison.OrdinalIgnoreCase)) return false;
        var hex = b[6..].Trim().Trim('"');
        if (hex.Length is not (7 or 9) || hex[0] != '#' || !hex[1..].All(char.IsAsciiHexDigit)) return false;
        color = Color.FromHex(hex);
        return true;
    }
}
