using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Storage;
using Spellroll.Game.Core;
using Spellroll.Game.Services;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.EndToEnd;

/// <summary>
/// An end screen's reward when the game stops before, during or after the answer: killed, it is
/// kept in the record and credited at the next start; closed normally, it is credited on closing;
/// either way exactly once.
/// </summary>
public sealed class UnansweredRewardTests : IDisposable
{
    private const string CreditLine = "coins of a level whose end screen was not answered";

    private readonly GameFixture _game = new(contentRoot: GameFixture.ShippedContent);

    public void Dispose() => _game.Dispose();

    private UIManager UI => _game.UI;
    private GameManager GM => _game.GM;

    private void PlayLevel()
    {
        var host = _game.Host!;
        var level = _game.Level;
        while (level.walls.Any(w => !w.isShatter) && _game.Ball.speed > 0)
        {
            var next = level.NextCharacter();
            if (_game.Ball.lastPressedKeyID != next) _game.Press((char)('A' + next));
            host.Step();
        }
    }

    private void TypeWrongLetter() => _game.Press((char)('A' + (_game.Level.NextCharacter() + 1) % 26));

    private RewardScreen Screen(bool win) => win ? UI.uiWin! : UI.uiLose!;

    private int CreditLines => _game.Log(LogLevel.Info).Count(l => l.Contains(CreditLine, StringComparison.Ordinal));

    [Theory]
    // won?  answered?  killed?  credited by the next start?
    [InlineData(true, false, true, true)]
    [InlineData(true, true, true, false)]
    [InlineData(true, false, false, false)]
    [InlineData(true, true, false, false)]
    [InlineData(false, false, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(false, false, false, false)]
    public void The_reward_of_an_ended_level_is_kept_exactly_once_however_the_game_stops(bool won, bool answered, bool killed, bool creditedAtStart)
    {
        var host = _game.Boot();
        var money = GM.Money;
        _game.EnterPlay();
        if (won) PlayLevel();
        else TypeWrongLetter();
        Assert.True(_game.RunUntilShown(won ? UISTATE.WIN : UISTATE.LOSE, 30));
        // The win's level advance (a second after its screen) stores the reward with it.
        Assert.True(host.RunUntil(() => GM.IFinishGame is { IsDone: true }, 2));
        var reward = GM.TempMoney;
        var level = GM.Level;
        Assert.Equal(won ? 2 : 1, level);
        Assert.Equal(reward, GM.PendingMoney);
        if (answered)
        {
            _game.Tap(Screen(won).cont!);
            host.RunFor(0.5);
            Assert.Contains(Screen(won).getCoin, c => c.GameObject.ActiveSelf);
            Assert.Equal(0, UserData.FromJson(Prefs.GetString(UserData.Key)).pendingMoney);
        }

        if (killed) _game.Crash();
        else _game.Shutdown();
        _game.Boot();

        Assert.Equal((level, money + reward), (GM.Level, GM.Money));
        Assert.Equal((money + reward).ToString(System.Globalization.CultureInfo.InvariantCulture), UI.uiMenu!.money!.Text);
        Assert.Equal(creditedAtStart ? 1 : 0, CreditLines);
        Assert.Equal(0, GM.PendingMoney);

        // Credited once: a further kill and start add nothing.
        _game.Crash();
        _game.Boot();
        Assert.Equal(money + reward, GM.Money);
        Assert.Equal(0, CreditLines);
    }

    [Fact]
    public void A_win_killed_before_its_level_advance_keeps_neither_and_the_level_is_played_again()
    {
        _game.Boot();
        var money = GM.Money;
        _game.EnterPlay();
        PlayLevel();
        Assert.True(_game.RunUntilShown(UISTATE.WIN, 30));
        Assert.Equal(1, GM.Level);

        _game.Crash();
        _game.Boot();

        Assert.Equal((1, money), (GM.Level, GM.Money));
        Assert.Equal(0, CreditLines);
    }
}
