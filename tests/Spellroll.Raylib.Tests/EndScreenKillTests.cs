namespace Spellroll.Raylib.Tests;

public sealed class EndScreenKillTests
{
    [Fact]
    public void Killed_anywhere_on_the_win_lose_and_revive_screens_the_next_start_shows_every_coin_the_run_earned_once()
    {
        // From level 20 the sloppy player loses some levels and wins others; from 2450 coins the
        // second loss is offered a revive, which it declines.
        var start = new EndScreenKills.State(20, 2450);
        const int seed = 1;
        var kills = new EndScreenKills(GameProcess.Executable, [], "novice", levels: 5);
        var reference = kills.Reference(start, seed);
        Assert.Contains(reference, l => l.Contains("won", StringComparison.Ordinal));
        Assert.Contains(reference, l => l.Contains("lost", StringComparison.Ordinal));
        var checkpoints = EndScreenKills.Checkpoints(start, reference);

        var halts = new List<string>();
        // Every 47th end-screen frame: the five levels' end screens last about 750 frames, and the
        // step falls on each screen at another moment (opening, before and after the level
        // advance, the coins in the air, the transition's cover).
        for (var frame = 1; frame <= 706; frame += 47)
        {
            var kill = kills.KillAt(start, seed, frame);
            var at = $"killed on end-screen frame {frame} ({kill.Halted}), after {kill.Lines.Count} level lines";
            Assert.True(kill.Halted is not null, at + ": the run ended first");
            Assert.Equal(reference.Take(kill.Lines.Count), kill.Lines);
            Assert.True(EndScreenKills.CoinsLost(kill, checkpoints) == 0,
                $"{at}: the next start shows level {kill.Shown.Level} with {kill.Shown.Money} coins; the run had earned {checkpoints[kill.Lines.Count]}");
            Assert.Equal(kill.Shown.Money.ToString(System.Globalization.CultureInfo.InvariantCulture), kill.ShownBalance);
            Assert.Empty(kill.Errors);
            Assert.InRange(kill.CreditLines, 0, 1);
            halts.Add(kill.Halted!);
        }
        Assert.Contains(halts, h => h.Contains("win screen", StringComparison.Ordinal));
        Assert.Contains(halts, h => h.Contains("lose screen", StringComparison.Ordinal));
        Assert.Contains(halts, h => h.Contains("revive screen", StringComparison.Ordinal));
    }
}
