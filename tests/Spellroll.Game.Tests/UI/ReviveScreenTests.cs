/*
 * Plays a run into a wall with a wrong letter and checks the revive offer that follows: left to
 * drain, paid for, or declined. Each test sets the money first, since LoseAtTheFirstWall returns
 * with the offer already open, then advances the host's clock and reads the state, the screens and
 * the balance. xUnit builds a new instance of the class for each test, so each gets its own
 * fixture and Dispose takes it down.
 */
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Input;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.UI;

public sealed class ReviveScreenTests : IDisposable
{
    private readonly EndScreenFixture _s = new();

    public void Dispose() => _s.Dispose();

    private UIRevive Revive => EndScreenFixture.UI.uiRevive!;

    /// <summary>Stops the ball at the first wall with a wrong letter and runs until the finish sequence opens the offer.</summary>
    private void LoseAtTheFirstWall()
    {
        _s.GM.Tutorial = false;
        _s.Game.EnterPlay();
        // NextCharacter counts from 0 for A, so adding 1 modulo 26 gives a letter that can't
        // match: 2 (C) becomes D, and 25 (Z) wraps to A.
        _s.Game.Press((char)('A' + (_s.Game.Level.NextCharacter() + 1) % 26));
        Assert.True(_s.Host.RunUntil(() => EndScreenFixture.UI.currState == UISTATE.REVIVE, 25));
    }

    [Fact]
    public void The_ring_drains_in_3_s_while_the_label_counts_down_then_the_lose_screen_opens()
    {
        _s.GM.Money = 3000;
        LoseAtTheFirstWall();
        var shown = new List<(double At, string Text, float Fill)>();
        var start = _s.Host.Elapsed;

        // 0 "3"   1 "2"   2 "1"   3 "0", drained: Continue, the lose screen
        while (EndScreenFixture.UI.currState == UISTATE.REVIVE && _s.Host.Elapsed - start < 4)
        {
            // Sampling before the step records the full ring at time 0. The 4 s limit ends the
            // loop if the offer never closes.
            shown.Add((_s.Host.Elapsed - start, Revive.countdown!.Text, Revive.fill!.FillAmount));
            _s.Host.Step();
        }

        Assert.Equal(new[] { "3", "2", "1", "0" }, shown.Select(s => s.Text).Distinct());
        foreach (var (at, text) in new[] { (1.0, "2"), (2.0, "1"), (3.0, "0") })
            Assert.InRange(shown.First(s => s.Text == text).At, at - 0.02, at + 0.04);
        Assert.All(shown, s => Assert.InRange(s.Fill, 1 - s.At / 3 - 0.02, 1 - s.At / 3 + 0.02));
        Assert.Equal(UISTATE.LOSE, EndScreenFixture.UI.currState);
        Assert.True(EndScreenFixture.UI.lose!.ActiveSelf);
        Assert.False(EndScreenFixture.UI.revive!.ActiveSelf);
        Assert.Equal(3000, _s.GM.Money);
        Assert.DoesNotContain(_s.Game.Log(LogLevel.Info), l => l.StartsWith("analytics: level_fail", StringComparison.Ordinal));
    }

    [Fact]
    public void Revive_at_2_9_s_with_exactly_2500_stops_the_drain_charges_all_and_the_lose_screen_never_comes()
    {
        _s.GM.Money = 2500;
        LoseAtTheFirstWall();
        Assert.Equal("2500", Revive.playerCoin!.Text);
        // The tap takes two frames of 1/60 s, so it lands at about 2.9 s, where the fill is near 1
        // - 2.9/3 = 0.033.
        _s.Host.RunFor(2.9 - 2 / 60.0);

        _s.Tap(Revive.revive!);
        var fill = Revive.fill!.FillAmount;
        Assert.InRange(fill, 0.01f, 0.06f);
        // Only about 0.1 s of the drain was left, so a drain still running would open the lose
        // screen well within these 5 s.
        _s.Host.RunFor(5);

        Assert.Equal(0, _s.GM.Money);
        Assert.True(_s.GM.IsRevive);
        Assert.Equal(UISTATE.INGAME, EndScreenFixture.UI.currState);
        Assert.False(EndScreenFixture.UI.lose!.ActiveSelf);
        Assert.Equal(fill, Revive.fill.FillAmount);
        Assert.True(_s.Game.Ball.Transform.Position.Z < _s.Game.Level.walls[0].Transform.Position.Z - 20);
    }

    [Fact]
    public void Enter_answers_Revive_once_and_No_thanks_declines_to_the_lose_screen()
    {
        _s.GM.Money = 6000;
        LoseAtTheFirstWall();
        _s.Game.Press(Key.Enter);
        // The second press must not charge again: 6000 - 2500 leaves 3500, and a double charge
        // would leave 1000.
        _s.Game.Press(Key.Enter);
        _s.Host.RunFor(0.5);
        Assert.Equal(3500, _s.GM.Money);
        Assert.Equal(UISTATE.INGAME, EndScreenFixture.UI.currState);

        // Opens the offer a second time, to show that the label and the ring start afresh.
        EndScreenFixture.UI.UIState(UISTATE.REVIVE, 0);
        _s.Host.Step();
        Assert.Equal("3", Revive.countdown!.Text);
        Assert.Equal(1f, Revive.fill!.FillAmount, 0.02f);
        _s.Host.RunFor(0.4);
        _s.Tap(Revive.cont!);
        _s.Host.RunFor(0.5);

        Assert.Equal(UISTATE.LOSE, EndScreenFixture.UI.currState);
        Assert.Equal(3500, _s.GM.Money);
    }
}
