/*
 * Checks what the lose screen pays, what it says and where its buttons lead. Most tests set the
 * balance, open the screen through the shared end-screen fixture, answer it and then run the host
 * until the next state arrives. The wording is also tested directly through UILose.Words, which
 * needs no open screen.
 */
using Spellroll.Engine.Input;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.UI;

public sealed class LoseScreenTests : IDisposable
{
    private readonly EndScreenFixture _s = new();

    public void Dispose() => _s.Dispose();

    private UILose Lose => EndScreenFixture.UI.uiLose!;

    [Theory]
    [InlineData(false, UISTATE.MENU)]
    [InlineData(true, UISTATE.INGAME)]
    public void Both_buttons_credit_50_whatever_the_run_earned_then_lead_on(bool retry, UISTATE next)
    {
        _s.GM.Money = 300;
        // An amount other than 50, so the check after opening proves that the screen replaces the
        // run's earnings.
        _s.GM.TempMoney = 174;
        _s.Open(UISTATE.LOSE);
        Assert.Equal(50, _s.GM.TempMoney);
        Assert.Equal("<sprite=21> 50", Lose.reward!.Text);
        Assert.Equal("300", Lose.playerCoin!.Text);

        _s.Tap(retry ? Lose.retry! : Lose.cont!);
        Assert.Equal("<sprite=14> 50", Lose.reward.Text);
        // The balance is credited in full at once; only the label counts up afterwards.
        Assert.Equal(350, _s.GM.Money);
        var seen = _s.WatchShown(Lose.playerCoin, 350, 1.2);

        // The label climbs in six steps of 50 / 6, rounded down to 8. Five steps reach 340 and the
        // last jumps to 350, so rounding loses no coins.
        Assert.Equal(new[] { 300, 308, 316, 324, 332, 340, 350 }, seen.Select(m => m.Money));
        Assert.True(_s.Host.RunUntil(() => EndScreenFixture.UI.currState == next, 3));
        Assert.False(EndScreenFixture.UI.lose!.ActiveSelf);
        Assert.Equal("Stage1", _s.GM.LevelController!.GameObject.Name);
        Assert.Equal(350, _s.GM.Money);
        if (retry) Assert.True(_s.Host.RunUntil(() => _s.GM.IsGameplay, 1.5));
    }

    [Fact]
    public void Enter_answers_Continue()
    {
        _s.GM.Money = 0;
        _s.Open(UISTATE.LOSE);

        _s.Game.Press(Key.Enter);

        Assert.True(_s.Host.RunUntil(() => EndScreenFixture.UI.currState == UISTATE.MENU, 3));
        Assert.Equal(50, _s.GM.Money);
    }

    [Fact]
    public void Closing_the_game_on_the_lose_screen_keeps_its_50_coins()
    {
        _s.GM.Money = 10;
        _s.Open(UISTATE.LOSE);

        // No button has been pressed, so 10 + 50 = 60 shows that the reward does not depend on
        // answering the screen.
        _s.Relaunch();

        Assert.Equal(60, _s.GM.Money);
    }

    /// <summary>
    /// The wall named is passed + 1, held at total: 3 of 6 names wall 4, while 9 of 5 stays at wall
    /// 5. A total of 0 falls back to the first-wall words.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "Try again!", "The first wall stopped you")]
    [InlineData(1, 5, "Good start!", "Wall 2 of 5 stopped you")]
    [InlineData(3, 6, "Past halfway!", "Wall 4 of 6 stopped you")]
    [InlineData(4, 5, "So close!", "Wall 5 of 5 stopped you")]
    [InlineData(9, 5, "So close!", "Wall 5 of 5 stopped you")]   // never past the last wall
    [InlineData(0, 0, "Try again!", "The first wall stopped you")]
    public void The_words_follow_how_far_the_run_got(int passed, int total, string title, string line) =>
        Assert.Equal((title, line), UILose.Words(passed, total));

    [Fact]
    public void Stopped_at_the_first_wall_the_card_does_not_say_so_close()
    {
        _s.Open(UISTATE.LOSE);

        Assert.Equal("Try again!", Lose.title!.Text);
        Assert.Equal("The first wall stopped you", Lose.subtitle!.Text);
    }
}
