using Spellroll.Engine;
using Spellroll.Engine.Routines;
using Spellroll.Engine.Scene;
using Spellroll.Game.Core;
using Spellroll.Game.Scene;
using Spellroll.Game.Ui;

namespace Spellroll.DevScenes;

/// <summary>
/// A developer's look at one screen of the running game: once the menu is up it goes to the named
/// screen the way a player would ("MainMenu", "Settings", "Leave", "Pause", "Countdown", the
/// pause screen counting down after Resume, or "Shop", opened as the menu's Shop button opens it).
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
        var ui = UIManager.Instance!;
        while (!ui.IsLoaded) yield return Wait.NextFrame;
        switch (screen)
        {
            case "Settings":
                ui.uiMenu!.Setting();
                break;
            case "Leave":
                ui.UIState(UISTATE.LEAVE, 0);
                break;
            case "Shop":
                ui.uiMenu!.Shop();
                break;
            case "Pause" or "Countdown":
                // Straight into play, leaving the player's tutorial flag as it was.
                var gm = GameManager.Instance!;
                var tutorial = gm.Tutorial;
                gm.Tutorial = false;
                ui.uiMenu!.Play();
                gm.Tutorial = tutorial;
                yield return Wait.RealSeconds(0.5f);
                ui.uiPause!.Open();
                if (screen == "Countdown")
                {
                    yield return Wait.RealSeconds(0.5f);
                    ui.uiPause.Resume();
                }
                break;
        }
    }
}
