/*
 * Lets the automatic player win two levels with a recording IReplayViewer in place, then checks
 * which replay paths the game's buttons hand to it. One tap comes from the win screen after the
 * first win, the second from the list of best runs in the typing report, reached through the menu.
 * The player is driven by hand, with BeforeFrame ahead of each Step.
 */
using Spellroll.Engine.UI;
using Spellroll.Game.Autoplay;
using Spellroll.Game.Replays;
using Spellroll.Game.Tests.EndToEnd;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.Replays;

/// <summary>"Watch" on the end screens and the Typing report's best runs hand a kept replay to the viewer.</summary>
public sealed class WatchTests : IDisposable
{
    /// <summary>
    /// Shows nothing: it notes each path and reports success, so a test can read back what was
    /// asked for.
    /// </summary>
    private sealed class Viewer : IReplayViewer
    {
        public List<string> Watched { get; } = [];

        public bool Watch(string path)
        {
            Watched.Add(path);
            return true;
        }
    }

    private readonly GameFixture _game = new(GameFixture.ShippedContent);
    private readonly Viewer _viewer = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Watch_on_the_win_screen_plays_the_run_just_won_and_the_typing_report_lists_the_best_runs()
    {
        var host = _game.Start();
        host.Runtime.SetService<IReplayViewer>(_viewer);
        var player = new AutoPlayer(host.Runtime, AutoPlayerProfile.Perfect.Settings(1), host.PressKey, host.Tap);
        var won = 0;
        // Only wins count, so a lost level would prolong the loop and not upset the level numbers
        // expected below.
        player.LevelEnded += r => won += r.Won ? 1 : 0;
        while (won < 2)
        {
            player.BeforeFrame();
            host.Step();
            // Taps once, after the first win: the empty Watched list keeps later frames from
            // tapping again. The screen must be interactive and the button must take clicks, or
            // the tap could be lost.
            if (won == 1 && _viewer.Watched.Count == 0 && _game.UI.IsInteractive(UISTATE.WIN) && Clicks.TakesClick(_game.UI.uiWin!.watch!))
                _game.Tap(_game.UI.uiWin.watch!);
        }

        // Reading the file proves that the path leads to a complete replay, not just that some
        // text was passed.
        var watched = ReplayCodec.ReadFile(Assert.Single(_viewer.Watched));
        Assert.Equal((1, ReplayOutcome.Won), (watched.Level, watched.Outcome));

        // The player goes on acting until it has brought the game back to the menu.
        while (!_game.UI.IsInteractive(UISTATE.MENU))
        {
            player.BeforeFrame();
            host.Step();
        }
        Assert.True(host.RunUntil(() => Clicks.TakesClick(_game.UI.uiMenu!.typingButton!), 3));
        _game.Tap(_game.UI.uiMenu!.typingButton!);
        var report = _game.UI.uiMenu.typing!;
        Assert.True(report.IsOpen);
        // Rows without a run are inactive, so filtering on ActiveSelf leaves the two levels won.
        var rows = report.bestRuns.Where(b => b.GameObject.ActiveSelf).Select(b => b.GetComponentInChildren<Label>()!.Text).ToList();
        Assert.Equal(2, rows.Count);
        Assert.StartsWith("Level 2 · ", rows[0], StringComparison.Ordinal);
        Assert.StartsWith("Level 1 · ", rows[1], StringComparison.Ordinal);

        _game.Tap(report.bestRuns[1]);
        // The second row belongs to level 1. Its path is the last one noted, since the tap on the
        // win screen added the first.
        Assert.Equal(ReplayStore.Of(host.Runtime)!.BestPath(1), _viewer.Watched[^1]);
    }
}
