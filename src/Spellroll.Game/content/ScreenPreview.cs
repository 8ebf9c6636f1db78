using Spellroll.Engine;
using Spellroll.Engine.UI;

namespace Spellroll.Game;

/// <summary>
/// A developer's look at one screen over the running game: once the first level has loaded it
/// puts the named screen ("MainMenu", "Settings", "Leave", "Pause" or "Countdown", the pause
/// screen one second into its countdown) on a canvas of its own, set up as it would be in play;
/// "Shop" opens the game's own shop as the menu's Shop button does.
/// </summary>
public sealed class ScreenPreview : Component
{
    public static readonly string[] Names = ["MainMenu", "Settings", "Leave", "Pause", "Countdown", "Shop"];

    public string screen = "MainMenu";

    public static void Build(Runtime runtime, string screen, int? startLevel)
    {
        GameScene.Build(runtime, startLevel);
        new GameObject(runtime, "ScreenPreview").AddComponent<ScreenPreview>().screen = screen;
    }

    protected override void Start() => StartRoutine(_Show());

    private IEnumerator<object?> _Show()
    {
        while (UIManager.Instance is not { IsLoaded: true }) yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        var canvasObject = new GameObject(Runtime, "PreviewCanvas");
        canvasObject.AddComponent<Canvas>().SortingOrder = 10;
        var canvas = canvasObject.Transform;
        var ui = UIManager.Instance!;

        var settingsObject = SettingsScreen.Build(Runtime);
        Runtime.Attach(settingsObject, canvas);
        settingsObject.SetActive(false);
        ui.uiSettings = settingsObject.GetComponent<UISettings>();
        ui.uiSettings!.Init();

        switch (screen)
        {
            case "MainMenu" or "Settings":
                var menu = MainMenuScreen.Build(Runtime);
                Runtime.Attach(menu, canvas);
                menu.GetComponent<UIMenu>()!.EnableUI();
                settingsObject.Transform.SetAsLastSibling();
                if (screen == "Settings") settingsObject.SetActive(true);
                break;
            case "Shop":
                ui.uiMenu?.Shop();
                break;
            case "Leave":
                Runtime.Attach(LeaveScreen.Build(Runtime), canvas);
                break;
            default:
                var gameplay = RectTransform.Create("Gameplay", canvas);
                gameplay.Stretch();
                var pause = PauseScreen.Build(gameplay.Transform);
                pause.Init();
                pause.Open();
                if (screen == "Countdown") pause.Resume();
                break;
        }
    }
}
