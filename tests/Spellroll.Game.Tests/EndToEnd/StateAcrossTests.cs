using Spellroll.Engine.Hosting;
using Spellroll.Engine.Input;
using Spellroll.Engine.Timing;
using Spellroll.Game.Core;
using Spellroll.Game.Gameplay;
using Spellroll.Game.Services;
using Spellroll.Game.Ui;
using Spellroll.Platform;
using Spellroll.Platform.Adverts;

namespace Spellroll.Game.Tests.EndToEnd;

/// <summary>
/// What must start afresh when a level loads, a screen opens again or a run is revived, played in
/// a row through the keys and taps a player uses: state left over from the previous level, opening
/// or run shows only on the second one.
/// </summary>
public sealed class StateAcrossTests : IDisposable
{
    private const int TowerBlocks = 6;

    private readonly GameFixture _game;

    public StateAcrossTests()
    {
        _game = new GameFixture(beforeBoot: host =>
            PlatformServices.Install(host.Runtime, new PlatformSettings { ContentRoot = _game!.ContentRoot, Ads = AdsMode.Ready }));
        File.Copy(Path.Combine(GameFixture.ShippedContent, HouseAdInventory.FileName), Path.Combine(_game.ContentRoot, HouseAdInventory.FileName));
        for (var n = 1; n <= 20; n++) _game.WriteStage(n, "CAT", blocks: "TOWERS");
    }

    public void Dispose() => _game.Dispose();

    private HeadlessHost Host => _game.Host!;
    private GameManager GM => _game.GM;
    private UIManager UI => _game.UI;
    private CameraMovement Camera => GM.camMove!;

    /// <summary>Types each wall's letter once the previous wall is smashed, then waits for the win screen.</summary>
    private void Win()
    {
        var level = _game.Level;
        _game.Press((char)('A' + level.NextCharacter()));
        while (level.walls.Any(w => !w.isShatter) && _game.Ball.speed > 0)
        {
            var next = level.NextCharacter();
            if (_game.Ball.lastPressedKeyID != next) _game.Press((char)('A' + next));
            Host.Step();
        }
        Assert.True(_game.RunUntilShown(UISTATE.WIN, 30), "the level was not won");
    }

    /// <summary>Types a letter the next wall does not carry and waits for <paramref name="screen"/>.</summary>
    private void Lose(UISTATE screen)
    {
        _game.Press((char)('A' + (_game.Level.NextCharacter() + 1) % 26));
        Assert.True(_game.RunUntilShown(screen, 25), $"the {screen} screen did not come");
    }

    /// <summary>Wins the level and says whether the camera went along with the ball (a stopped camera stays put).</summary>
    private bool WinWithTheCameraFollowing()
    {
        var z = Camera.Transform.Position.Z;
        Win();
        return Camera.Transform.Position.Z > z + 20;
    }

    [Fact]
    public void Each_level_load_offers_the_revive_again_counts_its_own_blocks_and_frees_the_camera()
    {
        _game.Boot();
        GM.Money = 20000;

        // Level 1: a loss, the revive, the camera back on the ball, then a win.
        _game.EnterPlay();
        Lose(UISTATE.REVIVE);
        Assert.True(Camera.isDie);
        _game.Tap(UI.uiRevive!.revive!);
        Assert.True(_game.RunUntilShown(UISTATE.INGAME, 5));
        Assert.True(WinWithTheCameraFollowing(), "the camera stayed where the revived ball stopped");
        var firstBlocks = GM.TempBlockDestroy;
        Assert.InRange(firstBlocks, 1, TowerBlocks);
        _game.Tap(UI.uiWin!.cont!);
        Assert.True(_game.RunUntilShown(UISTATE.MENU, 5));
        Assert.Equal(2, GM.Level);

        // Level 2: the revive is offered again; declined, the loss ends on the lose screen.
        Assert.Equal((false, 0, false), (GM.IsRevive, GM.TempBlockDestroy, Camera.isDie));
        _game.EnterPlay();
        Lose(UISTATE.REVIVE);
        _game.Tap(UI.uiRevive!.cont!);
        Assert.True(_game.RunUntilShown(UISTATE.LOSE, 5));
        _game.Tap(UI.uiLose!.cont!);
        Assert.True(_game.RunUntilShown(UISTATE.MENU, 5));

        // Level 2 again, after a loss that swung the camera to the stopped ball: the camera follows
        // the new run, the win counts only this level's blocks and pays for them alone.
        Assert.Equal((false, 0, false), (GM.IsRevive, GM.TempBlockDestroy, Camera.isDie));
        _game.EnterPlay();
        Assert.True(WinWithTheCameraFollowing(), "the camera stayed where the last level's ball stopped");
        var blocks = GM.TempBlockDestroy;
        Assert.InRange(blocks, 1, TowerBlocks);
        Assert.InRange(GM.TempMoney, 50 + 25 * blocks, 99 + 25 * blocks);
    }

    [Fact]
    public void Each_win_draws_its_own_offer_and_the_advert_pays_the_multiple_shown()
    {
        _game.Boot();
        var offers = new List<int>();
        while (offers.Count < 12 && !(offers.Contains(3) && offers.LastIndexOf(2) > offers.IndexOf(3)))
        {
            _game.EnterPlay();
            Win();
            var win = UI.uiWin!;
            Assert.True(Host.RunUntil(() => win.watchAds.Any(b => b.GameObject.ActiveSelf && b.Interactable), HouseAdNetwork.FillDelaySeconds + 1), "no advert was offered");
            var shown = win.watchAds.Single(b => b.GameObject.ActiveSelf);
            var multiple = shown == win.watchAds[1] ? 3 : 2;
            offers.Add(multiple);
            var (money, reward) = (GM.Money, GM.TempMoney);

            _game.Tap(shown);
            Assert.True(Host.RunUntil(() => PlatformServices.For(Host.Runtime).HouseAds.Showing is null && UI.currState == UISTATE.MENU, HouseAdNetwork.AdvertSeconds + 5),
                "the advert did not lead back to the menu");
            Assert.True(_game.RunUntilShown(UISTATE.MENU, 5));
            Assert.Equal(money + reward * multiple, GM.Money);
        }
        Assert.True(offers.Contains(3) && offers.LastIndexOf(2) > offers.IndexOf(3),
            "after a ×3 offer no later win offered ×2: " + string.Join(' ', offers));
    }

    [Fact]
    public void Letters_typed_while_the_pause_screen_shows_never_reach_the_ball_however_often_it_opens()
    {
        _game.Boot();
        _game.EnterPlay();
        _game.Press((char)('A' + _game.Level.NextCharacter()));
        Host.RunFor(0.2);
        var ball = _game.Ball;
        var carried = ball.lastPressedKeyID;
        var wrong = (char)('A' + (_game.Level.NextCharacter() + 1) % 26);

        for (var opening = 0; opening < 2; opening++)
        {
            var presses = ball.typing.TotalPresses;
            _game.Press(Key.Pause);
            Assert.True(Host.RunUntil(() => UI.currState == UISTATE.PAUSE && UI.uiPause!.GameObject.ActiveSelf, 2), "the pause screen did not open");
            Assert.Equal("", UI.uiPause!.countdown!.Text);   // not the last opening's "1"
            for (var i = 0; i < 3; i++)
            {
                Host.PressKey(Key.A + (wrong - 'A'));
                Host.TypeCharacter(char.ToLowerInvariant(wrong));
                Host.RunFor(0.1);
            }

            _game.Tap(UI.uiPause!.resume!);
            Assert.True(Host.RunUntil(() => UI.currState == UISTATE.INGAME && Time.TimeScale == 1, 5), "play did not resume");
            Host.RunFor(0.1);

            Assert.Equal(carried, ball.lastPressedKeyID);
            Assert.True(ball.speed > 0, "a letter typed on the pause screen stopped the ball");
            Assert.Equal(presses, ball.typing.TotalPresses);
        }
    }

    [Fact]
    public void Escape_opens_the_leave_screen_and_cancels_it_each_time_without_quitting()
    {
        _game.Boot();
        for (var opening = 0; opening < 2; opening++)
        {
            _game.Press(Key.Escape);
            Assert.True(_game.RunUntilShown(UISTATE.LEAVE, 2), "Escape did not open the leave screen");
            Host.RunFor(0.4);

            _game.Press(Key.Escape);
            Assert.True(_game.RunUntilShown(UISTATE.MENU, 2), "Escape did not cancel the leave screen");
            Assert.False(Host.Runtime.QuitRequested);
        }
    }

    [Fact]
    public void Typing_time_stops_at_the_last_wall_and_the_recent_speed_follows_the_latest_five_runs()
    {
        _game.Boot();
        var stats = TypingStats.Of(Host.Runtime);
        var speeds = new List<float>();

        // Five runs that end at the second wall, then three won runs: the recent speed is the
        // mean of whichever five came last.
        for (var run = 0; run < 8; run++)
        {
            _game.EnterPlay();
            var typing = _game.Ball.typing;
            if (run < 5)
            {
                _game.Press((char)('A' + _game.Level.NextCharacter()));
                Assert.True(Host.RunUntil(() => _game.Level.walls.Count(w => w.isShatter) == 1, 10), "the first wall was not smashed");
                Lose(UISTATE.LOSE);
                _game.Tap(UI.uiLose!.cont!);
            }
            else
            {
                var level = _game.Level;
                _game.Press((char)('A' + level.NextCharacter()));
                while (level.HasWallAhead)
                {
                    var next = level.NextCharacter();
                    if (_game.Ball.lastPressedKeyID != next) _game.Press((char)('A' + next));
                    Host.Step();
                }
                var atLastWall = typing.TypingSeconds;
                Assert.True(_game.RunUntilShown(UISTATE.WIN, 30), "the level was not won");
                Assert.Equal(atLastWall, typing.TypingSeconds);
                _game.Tap(UI.uiWin!.cont!);
            }
            Assert.True(_game.RunUntilShown(UISTATE.MENU, 5));
            speeds.Add(typing.LettersPerMinute);

            var latest = speeds.TakeLast(TypingStats.RecentRuns).ToList();
            Assert.Equal(latest.Average(), stats.RecentLettersPerMinute, 2);
        }
        Assert.True(speeds[^1] != speeds[0], "every run had the same speed, so the recent mean shows nothing");
    }

    [Fact]
    public void The_save_notice_hides_after_its_real_seconds_while_the_pause_screen_holds_game_time()
    {
        _game.Boot();
        _game.EnterPlay();
        _game.Press((char)('A' + _game.Level.NextCharacter()));
        Host.RunFor(0.2);
        _game.Press(Key.Pause);
        Assert.True(Host.RunUntil(() => UI.currState == UISTATE.PAUSE && Time.TimeScale == 0, 2), "the pause screen did not open");
        // Real time runs on while the game's stands still, so the two clocks disagree from here.
        Host.RunFor(20);

        // The settings file becomes a folder, so every save fails from here.
        var settings = Host.Runtime.Store.FilePath!;
        File.Delete(settings);
        Directory.CreateDirectory(settings);
        GM.Money = 5;
        Host.Step();
        var notice = Host.Runtime.FindObjectOfType<SaveNotice>()!;
        Assert.True(notice.Showing);
        Host.RunFor(SaveNotice.FailureSeconds - 0.5);
        Assert.True(notice.Showing, "the notice went before its time was up");
        Host.RunFor(1);
        Assert.False(notice.Showing, "the notice stayed while game time stood still");
        Directory.Delete(settings);
    }
}
