using System.Numerics;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;
using Spellroll.Game.Gameplay;
using static Spellroll.Game.Ui.ScreenKit;
using static Spellroll.Game.Ui.ScreenLook;

namespace Spellroll.Game.Ui;

/// <summary>
/// Builds the "Typing" panel the main menu opens over itself: the letters as a keyboard coloured
/// by accuracy, the five weakest letters with their most frequent wrong press, best and recent
/// letters per minute, levels played, the best runs kept (each watched with a tap), and Back. The
/// panel is as tall as its lines (see <see cref="UITyping.Stack"/>). Hidden until opened.
/// </summary>
public static class TypingScreen
{
    /// <summary>How much smaller the panel shows in a landscape window.</summary>
    public const float LandscapeScale = 0.85f;

    public static UITyping Build(Transform menu)
    {
        var root = RectTransform.Create("Typing", menu);
        root.Stretch();
        var ui = root.GameObject.AddComponent<UITyping>();
        Backdrop(root.Transform, 0.6f);
        // The panel stands in a holder the landscape layout scales, so the panel fits a wide window's height.
        var holder = RectTransform.Create("Holder", root.Transform);
        holder.Stretch();
        root.GameObject.AddComponent<ShapeLayout>().Scale(holder, LandscapeScale);
        ui.panel = Panel(holder.Transform, "Panel", Vector2.Zero, new Vector2(UITyping.PanelWidth, 1400));
        var panel = ui.panel.Transform;

        var title = Text(panel, "Title", "Typing", 84, Ink);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -105), new Vector2(760, 110));
        var sub = Text(panel, "Subtitle", "Accuracy per letter, in %", 40, Muted);
        sub.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -180), new Vector2(760, 56));

        for (var id = 0; id < 26; id++)
        {
            var name = ((char)('A' + id)).ToString();
            var cell = SlicedImage(panel, "Cell" + name, Sprites(panel).Get("button"), UITyping.Unplayed);
            cell.RaycastTarget = false;
            cell.RectTransform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(UITyping.CellWidth, UITyping.CellHeight));
            var letter = Text(cell.Transform, "Letter", name, 46, Ink);
            letter.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(UITyping.CellWidth, 54));
            // Whole numbers without the sign (the subtitle says so), so they stay large in a key.
            var share = Text(cell.Transform, "Share", "–", 40, Ink);
            share.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -86), new Vector2(UITyping.CellWidth, 56));
            ui.cells[id] = cell;
            ui.shares[id] = share;
        }
        ui.Arrange(KeyboardLayout.Qwerty);

        ui.weakTitle = Text(panel, "WeakTitle", "Weakest letters", 48, Ink);
        ui.weakTitle.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(-160, -UITyping.WeakTitleTop), new Vector2(500, 64));
        ui.practiseWeak = MakeButton(panel, "PractiseWeak", "Practise them", Green, new Vector2(260, -UITyping.WeakTitleTop), new Vector2(330, 90), 38);
        for (var i = 0; i < ui.weakest.Length; i++)
        {
            var line = Text(panel, "Weak" + i, "", 42, Ink);
            line.RectTransform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(820, 58));
            ui.weakest[i] = line;
        }

        ui.speed = Text(panel, "Speed", "", 44, Ink);
        ui.speed.RectTransform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(860, 60));
        ui.levels = Text(panel, "Levels", "", 44, Muted);
        ui.levels.RectTransform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(860, 60));

        ui.chart = ProgressChart.Build(panel);

        ui.bestTitle = Text(panel, "BestTitle", "Best runs to watch", 48, Ink);
        ui.bestTitle.RectTransform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(800, 64));
        ui.noBestRuns = Text(panel, "NoBestRuns", "Win a level to keep its best run", 40, Muted);
        ui.noBestRuns.RectTransform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(820, 56));
        for (var i = 0; i < ui.bestRuns.Length; i++)
            ui.bestRuns[i] = MakeButton(panel, "BestRun" + i, "", Blue, Vector2.Zero, new Vector2(820, 84), 38);

        ui.back = MakeButton(panel, "Back", "Back", Blue, Vector2.Zero, new Vector2(520, 150), 60);
        WithIcon(ui.back, "icon_arrow_left");
        KeyHint(ui.back, "Esc");
        ui.Stack(1, 1);
        root.GameObject.SetActive(false);
        return ui;
    }
}
