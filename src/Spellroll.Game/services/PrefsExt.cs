using System.Globalization;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Storage;

namespace Spellroll.Game.Services;

/// <summary>Booleans (stored as integer 1 / 0) and doubles (stored as round-trip text) over the settings store.</summary>
public sealed class PrefsExt : Component
{
    public static void SetBool(string name, bool booleanValue) => Prefs.SetInt(name, booleanValue ? 1 : 0);

    /// <summary>True only when the stored integer is exactly 1; a missing key reads as 0.</summary>
    public static bool GetBool(string name) => Prefs.GetInt(name) == 1;

    /// <summary>A missing key gives <paramref name="defaultValue"/>; otherwise true only for a stored 1.</summary>
    public static bool GetBool(string name, bool defaultValue) => Prefs.HasKey(name) ? Prefs.GetInt(name) == 1 : defaultValue;

    public static void SetDouble(string key, double value) => Prefs.SetString(key, DoubleToString(value));

    public static double GetDouble(string key, double defaultValue) => StringToDouble(Prefs.GetString(key, DoubleToString(defaultValue)));

    public static double GetDouble(string key) => GetDouble(key, 0);

    // Invariant culture on both sides: a value written under a comma-decimal locale must read back
    // the same under a dot-decimal one. The text is the classic round-trip form: 15 significant
    // digits when they read back to the same double, else 17 (the runtime's own "R" now writes the
    // shortest text, which differs for values such as 0.1 + 0.7).
    private static string DoubleToString(double target)
    {
        var text = target.ToString("G15", CultureInfo.InvariantCulture);
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var back) && back.Equals(target)
            ? text
            : target.ToString("G17", CultureInfo.InvariantCulture);
    }

    private static double StringToDouble(string? target) =>
        string.IsNullOrEmpty(target) ? 0 : double.Parse(target, NumberStyles.Float, CultureInfo.InvariantCulture);
}
