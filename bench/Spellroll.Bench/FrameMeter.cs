using System.Diagnostics;
using Spellroll.Engine.Hosting;

namespace Spellroll.Bench;

/// <summary>Steps a headless host for a number of 1/60 s frames and prints bytes allocated and time per frame.</summary>
internal static class FrameMeter
{
    public static void Report(HeadlessHost host, string what, int frames, Action? beforeFrame = null)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke();
            host.Step(1f / 60f);
        }
        var elapsed = Stopwatch.GetElapsedTime(t0);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{what}: {(double)bytes / frames:F1} bytes/frame, {elapsed.TotalMilliseconds * 1000 / frames:F1} us/frame");
    }
}
