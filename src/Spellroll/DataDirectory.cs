using Spellroll.Engine.Storage;

namespace Spellroll;

/// <summary>The data folder this run uses, created and locked; disposing releases the lock.</summary>
public sealed class DataDirectory : IDisposable
{
    private readonly DataFolderLock _lock;

    private DataDirectory(string folder, DataFolderLock folderLock)
    {
        Folder = folder;
        _lock = folderLock;
    }

    public string Folder { get; }

    public string SettingsFile => Path.Combine(Folder, DataFolder.SettingsFileName);
    public string LogFile => Path.Combine(Folder, DataFolder.LogFileName);

    /// <summary>Why the folder is not locked although the game runs (for the log), or null.</summary>
    public string? Warning => _lock.Warning;

    /// <summary>
    /// Resolves, creates and locks the folder. On failure writes one line to stderr naming the path
    /// and the reason and returns null; the caller exits with 2, as for a bad option.
    /// </summary>
    public static DataDirectory? Open(string? explicitFolder)
    {
        try
        {
            var folder = DataFolder.Ensure(DataFolder.Resolve(explicitFolder));
            var held = DataFolderLock.TryTake(folder);
            if (held is null)
            {
                Console.Error.WriteLine($"spellroll: the game is already running on the data folder {folder}");
                return null;
            }
            return new DataDirectory(folder, held);
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine("spellroll: " + e.Message);
            return null;
        }
    }

    public void Dispose() => _lock.Dispose();
}
