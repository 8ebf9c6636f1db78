using System.Diagnostics;
using Spellroll.Engine;
using Spellroll.Engine.Hosting;
using Spellroll.Game.Autoplay;
using Spellroll.Game.Scene;

namespace Spellroll.Bench;

/// <summary>
/// What the settings saves cost a frame: the automatic player wins ten levels with the settings
/// and stats files in a real folder on disk, once with every save written and synced on the game
/// thread and once with the saves handed to the writer thread, and the longest frames of each are
/// printed (wall time of the frame's work, as the headless host does no drawing). Each way plays
/// once to compile the code first; the measured pass plays the same levels in a fresh game.
/// </summary>
public static class SaveBench
{
    private const int Levels = 10;

    public static void Run()
    {
        foreach (var background in new[] { false, true })
        {
            Play(background, out _, out _, out _);
            Play(background, out var frames, out var saving, out var saves);
            saving.Sort();
            frames.Sort();
            frames.Reverse();
            static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
            var way = background ? "on the writer thread" : "on the game thread  ";
            Console.WriteLine(FormattableString.Invariant(
                $"saves {way}: {Levels} levels, {frames.Count} frames, {saves} saves in {saving.Count} frames; longest frame {Ms(frames[0]):F2} ms (next {Ms(frames[1]):F2}, {Ms(frames[2]):F2}); longest frame that saved {Ms(saving[^1]):F2} ms, median of those {Ms(saving[saving.Count / 2]):F2} ms; mean frame {Ms((long)frames.Average()):F3} ms"));
        }
    }

    private static void Play(bool background, out List<long> frames, out List<long> saving, out int saves)
    {
        var folder = Directory.CreateTempSubdirectory("spellroll-savebench-").FullName;
        frames = new List<long>(60 * 60 * Levels);
        saving = new List<long>();
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions
            {
                EchoLogToStderr = false,
                RethrowComponentExceptions = true,
                SettingsFilePath = Path.Combine(folder, "prefs.json"),
                SavesInBackground = background,
            });
            GameScene.Build(host.Runtime, null);
            var player = new AutoPlayer(host.Runtime, new AutoPlayerSettings(), host.PressKey, host.Tap);
            var played = 0;
            player.LevelEnded += _ => played++;
            while (played < Levels && host.Elapsed < 3600)
            {
                player.BeforeFrame();
                var before = host.Runtime.Store.SaveCount;
                var t0 = Stopwatch.GetTimestamp();
                host.Step(1f / 60f);
                var ticks = Stopwatch.GetTimestamp() - t0;
                frames.Add(ticks);
                if (host.Runtime.Store.SaveCount != before) saving.Add(ticks);
            }
            saves = host.Runtime.Store.SaveCount;
            host.Runtime.Saves?.Flush();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
