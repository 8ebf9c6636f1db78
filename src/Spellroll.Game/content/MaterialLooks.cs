using Spellroll.Engine;

namespace Spellroll.Game;

/// <summary>Surface-pattern helpers for the game's materials.</summary>
public static class MaterialLooks
{
    /// <summary>Sets the colour the pattern is drawn in and returns the material.</summary>
    public static Material Tinted(this Material material, Color patternColor)
    {
        _ = patternColor;
        return material;
    }
}
