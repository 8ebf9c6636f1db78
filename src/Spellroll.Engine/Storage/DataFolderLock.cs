namespace Spellroll.Engine.Storage;

/// <summary>
/// An advisory lock on a file in the data folder, held for as long as the game runs, so a second
/// instance on the same folder can tell and stop instead of writing the same files.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file, string? warning)
    {
        _file = file;
        Warning = warning;
    }

    /// <summary>Why no lock could be taken although no other process holds it (a read-only folder), or null.</summary>
    public string? Warning { get; }

    /// <summary>
    /// Takes the lock on <see cref="DataFolder.LockFileName"/> in <paramref name="folder"/>; null
    /// when another process holds it. The lock file itself stays (it holds nothing). When the file
    /// cannot be created at all the game still runs, unlocked, and <see cref="Warning"/> says why.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        var path = Path.Combine(folder, DataFolder.LockFileName);
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        string why;
        try
        {
            // FileShare.None takes an exclusive flock(2) on Unix, released when the process ends however it ends.
            return new DataFolderLock(new FileStream(path, options), null);
        }
        catch (IOException) when (File.Exists(path) && HeldElsewhere(path))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
        }
        try
        {
            // A lock file that exists in a read-only folder still locks when opened for reading.
            return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None), null);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null, $"data folder: running without the lock that keeps a second instance out ({why})");
        }
    }

    public void Dispose() => _file?.Dispose();

    private static bool HeldElsewhere(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
