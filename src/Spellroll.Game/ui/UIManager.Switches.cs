using Spellroll.Engine.Diagnostics;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Timing;
using Spellroll.Game.Monetisation;

namespace Spellroll.Game.Ui;

public sealed partial class UIManager
{
    /// <summary>One action of a screen switch, run on the screen manager when the switch applies.</summary>
    private delegate void SwitchStep(UIManager ui);

    /// <summary>
    /// What the switch to each state does, in this order: show or hide a screen, enable a screen's
    /// behaviour (before it shows for the menu, play and the win screen, after it for the lose
    /// screen, the shop and the revive offer), show the banner, let game time run. A state without
    /// a row (<see cref="UISTATE.SONGSELECT"/>, <see cref="UISTATE.PAUSE"/>) only becomes the current
    /// state. No switch touches the transition screen or the tutorial overlay. A new screen is one row.
    /// </summary>
    private static readonly Dictionary<UISTATE, SwitchStep[]> Switches = new()
    {
        [UISTATE.MENU] = [ShowBanner, Enable(u => u.uiMenu), Show(u => u.mainMenu),
            Hide(u => u.loadingScreen), Hide(u => u.leave), Hide(u => u.gameplay), Hide(u => u.settings),
            Hide(u => u.shop), Hide(u => u.win), Hide(u => u.lose)],
        [UISTATE.LEAVE] = [Hide(u => u.mainMenu), Show(u => u.leave)],
        [UISTATE.INGAME] = [Enable(u => u.uiGameplay), ShowBanner, GameTimeRuns,
            Hide(u => u.win), Hide(u => u.lose), Hide(u => u.mainMenu), Show(u => u.gameplay), Hide(u => u.revive)],
        [UISTATE.SETTINGS] = [Show(u => u.settings)],
        [UISTATE.WIN] = [Enable(u => u.uiWin), GameTimeRuns, Hide(u => u.gameplay), Show(u => u.win), Hide(u => u.lose)],
        [UISTATE.LOSE] = [Show(u => u.lose), Enable(u => u.uiLose), GameTimeRuns,
            Hide(u => u.gameplay), Hide(u => u.revive), Hide(u => u.win)],
        [UISTATE.SHOP] = [Hide(u => u.mainMenu), Show(u => u.shop), Enable(u => u.uiShop)],
        [UISTATE.REVIVE] = [Hide(u => u.gameplay), Show(u => u.revive), Enable(u => u.uiRevive)],
    };

    private static SwitchStep Show(Func<UIManager, GameObject?> screen) => u => screen(u)?.SetActive(true);

    private static SwitchStep Hide(Func<UIManager, GameObject?> screen) => u => screen(u)?.SetActive(false);

    private static SwitchStep Enable(Func<UIManager, IScreen?> screen) => u => screen(u)?.EnableUI();

    private static void ShowBanner(UIManager ui) => AdsManager.Instance?.ShowBanner();

    private static void GameTimeRuns(UIManager ui) => Time.TimeScale = 1;

    private void Switch(UISTATE state)
    {
        if (Switches.TryGetValue(state, out var steps))
            foreach (var step in steps) step(this);
        currState = state;
        Hide(raycast);
        if (state == UISTATE.MENU)
        {
            IsLoaded = true;
            StartupTimer.Of(Runtime).MarkInteractive(Runtime, "menu");
        }
        StateApplied?.Invoke(state);
    }
}
