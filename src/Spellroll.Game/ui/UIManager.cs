using Spellroll.Engine;

namespace Spellroll.Game;

/// <summary>
/// The screen state machine. Every screen change goes through <see cref="UIState"/>, which applies
/// the switch later, after a real-time delay, never inside the call. Until the screens exist the
/// switch records the state, sets the game-time scale where play resumes or ends, and tells
/// <see cref="StateApplied"/> listeners (the plain captions).
/// </summary>
public sealed class UIManager : SingletonService<UIManager>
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

    /// <summary>The gameplay screen; created with the manager when the scene provides none.</summary>
    public UIGameplay? uiGameplay;
    public UILeave? uiLeave;
    public UIWin? uiWin;
    public UILose? uiLose;
    public UITransition? uiTransition;
    public UISettings? uiSettings;
    public UIRevive? uiRevive;
    public UIShop? uiShop;

    /// <summary>The state of the last applied switch.</summary>
    public UISTATE currState = UISTATE.MENU;

    /// <summary>Raised after a switch has been applied, with its state.</summary>
    public event Action<UISTATE>? StateApplied;

    protected override void Awake()
    {
        if (uiGameplay is not null) return;
        var gameplay = new GameObject(Runtime, "Gameplay");
        gameplay.Transform.SetParent(Transform, false);
        uiGameplay = gameplay.AddComponent<UIGameplay>();
    }

    /// <summary>Switches to <paramref name="state"/> after <paramref name="duration"/> seconds of real time.</summary>
    public void UIState(UISTATE state, float duration)
    {
        var env = GameManager.Instance?.environment;
        if (env is not null && env.IsAlive()) env.SetActive(true);
        Chronos.WaitOnRealtimeSecond(() => Apply(state), duration);
    }

    /// <summary>Raises (true) or lowers the input blocker directly.</summary>
    public void RaycastTarget(bool act) => raycast?.SetActive(act);

    private void Apply(UISTATE state)
    {
        switch (state)
        {
            case UISTATE.INGAME:
                uiGameplay?.EnableUI();
                Time.TimeScale = 1;
                break;
            case UISTATE.WIN:
            case UISTATE.LOSE:
                Time.TimeScale = 1;
                break;
        }
        currState = state;
        StateApplied?.Invoke(state);
    }
}
