/*
 * Tells which screen is current; a run counts as in progress only in INGAME or PAUSE.
 */
namespace Spellroll.Game.Ui;

/// <summary>The screen states.</summary>
public enum UISTATE
{
    MENU = 0,
    LEAVE = 1,
    SONGSELECT = 2,
    INGAME = 3,
    SETTINGS = 4,
    WIN = 5,
    LOSE = 6,
    SHOP = 7,
    PAUSE = 8,
    REVIVE = 9,
}
