using System.Numerics;
using Spellroll.Engine;
using Spellroll.Engine.Scene;
using static Spellroll.Game.Ui.ScreenKit;
using static Spellroll.Game.Ui.ScreenLook;

namespace Spellroll.Game.Ui;

/// <summary>
/// Builds the "Lose" screen template: the balance at the top right, and a card saying where the ball
/// was stopped (the words set by how far it got), the consolation reward, Retry and Continue (which Enter presses too).
/// </summary>
public static class LoseScreen
{
    public static GameObject Build(Runtime runtime)
    {
        var (root, card, balance, coin) = EndScreenParts.Frame(runtime, "Lose");
        var ui = root.GameObject.AddComponent<UILose>();
        ui.playerCoin = balance;
        ui.coinObj = coin.GameObject;

        ui.subtitle = EndScreenParts.Line(card, "Subtitle", "The wall stopped you", -95, 48, Muted);
        ui.title = EndScreenParts.Line(card, "Title", "So close!", -185, 104, Orange);
        EndScreenParts.Badge(card, -380, Blue, "icon_retry");
        ui.reward = EndScreenParts.Reward(card);
        ui.typingLine = EndScreenParts.TypingLine(card);
        ui.watch = EndScreenParts.Watch(card);

        var size = new Vector2(680, 150);
        ui.retry = MakeButton(card, "Retry", "<sprite=19>  Retry", Blue, new Vector2(0, -780), size, 56);
        ui.cont = MakeButton(card, "Continue", "Continue", Green, new Vector2(0, -975), size, 60);
        KeyHint(ui.cont, "Enter");

        ui.getCoin = EndScreenParts.FlyingCoins(root.Transform);
        return root.GameObject;
    }
}
