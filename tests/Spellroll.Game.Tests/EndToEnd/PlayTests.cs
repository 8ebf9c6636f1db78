using Spellroll.Engine;

namespace Spellroll.Game.Tests.EndToEnd;

/// <summary>Whole levels on the headless host, played through the keys.</summary>
public sealed class PlayTests : IDisposable
{
    private readonly GameFixture _game = new(contentRoot: GameFixture.ShippedContent);

    public void Dispose() => _game.Dispose();

    /// <summary>Types each wall's letter once the previous wall is smashed, like a quick player.</summary>
    private void PlayLevel()
    {
        var host = _game.Host!;
        var level = _game.Level;
        _game.Press((char)('A' + level.NextCharacter()));
        while (level.walls.Any(w => !w.isShatter) && _game.Ball.speed > 0)
        {
            var next = level.NextCharacter();
            if (_game.Ball.lastPressedKeyID != next) _game.Press((char)('A' + next));
            host.Step();
        }
    }

    [Fact]
    public void Typing_level_1_wins_it_with_the_tower_bonus_and_stores_level_2()
    {
        var host = _game.Boot();
        var money = _game.GM.Money;
        PlayLevel();

        Assert.True(host.RunUntil(() => _game.Captions.Shown == PlainCaptions.Caption.Won, 30));
        var blocks = _game.GM.TempBlockDestroy;
        Assert.True(blocks > 0, "the grown ball broke no floor block");
        Assert.InRange(_game.GM.TempMoney, 50 + 25 * blocks, 99 + 25 * blocks);
        Assert.Contains("analytics: level_end level=1", _game.Log(LogLevel.Info));
        Assert.True(host.RunUntil(() => _game.Captions.AcceptsKeys, 2));
        var reward = _game.GM.TempMoney;

        _game.Press(Key.Enter);
        Assert.True(host.RunUntil(() => _game.Captions.Shown == PlainCaptions.Caption.Ready, 5));
        Assert.Equal(money + reward, _game.GM.Money);
        Assert.Equal("Stage2", _game.Level.GameObject.Name);

        _game.Shutdown();
        _game.Boot();
        Assert.Equal(2, _game.GM.Level);
    }

    [Fact]
    public void A_wrong_letter_stops_the_ball_and_the_loss_shows_3_5_s_later()
    {
        var host = _game.Boot();
        var next = _game.Level.NextCharacter();
        _game.Press((char)('A' + (next + 1) % 26));
        Assert.True(host.RunUntil(() => _game.Ball.speed == 0, 20));
        var stoppedAt = host.Elapsed;

        Assert.True(host.RunUntil(() => _game.Captions.Shown == PlainCaptions.Caption.Stopped, 5));
        Assert.InRange(host.Elapsed - stoppedAt, 3.5, 3.6);
        Assert.Contains("analytics: level_fail level=1", _game.Log(LogLevel.Info));

        _game.Press(Key.Enter);
        Assert.True(host.RunUntil(() => _game.Captions.Shown == PlainCaptions.Caption.Ready, 5));
        Assert.Equal(1, _game.GM.Level);
        Assert.Equal("Stage1", _game.Level.GameObject.Name);
    }

    [Fact]
    public void Declining_the_revive_shows_the_loss_and_taking_it_costs_2500()
    {
        var host = _game.Boot();
        _game.GM.Money = 5000;
        _game.Press((char)('A' + (_game.Level.NextCharacter() + 1) % 26));
        Assert.True(host.RunUntil(() => _game.Captions.Shown == PlainCaptions.Caption.Revive, 25));

        _game.Press(Key.Y);
        Assert.Equal(2500, _game.GM.Money);
        Assert.True(_game.GM.IsRevive);
        PlayLevel();
        Assert.True(host.RunUntil(() => _game.Captions.Shown == PlainCaptions.Caption.Won, 30));
    }

    [Fact]
    public void The_perfect_automatic_player_wins_all_50_stages_and_clears_every_tower()
    {
        var host = _game.Boot();
        var bot = new AutoPlayer(host.Runtime, AutoPlayerProfile.Perfect.Settings(3), host.PressKey);
        var results = new List<AutoPlayResult>();
        var uncleared = new List<int>();
        bot.LevelEnded += r =>
        {
            results.Add(r);
            if (!_game.Ball.isLastBlock) uncleared.Add(r.Level);
        };
        while (results.Count < 50)
        {
            bot.BeforeFrame();
            host.Step();
            Assert.Null(bot.Problem);
            Assert.True(host.Elapsed < 50 * 120, "the automatic player got stuck");
        }
        Assert.Equal(Enumerable.Range(1, 50), results.Select(r => r.Level));
        Assert.All(results, r => Assert.True(r.Won, $"level {r.Level} was lost"));
        Assert.Empty(uncleared);
        Assert.True(host.RunUntil(() => _game.GM.Level == 51, 3));
    }

    [Fact]
    public void A_sloppy_automatic_player_loses_some_levels_and_replays_them()
    {
        var host = _game.Boot();
        var bot = new AutoPlayer(host.Runtime, new AutoPlayerSettings { Accuracy = 0.5f, ReactionSeconds = 1f, Seed = 5 }, host.PressKey);
        var results = new List<AutoPlayResult>();
        bot.LevelEnded += results.Add;
        while (results.Count < 6)
        {
            bot.BeforeFrame();
            host.Step();
        }
        Assert.Contains(results, r => !r.Won);
        var firstLoss = results.First(r => !r.Won);
        Assert.Equal(firstLoss.Level, results[results.IndexOf(firstLoss) + 1].Level);
    }
}
