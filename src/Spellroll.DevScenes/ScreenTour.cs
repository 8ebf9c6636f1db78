using Spellroll.Engine;
using Spellroll.Engine.Routines;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Timing;
using Spellroll.Engine.UI;
using Spellroll.Game.Core;
using Spellroll.Game.Practice;
using Spellroll.Game.Replays;
using Spellroll.Game.Scene;
using Spellroll.Game.Services;
using Spellroll.Game.Ui;

namespace Spellroll.DevScenes;

/// <summary>
/// A developer's walk through every screen of the running game, for a look at each: it waits for
/// the loading screen, then presses the screens' own buttons (or calls what their keys call) to
/// reach the menu, settings, leave, tutorial, play, the pause countdown, a win, a loss, the
/// revive offer, the typing report, the shop, idle and mid-purchase, and level 1 again with the
/// ghost of its won run rolling beside the ball. At each stop it asks the host for a picture
/// through <see cref="TakeShot"/>, named after the screen. A button that cannot be pressed where
/// the tour expects it ends the tour with <see cref="Problem"/> set.
/// </summary>
public sealed class ScreenTour : Component
{
    /// <summary>The pictures the tour asks for, in order.</summary>
    public static readonly string[] Shots =
    [
        "loading", "menu", "settings", "leave", "tutorial", "gameplay", "pause-countdown",
        "win", "lose", "revive", "typing", "my-words", "practice", "shop", "shop-purchase", "ghost",
    ];

    /// <summary>Game-time scale while the ball rolls between two stops, so a level takes seconds.</summary>
    private const float FastForward = 6;

    private string? _pendingShot;

    /// <summary>True once every stop has been pictured (or the tour has given up).</summary>
    public bool IsDone { get; private set; }

    /// <summary>Why the tour stopped early, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>Starts the game scene with the tour on it.</summary>
    public static ScreenTour Build(Runtime runtime)
    {
        GameScene.Build(runtime);
        return new GameObject(runtime, "ScreenTour").AddComponent<ScreenTour>();
    }

    /// <summary>The name of the picture to take of the frame just drawn, once; null when none is due.</summary>
    public string? TakeShot()
    {
        var shot = _pendingShot;
        _pendingShot = null;
        return shot;
    }

    protected override void Start() => StartRoutine(_Tour());

    private UIManager UI => UIManager.Instance!;
    private GameManager GM => GameManager.Instance!;

    private IEnumerator<object?> _Tour()
    {
        yield return Until(() => UI.uiLoading is { loadingBar.Value: > 0.3f }, 10);
        yield return Shot("loading");

        yield return Until(() => UI.IsLoaded, 15);
        GM.Money = 1200;
        GM.Tutorial = true;
        yield return Settled(0.5f);
        yield return Shot("menu");

        yield return Press(UI.uiMenu?.settings);
        yield return Settled(0.5f);
        yield return Shot("settings");
        yield return Press(UI.uiSettings?.accept);
        yield return Shown(UISTATE.MENU);

        // What the back key does on the menu.
        UI.UIState(UISTATE.LEAVE, 0);
        yield return Settled(0.5f);
        yield return Shot("leave");
        yield return Press(UI.uiLeave?.cancel);
        yield return Shown(UISTATE.MENU);

        yield return Press(UI.uiMenu?.play);
        yield return Settled(0.5f);
        yield return Shot("tutorial");
        yield return Press(UI.tutorial?.GetComponent<UITutorial>()?.btnClose);
        yield return Shown(UISTATE.INGAME);

        yield return TypeFor(1f);
        yield return Shot("gameplay");

        yield return Press(UI.uiGameplay?.pauseButton);
        yield return Settled(0.4f);
        yield return Press(UI.uiPause?.resume);
        // "2" of the 3-2-1 countdown.
        yield return Wait.RealSeconds(1.7f);
        yield return Shot("pause-countdown");
        yield return Until(() => UI.uiPause is { GameObject.ActiveSelf: false }, 5);

        yield return TypeUntil(UISTATE.WIN, 60);
        yield return Settled(0.7f);
        yield return Shot("win");
        yield return Press(UI.uiWin?.cont);
        yield return Shown(UISTATE.MENU);

        yield return Press(UI.uiMenu?.play);
        yield return Shown(UISTATE.INGAME);
        yield return Lose(UISTATE.LOSE);
        yield return Shot("lose");
        yield return Press(UI.uiLose?.cont);
        yield return Shown(UISTATE.MENU);

        GM.Money = 6000;
        yield return Press(UI.uiMenu?.play);
        yield return Shown(UISTATE.INGAME);
        yield return Lose(UISTATE.REVIVE);
        yield return Shot("revive");
        yield return Press(UI.uiRevive?.cont);
        yield return Shown(UISTATE.LOSE);
        yield return Press(UI.uiLose?.cont);
        yield return Shown(UISTATE.MENU);

        yield return Press(UI.uiMenu?.typingButton);
        yield return Settled(0.3f);
        yield return Shot("typing");
        yield return Press(UI.uiMenu?.typing?.back);

        // Practice: a few words of the player's own, a stage built from them and proven.
        var words = WordStore.Of(Runtime);
        foreach (var w in new[] { "garden", "spelling bee", "Straße", "rocket" }) words.Add(w);
        yield return Press(UI.uiMenu?.practiceButton);
        yield return Settled(0.3f);
        UI.uiMenu!.practice!.Type("PLANET");
        yield return Shot("my-words");
        yield return Press(UI.uiMenu.practice.words);
        // The stage is proven on another thread in real time, however fast the frames run.
        while (UI.uiMenu.practice.Building) yield return Wait.NextFrame;
        yield return Until(() => UI.uiMenu.practice.Offer is not null, 1, "the practice stage was not offered: " + UI.uiMenu.practice.LastProblem);
        yield return Shot("practice");
        yield return Press(UI.uiMenu.practice.back);

        yield return Press(UI.uiMenu?.shop);
        // The camera takes 0.7 s to its shop view.
        yield return Settled(0.9f);
        yield return Shot("shop");
        yield return Press(UI.uiShop?.buySkin);
        yield return Wait.RealSeconds(1.2f);
        yield return Shot("shop-purchase");

        // Level 1 again, raced against the ghost of the run the tour won it with.
        DesktopSettings.GhostOfBestRun = true;
        yield return Until(() => UI.uiShop?.backHome is { } back && Clicks.TakesClick(back), 10, "the shop cannot be left");
        yield return Press(UI.uiShop?.backHome);
        yield return Shown(UISTATE.MENU);
        GM.Level = 1;
        UI.StartTransition(0f, true);
        yield return Until(() => UI.transition is { ActiveSelf: true }, 5);
        yield return Shown(UISTATE.MENU);
        yield return Press(UI.uiMenu?.play);
        yield return Shown(UISTATE.INGAME);
        yield return Until(() => GM.IsGameplay, 5);
        yield return TypeFor(1.2f);
        yield return Until(() => GhostRace.Of(Runtime) is { Showing: true }, 5, "the ghost did not show");
        yield return Shot("ghost");
        IsDone = true;
    }

    private IEnumerator<object?> Shot(string name)
    {
        _pendingShot = name;
        yield return Wait.NextFrame;
        // The host takes it after drawing the frame; one more frame so it has.
        yield return Wait.NextFrame;
    }

    /// <summary>Presses <paramref name="button"/> as a click would, after checking a click would reach it.</summary>
    private IEnumerator<object?> Press(Button? button)
    {
        yield return Until(() => button is not null && Clicks.TakesClick(button), 5, $"the button {button?.GameObject.Name ?? "(none)"} cannot be pressed");
        if (IsDone) yield break;
        button!.OnClick.Invoke();
        yield return Wait.NextFrame;
    }

    /// <summary>Waits until <paramref name="state"/> has applied and no transition covers the view.</summary>
    private IEnumerator<object?> Shown(UISTATE state) =>
        Until(() => UI.currState == state && UI.raycast is { ActiveSelf: false } && UI.transition is { ActiveSelf: false }, 20, $"the {state} screen did not come");

    /// <summary>Waits for the pending switch and a little more for the screen's opening animation.</summary>
    private IEnumerator<object?> Settled(float seconds)
    {
        yield return Until(() => UI.raycast is { ActiveSelf: false }, 5);
        yield return Wait.RealSeconds(seconds);
    }

    private IEnumerator<object?> Until(Func<bool> condition, float timeoutSeconds, string? problem = null)
    {
        var end = Time.RealTime + timeoutSeconds;
        while (!condition())
        {
            if (Time.RealTime > end)
            {
                Problem ??= problem ?? "a screen of the tour did not come in time";
                IsDone = true;
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Types the next wall's letter whenever the ball needs it, for a while at normal speed.</summary>
    private IEnumerator<object?> TypeFor(float seconds)
    {
        var end = Time.RealTime + seconds;
        while (Time.RealTime < end && !IsDone)
        {
            TypeNext();
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Types on, fast-forwarded, until the level's end brings up <paramref name="state"/>.</summary>
    private IEnumerator<object?> TypeUntil(UISTATE state, float timeoutSeconds)
    {
        var end = Time.RealTime + timeoutSeconds;
        while (UI.currState != state && !IsDone)
        {
            if (GM.IsGameplay || GM.IFinishGame is { IsDone: false }) Time.TimeScale = FastForward;
            TypeNext();
            if (Time.RealTime > end)
            {
                Problem ??= $"the {state} screen did not come";
                IsDone = true;
            }
            yield return Wait.NextFrame;
        }
        Time.TimeScale = 1;
        yield return Settled(0);
    }

    /// <summary>A wrong letter, then fast-forward until the wall has stopped the ball and <paramref name="state"/> shows.</summary>
    private IEnumerator<object?> Lose(UISTATE state)
    {
        var level = GM.LevelController;
        var wrong = ((level?.NextCharacter() ?? 0) + 1) % 26;
        UI.uiGameplay?.KeyPressed(wrong);
        var end = Time.RealTime + 30;
        while (UI.currState != state && !IsDone)
        {
            if (GM.IsGameplay || GM.IFinishGame is { IsDone: false }) Time.TimeScale = FastForward;
            if (Time.RealTime > end)
            {
                Problem ??= $"the {state} screen did not come";
                IsDone = true;
            }
            yield return Wait.NextFrame;
        }
        // The revive offer drains on game time and no switch resets the scale for it.
        Time.TimeScale = 1;
        yield return Settled(0.7f);
    }

    private void TypeNext()
    {
        var level = GM.LevelController;
        var ball = level?.playerMove;
        if (level is null || ball is null || UI.uiGameplay is not { IsKeyboardShown: true } gameplay) return;
        if (level.walls.All(w => w.isShatter)) return;
        var next = level.NextCharacter();
        if (ball.lastPressedKeyID != next && ball.pressedKeyID != next) gameplay.KeyPressed(next);
    }
}
