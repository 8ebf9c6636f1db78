using System.Globalization;
using Spellroll.Engine;

namespace Spellroll.Game;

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
    // the same under a dot-decimal one.
    private static string DoubleToString(double target) => target.ToString("R", CultureInfo.InvariantCulture);

    private static double StringToDouble(string? target) =>
        string.IsNullOrEmpty(target) ? 0 : double.Parse(target, NumberStyles.Float, CultureInfo.InvariantCulture);
}
