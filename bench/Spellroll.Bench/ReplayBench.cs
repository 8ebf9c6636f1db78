using System.Diagnostics;
using Spellroll.Engine;
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Input;
using Spellroll.Game.Autoplay;
using Spellroll.Game.Replays;
using Spellroll.Game.Scene;

namespace Spellroll.Bench;

/// <summary>
/// What recording costs per frame while the ball rolls (the recorder's two calls, timed alone,
/// and the bytes they allocate), the size of a level's replay file, and how fast a replay plays headless.
/// </summary>
public static class ReplayBench
{
    public static void Run()
    {
        using var host = new HeadlessHost(new RuntimeOptions { EchoLogToStderr = false });
        GameScene.Build(host.Runtime, null);
        var recorder = RunRecorder.Of(host.Runtime)!;
        var player = new AutoPlayer(host.Runtime, new AutoPlayerSettings(), host.PressKey, host.Tap);
        for (var i = 0; i < 600; i++) { player.BeforeFrame(); host.Step(1f / 60f); }

        // The recorder's calls on the state of a rolling frame, repeated: its whole per-frame work.
        const int Calls = 2000;
        var runtime = host.Runtime;
        host.PressKey(Key.A);
        host.Step(1f / 60f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < Calls; i++)
        {
            recorder.FrameStarting(runtime, 1f / 60f);
            recorder.FrameEnded(runtime);
        }
        var elapsed = Stopwatch.GetElapsedTime(t0);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"replay: recording {(double)bytes / Calls:F1} bytes/frame, {elapsed.TotalMilliseconds * 1e6 / Calls:F0} ns/frame (recording: {recorder.Recording})");

        // The calls above put frames of their own into this run: the next level's run is the one measured.
        Replay? run = null;
        var ended = 0;
        recorder.RunEnded += r =>
        {
            if (r.Outcome != ReplayOutcome.Unfinished && ++ended == 2) run = r;
        };
        while (run is null) { player.BeforeFrame(); host.Step(1f / 60f); }
        var file = ReplayCodec.Write(run);
        Console.WriteLine($"replay: level {run.Level}, {run.Frames.Length} frames, {file.Length} bytes");

        var played = run.Frames.Sum(f => (double)f.DeltaSeconds);
        var t1 = Stopwatch.GetTimestamp();
        using var replayHost = new HeadlessHost(new RuntimeOptions { EchoLogToStderr = false, Seed = run.Seed });
        var runner = ReplayRunner.Prepare(replayHost.Runtime, ReplayCodec.Read(file));
        GameScene.Build(replayHost.Runtime, null);
        runner.RunToEnd();
        var wall = Stopwatch.GetElapsedTime(t1).TotalSeconds;
        Console.WriteLine($"replay: played {played:F1} s of play in {wall:F2} s ({played / wall:F0}x real time, the boot included), matches: {runner.Matches}");
    }
}
