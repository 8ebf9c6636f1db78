using Spellroll.Engine.UI;

namespace Spellroll.Raylib.Ui;

/// <summary>Measures label text with the window's typeface, so layout matches what is drawn.</summary>
internal sealed class FontTextMeasurer : ITextMeasurer
{
    /// <summary>Baseline to baseline, as a multiple of the text height.</summary>
    public const float LineSpacing = 1.2f;

    public float Width(string text, float fontSize) => TextDrawer.Measure(HostFonts.Large, text, fontSize).X;

    public float LineHeight(float fontSize) => fontSize * LineSpacing;
}
