using System.Numerics;
using Spellroll.Engine;
using Spellroll.Engine.UI;
using static Spellroll.Game.ScreenKit;

namespace Spellroll.Game;

/// <summary>
/// Builds the "Typing" panel the main menu opens over itself: the letters as a keyboard coloured
/// by accuracy, the five weakest letters with their most frequent wrong press, best and recent
/// letters per minute, levels played, and Back. Hidden until opened.
/// </summary>
public static class TypingScreen
{
    private const float CellWidth = 84;
    private const float CellHeight = 104;
    private const float CellGap = 8;

    public static UITyping Build(Transform menu)
    {
        var root = RectTransform.Create("Typing", menu);
        root.Stretch();
        var ui = root.GameObject.AddComponent<UITyping>();
        Backdrop(root.Transform, 0.6f);
        var panel = Panel(root.Transform, "Panel", Vector2.Zero, new Vector2(980, 1560)).Transform;

        var title = Text(panel, "Title", "Typing", 84, Ink);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -105), new Vector2(760, 110));
        var sub = Text(panel, "Subtitle", "Accuracy per letter", 40, Muted);
        sub.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -180), new Vector2(760, 56));

        for (var r = 0; r < GameplayScreen.Rows.Length; r++)
        {
            var row = GameplayScreen.Rows[r];
            var width = row.Length * CellWidth + (row.Length - 1) * CellGap;
            for (var i = 0; i < row.Length; i++)
            {
                var id = row[i] - 'A';
                var x = -width / 2 + CellWidth / 2 + i * (CellWidth + CellGap);
                var cell = SlicedImage(panel, "Cell" + row[i], Sprites(panel).Get("button"), UITyping.Unplayed);
                cell.RaycastTarget = false;
                cell.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(x, -290 - r * (CellHeight + 14)), new Vector2(CellWidth, CellHeight));
                var letter = Text(cell.Transform, "Letter", row[i].ToString(), 46, Ink);
                letter.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(CellWidth, 54));
                var share = Text(cell.Transform, "Share", "–", 24, Ink);
                share.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -76), new Vector2(CellWidth, 30));
                ui.cells[id] = cell;
                ui.shares[id] = share;
            }
        }

        var weakTitle = Text(panel, "WeakTitle", "Weakest letters", 48, Ink);
        weakTitle.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -690), new Vector2(800, 64));
        for (var i = 0; i < ui.weakest.Length; i++)
        {
            var line = Text(panel, "Weak" + i, "", 42, Ink);
            line.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -765 - i * 64), new Vector2(820, 58));
            ui.weakest[i] = line;
        }

        ui.speed = Text(panel, "Speed", "", 44, Ink);
        ui.speed.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -1115), new Vector2(860, 60));
        ui.levels = Text(panel, "Levels", "", 44, Muted);
        ui.levels.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -1185), new Vector2(860, 60));

        ui.back = MakeButton(panel, "Back", "Back", Blue, new Vector2(0, -1365), new Vector2(520, 150), 60);
        WithIcon(ui.back, "icon_arrow_left");
        KeyHint(ui.back, "Esc");
        Landscape(root, panel);
        root.GameObject.SetActive(false);
        return ui;
    }

    /// <summary>The panel's size in a landscape window: wider than tall, within the height of the landscape canvas.</summary>
    public static readonly Vector2 LandscapeSize = new(1900, 1220);

    /// <summary>
    /// In a landscape window the tall panel would run past the window's top and bottom: there it
    /// lies wide, the letters on the left, the weakest letters and the speeds on the right, Back
    /// under both.
    /// </summary>
    private static void Landscape(RectTransform root, Transform panel)
    {
        var shape = root.GameObject.AddComponent<ShapeLayout>();
        var rect = panel.GameObject.GetComponent<RectTransform>()!;
        shape.Place(rect, new Vector2(0.5f), Vector2.Zero, LandscapeSize);
        var weakTop = panel.Find("WeakTitle")?.GameObject.GetComponent<RectTransform>()?.AnchoredPosition.Y ?? 0;
        foreach (var child in panel.Children)
        {
            var r = child.GameObject.GetComponent<RectTransform>();
            if (r is null) continue;
            var name = child.GameObject.Name;
            if (name.StartsWith("Cell", StringComparison.Ordinal)) shape.Move(r, r.AnchoredPosition + new Vector2(LeftColumnX, -40));
            else if (name is "WeakTitle" or "Speed" or "Levels" || name.StartsWith("Weak", StringComparison.Ordinal))
                shape.Move(r, r.AnchoredPosition + new Vector2(RightColumnX, RightColumnTop - weakTop));
            else if (name == "Back") shape.Move(r, new Vector2(r.AnchoredPosition.X, -LandscapeSize.Y + 200));
        }
    }

    /// <summary>In landscape: the middles of the two columns right of the panel's middle, and where the right one starts below its top edge.</summary>
    private const float LeftColumnX = -430, RightColumnX = 500, RightColumnTop = -290;
}
