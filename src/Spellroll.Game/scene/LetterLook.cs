using Spellroll.Engine;
using Spellroll.Engine.Rendering;
using Spellroll.Game.Gameplay;

namespace Spellroll.Game.Scene;

/// <summary>
/// The look of the letters on walls, blocks and the ball, normal or high-contrast. High contrast
/// draws the letter materials from a palette that stays apart under the common colour-vision
/// deficiencies (light tones, told apart by lightness as well as hue), prints the glyphs white in
/// a dark ring on them, and gives every label a thick dark outline.
/// </summary>
public static class LetterLook
{
    /// <summary>Light tones that stay distinct for red-green and blue-yellow colour blindness.</summary>
    private static readonly Color[] Palette =
    [
        Color.FromHex("#F0A500"), Color.FromHex("#6CC3F0"), Color.FromHex("#F4E64A"),
        Color.FromHex("#E08DC0"), Color.FromHex("#9ADFC9"), Color.FromHex("#FFFFFF"),
    ];

    private static readonly Color DarkOutline = new(0.02f, 0.02f, 0.05f, 1f);
    private const float ThickOutline = 0.14f;

    /// <summary>The ring around a printed glyph, in glyph boxes.</summary>
    private const float PrintedOutline = 0.045f;

    /// <summary>The colour a letter's wall, block and ball take.</summary>
    public static Color Fill(int id, bool highContrast) => highContrast ? Palette[id % Palette.Length] : LevelArt.LetterColor(id);

    /// <summary>Restyles the shared letter materials and every letter label of the loaded level.</summary>
    public static void Apply(Runtime runtime, bool highContrast)
    {
        Materials(runtime.Service<LevelArt>(), highContrast);
        foreach (var wall in runtime.FindObjectsOfType<Wall>(includeInactive: true))
            if (wall.letter is not null) Sign(wall.letter, wall.letterText - 'A', highContrast);
        foreach (var block in runtime.FindObjectsOfType<FloorBlock>(includeInactive: true))
            if (block.letter is not null) Plain(block.letter, highContrast);
        foreach (var feedback in runtime.FindObjectsOfType<LetterFeedback>(includeInactive: true))
            if (feedback.label is not null)
            {
                Plain(feedback.label, highContrast);
                feedback.restColor = feedback.label.Color;
            }
    }

    /// <summary>Restyles the shared letter materials of walls, blocks and the ball.</summary>
    public static void Materials(LevelArt art, bool highContrast)
    {
        for (var i = 0; i < 26; i++)
        {
            art.PrintedLetters[i].Color = Fill(i, highContrast);
            art.PrintedLetters[i].GlyphColor = Color.White;
            art.PrintedLetters[i].GlyphOutline = DarkOutline;
            art.PrintedLetters[i].GlyphOutlineWidth = highContrast ? PrintedOutline : 0f;
            art.BallLetters[i].Color = Fill(i, highContrast);
        }
    }

    /// <summary>A wall's sign: the letter in its colour, outlined.</summary>
    public static void Sign(TextLabel label, int id, bool highContrast)
    {
        label.Color = Fill(id, highContrast);
        label.Outline = highContrast ? DarkOutline : new Color(1, 1, 1, 0.95f);
        label.OutlineWidth = highContrast ? ThickOutline : 0.06f;
    }

    /// <summary>A block's or the ball's letter: white, outlined dark.</summary>
    public static void Plain(TextLabel label, bool highContrast)
    {
        label.Color = Color.White;
        label.Outline = highContrast ? DarkOutline : new Color(0.05f, 0.05f, 0.1f, 0.9f);
        label.OutlineWidth = highContrast ? ThickOutline : 0.06f;
    }
}
