/*
 * Feeds small hand-made typing runs to TypingStats and checks the totals, the JSON file behind
 * them and the handling of files with bad content. The private Run helper builds a run from two
 * strings, and a second TypingStats on the same path stands for a relaunch, so what it reports
 * must have come from the file. TestData supplies the folder, and the captured log lets a test
 * look for the error line.
 */
using System.Text.Json;
using Spellroll.Engine.Diagnostics;
using Spellroll.Game.Gameplay;
using Spellroll.Game.Services;

namespace Spellroll.Game.Tests.Services;

/// <summary>The typing totals in stats.json: kept across launches, saved whole, a bad file set aside.</summary>
public sealed class TypingStatsTests : IDisposable
{
    private readonly TestData _data = new();
    private readonly EngineLog _log = new(capture: true, echoToStderr: false);

    public void Dispose() => _data.Dispose();

    private string StatsPath => Path.Combine(_data.Folder, TypingStats.FileName);

    /// <summary>
    /// The letters of pressed are paired by index with those wanted in next, so next must be at
    /// least as long. Letters are passed as 0 for A up to 25 for Z, and a '.' in next passes -1
    /// instead.
    /// </summary>
    private static TypingRun Run(string pressed, string next, float seconds)
    {
        var run = new TypingRun();
        for (var i = 0; i < pressed.Length; i++) run.Press(pressed[i] - 'A', next[i] == '.' ? -1 : next[i] - 'A');
        run.Roll(seconds);
        return run;
    }

    [Fact]
    public void Totals_survive_a_relaunch_and_a_run_is_added_once()
    {
        var stats = new TypingStats(StatsPath, _log);
        // X is pressed where A is wanted, so A is right once in two tries. Three correct letters
        // in 60 s make 3 per minute.
        var run = Run("CXAT", "CAAT", 60);
        stats.Add(run);
        stats.Add(run);
        // E is right once in three tries, and one correct letter in 30 s makes 2 per minute. The
        // recent rate of 2.5 is the mean of 3 and 2.
        stats.Add(Run("RRE", "EEE", 30));

        var again = new TypingStats(StatsPath, _log);
        Assert.Equal(2, again.LevelsPlayed);
        Assert.Equal(1, again.Wrong('A' - 'A', 'X' - 'A'));
        Assert.Equal(0.5f, again.Accuracy('A' - 'A'));
        Assert.Equal(1 / 3f, again.Accuracy('E' - 'A'));
        Assert.Null(again.Accuracy('Z' - 'A'));
        Assert.Equal(3f, again.BestLettersPerMinute);
        Assert.Equal(2.5f, again.RecentLettersPerMinute);
        // Worst first: E at 1/3, then A at 1/2. C and T were typed without a mistake and are left
        // out, although five were asked for.
        Assert.Equal(['E' - 'A', 'A' - 'A'], again.Weakest(5));
        Assert.Equal('R' - 'A', again.MostFrequentWrongPress('E' - 'A'));
    }

    [Fact]
    public void A_save_leaves_one_whole_file_and_no_temporary_beside_it()
    {
        var stats = new TypingStats(StatsPath, _log);
        for (var i = 0; i < 3; i++) stats.Add(Run("AB", "AA", 10));

        using var doc = JsonDocument.Parse(File.ReadAllText(StatsPath));
        Assert.Equal(3, doc.RootElement.GetProperty("ints").GetProperty("levels").GetInt32());
        Assert.Equal([TypingStats.FileName], Directory.GetFiles(_data.Folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// The second text is valid JSON, but its root is an array and not an object, so it is treated
    /// like broken text.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void A_file_that_cannot_be_read_is_kept_aside_and_counting_starts_afresh(string content)
    {
        File.WriteAllText(StatsPath, content);

        var stats = new TypingStats(StatsPath, _log);
        Assert.Equal(0, stats.LevelsPlayed);
        var aside = Assert.Single(Directory.GetFiles(_data.Folder, TypingStats.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Single(_log.TextsAt(LogLevel.Error), l => l.Contains(StatsPath, StringComparison.Ordinal));

        // Moving the bad file away must leave the path usable: a new run is saved there and read
        // back.
        stats.Add(Run("A", "A", 5));
        Assert.Equal(1, new TypingStats(StatsPath, _log).LevelsPlayed);
    }

    [Fact]
    public void Hand_edited_negative_counts_read_as_zero()
    {
        // With correct.A taken as 0 and two wrong presses, accuracy is 0 / 2 = 0. Using -1 as it
        // stands would give -1 / 1 = -1.
        File.WriteAllText(StatsPath, """{"ints":{"levels":-4,"correct.A":-1,"wrong.A.B":2}}""");
        var stats = new TypingStats(StatsPath, _log);
        Assert.Equal(0, stats.LevelsPlayed);
        Assert.Equal(0f, stats.Accuracy(0));
    }

    [Fact]
    public void The_game_keeps_its_stats_beside_its_settings()
    {
        using var host = _data.Launch();
        Assert.Equal(StatsPath, TypingStats.Of(host.Runtime).FilePath);
        // The same runtime must get the same object each time, so its callers share one set of
        // totals.
        Assert.Same(TypingStats.Of(host.Runtime), TypingStats.Of(host.Runtime));
    }
}
