using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Spellroll.Engine.Diagnostics;
using Rl = Raylib_cs.Raylib;

namespace Spellroll.Raylib;

/// <summary>Routes raylib's own log lines (warnings and worse) into the engine log instead of stdout.</summary>
internal static unsafe class NativeLog
{
    private static EngineLog? _log;

    public static void Attach(EngineLog log)
    {
        _log = log;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetTraceLogCallback(&OnMessage);
    }

    public static void Detach() => _log = null;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (level < (int)TraceLogLevel.Warning) return;
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            var log = _log;
            if (log is null) Console.Error.WriteLine("[raylib] " + message);
            else log.Write(level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, "raylib: " + message);
        }
        catch
        {
            // An exception must never cross back into native code.
        }
    }
}
