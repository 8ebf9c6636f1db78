using Spellroll.Engine.Devices;
using Spellroll.Engine.Input;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;
using Spellroll.Game.Core;
using Spellroll.Game.Monetisation;
using Spellroll.Game.Services;

namespace Spellroll.Game.Ui;

/// <summary>
/// Owns every screen and the screen state machine. The start-up routine (the other part of this
/// class) loads the screens under <see cref="canvas"/>; from then on every screen change goes
/// through <see cref="UIState"/>, which raises the input blocker at once and applies the switch
/// after a real-time delay, never inside the call. Once per frame it watches the back key, which on
/// the desktop also pauses and resumes a run (as the Pause key does) and leaves the shop.
/// </summary>
public sealed partial class UIManager : SingletonService<UIManager>
{
    /// <summary>Parent under which every screen template is instantiated (set in the scene).</summary>
    public Transform? canvas;

    public GameObject? loadingScreen;
    public GameObject? mainMenu;
    public GameObject? gameplay;
    public GameObject? leave;
    public GameObject? win;
    public GameObject? lose;
    public GameObject? settings;

    /// <summary>The input blocker: active while a screen switch is pending.</summary>
    public GameObject? raycast;
    public GameObject? transition;
    public GameObject? tutorial;
    public GameObject? revive;
    public GameObject? shop;

    public UILoading? uiLoading;
    public UIMenu? uiMenu;
    public UIGameplay? uiGameplay;
    public UILeave? uiLeave;
    public UIWin? uiWin;
    public UILose? uiLose;
    public UITransition? uiTransition;
    public UISettings? uiSettings;
    public UIRevive? uiRevive;
    public UIShop? uiShop;

    /// <summary>The pause screen, which lives inside the gameplay screen.</summary>
    public UIPause? uiPause;

    /// <summary>The state of the last applied switch.</summary>
    public UISTATE currState = UISTATE.MENU;

    /// <summary>True once the start-up routine's menu switch has applied: the menu takes input.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>Raised after a switch has been applied, with its state.</summary>
    public event Action<UISTATE>? StateApplied;

    // Switches asked for and not yet applied; a screen takes no key while any is pending.
    private int _pendingSwitches;

    /// <summary>True while a switch asked for through <see cref="UIState"/> has not yet applied.</summary>
    public bool SwitchPending => _pendingSwitches > 0;

    /// <summary>
    /// True when the screen of <paramref name="state"/> is the one the player is looking at and can
    /// use: its state is the current one, no switch is pending, the input blocker is down and no
    /// transition covers the view. Every key the screens take (Enter, the back key, letters) asks this.
    /// </summary>
    public bool IsInteractive(UISTATE state) =>
        IsLoaded && currState == state && !SwitchPending
        && raycast is not { ActiveInHierarchy: true } && transition is not { ActiveInHierarchy: true };

    /// <summary>
    /// True when a typed letter counts: the gameplay screen is current, shown and interactive. The
    /// on-screen keyboard and the hardware keys both go through this one rule, so a letter either
    /// reaches the ball, the typing totals and the key sound together or none of them.
    /// </summary>
    public bool TakesLetters => IsInteractive(UISTATE.INGAME) && gameplay is { ActiveInHierarchy: true };

    /// <summary>True when Enter went down this frame and presses <paramref name="button"/> of the screen of <paramref name="state"/>.</summary>
    public bool EnterPresses(Button? button, UISTATE state) =>
        button is not null && Input.GetKeyDown(Key.Enter) && IsInteractive(state) && Clicks.TakesClick(button);

    /// <summary>Switches to <paramref name="state"/> after <paramref name="duration"/> seconds of real time.</summary>
    public void UIState(UISTATE state, float duration)
    {
        var env = GameManager.Instance?.environment;
        if (env is not null && env.IsAlive()) env.SetActive(true);
        Show(raycast);
        AdsManager.Instance?.HideBanner();
        _pendingSwitches++;
        Chronos.WaitOnRealtimeSecond(() =>
        {
            _pendingSwitches--;
            Switch(state);
        }, duration);
    }

    /// <summary>The transition that loads a level and ends in the main menu.</summary>
    public void StartTransition(float delay, bool loadStage)
    {
        Show(transition);
        uiTransition?.StartTransition(loadStage, delay);
    }

    /// <summary>The transition that reloads a level and goes straight into play.</summary>
    public void StartTransition(bool retry, float delay)
    {
        Show(transition);
        uiTransition?.StartTransition(delay, retry);
    }

    /// <summary>
    /// Starts play: the in-game switch, the run, the music. <paramref name="act"/> is not
    /// consulted. While the player has never seen the tutorial, the first call shows the tutorial
    /// overlay instead and stores that it has been seen; the overlay's close calls this again.
    /// </summary>
    public void SetActiveTutorial(bool act)
    {
        _ = act;
        var gm = GameManager.Instance!;
        if (gm.Tutorial && tutorial is not null)
        {
            gm.Tutorial = false;
            Hide(mainMenu);
            Show(tutorial);
            return;
        }
        UIState(UISTATE.INGAME, 0);
        gm.IsGameplay = true;
        AudioManager.Instance?.PlayBGM(true);
    }

    /// <summary>Raises (<paramref name="act"/> true) or lowers the input blocker directly.</summary>
    public void RaycastTarget(bool act) => raycast?.SetActive(act);

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        // Until the menu is up, and while a switch or a transition is under way, the key would act
        // on a screen the player is leaving (the leave screen over the loading screen, say).
        if (!IsInteractive(currState)) return;
        if (tutorial is { ActiveSelf: true }) return;
        switch (currState)
        {
            case UISTATE.MENU when uiMenu?.practice is { IsOpen: true }:
                uiMenu.practice.Close();
                break;
            case UISTATE.MENU when uiMenu?.typing is { IsOpen: true }:
                uiMenu.typing.Close();
                break;
            case UISTATE.MENU:
                Vibration.Vibrate(25);
                UIState(UISTATE.LEAVE, 0);
                break;
            case UISTATE.LEAVE:
                uiLeave?.Cancel();
                break;
            case UISTATE.SETTINGS:
                uiSettings?.Accept();
                break;
            // The desktop's additions to the back key: a laptop has no Pause key, so Escape
            // pauses a run, resumes a held one (with the countdown) and leaves the shop.
            case UISTATE.INGAME or UISTATE.PAUSE when uiPause is { IsHeld: true }:
                uiPause.Resume();
                break;
            case UISTATE.INGAME or UISTATE.PAUSE when uiPause is { CanOpen: true }:
                uiPause.Open();
                break;
            case UISTATE.SHOP:
                uiShop?.Home();
                break;
        }
    }

    private static void Show(GameObject? screen) => screen?.SetActive(true);

    private static void Hide(GameObject? screen) => screen?.SetActive(false);
}
