/*
 * Plays recorded runs again and compares the fingerprint of the end state with the recorded one.
 * Headless takes a file or a folder and gives each replay a host of its own, with the ReplayRunner
 * prepared before the game boots; the exit code tells the result. WindowDriver wraps a runner for
 * the window instead, supplying each frame's length and printing the verdict once. Read serves as
 * the gate to a replay: an unplayable file becomes a line on stderr and null.
 */
using System.Diagnostics;
using System.Globalization;
using Spellroll.Engine;
using Spellroll.Engine.Hosting;
using Spellroll.Game.Replays;

namespace Spellroll;

/// <summary>Plays a replay file: headless as fast as it can, saying whether the end state matches.</summary>
public static class ReplayRun
{
    /// <summary>
    /// Exit codes of a headless replay. Their size is not their rank: BadFile is worse than
    /// Diverges though its number is smaller, which Headless allows for.
    /// </summary>
    public const int Matches = 0;
    public const int BadFile = 2;
    public const int Diverges = 3;

    /// <summary>Reads the replay named by the options; null (with the one line on stderr) when it cannot be played.</summary>
    public static Replay? Read(string path)
    {
        // Just ReplayException means an unplayable file; other exceptions pass on to the caller.
        try
        {
            return ReplayCodec.ReadFile(path);
        }
        catch (ReplayException e)
        {
            Console.Error.WriteLine("spellroll: " + e.Message + "; it is not played");
            return null;
        }
    }

    /// <summary>The runtime options a replay plays with, over the replay's own throwaway data folder.</summary>
    public static RuntimeOptions RuntimeOptions(Replay replay, DataDirectory data, bool verbose) => new()
    {
        Seed = replay.Seed,
        SettingsFilePath = data.SettingsFile,
        LogFilePath = data.LogFile,
        VerboseLog = verbose,
        EchoLogToStderr = verbose,
        ScreenWidth = replay.ScreenWidth,
        ScreenHeight = replay.ScreenHeight,
    };

    /// <summary>Plays the replay (or every replay in the folder) named by --replay; the exit code of the worst.</summary>
    public static int Headless(Options options, DataDirectory data)
    {
        var path = options.Replay!;
        // Boot.Start receives the options, so they must name the folder that is open and locked.
        options.DataDir = data.Folder;
        // A path that is no existing folder is taken as a file, and Read deals with it.
        if (!Directory.Exists(path)) return PlayOne(options, data, path);
        // The file system promises no order, so the names are sorted to keep the output the same
        // from run to run.
        var files = Directory.GetFiles(path, "*" + ReplayStore.Extension).Order(StringComparer.Ordinal).ToArray();
        // Without this an empty folder would fall through the loop and count as a match.
        if (files.Length == 0)
        {
            Console.Error.WriteLine($"spellroll: no replay ({ReplayStore.Extension}) in {path}");
            return BadFile;
        }
        var worst = Matches;
        foreach (var file in files)
        {
            var code = PlayOne(options, data, file);
            // BadFile sticks once seen. For codes 3, 2, 0 the worst goes 3, 2, 2, where Math.Max
            // alone would end at 3.
            worst = worst == BadFile || code == BadFile ? BadFile : Math.Max(worst, code);
        }
        return worst;
    }

    private static int PlayOne(Options options, DataDirectory data, string path)
    {
        if (Read(path) is not { } replay) return BadFile;
        var name = Path.GetFileName(path);
        // A different build is reported but still played; the fingerprint decides.
        if (replay.BuildVersion != RunRecorder.BuildVersion)
            Console.WriteLine($"replay {name}: recorded by build {replay.BuildVersion}; this is {RunRecorder.BuildVersion}");
        var started = Stopwatch.GetTimestamp();
        using var host = new HeadlessHost(RuntimeOptions(replay, data, options.Verbose));
        // The runner is prepared on the bare runtime before Boot.Start sets up the game; keep this
        // order.
        var runner = ReplayRunner.Prepare(host.Runtime, replay);
        Boot.Start(host.Runtime, options);
        runner.RunToEnd();
        var wall = Stopwatch.GetElapsedTime(started).TotalSeconds;
        // A run that broke off has no end state to compare, so it counts as a difference.
        if (runner.Problem is { } problem)
        {
            Console.WriteLine($"replay {name}: {problem}");
            return Diverges;
        }
        var played = 0.0;
        // Sums the recorded frame lengths: 120 frames of 1/60 s are 2 s of play, and if they took
        // 0.05 s the line says 40x.
        foreach (var f in replay.Frames) played += f.DeltaSeconds;
        var fingerprint = runner.Fingerprint();
        // The fingerprint alone decides; the two outcomes are printed for the reader but not
        // compared.
        var match = fingerprint == replay.Fingerprint;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replay {name}: level {replay.Level} (stage {replay.Stage}), {Word(runner.Outcome)} (recorded: {Word(replay.Outcome)}), {replay.Frames.Length} frames, {played:0.0} s of play in {wall:0.00} s ({played / Math.Max(wall, 1e-6):0}x real time)"));
        Console.WriteLine(match
            ? $"replay {name}: the end state matches the recording ({fingerprint:x16})"
            : $"replay {name}: the end state differs from the recording (recorded {replay.Fingerprint:x16}, replayed {fingerprint:x16})");
        return match ? Matches : Diverges;
    }

    /// <summary>Feeds a replay's frames to the window, and says once how it ended.</summary>
    public sealed class WindowDriver(ReplayRunner runner) : Raylib.IFrameDriver
    {
        /// <summary>
        /// Keeps the verdict to one line, however many frames are drawn after the end.
        /// </summary>
        private bool _told;

        /// <summary>
        /// Null once the replay is over or has failed. That test comes first so that FrameIndex is
        /// not used past the last frame. Before the start the fixed boot length applies, then the
        /// recorded one.
        /// </summary>
        public float? NextFrameSeconds => runner.Done || runner.Problem is not null ? null : runner.Started ? runner.Replay.Frames[runner.FrameIndex].DeltaSeconds : ReplayRunner.BootFrameSeconds;

        public float BeginFrame() => runner.BeforeFrame();

        public void EndFrame()
        {
            // Comes before the test so that an end reached in this frame is told in this frame.
            runner.AfterFrame();
            if (_told || !(runner.Done || runner.Problem is not null)) return;
            _told = true;
            Console.WriteLine(runner.Problem is { } problem ? "replay: " + problem
                : runner.Matches ? $"replay: {Word(runner.Outcome)}; the end state matches the recording"
                : $"replay: {Word(runner.Outcome)}; the end state differs from the recording");
        }

        public string Status => !runner.Started ? "setting up"
            : string.Create(CultureInfo.InvariantCulture, $"frame {runner.FrameIndex}/{runner.Replay.Frames.Length}");
    }

    /// <summary>
    /// An outcome without a case of its own prints as "unfinished".
    /// </summary>
    private static string Word(ReplayOutcome o) => o switch
    {
        ReplayOutcome.Won => "won",
        ReplayOutcome.Lost => "lost",
        _ => "unfinished",
    };
}
