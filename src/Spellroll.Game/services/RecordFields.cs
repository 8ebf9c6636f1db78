/*
 * Copies JSON values into a caller's fields by reference, testing each value's kind first so that
 * a mismatch is reported instead of thrown. Each reader either assigns its field or leaves it
 * alone and goes through Wrong, which adds a message to the list given at construction.
 */
using System.Text.Json;
using Spellroll.Engine.Diagnostics;

namespace Spellroll.Game.Services;

/// <summary>Reads the player record's fields one by one: a value of the wrong kind leaves the field as it was and notes why.</summary>
internal readonly struct RecordFields
{
    /// <summary>
    /// The caller's own list, not a copy, so messages show up there as fields are read.
    /// </summary>
    private readonly List<string> _problems;

    public RecordFields(List<string> problems) => _problems = problems;

    public void Bool(JsonProperty p, ref bool field)
    {
        if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) field = p.Value.GetBoolean();
        else Wrong(p, "true or false", field ? "true" : "false");
    }

    public void Int(JsonProperty p, ref int field)
    {
        // The kind test comes first because TryGetInt32 throws on a non-number; it returns false
        // for 1.5 or 2147483648, which keeps the field.
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) field = v;
        else Wrong(p, "a whole number from -2147483648 to 2147483647", field.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Ints(JsonProperty p, ref int[]? field)
    {
        var v = p.Value;
        // JSON null is accepted and clears the field, while [] gives an empty array. Elements are
        // all checked before converting, so [1, 2.5] is refused whole.
        if (v.ValueKind == JsonValueKind.Null) field = null;
        else if (v.ValueKind == JsonValueKind.Array && v.EnumerateArray().All(e => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out _)))
            field = v.EnumerateArray().Select(e => e.GetInt32()).ToArray();
        else Wrong(p, "a list of whole numbers", "none");
    }

    public void Bools(JsonProperty p, ref bool[]? field)
    {
        var v = p.Value;
        // As in Ints, one wrong element, such as the 1 in [true, 1], refuses the whole list.
        if (v.ValueKind == JsonValueKind.Null) field = null;
        else if (v.ValueKind == JsonValueKind.Array && v.EnumerateArray().All(e => e.ValueKind is JsonValueKind.True or JsonValueKind.False))
            field = v.EnumerateArray().Select(e => e.GetBoolean()).ToArray();
        else Wrong(p, "a list of true and false", "none");
    }

    /// <summary>
    /// The message calls the kept value the default, so fields should still hold their defaults
    /// when passed in, null for arrays.
    /// </summary>
    private void Wrong(JsonProperty p, string expected, string kept) =>
        _problems.Add($"\"{p.Name}\" holds {EngineLog.Cut(p.Value.GetRawText())}, not {expected}; kept the default {kept}");
}
