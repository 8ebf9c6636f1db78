/*
 * Ties screen names to the code that builds them, so a screen assembled in code can be requested
 * by resource path. Register stores one factory per name with the resource system of the given
 * runtime, and each factory hands that same runtime to the matching Build method. The constants
 * supply the last part of the path and keep the names in one place.
 */
using Spellroll.Engine;
using Spellroll.Engine.Resources;
using Spellroll.Game.Services;

namespace Spellroll.Game.Ui;

/// <summary>Registers the twelve screen templates under "Prefabs/UI/".</summary>
public static class ScreenTemplates
{
    public const string Loading = "Loading";
    public const string MainMenu = "MainMenu";
    public const string Gameplay = "Gameplay";
    public const string Tutorial = "Tutorial";
    public const string Shop = "Shop";
    public const string Settings = "Settings";
    public const string Revive = "Revive";
    public const string Win = "Win";
    public const string Lose = "Lose";
    public const string Leave = "Leave";
    public const string Transition = "Transition";
    public const string Raycast = "Raycast";

    /// <summary>
    /// Stores lambdas and builds nothing itself: a screen's Build runs when its factory is invoked.
    /// Registration therefore has to come before the first request for one of these paths, and a
    /// new screen needs both a constant and a line here.
    /// </summary>
    public static void Register(Runtime runtime)
    {
        var resources = ResourceSystem.Of(runtime);
        resources.RegisterTemplate(Const.UI_PATH + Loading, () => LoadingScreen.Build(runtime));
        resources.RegisterTemplate(Const.UI_PATH + MainMenu, () => MainMenuScreen.Build(runtime));
        resources.RegisterTemplate(Const.UI_PATH + Gameplay, () => GameplayScreen.Build(runtime));
        resources.RegisterTemplate(Const.UI_PATH + Tutorial, () => TutorialScreen.Build(runtime));
        resources.RegisterTemplate(Const.UI_PATH + Shop, () => ShopScreen.Build(runtime));
        resources.RegisterTemplate(Const.UI_PATH + Settings, () => SettingsScreen.Build(runtime));
        resources.RegisterTemplate(Const.UI_PATH + Revive, () => ReviveScreen.Build(runtime));
        resources.RegisterTemplate(Const.UI_PATH + Win, () => WinScreen.Build(runtime));
        resources.RegisterTemplate(Const.UI_PATH + Lose, () => LoseScreen.Build(runtime));
        resources.RegisterTemplate(Const.UI_PATH + Leave, () => LeaveScreen.Build(runtime));
        resources.RegisterTemplate(Const.UI_PATH + Transition, () => TransitionScreen.Build(runtime));
        resources.RegisterTemplate(Const.UI_PATH + Raycast, () => RaycastScreen.Build(runtime));
    }
}
