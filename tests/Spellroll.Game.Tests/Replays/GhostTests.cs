/*
 * Compares automatic runs with and without the ghost of an earlier best run. The first run stores
 * its best replays, which are copied to a folder shared by the test; later games get them before
 * they boot. Autoplay drives each game frame by frame and gathers level results, the win screen's
 * verdicts and how the ghost appeared. The run that keeps its replays must therefore come first.
 */
using Spellroll.Game.Autoplay;
using Spellroll.Game.Replays;
using Spellroll.Game.Services;
using Spellroll.Game.Tests.EndToEnd;

namespace Spellroll.Game.Tests.Replays;

/// <summary>The ghost of the best run rolls beside the ball and changes nothing of the run.</summary>
public sealed class GhostTests : IDisposable
{
    /// <summary>
    /// Carries the best-run files from one game to the next, as each Autoplay call starts a game of
    /// its own.
    /// </summary>
    private readonly TestData _runs = new();

    public void Dispose() => _runs.Dispose();

    [Fact]
    public void The_ghost_changes_nothing_of_the_run_and_the_win_screen_says_ahead_or_behind()
    {
        var perfect = AutoPlayerProfile.Perfect.Settings(1);
        var plain = Autoplay(50, perfect, ghost: false, keepRuns: true);
        var ghosted = Autoplay(50, perfect, ghost: true);

        // The same player settings on the same levels must give equal results, or the ghost has
        // influenced play.
        Assert.Equal(plain.Results, ghosted.Results);
        Assert.Equal(50, ghosted.LevelsWithGhost);
        // The ghost is a run by the same player, so neither is faster.
        Assert.All(ghosted.Verdicts, v => Assert.Equal("Level with your best run", v));
        Assert.True(ghosted.ClosestToNextWall >= GhostRace.WallClearance || ghosted.FadedNearWalls, "the ghost showed in front of the next wall");

        // A reaction time of 0.6 s makes the times differ from the recorded ones, so the verdict
        // must give a direction and a number.
        var slow = Autoplay(2, new AutoPlayerSettings { ReactionSeconds = 0.6f }, ghost: true);
        Assert.All(slow.Verdicts, v => Assert.Matches(@"^(Ahead of|Behind) your best run by \d+\.\d s$", v));
    }

    private sealed record Outcome(List<AutoPlayResult> Results, int LevelsWithGhost, List<string> Verdicts, float ClosestToNextWall, bool FadedNearWalls);

    private Outcome Autoplay(int levels, AutoPlayerSettings settings, bool ghost, bool keepRuns = false)
    {
        // The setting and the replays are put in place before boot, so that the game finds them
        // from its start.
        using var game = new GameFixture(GameFixture.ShippedContent, beforeBoot: h =>
        {
            if (ghost) h.Runtime.Store.SetInt(DesktopSettings.GhostKey, 1);
            var folder = Path.Combine(Path.GetDirectoryName(h.Runtime.Options.SettingsFilePath)!, ReplayStore.FolderName);
            // File.Copy does not create folders, so the folder must exist first.
            Directory.CreateDirectory(folder);
            if (!keepRuns)
                foreach (var f in Directory.GetFiles(_runs.Folder, "best-*")) File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
        });
        var host = game.Start();
        var player = new AutoPlayer(host.Runtime, settings, host.PressKey, host.Tap);
        var results = new List<AutoPlayResult>();
        var verdicts = new List<string>();
        // A set of level numbers, so a level counts once however many frames its ghost is shown.
        var ghosted = new HashSet<int>();
        var closest = float.PositiveInfinity;
        var faded = false;
        player.LevelEnded += r =>
        {
            results.Add(r);
            // The verdict is read as the level ends, while the win screen still holds the text for
            // this level.
            if (r.Won) verdicts.Add(game.UI.uiWin!.ghostLine!.Text);
        };
        while (results.Count < levels)
        {
            // The player must choose its input before the step that consumes it.
            player.BeforeFrame();
            host.Step();
            if (GhostRace.Of(host.Runtime) is { Showing: true } g)
            {
                ghosted.Add(game.GM.Level);
                // Positive when the ghost is further along Z than the ball; only then is its
                // distance to the wall looked at.
                var ahead = g.Position.Z - game.Ball.Transform.Position.Z;
                // The first wall in list order that is unbroken and not yet behind the ball.
                var wall = game.Level.walls.FirstOrDefault(w => !w.isShatter && w.Transform.Position.Z >= game.Ball.Transform.Position.Z);
                if (ahead > 0 && wall is not null)
                {
                    var gap = wall.Transform.Position.Z - g.Position.Z;
                    if (gap < GhostRace.WallClearance) faded |= g.Faded;
                    else closest = Math.Min(closest, gap);
                }
            }
            // Allows 300 of the host's elapsed time per level, so that a stuck player fails the
            // test and does not loop forever.
            Assert.True(host.Elapsed < levels * 300, "the automatic player got stuck");
        }
        if (keepRuns)
        {
            // Must succeed before the copying starts, so that the best runs are on disk.
            Assert.True(ReplayStore.Of(host.Runtime)!.Flush(TimeSpan.FromSeconds(30)));
            // Copy refuses to overwrite, so only one Autoplay call per test may keep its runs.
            foreach (var f in Directory.GetFiles(ReplayStore.Of(host.Runtime)!.Folder, "best-*")) File.Copy(f, Path.Combine(_runs.Folder, Path.GetFileName(f)));
        }
        return new Outcome(results, ghosted.Count, verdicts, closest, faded);
    }
}
