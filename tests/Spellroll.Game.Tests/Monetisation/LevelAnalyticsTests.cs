/*
 * Plays level 1 to a win, or to a loss with a revive in between, and compares the level events
 * written to the analytics file. The reader waits until the log has been written, then reduces
 * each event line to its name and level, in file order, and leaves out other kinds of line. A
 * helper stops the ball with a wrong letter, which is how the second test loses twice in one
 * level.
 */
using System.Text.Json;
using Spellroll.Game.Tests.EndToEnd;
using Spellroll.Game.Ui;
using Spellroll.Platform;

namespace Spellroll.Game.Tests.Monetisation;

/// <summary>The level events in the analytics file, as a player's runs produce them.</summary>
public sealed class LevelAnalyticsTests : IDisposable
{
    private readonly GameFixture _game = new(contentRoot: GameFixture.ShippedContent);

    public void Dispose() => _game.Dispose();

    private string[] Events()
    {
        var runtime = _game.Host!.Runtime;
        var log = PlatformServices.For(runtime).AnalyticsLog;
        Patience.AwaitWritten(log);
        return File.ReadAllLines(log.FilePath!).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "event")
            .Select(e => e.GetProperty("name").GetString() + " " + e.GetProperty("params").GetProperty("level").GetString())
            .ToArray();
    }

    private void StopAtTheNextWall()
    {
        var next = _game.Level.NextCharacter();
        // The letter after the right one cannot match the wall; the remainder wraps Z (25) round
        // to A (0).
        _game.Press((char)('A' + (next + 1) % 26));
        Assert.True(_game.Host!.RunUntil(() => _game.Ball.speed == 0, 20), "the ball was not stopped");
    }

    [Fact]
    public void A_win_sends_start_then_end_with_the_level_just_won()
    {
        var host = _game.Boot();
        _game.EnterPlay();
        var level = _game.Level;
        _game.Press((char)('A' + level.NextCharacter()));
        while (level.walls.Any(w => !w.isShatter) && _game.Ball.speed > 0)
        {
            var next = level.NextCharacter();
            // A new key is needed only when the next wall's letter differs from the last one
            // pressed.
            if (_game.Ball.lastPressedKeyID != next) _game.Press((char)('A' + next));
            host.Step();
        }
        Assert.True(host.RunUntil(() => _game.UI.currState == UISTATE.WIN, 30));
        host.RunFor(1.1);

        // Both events must name level 1, although the game has already moved on to level 2 by now.
        Assert.Equal(["level_start 1", "level_end 1"], Events());
        Assert.Equal(2, _game.GM.Level);
    }

    [Fact]
    public void A_loss_that_opens_the_revive_sends_nothing_and_the_loss_after_the_revive_sends_one_fail()
    {
        var host = _game.Boot();
        _game.GM.Money = 3000;
        _game.EnterPlay();
        StopAtTheNextWall();
        Assert.True(_game.RunUntilShown(UISTATE.REVIVE, 5));
        Assert.Equal(["level_start 1"], Events());

        _game.Tap(_game.UI.uiRevive!.revive!);
        Assert.True(_game.RunUntilShown(UISTATE.INGAME, 2));
        StopAtTheNextWall();
        Assert.True(host.RunUntil(() => _game.UI.currState == UISTATE.LOSE, 5));
        host.RunFor(1);

        Assert.Equal(["level_start 1", "level_fail 1"], Events());
    }
}
