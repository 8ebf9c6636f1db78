/*
 * Checks the Typing panel against one run with known numbers. The constructor boots the game,
 * scripts six presses and adds them to the runtime's totals before the panel is opened, and the
 * tests then open it from the menu, read its texts and colours, or close it.
 */
using Spellroll.Engine.Hosting;
using Spellroll.Engine.Input;
using Spellroll.Game.Gameplay;
using Spellroll.Game.Services;
using Spellroll.Game.Tests.EndToEnd;
using Spellroll.Game.Ui;

namespace Spellroll.Game.Tests.UI;

/// <summary>The Typing panel over the main menu, filled from the totals.</summary>
public sealed class TypingScreenTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly HeadlessHost _host;

    public TypingScreenTests()
    {
        _game.WriteStage(1, "CAT");
        _host = _game.Boot();
        var run = new TypingRun();
        // Each pair is the key pressed and the letter wanted. E is wanted four times and hit once,
        // 25 %, with R pressed wrongly twice and W once; T is hit both times, 100 %.
        foreach (var (pressed, next) in new[] { ('E', 'E'), ('R', 'E'), ('R', 'E'), ('W', 'E'), ('T', 'T'), ('T', 'T') })
            run.Press(pressed - 'A', next - 'A');
        // Three right letters over a roll of 6 give 3 / 6 × 60 = 30 letters a minute, the speed
        // shown below.
        run.Roll(6);
        TypingStats.Of(_host.Runtime).Add(run);
    }

    public void Dispose() => _game.Dispose();

    private static UIMenu Menu => UIManager.Instance!.uiMenu!;
    private static UITyping Typing => Menu.typing!;

    private void Open()
    {
        // The button is not ready for clicks straight after the boot, so a tap sent at once could
        // be lost.
        Assert.True(_host.RunUntil(() => Clicks.TakesClick(Menu.typingButton!), 3), "the Typing button cannot be pressed");
        _game.Tap(Menu.typingButton!);
        Assert.True(Typing.IsOpen);
    }

    [Fact]
    public void It_shows_each_letter_by_accuracy_the_weakest_with_their_usual_wrong_press_and_the_speeds()
    {
        Open();

        Assert.Equal("25", Typing.shares['E' - 'A'].Text);
        Assert.Equal("100", Typing.shares['T' - 'A'].Text);
        // R was pressed but never wanted, so it has no accuracy and shows a dash, not 0.
        Assert.Equal("–", Typing.shares['R' - 'A'].Text);
        Assert.Equal(UITyping.Heat(0.25f), Typing.cells['E' - 'A'].Color);
        Assert.Equal(UITyping.Unplayed, Typing.cells['R' - 'A'].Color);
        Assert.NotEqual(UITyping.Heat(1), UITyping.Heat(0.25f));
        Assert.Equal("E  25% · often R (×2)", Typing.weakest[0].Text);
        Assert.Equal("", Typing.weakest[1].Text);
        Assert.Equal("Best 30 · recent 30 letters/min", Typing.speed!.Text);
        Assert.Equal("Levels played: 1", Typing.levels!.Text);
        // One weak letter: the speeds follow its line and the panel ends under Back, with no empty band.
        var weak = Typing.weakest[0].RectTransform.GetWorldCorners();
        // Corner 1 is the top and corner 0 the bottom of the same side, so this is the height of
        // one line, the largest gap allowed below it.
        var line = weak[1].Y - weak[0].Y;
        Assert.InRange(weak[0].Y - Typing.speed.RectTransform.GetWorldCorners()[1].Y, 0, line);
        var back = Typing.back!.GetComponent<Engine.UI.RectTransform>()!.GetWorldCorners();
        Assert.InRange(back[0].Y - Typing.panel!.GetWorldCorners()[0].Y, 0, back[1].Y - back[0].Y);
    }

    [Fact]
    public void Escape_closes_it_and_leaves_the_menu_where_it_was()
    {
        Open();
        _game.Press(Key.Escape, frames: 3);

        Assert.False(Typing.IsOpen);
        Assert.Equal(UISTATE.MENU, UIManager.Instance!.currState);
        // Half a second more would reveal an Escape that also reached the menu and acted late.
        _host.RunFor(0.5);
        Assert.Equal(UISTATE.MENU, UIManager.Instance!.currState);
    }

    [Fact]
    public void Back_closes_it()
    {
        Open();
        _game.Tap(Typing.back!);
        Assert.False(Typing.IsOpen);
        // Play must take clicks again, which shows that the closed panel no longer covers the
        // menu.
        Assert.True(Clicks.TakesClick(Menu.play!));
    }
}
