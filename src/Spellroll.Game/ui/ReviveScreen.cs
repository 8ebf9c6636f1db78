using System.Globalization;
using System.Numerics;
using Spellroll.Engine;
using Spellroll.Engine.Scene;
using Spellroll.Game.Core;
using static Spellroll.Game.Ui.ScreenKit;
using static Spellroll.Game.Ui.ScreenLook;

namespace Spellroll.Game.Ui;

/// <summary>
/// Builds the "Revive" screen template: the balance at the top right, and a card with the
/// draining ring and its seconds, the Revive button with its price (which Enter presses too) and
/// a way to decline.
/// </summary>
public static class ReviveScreen
{
    public static GameObject Build(Runtime runtime)
    {
        var (root, card, balance, _) = EndScreenParts.Frame(runtime, "Revive");
        var ui = root.GameObject.AddComponent<UIRevive>();
        ui.playerCoin = balance;

        EndScreenParts.Line(card, "Subtitle", "Go on from just before the wall", -95, 48, Muted);
        EndScreenParts.Line(card, "Title", "Revive?", -185, 104, Ink);
        ui.fill = Ring(card, new Vector2(0, -470), new Vector2(340, 340), out var seconds);
        seconds.FontSize = 150;
        ui.countdown = seconds;

        var price = GameManager.RevivePrice.ToString(CultureInfo.InvariantCulture);
        ui.revive = MakeButton(card, "Revive", "Revive  <sprite=21> " + price, Green, new Vector2(0, -780), new Vector2(680, 160), 60);
        KeyHint(ui.revive, "Enter");
        ui.cont = MakeButton(card, "NoThanks", "No thanks", Muted, new Vector2(0, -1000), new Vector2(480, 130), 50);
        return root.GameObject;
    }
}
