/*
 * Lays out the practice panel from top to bottom and gives each control to the UIPractice on its
 * root, which the menu receives as the result. A running distance y, measured down from the
 * panel's top, sets where each block goes, so the order of the statements is the order on the
 * screen. Row makes the smaller buttons for modes, pace and language, while the larger Play and
 * Back are placed directly. Several labels start empty, and the whole tree is switched off at the
 * end.
 */
using System.Numerics;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;
using static Spellroll.Game.Ui.ScreenKit;
using static Spellroll.Game.Ui.ScreenLook;

namespace Spellroll.Game.Ui;

/// <summary>
/// Builds the "Practice" panel the main menu opens over itself (see <see cref="UIPractice"/>): the
/// title, the three modes, pace and language, the status line, the stage card, Play, the entry being
/// typed, the list, the hint and Back, in a holder that a landscape window scales. Hidden until opened.
/// </summary>
public static class PracticeScreen
{
    /// <summary>Builds the hidden panel over <paramref name="menu"/>.</summary>
    public static UIPractice Build(Transform menu)
    {
        var root = RectTransform.Create("Practice", menu);
        root.Stretch();
        var ui = root.GameObject.AddComponent<UIPractice>();
        Backdrop(root.Transform, 0.6f);
        // Scaled in a landscape window, so the panel fits its height.
        var holder = RectTransform.Create("Holder", root.Transform);
        holder.Stretch();
        // Only the holder is scaled to 0.84; the backdrop is its sibling, not its child, so it
        // keeps its full size behind the smaller panel.
        root.GameObject.AddComponent<ShapeLayout>().Scale(holder, 0.84f);
        var panel = Panel(holder.Transform, "Panel", Vector2.Zero, new Vector2(UIPractice.PanelWidth, UIPractice.PanelHeight)).Transform;
        // Each step added to y moves everything after it. The centres fall at 100, 180, 290, 430,
        // 550, 710, 930, 1080, 1170, 1270 and 1400, and are negated when placed because up is
        // positive. Back is 150 tall, so it ends at 1475, which UIPractice.PanelHeight has to
        // cover.
        float y = 100;
        var title = Text(panel, "Title", "Practice", 84, Ink);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -y), new Vector2(800, 110));
        y += 80;
        var sub = Text(panel, "Subtitle", "Level and coins stay as they are", 38, Muted);
        sub.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -y), new Vector2(860, 56));
        y += 110;
        // Three buttons 280 wide with centres 300 apart leave gaps of 20; the pair below gets the
        // same gap from 2 * 215 - 410.
        ui.words = Row(panel, "Words", "My words", Green, -300, y, 280);
        ui.weak = Row(panel, "Weak", "Weak letters", Green, 0, y, 280);
        ui.daily = Row(panel, "Daily", "Daily stage", Green, 300, y, 280);
        y += 140;
        ui.pace = Row(panel, "Pace", "Pace: Steady", Blue, -215, y, 410);
        ui.language = Row(panel, "Language", "Words: English", Blue, 215, y, 410);
        y += 120;
        ui.status = Text(panel, "Status", "", 42, Ink);
        ui.status.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -y), new Vector2(900, 60));
        y += 160;
        // The card is 240 tall around y = 710, so it fills 590 to 830, between the status line's
        // end at 580 and Play's top at 855. Longer text needs larger steps on both sides.
        ui.card = Text(panel, "Card", "", 40, Ink);
        ui.card.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -y), new Vector2(900, 240));
        y += 220;
        ui.play = MakeButton(panel, "Play", "Play", Green, Vector2.Zero, new Vector2(520, 150), 70);
        // Replaces the zero position passed to MakeButton with one anchored to the panel's top
        // centre.
        ui.play.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -y), new Vector2(520, 150));
        WithIcon(ui.play, "icon_play");
        y += 150;
        ui.entry = Text(panel, "Entry", "", 46, Blue);
        ui.entry.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -y), new Vector2(900, 64));
        y += 90;
        ui.list = Text(panel, "List", "", 36, Ink);
        ui.list.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -y), new Vector2(900, 120));
        y += 100;
        ui.hint = Text(panel, "Hint", "", 34, Muted);
        ui.hint.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -y), new Vector2(900, 56));
        y += 130;
        ui.back = MakeButton(panel, "Back", "Back", Blue, Vector2.Zero, new Vector2(520, 150), 60);
        ui.back.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -y), new Vector2(520, 150));
        WithIcon(ui.back, "icon_arrow_left");
        KeyHint(ui.back, "Esc");
        root.GameObject.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Here x is the offset of the button's centre from the panel's middle, and y the positive
    /// distance down from its top; the height is fixed at 110.
    /// </summary>
    private static Button Row(Transform panel, string name, string caption, Color color, float x, float y, float width)
    {
        var b = MakeButton(panel, name, caption, color, Vector2.Zero, new Vector2(width, 110), 40);
        b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(x, -y), new Vector2(width, 110));
        return b;
    }
}
