/*
 * Brings the game from an empty canvas to the menu in one routine, begun by Start and repeatable
 * through Init. Each Load step is awaited in turn and stores its screen in a field; only then are
 * the behaviours looked up on those screens, since the lookups read the fields. Services and
 * screens that need set-up follow, and the routine ends by asking UIState for the menu, whose
 * switch sets IsLoaded and so lets the screens take keys.
 */
using Spellroll.Engine.Routines;
using Spellroll.Engine.Scene;
using Spellroll.Game.Core;
using Spellroll.Game.Services;

namespace Spellroll.Game.Ui;

public sealed partial class UIManager
{
    protected override void Start() => Init();

    /// <summary>Starts the start-up routine (again).</summary>
    public void Init() => StartRoutine(Preload());

    /// <summary>
    /// Start-up: the twelve screens loaded one after another under the canvas while the loading
    /// bar advances, then the audio, the game manager (player record, first level) and the shop
    /// prepare themselves, the settings take the stored switches, and the menu comes up.
    /// </summary>
    private IEnumerator<object?> Preload()
    {
        if (loadingScreen is not null) loadingScreen.SetActive(true);
        else yield return Load(ScreenTemplates.Loading, s => loadingScreen = s, active: true);

        uiLoading = PreLoader.Get<UILoading>(loadingScreen);
        // The eight increments in this routine add up to 1, the end of the bar's range: seven of
        // 0.1 and one of 0.3. A new step has to take its share from the others.
        AddLoadingBar(0.1f);
        yield return Load(ScreenTemplates.MainMenu, s => mainMenu = s);

        loadingScreen?.Transform.SetAsLastSibling();
        yield return Load(ScreenTemplates.Gameplay, s => gameplay = s);
        yield return Load(ScreenTemplates.Tutorial, s => tutorial = s);
        yield return Load(ScreenTemplates.Shop, s => shop = s);

        AddLoadingBar(0.1f);
        yield return Load(ScreenTemplates.Settings, s => settings = s);
        yield return Load(ScreenTemplates.Revive, s => revive = s);
        yield return Load(ScreenTemplates.Win, s => win = s);
        yield return Load(ScreenTemplates.Lose, s => lose = s);

        AddLoadingBar(0.1f);
        yield return Load(ScreenTemplates.Leave, s => leave = s);
        yield return Load(ScreenTemplates.Transition, s => transition = s);
        yield return Load(ScreenTemplates.Raycast, s => raycast = s);

        AddLoadingBar(0.1f);
        uiMenu = PreLoader.Get<UIMenu>(mainMenu);
        uiGameplay = PreLoader.Get<UIGameplay>(gameplay);
        uiLeave = PreLoader.Get<UILeave>(leave);
        uiWin = PreLoader.Get<UIWin>(win);
        uiLose = PreLoader.Get<UILose>(lose);
        uiRevive = PreLoader.Get<UIRevive>(revive);
        uiShop = PreLoader.Get<UIShop>(shop);
        AddLoadingBar(0.1f);
        uiSettings = PreLoader.Get<UISettings>(settings);
        uiTransition = PreLoader.Get<UITransition>(transition);
        // The pause screen sits inside gameplay, which was loaded with active false, so the search
        // has to include inactive objects.
        uiPause = gameplay?.GetComponentInChildren<UIPause>(includeInactive: true);
        AddLoadingBar(0.1f);
        yield return Wait.PhysicsStep;

        AddLoadingBar(0.3f);
        yield return Wait.PhysicsStep;

        var audio = AudioManager.Instance;
        if (audio is not null) yield return audio.Preload();
        yield return GameManager.Instance!.Preload();
        if (uiShop is not null) yield return uiShop.Init();

        uiSettings?.Init();
        uiPause?.Init();
        AddLoadingBar(0.1f);
        yield return Wait.Seconds(1);

        uiLoading?.FadeAnimation();
        // This switch hides the loading screen after 0.4 s, ahead of the 0.67 s at which the fade
        // would hide it.
        UIState(UISTATE.MENU, 0.4f);
        yield return Wait.Seconds(0.4f);
    }

    private IEnumerator<object?> Load(string name, Action<GameObject?> store, bool active = false)
        => PreLoader.Load(Const.UI_PATH + name, store, canvas, active);

    /// <summary>
    /// Does nothing while uiLoading is null.
    /// </summary>
    private void AddLoadingBar(float value) => uiLoading?.AddLoadingBar(value);
}
