using System.Diagnostics;
using Spellroll.Engine;
using Spellroll.Game;

namespace Spellroll.Bench;

/// <summary>
/// The automatic player through the first levels on the headless host, as '--autoplay' runs it:
/// simulated seconds per wall second, and the physics step split into Jitter's own work and the
/// world's work around it (placing moved bodies, pose write-back, trigger overlaps).
/// </summary>
public static class AutoplayBench
{
    private const int Levels = 10;

    public static void Run()
    {
        using var host = new HeadlessHost(new RuntimeOptions { EchoLogToStderr = false, RethrowComponentExceptions = true });
        GameScene.Build(host.Runtime, null);
        var player = new AutoPlayer(host.Runtime, new AutoPlayerSettings(), host.PressKey, host.Tap);
        var played = 0;
        player.LevelEnded += _ => played++;
        var physics = host.Runtime.Physics;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var t0 = Stopwatch.GetTimestamp();
        while (played < Levels && host.Elapsed < 3600)
        {
            player.BeforeFrame();
            host.Step(1f / 60f);
        }
        var wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        var gc = GC.GetGCMemoryInfo();
        using (var me = Process.GetCurrentProcess())
            Console.WriteLine(FormattableString.Invariant($"autoplay memory: peak working set {me.PeakWorkingSet64 / 1048576.0:F0} MiB, managed heap {gc.HeapSizeBytes / 1048576.0:F0} MiB (committed {gc.TotalCommittedBytes / 1048576.0:F0} MiB), {GC.GetTotalAllocatedBytes() / 1048576.0:F0} MiB allocated in all"));
        cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        var steps = Math.Max(1, physics.StepCount);
        static double Micros(long ticks, long n) => ticks * 1e6 / Stopwatch.Frequency / n;
        Console.WriteLine(FormattableString.Invariant(
            $"autoplay: {played} levels, {host.Elapsed:F1} s simulated in {wall:F2} s wall ({host.Elapsed / wall:F0}x real time, CPU {cpu.TotalSeconds:F2} s); {wall * 1e6 / (host.Elapsed * 60):F1} us/frame; physics step: Jitter {Micros(physics.SimulationTicks, steps):F1} us, world around it {Micros(physics.OverheadTicks, steps):F1} us ({100.0 * physics.OverheadTicks / Math.Max(1, physics.SimulationTicks):F0} % of Jitter's)"));
    }
}
