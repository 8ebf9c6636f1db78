/*
 * Plays whole runs on the booted game and checks what the ball's typing run, the totals and the
 * end screens' typing line make of them. The tests enter play, type through a helper that can wait
 * for a given wall to become the next one, and then lose, revive, retry or win. The current run is
 * read through the ball and the totals through the host's runtime, so a retry replaces the first
 * while the second goes on adding up. The last test feeds a run by hand instead.
 */
using Spellroll.Engine.Hosting;
using Spellroll.Game.Gameplay;
using Spellroll.Game.Services;
using Spellroll.Game.Tests.EndToEnd;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.Gameplay;

/// <summary>How a run is counted, played through the screens on walls C, A, T 30 units apart.</summary>
public sealed class TypingRunTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly HeadlessHost _host;

    public TypingRunTests()
    {
        _game.WriteStage(1, "CAT", spacing: 30);
        _host = _game.Boot();
        _game.GM.Tutorial = false;
    }

    public void Dispose() => _game.Dispose();

    private static UIManager UI => UIManager.Instance!;
    /// <summary>
    /// Looked up through the current ball at each use, so after a retry it yields another run; a
    /// test that compares runs must keep the old one in a local first.
    /// </summary>
    private TypingRun Run => _game.Ball.typing;
    private TypingStats Stats => TypingStats.Of(_host.Runtime);

    private static int Id(char c) => c - 'A';

    /// <summary>Presses <paramref name="keys"/> a few frames apart, then waits until the next wall is <paramref name="untilNext"/> (or none is left).</summary>
    private void Type(string keys, char? untilNext = null)
    {
        foreach (var k in keys) _game.Press(k, frames: 3);
        // Waiting matters because a press is judged against the wall that is next at that moment:
        // in "XC" then "QAA", Q must come after the C wall is passed to count as a miss for A.
        if (untilNext is { } n) Assert.True(_host.RunUntil(() => _game.Level.NextCharacter() == Id(n), 10), $"the ball did not reach the wall before {n}");
    }

    private void Lose(UISTATE screen)
    {
        Type("X");
        Assert.True(_host.RunUntil(() => UI.currState == screen && UI.raycast is { ActiveSelf: false }, 25), $"the {screen} screen did not come");
    }

    [Fact]
    public void Presses_are_counted_per_letter_against_the_next_wall_and_the_lose_screen_reports_the_worst_miss()
    {
        _game.EnterPlay();
        Type("XC", untilNext: 'A');
        Type("QAA", untilNext: 'T');
        Lose(UISTATE.LOSE);

        Assert.Equal(2, Run.Presses[Id('X')]);
        Assert.Equal(2, Run.Presses[Id('A')]);
        Assert.Equal([1, 2], new[] { Run.Correct[Id('C')], Run.Correct[Id('A')] });
        Assert.Equal([1, 1, 1], new[] { Run.Wrong[Id('C'), Id('X')], Run.Wrong[Id('A'), Id('Q')], Run.Wrong[Id('T'), Id('X')] });
        // Only correct presses count towards speed: C once and A twice give 3, although six keys
        // were pressed, and 3 of 6 is also the 50% below.
        Assert.Equal(3 * 60f / Run.TypingSeconds, Run.LettersPerMinute, 3);
        var line = UI.uiLose!.typingLine!.Text;
        Assert.StartsWith("50% · ", line);
        Assert.EndsWith(" letters/min · pressed Q for A ×1", line);   // ties go to the earlier letter that was next
        Assert.Equal(1, Stats.LevelsPlayed);
    }

    [Fact]
    public void A_revive_continues_the_run_without_counting_the_stop_and_the_totals_take_it_once()
    {
        _game.GM.Money = 6000;
        _game.EnterPlay();
        var run = Run;
        Lose(UISTATE.REVIVE);
        var before = run.TypingSeconds;
        _host.RunFor(2);
        Assert.Equal(before, run.TypingSeconds);
        _game.Tap(UI.uiRevive!.revive!);
        Assert.True(_host.RunUntil(() => UI.currState == UISTATE.INGAME && UI.raycast is { ActiveSelf: false }, 5));

        Type("C", untilNext: 'A');
        Type("A", untilNext: 'T');
        Type("T");
        Assert.True(_host.RunUntil(() => UI.currState == UISTATE.WIN, 30), "the level was not won");
        _host.RunFor(1);

        Assert.Same(run, Run);
        // X is the miss before the revive; C, A and T follow it, so 3 of 4 presses are correct and
        // the line says 75%.
        Assert.Equal(4, run.TotalPresses);
        Assert.Equal(3, run.TotalCorrect);
        Assert.True(run.TypingSeconds > before);
        Assert.Equal("75% · " + Math.Round(run.LettersPerMinute) + " letters/min · pressed X for C ×1", UI.uiWin!.typingLine!.Text);
        Assert.Equal(1, Stats.LevelsPlayed);
        Assert.Equal(1, Stats.Wrong(Id('C'), Id('X')));
    }

    [Fact]
    public void A_retry_starts_a_new_run_and_each_run_goes_into_the_totals()
    {
        _game.EnterPlay();
        Lose(UISTATE.LOSE);
        var first = Run;
        _game.Tap(UI.uiLose!.retry!);
        Assert.True(_host.RunUntil(() => _game.Level.playerMove is { } b && b.typing != first && _game.GM.IsGameplay && UI.TakesLetters, 10));

        Assert.False(Run.Started);
        Assert.Equal(0, Run.TotalPresses);
        Lose(UISTATE.LOSE);
        Assert.Equal(2, Stats.LevelsPlayed);
        Assert.Equal(2, Stats.Wrong(Id('C'), Id('X')));
        Assert.Equal(0f, Stats.Accuracy(Id('C')));
    }

    [Fact]
    public void Without_misses_the_line_says_so()
    {
        var run = new TypingRun();
        run.Press(Id('C'), Id('C'));
        // One correct letter in 30 seconds is 2 a minute.
        run.Roll(30);
        Assert.Equal("100% · 2 letters/min · no misses", TypingReport.Line(run));
        Assert.Equal("", TypingReport.Line(new TypingRun()));
    }
}
