namespace Spellroll.Engine.Storage;

/// <summary>The data folder cannot be used; <see cref="Exception.Message"/> names the path and the reason.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string path, string reason) : base($"cannot use the data folder {path}: {reason}")
    {
        Path = path;
    }

    public DataFolderException() { }
    public DataFolderException(string message) : base(message) { }
    public DataFolderException(string message, Exception inner) : base(message, inner) { }

    public string Path { get; } = "";
}
