/*
 * Plays practice mode through the game's own panel, keys and taps on a booted fixture. One test
 * goes from editing the word list through the proof and an automatic win back to the menu,
 * comparing level and coins with those noted at the start. The other feeds the panel inputs it
 * must refuse or explain. Both use Proven to wait for a stage, because the proof runs on another
 * thread and the panel picks up its result only in a later frame.
 */
using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Input;
using Spellroll.Game.Autoplay;
using Spellroll.Game.Practice;
using Spellroll.Game.Services;
using Spellroll.Game.Tests.EndToEnd;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.Practice;

/// <summary>Practice through the real screens on the headless host: the panel, the proof, the run, what is stored.</summary>
public sealed class PracticePlayTests
{
    /// <summary>
    /// Needs a booted game, since the menu and its practice panel are reached through the running
    /// UI.
    /// </summary>
    private static UIPractice Panel(GameFixture game) => game.UI.uiMenu!.practice!;

    [Fact]
    public async Task A_practice_run_leaves_level_and_coins_and_counts_in_the_typing_totals()
    {
        using var game = new GameFixture(GameFixture.ShippedContent);
        var host = game.Boot();
        game.Settle();
        // Noted before practice starts, to be compared after the win.
        var level = game.GM.Level;
        var coins = game.GM.Money;
        var panel = Panel(game);

        // My words typed with the game's keys: letters, Backspace, Enter adds; Enter on a listed entry removes it.
        game.Tap(game.UI.uiMenu!.practiceButton!);
        Assert.True(panel.IsOpen);
        // The extra X is there for Backspace to take away, which leaves GARDEN for Enter to add.
        foreach (var c in "GARDENX") game.Press(c);
        game.Press(Key.Backspace);
        game.Press(Key.Enter);
        foreach (var c in "ROCKET") game.Press(c);
        game.Press(Key.Enter);
        Assert.Equal(["GARDEN", "ROCKET"], WordStore.Of(host.Runtime).Entries);
        // ROCKET is already listed, so the same keys and Enter now remove it and leave only
        // GARDEN.
        foreach (var c in "ROCKET") game.Press(c);
        game.Press(Key.Enter);
        Assert.Equal(["GARDEN"], WordStore.Of(host.Runtime).Entries);
        Assert.Equal("Removed \"ROCKET\"", panel.hint!.Text);
        Assert.Equal(level, game.GM.Level);

        game.Tap(panel.words!);
        Assert.Equal("Building…", panel.status!.Text);
        // While the proof is running, play must not take clicks, or a stage could start before it
        // is known to be winnable.
        Assert.False(Clicks.TakesClick(panel.play!));
        await Proven(game);
        // Proven also returns when the proof ended with a problem, so success is checked here.
        Assert.Null(panel.LastProblem);
        Assert.Contains("GARDEN", panel.card!.Text);
        Assert.Contains("letters/min", panel.card.Text);

        // Played by the automatic player through the same screens.
        var player = new AutoPlayer(host.Runtime, AutoPlayerProfile.Perfect.Settings(1), host.PressKey, host.Tap);
        var ended = new List<AutoPlayResult>();
        player.LevelEnded += ended.Add;
        game.Tap(panel.play!);
        // The player acts in BeforeFrame, so the condition calls it on each check. Waiting for the
        // WIN state, the ended level and IFinishGame together lets the finish sequence complete
        // before the results are read.
        Assert.True(host.RunUntil(() =>
        {
            player.BeforeFrame();
            return ended.Count == 1 && game.UI.currState == UISTATE.WIN && game.GM.IFinishGame is { IsDone: true };
        }, 120), "the practice run did not end in a win");
        Assert.Equal(0, ended[0].Coins);
        // The second wait runs only if the first one fails; it keeps the player acting, so that it
        // can leave the win screen itself, and also requires the transition to be hidden.
        Assert.True(game.RunUntilShown(UISTATE.MENU, 30) || host.RunUntil(() => { player.BeforeFrame(); return game.UI.currState == UISTATE.MENU && game.UI.transition is { ActiveSelf: false }; }, 30));
        Assert.False(PracticeSession.Of(host.Runtime).IsActive);
        Assert.Equal(level, game.GM.Level);
        Assert.Equal(coins, game.GM.Money);
        // The run is the newest history entry, so practice does count in the typing totals.
        Assert.Equal(PracticeStages.Name(PracticeMode.Words), TypingStats.Of(host.Runtime).History()[^1].Mode);
    }

    [Fact]
    public async Task Bad_inputs_get_a_message_on_the_panel_and_in_the_log()
    {
        using var game = new GameFixture(GameFixture.ShippedContent);
        var host = game.Boot();
        game.Settle();
        var panel = Panel(game);
        game.Tap(game.UI.uiMenu!.practiceButton!);

        game.Tap(panel.words!);
        Assert.StartsWith("Your list is empty", panel.status!.Text);
        // The log repeats the panel's message behind the prefix "practice: ".
        Assert.Contains(game.Log(LogLevel.Warning), l => l.StartsWith("practice: Your list is empty", StringComparison.Ordinal));

        // Swaps the session's clock for one fixed in 1990, so that the daily stage is refused
        // whatever the machine's date.
        PracticeSession.Of(host.Runtime).Calendar = new FixedDate(new DateTimeOffset(1990, 3, 1, 12, 0, 0, TimeSpan.Zero));
        game.Tap(panel.daily!);
        Assert.Contains("the daily stage needs the right date", panel.status.Text);
        Assert.Contains(game.Log(LogLevel.Warning), l => l.Contains("1990-03-01", StringComparison.Ordinal));

        // Without enough presses the weak-letter stage says so and uses the common letters.
        game.Tap(panel.weak!);
        await Proven(game);
        Assert.Contains("Too few key presses", panel.card!.Text);
    }

    // The proof runs on its own thread in real time: wait for it, then the frame that reads it.
    private static async Task Proven(GameFixture game)
    {
        var panel = Panel(game);
        // The panel may begin another proof once one ends, so the loop goes on until none is left.
        // Each round awaits the proof and then runs frames until the panel has let go of that same
        // task.
        while (panel.Proving is { } proof)
        {
            await proof.WaitAsync(Patience.Hang);
            game.Host!.RunUntil(() => panel.Proving != proof, UIPractice.CardSeconds + 1);
        }
        Assert.True(panel.Offer is not null || panel.LastProblem is not null, "no stage was offered");
    }

    /// <summary>
    /// A clock that stands still at the given moment.
    /// </summary>
    private sealed class FixedDate(DateTimeOffset at) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => at;
    }
}
