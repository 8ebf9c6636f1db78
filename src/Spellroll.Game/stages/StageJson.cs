using System.Text.Json;
using System.Text.Json.Serialization;

namespace Spellroll.Game.Stages;

/// <summary>
/// How stage files are read and their strings written, generated at build time: a stage parses
/// without the serializer inspecting types at run time (no reflection, no emitted code), so the game
/// can be compiled ahead of time.
/// </summary>
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(StageFields))]
[JsonSerializable(typeof(string))]
internal sealed partial class StageJson : JsonSerializerContext
{
    /// <summary>The stage in <paramref name="json"/>; null for a JSON null. Throws <see cref="JsonException"/> on malformed text.</summary>
    public static StageData? Read(string json) => JsonSerializer.Deserialize(json, Default.StageFields)?.ToData();
}

// The file's shape, field for field as StageData holds it. Generated readers give every init-only
// property a value, the type's default where the file has none, so the file is read into these
// settable twins, whose initial values are those of a field that is absent.

internal sealed class StageFields
{
    [JsonPropertyName("stage")] public int Stage { get; set; }
    [JsonPropertyName("phrase")] public string Phrase { get; set; } = "";
    [JsonPropertyName("seed")] public int Seed { get; set; }
    [JsonPropertyName("objects")] public List<ObjectFields?>? Objects { get; set; } = [];

    public StageData ToData() => new()
    {
        Stage = Stage,
        Phrase = Phrase,
        Seed = Seed,
        Objects = Objects?.ConvertAll(o => o?.ToData()!)!,
    };
}

internal sealed class ObjectFields
{
    [JsonPropertyName("kind")] public string Kind { get; set; } = "";
    [JsonPropertyName("x")] public float X { get; set; } = float.NaN;
    [JsonPropertyName("y")] public float Y { get; set; } = float.NaN;
    [JsonPropertyName("z")] public float Z { get; set; } = float.NaN;
    [JsonPropertyName("length")] public float Length { get; set; } = float.NaN;
    [JsonPropertyName("width")] public float Width { get; set; } = float.NaN;
    [JsonPropertyName("letter")] public string? Letter { get; set; }
    [JsonPropertyName("pieces")] public int Pieces { get; set; }

    public StageData.StageObject ToData() => new()
    {
        Kind = Kind, X = X, Y = Y, Z = Z, Length = Length, Width = Width, Letter = Letter, Pieces = Pieces,
    };
}
