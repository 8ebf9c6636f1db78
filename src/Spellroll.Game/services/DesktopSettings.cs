using Spellroll.Engine;
using Spellroll.Engine.Storage;

namespace Spellroll.Game.Services;

/// <summary>
/// The desktop's own switches, each in the settings store under a key of its own (the player
/// record is not touched): reduced motion and high-contrast letters. Both are off until switched on.
/// </summary>
public static class DesktopSettings
{
    public const string ReducedMotionKey = "ReducedMotion";
    public const string HighContrastKey = "HighContrastLetters";

    /// <summary>No camera punch, shake or zoom pulses, and fewer flying pieces.</summary>
    public static bool ReducedMotion
    {
        get => Runtime.CurrentOrNull is not null && PrefsExt.GetBool(ReducedMotionKey, false);
        set => Store(ReducedMotionKey, value);
    }

    /// <summary>Wall, block and ball letters in colours that stay apart under the common colour-vision deficiencies, outlined dark.</summary>
    public static bool HighContrastLetters
    {
        get => Runtime.CurrentOrNull is not null && PrefsExt.GetBool(HighContrastKey, false);
        set => Store(HighContrastKey, value);
    }

    private static void Store(string key, bool value)
    {
        // Showing a stored switch again writes nothing.
        if (PrefsExt.GetBool(key, false) == value) return;
        PrefsExt.SetBool(key, value);
        Prefs.Save();
    }
}
