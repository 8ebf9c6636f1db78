using System.Runtime.InteropServices;

namespace Spellroll.Engine.Diagnostics;

/// <summary>open(2) with the flags .NET does not offer (O_NOFOLLOW), for Linux.</summary>
internal static partial class NativeOpen
{
    public const int ELOOP = 40;

    private const int O_WRONLY = 0x1;
    private const int O_CREAT = 0x40;
    private const int O_APPEND = 0x400;
    private const int O_CLOEXEC = 0x80000;

    // The one flag whose value differs between the Linux architectures .NET runs on.
    private static int O_NOFOLLOW => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;

    /// <summary>Write-only, append, create, close-on-exec, and fail with ELOOP on a symbolic link.</summary>
    public static int AppendCreateNoFollow => O_WRONLY | O_CREAT | O_APPEND | O_CLOEXEC | O_NOFOLLOW;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int Open(string path, int flags, int mode);
}
