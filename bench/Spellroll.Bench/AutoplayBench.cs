using System.Diagnostics;
using Spellroll.Engine;
using Spellroll.Engine.Hosting;
using Spellroll.Game.Autoplay;
using Spellroll.Game.Scene;

namespace Spellroll.Bench;

/// <summary>
/// The automatic player through the first levels on the headless host, as '--autoplay' runs it:
/// simulated seconds per wall second, and the physics step split into Jitter's own work and the
/// world's work around it (placing moved bodies, pose write-back with its non-finite guard, trigger
/// overlaps). The levels are played twice in fresh games: the first pass pays for compiling every
/// method on its first call (a sixth of Jitter's step and a third of the overlap update there),
/// the second plays the very same steps with the code compiled, which is the steady state the
/// split is meant to compare.
/// </summary>
public static class AutoplayBench
{
    private const int Levels = 10;

    public static void Run()
    {
        Play("cold");
        var gc = GC.GetGCMemoryInfo();
        using (var me = Process.GetCurrentProcess())
            Console.WriteLine(FormattableString.Invariant($"autoplay memory: peak working set {me.PeakWorkingSet64 / 1048576.0:F0} MiB, managed heap {gc.HeapSizeBytes / 1048576.0:F0} MiB (committed {gc.TotalCommittedBytes / 1048576.0:F0} MiB), {GC.GetTotalAllocatedBytes() / 1048576.0:F0} MiB allocated in all"));
        Play("warm");
    }

    private static void Play(string pass)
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
        cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        var steps = Math.Max(1, physics.StepCount);
        static double Micros(long ticks, long n) => ticks * 1e6 / Stopwatch.Frequency / n;
        var speed = FormattableString.Invariant(
            $"autoplay {pass}: {played} levels, {host.Elapsed:F1} s simulated in {wall:F2} s wall ({host.Elapsed / wall:F0}x real time, CPU {cpu.TotalSeconds:F2} s); {wall * 1e6 / (host.Elapsed * 60):F1} us/frame");
        var split = FormattableString.Invariant(
            $"physics step: Jitter {Micros(physics.SimulationTicks, steps):F1} us, world around it {Micros(physics.OverheadTicks, steps):F2} us ({100.0 * physics.OverheadTicks / Math.Max(1, physics.SimulationTicks):F1} % of Jitter's: sync {Micros(physics.SyncTicks, steps):F2}, write-back {Micros(physics.WriteBackTicks, steps):F2}, overlaps {Micros(physics.OverlapTicks, steps):F2} us; {steps} steps)");
        Console.WriteLine($"{speed}; {split}");
    }
}
