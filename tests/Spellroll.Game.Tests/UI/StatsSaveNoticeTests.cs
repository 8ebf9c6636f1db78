/*
 * Covers the typing totals' own file when it cannot be written or holds unusable numbers. The
 * first test blocks the file, plays a run and waits for the on-screen notice; the second reads a
 * prepared file directly through TypingStats, without a game, and checks the values and the log.
 */
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Storage;
using Spellroll.Game.Services;
using Spellroll.Game.Tests.EndToEnd;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.UI;

/// <summary>The typing totals are a store of their own: their failures are told as the settings' are.</summary>
public sealed class StatsSaveNoticeTests : IDisposable
{
    private readonly TestData _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void Typing_totals_that_cannot_be_saved_raise_the_progress_notice()
    {
        // The stats file is a folder, so its saves fail while the settings' work.
        using var game = new GameFixture(beforeBoot: h => Directory.CreateDirectory(Path.Combine(Path.GetDirectoryName(h.Runtime.Store.FilePath!)!, TypingStats.FileName)));
        game.WriteStage(1, "CAT");
        var host = game.Boot();
        game.GM.Tutorial = false;
        var notice = host.Runtime.FindObjectOfType<SaveNotice>()!;
        game.EnterPlay();

        game.Press('X', frames: 3);

        Assert.True(host.RunUntil(() => notice.Showing, 25), "no notice came after the run ended");
        Assert.Equal(SaveNotice.FailureTitle, notice.title!.Text);
        Assert.Contains("stats.json is a folder, not a file", notice.detail!.Text, StringComparison.Ordinal);
        // The settings store reports no trouble, so the notice can only stem from the typing
        // totals.
        Assert.Null(Prefs.SaveProblem);
    }

    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    public void A_stored_rate_that_is_not_a_finite_number_reads_as_none_with_one_line(string stored)
    {
        var path = Path.Combine(_data.Folder, TypingStats.FileName);
        // The capital S occurs only as the two placeholder values, so replacing it leaves the keys
        // untouched.
        File.WriteAllText(path, """{"ints":{"lpm.runs":2},"floats":{"lpm.best":"S","lpm.recent.0":"S","lpm.recent.1":40}}""".Replace("S", stored, StringComparison.Ordinal));
        var log = new EngineLog(capture: true, echoToStderr: false);

        var stats = new TypingStats(path, log);

        Assert.Equal(0, stats.BestLettersPerMinute);
        // The unusable entry counts as 0 but still as a run: (0 + 40) / 2 = 20.
        Assert.Equal(20, stats.RecentLettersPerMinute);
        // Two entries are bad, lpm.best and lpm.recent.0, and each gets one warning.
        Assert.Equal(2, log.TextsAt(LogLevel.Warning).Count(l => l.StartsWith("typing stats: lpm.", StringComparison.Ordinal)));
    }
}
