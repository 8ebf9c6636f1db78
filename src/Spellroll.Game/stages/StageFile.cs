using System.Text.Json;

namespace Spellroll.Game.Stages;

/// <summary>
/// The outcome of reading one stage file: the data, or one line saying what is wrong and where.
/// Reading never throws; a file that parses may still be invalid (see <see cref="StageValidator"/>).
/// </summary>
public sealed class StageFile
{
    private StageFile(string fileName, StageData? data, string? error, string? text = null)
    {
        FileName = fileName;
        Data = data;
        Error = error;
        Text = text;
    }

    /// <summary>The file's text as read; null when it could not be read.</summary>
    public string? Text { get; }

    /// <summary>The file's name without its folder, as used in messages ("Stage7.json").</summary>
    public string FileName { get; }

    /// <summary>The parsed stage; null when the file could not be read or parsed.</summary>
    public StageData? Data { get; }

    /// <summary>Why there is no data, starting with the file name; null when <see cref="Data"/> is set.</summary>
    public string? Error { get; }

    public bool Ok => Data is not null;

    /// <summary>Reads and parses the file at <paramref name="path"/>.</summary>
    public static StageFile Load(string path)
    {
        var name = Path.GetFileName(path);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new StageFile(name, null, $"{name}: cannot be read ({e.Message})");
        }
        return Parse(json, name);
    }

    /// <summary>Parses stage JSON; <paramref name="fileName"/> only names the source in the error.</summary>
    public static StageFile Parse(string json, string fileName)
    {
        try
        {
            var data = StageJson.Read(json);
            return data is null
                ? new StageFile(fileName, null, $"{fileName}: holds null, not a stage object", json)
                : new StageFile(fileName, data, null, json);
        }
        catch (JsonException e)
        {
            return new StageFile(fileName, null, $"{fileName}: malformed JSON {Where(e)}: {Reason(e)}", json);
        }
        catch (Exception e) when (e is NotSupportedException or ArgumentException or InvalidOperationException)
        {
            return new StageFile(fileName, null, $"{fileName}: unreadable stage data ({e.Message})", json);
        }
    }

    private static string Where(JsonException e)
    {
        var at = e.LineNumber is { } line
            ? $"at line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}"
            : "at an unknown position";
        return string.IsNullOrEmpty(e.Path) ? at : $"{at} ({e.Path})";
    }

    // The serializer appends its own "Path: … | LineNumber: …" tail; the position is already stated.
    private static string Reason(JsonException e)
    {
        var message = e.Message;
        var tail = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (tail < 0) tail = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        return (tail < 0 ? message : message[..tail]).TrimEnd();
    }
}
