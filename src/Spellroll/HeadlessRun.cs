using System.Diagnostics;
using System.Globalization;
using Spellroll.Engine;
using Spellroll.Engine.Hosting;
using Spellroll.Game.Autoplay;
using Spellroll.Game.Core;
using Spellroll.Game.Practice;
using Spellroll.Game.Ui;

namespace Spellroll;

/// <summary>Runs the game on the headless host: the automatic player, or a fixed number of frames.</summary>
public static class HeadlessRun
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary>Real seconds one level may take before the run gives up on it.</summary>
    private const double LevelTimeoutSeconds = 600;

    public static int Run(Options options, DataDirectory data)
    {
        using var host = new HeadlessHost(new RuntimeOptions
        {
            Seed = options.Seed,
            SettingsFilePath = data.SettingsFile,
            LogFilePath = data.LogFile,
            VerboseLog = options.Verbose,
            SavesInBackground = true,
            RethrowComponentExceptions = options.Autoplay is not null,
        });
        if (data.Warning is not null) host.Runtime.Log.Warning(data.Warning);
        Boot.Start(host.Runtime, options);
        if (options.Autoplay is { } levels)
        {
            var profile = AutoPlayerProfile.Find(options.AutoplayProfile ?? AutoPlayerProfile.Perfect.Name) ?? AutoPlayerProfile.Perfect;
            var settings = profile.Settings(options.Seed);
            settings.Practice = options.Practice;
            return Autoplay(host, levels, settings, options.AutoplayHalt);
        }
        host.RunFor(options.Frames / 60.0);
        return 0;
    }

    private static int Autoplay(HeadlessHost host, int levels, AutoPlayerSettings settings, int? haltAt)
    {
        var endScreenFrames = 0;
        var player = new AutoPlayer(host.Runtime, settings, host.PressKey, host.Tap);
        int played = 0, won = 0;
        var started = Stopwatch.GetTimestamp();
        player.LevelEnded += r =>
        {
            played++;
            if (r.Won) won++;
            var what = settings.Practice is null ? "level " + r.Level.ToString(CultureInfo.InvariantCulture) : "practice " + played.ToString(CultureInfo.InvariantCulture);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{what}: {(r.Won ? "won" : "lost")}, {r.Coins} coins, {r.Seconds:0.0} s"));
        };
        try
        {
            var levelStart = host.Elapsed;
            var seen = 0;
            // The last level ends when what it earned is stored: its coins credited, the next level loaded.
            while (played < levels || player.IsSettling)
            {
                player.BeforeFrame();
                host.Step(FrameSeconds);
                if (haltAt is { } at && OnEndScreen() && ++endScreenFrames == at) Halt(host.Runtime);
                if (player.Problem is not null) return Fail(player.Problem);
                if (seen != played)
                {
                    seen = played;
                    levelStart = host.Elapsed;
                }
                if (host.Elapsed - levelStart > LevelTimeoutSeconds)
                    return Fail($"{(settings.Practice is null ? "level " + GameManager.Instance?.Level : "practice " + (played + 1))} did not end within {LevelTimeoutSeconds:0} s");
            }
        }
        catch (Exception e)
        {
            return Fail(e.ToString());
        }
        var wall = Stopwatch.GetElapsedTime(started).TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"autoplay: {host.Elapsed:0.0} s of game simulated in {wall:0.00} s ({host.Elapsed / Math.Max(wall, 1e-6):0}x real time)"));
        Console.WriteLine($"autoplay: {played} played, {won} won, {played - won} lost");
        var built = PracticeSession.Of(host.Runtime).BuildSeconds;
        List<double> sorted;
        lock (built) sorted = built.Order().ToList();
        if (settings.Practice is not null && sorted.Count > 0)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"autoplay: {sorted.Count} stages built and proven, median {sorted[sorted.Count / 2]:0.000} s, worst {sorted[^1]:0.000} s (the first includes starting the proof game)"));
        }
        return 0;
    }

    /// <summary>Adds the entries of <paramref name="file"/> to My words in the data folder and prints the outcome in one line.</summary>
    public static int ImportWords(string file, DataDirectory data)
    {
        using var host = new HeadlessHost(new RuntimeOptions { SettingsFilePath = data.SettingsFile, LogFilePath = data.LogFile, EchoLogToStderr = false });
        var result = WordStore.Of(host.Runtime).Import(file);
        var line = result.Summary(file);
        if (result.Error is not null)
        {
            Console.Error.WriteLine(line);
            return 2;
        }
        Console.WriteLine(line);
        return 0;
    }

    private static bool OnEndScreen() => UIManager.Instance?.currState is UISTATE.WIN or UISTATE.LOSE or UISTATE.REVIVE;

    /// <summary>How long a halted game waits to be killed before it kills itself.</summary>
    private const int HaltSeconds = 60;

    // Stands still where the frame left the game, as a crash would: no further frame, save or
    // closing step, until the process is killed (by the caller, or by itself once nobody has).
    // The saves the frames handed to the writer thread are on disk first, as they were when each
    // was written inside its frame, so a kill here finds what the frame stored.
    private static void Halt(Runtime runtime)
    {
        runtime.Saves?.Flush();
        var state = UIManager.Instance!.currState;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"autoplay: halted on the {state.ToString().ToLowerInvariant()} screen of level {GameManager.Instance?.Level}"));
        Console.Out.Flush();
        Thread.Sleep(HaltSeconds * 1000);
        Console.Error.WriteLine($"autoplay: halted for {HaltSeconds} s without being killed; killing itself");
        Process.GetCurrentProcess().Kill();
    }

    private static int Fail(string why)
    {
        Console.Error.WriteLine("autoplay: " + why);
        return 1;
    }
}
