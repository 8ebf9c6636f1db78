using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Spellroll.Engine.Diagnostics;

namespace Spellroll.Engine.Storage;

/// <summary>
/// How every file the game writes in its data folder is opened: created readable and writable by
/// its owner only (0600, whatever the umask), and never through a symbolic link, so a link planted
/// under one of the game's names is refused instead of followed to the file it names. On Linux the
/// refusal is open(2)'s O_NOFOLLOW; elsewhere a link found just before opening is refused (a race
/// remains where open(2) lacks the flag).
/// </summary>
public static class DataFile
{
    /// <summary>The message of the <see cref="IOException"/> thrown for a link.</summary>
    public const string LinkRefused = "it is a symbolic link; the game never writes through one";

    /// <summary>Opens <paramref name="path"/> for appending, creating it when missing.</summary>
    /// <exception cref="IOException">A link, a folder, a full disk…</exception>
    /// <exception cref="UnauthorizedAccessException">No permission.</exception>
    public static FileStream Append(string path) =>
        Open(path, NativeOpen.AppendCreateNoFollow, FileMode.Append, FileShare.ReadWrite);

    /// <summary>
    /// Creates <paramref name="path"/>, which must not exist yet under any kind of name (a link
    /// included): for a temporary file that is then renamed over the real one.
    /// </summary>
    /// <exception cref="IOException">The name is taken, a full disk…</exception>
    /// <exception cref="UnauthorizedAccessException">No permission.</exception>
    public static FileStream CreateNew(string path) =>
        Open(path, NativeOpen.CreateExclusive, FileMode.CreateNew, FileShare.None);

    /// <summary>Opens <paramref name="path"/> for reading, refusing a link as the writers do (what it names is never read).</summary>
    /// <exception cref="IOException">A link, a missing file…</exception>
    /// <exception cref="UnauthorizedAccessException">No permission.</exception>
    public static FileStream OpenRead(string path)
    {
        if (TryOpenNative(path, NativeOpen.ReadNoFollow, out var fd, out var failure))
        {
            if (failure is not null) throw failure;
            return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 0);
        }
        if (new FileInfo(path).LinkTarget is not null) throw new IOException(LinkRefused);
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
    }

    /// <summary>
    /// open(2) of <paramref name="path"/> with <paramref name="flags"/> and mode 0600; on Linux
    /// only. False when the C library cannot be called; otherwise the descriptor, or the failure.
    /// </summary>
    internal static bool TryOpenNative(string path, int flags, out int fd, out Exception? failure)
    {
        failure = null;
        fd = -1;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            fd = NativeOpen.Open(path, flags, NativeOpen.OwnerOnly);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library under another name: the portable path still refuses a link.
            return false;
        }
        if (fd < 0) failure = Failure(Marshal.GetLastPInvokeError());
        return true;
    }

    /// <summary>The exception .NET would give for <paramref name="errno"/>, with the link case said plainly.</summary>
    internal static Exception Failure(int errno) => errno switch
    {
        NativeOpen.ELOOP => new IOException(LinkRefused, errno),
        // EACCES, EPERM
        13 or 1 => new UnauthorizedAccessException(Marshal.GetPInvokeErrorMessage(errno)),
        _ => new IOException(Marshal.GetPInvokeErrorMessage(errno), errno),
    };

    private static FileStream Open(string path, int flags, FileMode mode, FileShare share)
    {
        if (TryOpenNative(path, flags, out var fd, out var failure))
        {
            if (failure is not null) throw failure;
            return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, bufferSize: 0);
        }
        if (new FileInfo(path).LinkTarget is not null) throw new IOException(LinkRefused);
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = share, BufferSize = 0 };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return new FileStream(path, options);
    }
}
