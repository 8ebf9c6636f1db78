/*
 * Plays the shipped stages from the menu to the end screens and checks the screen reached, the
 * level, the money and the analytics lines. Some tests type letters themselves through PlayLevel
 * and TypeWrongLetter; the last two hand the keys and taps to an automatic player and collect its
 * results. Each test boots the shared fixture first, since the manager, level and ball it reaches
 * exist only from then on, and waits for a screen to be shown before tapping it.
 */
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Storage;
using Spellroll.Game.Autoplay;
using Spellroll.Game.Services;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.EndToEnd;

/// <summary>Whole levels on the headless host, played through the screens and the keys.</summary>
public sealed class PlayTests : IDisposable
{
    private readonly GameFixture _game = new(contentRoot: GameFixture.ShippedContent);

    public void Dispose() => _game.Dispose();

    private UIManager UI => _game.UI;

    /// <summary>Types each wall's letter once the previous wall is smashed, like a quick player.</summary>
    private void PlayLevel()
    {
        var host = _game.Host!;
        var level = _game.Level;
        // This press has to come before the loop, which runs only while the ball has speed: after
        // a revive the ball stands still until a key arrives.
        _game.Press((char)('A' + level.NextCharacter()));
        // Also ends when the ball stops, so a failed run does not hang here; the caller finds out
        // by waiting for the win screen.
        while (level.walls.Any(w => !w.isShatter) && _game.Ball.speed > 0)
        {
            var next = level.NextCharacter();
            // The last key stays in force, so two walls in a row with the same letter need one
            // press.
            if (_game.Ball.lastPressedKeyID != next) _game.Press((char)('A' + next));
            host.Step();
        }
    }

    /// <summary>
    /// The letter after the wanted one, wrapping at the end: for Z, (25 + 1) % 26 = 0 gives A.
    /// </summary>
    private void TypeWrongLetter() => _game.Press((char)('A' + (_game.Level.NextCharacter() + 1) % 26));

    [Fact]
    public void Typing_level_1_wins_it_with_the_tower_bonus_and_Continue_credits_it_and_stores_level_2()
    {
        _game.Boot();
        var money = _game.GM.Money;
        _game.EnterPlay();
        PlayLevel();

        Assert.True(_game.RunUntilShown(UISTATE.WIN, 30));
        Assert.True(UI.win!.ActiveSelf);
        var blocks = _game.GM.TempBlockDestroy;
        Assert.True(blocks > 0, "the grown ball broke no floor block");
        // A base of 50 to 99 plus 25 for each broken block: four blocks give 150 to 199.
        Assert.InRange(_game.GM.TempMoney, 50 + 25 * blocks, 99 + 25 * blocks);
        Assert.Contains("analytics: level_end level=1", _game.Log(LogLevel.Info));
        var reward = _game.GM.TempMoney;

        _game.Tap(UI.uiWin!.cont!);
        Assert.True(_game.RunUntilShown(UISTATE.MENU, 5));
        Assert.Equal(money + reward, _game.GM.Money);
        Assert.Equal("Stage2", _game.Level.GameObject.Name);

        // The second launch reads the same settings file, so level and money match only if they
        // were stored.
        _game.Shutdown();
        _game.Boot();
        Assert.Equal(2, _game.GM.Level);
        Assert.Equal(money + reward, _game.GM.Money);
    }

    [Fact]
    public void A_wrong_letter_stops_the_ball_the_loss_shows_3_5_s_later_and_Continue_returns_to_the_same_level()
    {
        var host = _game.Boot();
        var money = _game.GM.Money;
        _game.EnterPlay();
        TypeWrongLetter();
        Assert.True(host.RunUntil(() => _game.Ball.speed == 0, 20));
        var stoppedAt = host.Elapsed;

        Assert.True(host.RunUntil(() => UI.currState == UISTATE.LOSE, 5));
        Assert.InRange(host.Elapsed - stoppedAt, 3.5, 3.6);
        Assert.Contains("analytics: level_fail level=1", _game.Log(LogLevel.Info));

        // The state turns to LOSE before the input blocker and transition are gone, and the tap
        // needs both out of the way.
        Assert.True(_game.RunUntilShown(UISTATE.LOSE, 1));
        _game.Tap(UI.uiLose!.cont!);
        Assert.True(_game.RunUntilShown(UISTATE.MENU, 5));
        Assert.Equal(1, _game.GM.Level);
        Assert.Equal(money + 50, _game.GM.Money);
        Assert.Equal("Stage1", _game.Level.GameObject.Name);
    }

    [Fact]
    public void Retry_after_a_loss_goes_straight_back_into_the_same_level_and_the_next_loss_still_counts()
    {
        var host = _game.Boot();
        _game.EnterPlay();
        TypeWrongLetter();
        Assert.True(_game.RunUntilShown(UISTATE.LOSE, 25));

        _game.Tap(UI.uiLose!.retry!);
        Assert.True(_game.RunUntilShown(UISTATE.INGAME, 5));
        Assert.True(host.RunUntil(() => _game.GM.IsGameplay, 1));
        Assert.Equal(1, _game.GM.Level);
        Assert.True(UI.uiGameplay!.IsKeyboardShown);
        // Once from Play, once when the retry's cover has lifted.
        Assert.Equal(2, _game.Log(LogLevel.Info).Count(l => l == "analytics: level_start level=1"));

        TypeWrongLetter();
        Assert.True(_game.RunUntilShown(UISTATE.LOSE, 25));
        Assert.Equal(2, _game.Log(LogLevel.Info).Count(l => l == "analytics: level_fail level=1"));
    }

    [Fact]
    public void Taking_the_revive_costs_2500_and_the_level_can_still_be_won()
    {
        _game.Boot();
        // With the starting 100 coins a wrong letter leads to the lose screen, as in the tests
        // above; 5000 brings up the revive and leaves 2500 once it is paid.
        _game.GM.Money = 5000;
        _game.EnterPlay();
        _game.Host!.Step();
        // Play rolls at once: no prompt.
        Assert.False(UI.uiGameplay!.ShowsRevivePrompt);
        TypeWrongLetter();
        Assert.True(_game.RunUntilShown(UISTATE.REVIVE, 25));

        _game.Tap(UI.uiRevive!.revive!);
        Assert.Equal(2500, _game.GM.Money);
        Assert.True(_game.GM.IsRevive);
        Assert.True(_game.RunUntilShown(UISTATE.INGAME, 2));
        // The ball waits for a key, and the prompt over the play says so, with the next wall's letter.
        _game.Host.RunFor(1);
        Assert.True(UI.uiGameplay.ShowsRevivePrompt);
        Assert.Equal(((char)('A' + _game.Level.NextCharacter())).ToString(), UI.uiGameplay.revivePrompt!.Letter.Text);
        PlayLevel();
        _game.Host.Step();
        Assert.False(UI.uiGameplay.ShowsRevivePrompt);
        Assert.True(_game.RunUntilShown(UISTATE.WIN, 30));
    }

    [Fact]
    public void The_perfect_automatic_player_wins_all_50_stages_clears_every_tower_and_stops_once_the_last_reward_is_stored()
    {
        var host = _game.Boot();
        var bot = new AutoPlayer(host.Runtime, AutoPlayerProfile.Perfect.Settings(3), host.PressKey, host.Tap);
        var results = new List<AutoPlayResult>();
        var uncleared = new List<int>();
        // The ball is looked up through the current level, so its last-block flag is read as each
        // level ends; after the loop only one ball could be asked.
        bot.LevelEnded += r =>
        {
            results.Add(r);
            if (!_game.Ball.isLastBlock) uncleared.Add(r.Level);
        };
        // The fiftieth result arrives before its reward is stored, so the loop goes on while the
        // player is settling; the money checks below depend on it.
        while (results.Count < 50 || bot.IsSettling)
        {
            bot.BeforeFrame();
            host.Step();
            Assert.Null(bot.Problem);
            // 6,000 seconds on the host's clock, an average of two minutes for each stage.
            Assert.True(host.Elapsed < 50 * 120, "the automatic player got stuck");
        }
        Assert.Equal(Enumerable.Range(1, 50), results.Select(r => r.Level));
        Assert.All(results, r => Assert.True(r.Won, $"level {r.Level} was lost"));
        Assert.Empty(uncleared);
        Assert.Equal(51, _game.GM.Level);
        Assert.Equal(100 + results.Sum(r => r.Coins), _game.GM.Money);
        // Reads the saved JSON rather than the live manager, so it proves that the last reward was
        // written to the preferences.
        Assert.Equal(100 + results.Sum(r => r.Coins), UserData.FromJson(Prefs.GetString(UserData.Key)).money);
    }

    [Fact]
    public void A_sloppy_automatic_player_loses_some_levels_and_replays_them_through_Retry_and_Continue()
    {
        var host = _game.Boot();
        var bot = new AutoPlayer(host.Runtime, new AutoPlayerSettings { Accuracy = 0.5f, ReactionSeconds = 0.9f, Seed = 5 }, host.PressKey, host.Tap);
        var results = new List<AutoPlayResult>();
        bot.LevelEnded += results.Add;
        // Two losses, so one is replayed through Retry and one through Continue, and the level after each.
        while (results.Count(r => !r.Won) < 2 || results[^1].Won == false)
        {
            bot.BeforeFrame();
            host.Step();
            Assert.True(results.Count < 20 && host.Elapsed < 20 * 120, $"the automatic player lost {results.Count(r => !r.Won)} of {results.Count} levels");
        }
        // Compares each lost level with the one played next; the last result has no successor and
        // is a win by the loop's condition.
        for (var i = 0; i + 1 < results.Count; i++)
            if (!results[i].Won) Assert.Equal(results[i].Level, results[i + 1].Level);
        Assert.All(results.Where(r => !r.Won), r => Assert.Equal(50, r.Coins));
    }
}
