using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Spellroll.Raylib.Audio;

/// <summary>
/// Keeps the ALSA library's own error lines off the terminal. Without a sound card it prints a
/// few dozen of them while the device is looked for; the game's single line about running without
/// sound says all a player needs. The lines are counted so the log can note them.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static int _count;
    private static string? _first;

    /// <summary>Errors ALSA reported since <see cref="Silence"/>.</summary>
    public static int Count => _count;

    /// <summary>Where the first one came from ("file:line function"), or null.</summary>
    public static string? First => _first;

    /// <summary>Installs the quiet handler when the ALSA library is present; true when it was installed.</summary>
    public static bool Silence()
    {
        if (!OperatingSystem.IsLinux()) return false;
        // The audio layer opens the same library later and finds the handler already in place;
        // the handle is never freed so the handler stays valid for the life of the process.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return false;
        var install = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set;
        return install(&OnError) == 0;
    }

    // ALSA calls this as a variadic function; the arguments after the format are not read, which
    // is safe with the Linux calling conventions for x64 and arm64.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnError(sbyte* file, int line, sbyte* function, int err, sbyte* fmt)
    {
        try
        {
            if (Interlocked.Increment(ref _count) == 1)
                _first = $"{Marshal.PtrToStringUTF8((IntPtr)file)}:{line} {Marshal.PtrToStringUTF8((IntPtr)function)}";
        }
        catch
        {
            // An exception must never cross back into native code.
        }
    }
}
