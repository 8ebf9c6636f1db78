using System.Runtime.InteropServices;

namespace Spellroll.Engine.Diagnostics;

/// <summary>open(2) with the flags .NET does not offer (O_NOFOLLOW), and flock(2), for Linux.</summary>
internal static partial class NativeOpen
{
    public const int ELOOP = 40;
    public const int EWOULDBLOCK = 11;

    private const int O_RDONLY = 0x0;
    private const int O_WRONLY = 0x1;
    private const int O_RDWR = 0x2;
    private const int O_CREAT = 0x40;
    private const int O_EXCL = 0x80;
    private const int O_APPEND = 0x400;
    private const int O_CLOEXEC = 0x80000;

    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;

    // The one flag whose value differs between the Linux architectures .NET runs on.
    private static int O_NOFOLLOW => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;

    /// <summary>Write-only, append, create, close-on-exec, and fail with ELOOP on a symbolic link.</summary>
    public static int AppendCreateNoFollow => O_WRONLY | O_CREAT | O_APPEND | O_CLOEXEC | O_NOFOLLOW;

    /// <summary>Write-only, and fail when anything (a link included) already has the name.</summary>
    public static int CreateExclusive => O_WRONLY | O_CREAT | O_EXCL | O_CLOEXEC | O_NOFOLLOW;

    /// <summary>Read-write, create when missing, and fail with ELOOP on a symbolic link.</summary>
    public static int ReadWriteCreateNoFollow => O_RDWR | O_CREAT | O_CLOEXEC | O_NOFOLLOW;

    /// <summary>Read-only, and fail with ELOOP on a symbolic link.</summary>
    public static int ReadNoFollow => O_RDONLY | O_CLOEXEC | O_NOFOLLOW;

    /// <summary>Owner read and write: 0600.</summary>
    public const int OwnerOnly = 0b110_000_000;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    /// <summary>An exclusive lock that does not wait; false when another open file holds one (errno says why).</summary>
    public static bool TryLockExclusive(int fd) => Flock(fd, LOCK_EX | LOCK_NB) == 0;
}
