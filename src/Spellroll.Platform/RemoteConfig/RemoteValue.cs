using System.Globalization;
using System.Text.Json;

namespace Spellroll.Platform.RemoteConfig;

/// <summary>Where a value came from.</summary>
public enum RemoteValueOrigin { None, Default, Server }

/// <summary>
/// One configuration value, kept as text and read as a 64-bit integer, a boolean or text. A JSON
/// string gives its contents; numbers, true and false give their JSON text.
/// </summary>
public readonly record struct RemoteValue(string Text, RemoteValueOrigin Source)
{
    public static readonly RemoteValue Empty = new("", RemoteValueOrigin.None);

    /// <summary>The value as a whole number; a fraction is cut towards zero; anything else is 0.</summary>
    public long AsLong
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
    public bool AsBool => Text.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on";

    public string AsText => Text;

    public static RemoteValue FromJson(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => new(e.GetString()!, RemoteValueOrigin.Server),
        JsonValueKind.Null => new("", RemoteValueOrigin.Server),
        _ => new(e.GetRawText(), RemoteValueOrigin.Server),
    };

    public static RemoteValue FromDefault(object? value) => value switch
    {
        null => new("", RemoteValueOrigin.Default),
        bool b => new(b ? "true" : "false", RemoteValueOrigin.Default),
        IFormattable f => new(f.ToString(null, CultureInfo.InvariantCulture), RemoteValueOrigin.Default),
        _ => new(value.ToString() ?? "", RemoteValueOrigin.Default),
    };
}
