using System.Globalization;
using System.Text.Json;

namespace Spellroll.Platform;

/// <summary>Where a value came from.</summary>
public enum ValueSource { Static, Default, Remote }

/// <summary>
/// One configuration value, kept as text and read as a 64-bit integer, a boolean or text. A JSON
/// string gives its contents; numbers, true and false give their JSON text.
/// </summary>
public readonly record struct ConfigValue(string Text, ValueSource Source)
{
    public static readonly ConfigValue Empty = new("", ValueSource.Static);

    /// <summary>The value as a whole number; a fraction is cut towards zero; anything else is 0.</summary>
    public long LongValue
    {
        get
        {
            var t = Text.Trim();
            if (long.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
            if (double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
                && d >= long.MinValue && d < long.MaxValue) return (long)d;
            return 0;
        }
    }

    /// <summary>True for "true", "1", "yes" and "on" (any case); false otherwise.</summary>
    public bool BooleanValue => Text.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on";

    public string StringValue => Text;

    public static ConfigValue FromJson(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => new(e.GetString()!, ValueSource.Remote),
        JsonValueKind.Null => new("", ValueSource.Remote),
        _ => new(e.GetRawText(), ValueSource.Remote),
    };

    public static ConfigValue FromDefault(object? value) => value switch
    {
        null => new("", ValueSource.Default),
        bool b => new(b ? "true" : "false", ValueSource.Default),
        IFormattable f => new(f.ToString(null, CultureInfo.InvariantCulture), ValueSource.Default),
        _ => new(value.ToString() ?? "", ValueSource.Default),
    };
}
