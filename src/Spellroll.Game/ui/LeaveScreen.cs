/*
 * Assembles the quit dialog in one pass of Build and hands its two buttons to the UILeave on the
 * root, which is added first so that its fields can be filled as the buttons are made. No press is
 * handled here; this code only lays out and wires. The Animator goes on the same root and offers
 * an "Open" and a "Close" state.
 */
using System.Numerics;
using Spellroll.Engine;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;
using static Spellroll.Game.Ui.ScreenKit;
using static Spellroll.Game.Ui.ScreenLook;

namespace Spellroll.Game.Ui;

/// <summary>
/// Builds the "Leave" screen template: a dimmed backdrop and a panel asking whether to quit, with
/// Cancel (the main button, with its Enter hint) and Quit side by side.
/// </summary>
public static class LeaveScreen
{
    private static readonly Color Red = Color.FromHex("#FF5A5F");

    public static GameObject Build(Runtime runtime)
    {
        var root = new GameObject(runtime, "Leave").AddComponent<RectTransform>();
        root.Stretch();
        var leave = root.GameObject.AddComponent<UILeave>();

        Backdrop(root.Transform, 0.55f);
        var panel = Panel(root.Transform, "Panel", Vector2.Zero, new Vector2(880, 640)).Transform;
        Icon(panel, "icon_flag", new Vector2(0, 200), 130, Orange);
        var title = Text(panel, "Title", "Leave the game?", 76, Ink);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(780, 110));
        var body = Text(panel, "Body", "Your coins and level are kept.", 44, Muted);
        body.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -335), new Vector2(780, 70));

        // Both buttons are 360 wide with centres 195 either side of the middle, so 2 * 195 - 360 =
        // 30 units stay free between them; a wider button needs a larger offset.
        leave.cancel = MakeButton(panel, "Cancel", "Cancel", Green, new Vector2(-195, -480), new Vector2(360, 160), 60);
        KeyHint(leave.cancel, "Enter");
        leave.confirm = MakeButton(panel, "Confirm", "Quit", Red, new Vector2(195, -480), new Vector2(360, 160), 60);

        var anim = root.GameObject.AddComponent<Animator>();
        // Only "Open" reports its end, by the method's name; nameof keeps that name in step if the
        // method is renamed.
        anim.AddState("Open", DialogOpen()
            .AtEnd(nameof(UILeave.AnimationDone)));
        anim.AddState("Close", DialogClose());
        return root.GameObject;
    }
}
