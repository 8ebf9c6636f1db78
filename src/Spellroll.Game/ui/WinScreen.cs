using System.Numerics;
using Spellroll.Engine;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using static Spellroll.Game.Ui.ScreenKit;
using static Spellroll.Game.Ui.ScreenLook;

namespace Spellroll.Game.Ui;

/// <summary>
/// Builds the "Win" screen template: the balance at the top right, and a card with the level
/// number, a trophy, the reward, the ×2 or ×3 advert offer and Continue (which Enter presses too).
/// </summary>
public static class WinScreen
{
    public static GameObject Build(Runtime runtime)
    {
        var (root, card, balance, coin) = EndScreenParts.Frame(runtime, "Win");
        var ui = root.GameObject.AddComponent<UIWin>();
        ui.playerCoin = balance;
        ui.coinObj = coin.GameObject;

        ui.level = EndScreenParts.Line(card, "Level", "Level 1", -95, 56, Muted);
        var title = EndScreenParts.Line(card, "Title", "Complete!", -185, 104, Green);
        title.ShadowColor = new Color(0, 0, 0, 0.12f);
        EndScreenParts.Badge(card, -380, Orange, "icon_trophy");
        ui.reward = EndScreenParts.Reward(card);
        ui.typingLine = EndScreenParts.TypingLine(card);
        ui.watch = EndScreenParts.Watch(card);

        var size = new Vector2(680, 150);
        ui.watchAds =
        [
            MakeButton(card, "Double", "<sprite=13>  Get ×2", Orange, new Vector2(0, -780), size, 56),
            MakeButton(card, "Triple", "<sprite=13>  Get ×3", Orange, new Vector2(0, -780), size, 56),
        ];
        ui.cont = MakeButton(card, "Continue", "Continue", Green, new Vector2(0, -975), size, 60);
        KeyHint(ui.cont, "Enter");
        ui.ghostLine = EndScreenParts.Line(card, "Ghost", "", -1100, 40, Muted);

        ui.getCoin = EndScreenParts.FlyingCoins(root.Transform);
        return root.GameObject;
    }
}
