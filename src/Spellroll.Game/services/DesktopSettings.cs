using Spellroll.Engine;
using Spellroll.Engine.Storage;
using Spellroll.Game.Gameplay;

namespace Spellroll.Game.Services;

/// <summary>
/// The desktop's own switches, each in the settings store under a key of its own (the player
/// record is not touched): reduced motion, high-contrast letters and the ghost of the best run,
/// all off until switched on, and the keyboard layout the on-screen keyboard shows (learned from
/// the keys unless chosen).
/// </summary>
public static class DesktopSettings
{
    public const string ReducedMotionKey = "ReducedMotion";
    public const string HighContrastKey = "HighContrastLetters";
    public const string GhostKey = "GhostOfBestRun";

    /// <summary>The player's layout ("qwerty", "azerty", "qwertz", "dvorak", "colemak"), or "auto" (the default): learn it.</summary>
    public const string KeyboardLayoutKey = "KeyboardLayout";

    /// <summary>The layout last learned from the keys, so the next launch starts on it.</summary>
    public const string LearnedLayoutKey = "KeyboardLayout.learned";

    private static string? _toldBadLayout;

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

    /// <summary>The layout the player chose, or null to learn it from the keys. A name the game does not know is said once in the log and learned over.</summary>
    public static KeyboardLayout? ChosenLayout
    {
        get
        {
            if (Runtime.CurrentOrNull is null) return null;
            var name = Prefs.GetString(KeyboardLayoutKey, "auto");
            if (KeyboardLayout.Named(name) is { } layout) return layout;
            if (!string.Equals(name.Trim(), "auto", StringComparison.OrdinalIgnoreCase) && _toldBadLayout != name)
            {
                _toldBadLayout = name;
                DevLog.LogError($"settings: {KeyboardLayoutKey} \"{name}\" is not a layout the game knows (qwerty, azerty, qwertz, dvorak, colemak or auto); learning it from the keys");
            }
            return null;
        }
    }

    /// <summary>The layout last learned from the keys (QWERTY until one is).</summary>
    public static KeyboardLayout LearnedLayout
    {
        get => (Runtime.CurrentOrNull is null ? null : KeyboardLayout.Named(Prefs.GetString(LearnedLayoutKey, ""))) ?? KeyboardLayout.Qwerty;
        set
        {
            if (Prefs.GetString(LearnedLayoutKey, "") == value.Name) return;
            Prefs.SetString(LearnedLayoutKey, value.Name);
            Prefs.Save();
        }
    }

    /// <summary>A translucent ghost of the level's best run rolls beside the ball.</summary>
    public static bool GhostOfBestRun
    {
        get => Runtime.CurrentOrNull is not null && PrefsExt.GetBool(GhostKey, false);
        set => Store(GhostKey, value);
    }

    private static void Store(string key, bool value)
    {
        // Showing a stored switch again writes nothing.
        if (PrefsExt.GetBool(key, false) == value) return;
        PrefsExt.SetBool(key, value);
        Prefs.Save();
    }
}
