namespace Spellroll.Engine.Resources;

/// <summary>A text or JSON data file loaded by resource path.</summary>
public sealed class TextAsset(string path, string text)
{
    /// <summary>The resource path the file was found at.</summary>
    public string Path { get; } = path;

    /// <summary>The whole file, decoded as UTF-8.</summary>
    public string Text { get; } = text;

    public override string ToString() => $"text {Path}";
}
