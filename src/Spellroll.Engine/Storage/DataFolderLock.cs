using Microsoft.Win32.SafeHandles;
using Spellroll.Engine.Diagnostics;

namespace Spellroll.Engine.Storage;

/// <summary>
/// An advisory lock on a file in the data folder, held for as long as the game runs, so a second
/// instance on the same folder can tell and stop instead of writing the same files.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    private readonly IDisposable? _file;

    private DataFolderLock(IDisposable? file, string? warning)
    {
        _file = file;
        Warning = warning;
    }

    /// <summary>Why no lock could be taken although no other process holds it (a read-only folder, a link), or null.</summary>
    public string? Warning { get; }

    /// <summary>
    /// Takes the lock on <see cref="DataFolder.LockFileName"/> in <paramref name="folder"/>; null
    /// when another process holds it. The lock file itself stays (it holds nothing); it is created
    /// 0600 and never through a symbolic link (a link there, dangling or not, is left alone). When
    /// the file cannot be used at all the game still runs, unlocked, and <see cref="Warning"/> says why.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        var path = Path.Combine(folder, DataFolder.LockFileName);
        if (DataFile.TryOpenNative(path, NativeOpen.ReadWriteCreateNoFollow, out var fd, out var failure))
        {
            // A lock file that exists in a read-only folder still locks when opened for reading.
            if (failure is not null && failure.Message != DataFile.LinkRefused
                && DataFile.TryOpenNative(path, NativeOpen.ReadNoFollow, out var readFd, out var readFailure) && readFailure is null)
                fd = readFd;
            else if (failure is not null)
                return Unlocked(failure.Message);
            return LockNative(fd);
        }
        if (new FileInfo(path).LinkTarget is not null) return Unlocked(DataFile.LinkRefused);
        return TakePortable(path);
    }

    public void Dispose() => _file?.Dispose();

    private static DataFolderLock Unlocked(string why) =>
        new(null, $"data folder: running without the lock that keeps a second instance out ({why})");

    private static DataFolderLock? LockNative(int fd)
    {
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        // flock(2), as .NET's own FileShare.None takes it: released when the process ends however it ends.
        if (NativeOpen.TryLockExclusive(fd)) return new DataFolderLock(handle, null);
        var errno = System.Runtime.InteropServices.Marshal.GetLastPInvokeError();
        handle.Dispose();
        return errno == NativeOpen.EWOULDBLOCK ? null : Unlocked(DataFile.Failure(errno).Message);
    }

    private static DataFolderLock? TakePortable(string path)
    {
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
            return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None), null);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unlocked(why);
        }
    }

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
