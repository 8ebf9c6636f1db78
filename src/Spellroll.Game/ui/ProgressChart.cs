/*
 * Draws typing history with a fixed pool of images. Build creates one bar and one mark for each
 * run that can be shown, all hidden, together with the backing, scale labels and legend. Fill then
 * only recolours, moves and switches these images, so it can be called again whenever the history
 * changes. Slot i of both arrays belongs to the same run, and both methods share the plot
 * constants, which count down from the chart's top left corner.
 */
using System.Globalization;
using System.Numerics;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;
using Spellroll.Game.Services;
using static Spellroll.Game.Ui.ScreenKit;
using static Spellroll.Game.Ui.ScreenLook;

namespace Spellroll.Game.Ui;

/// <summary>
/// The Typing report's chart of the latest runs (at most 50, oldest on the left): a bar per run for
/// its letters per minute, coloured by its mode, and a dark mark at its accuracy; the scale's top
/// on the left, the legend of the modes under the plot. Built of plain interface images, so it
/// scales with the panel at every window size.
/// </summary>
public sealed class ProgressChart : Component
{
    /// <summary>
    /// The plot's baseline lies at PlotTop + PlotHeight = 320, which leaves 110 units under it for
    /// the legend; PlotWidth comes to 900 - 90 - 10 = 800.
    /// </summary>
    public const float Width = 900, Height = 430, PlotHeight = 260, PlotTop = 60;
    private const float PlotLeft = 90, PlotWidth = Width - PlotLeft - 10;

    /// <summary>
    /// The order matters: a mode's index here also picks its colour in ModeColors and its caption
    /// in Build's names, so the three lists must grow together.
    /// </summary>
    public static readonly string[] Modes = ["level", "words", "weak", "daily"];

    public static readonly Color[] ModeColors =
        [Color.FromHex("#3D8BFF"), Color.FromHex("#3CCB7F"), Color.FromHex("#FF9F43"), Color.FromHex("#A66DD4")];

    public Image[] bars = new Image[TypingStats.HistoryRuns];
    public Image[] marks = new Image[TypingStats.HistoryRuns];
    public Label? top, empty;

    /// <summary>Runs the chart shows after the last <see cref="Fill"/>.</summary>
    public int Shown { get; private set; }

    /// <summary>
    /// Expects the runs oldest first. Slots beyond the number of runs are hidden, so a short
    /// history fills the plot from the left and leaves the right empty.
    /// </summary>
    public void Fill(IReadOnlyList<TypingStats.RunPoint> runs)
    {
        Shown = Math.Min(runs.Count, bars.Length);
        // Keeps the end of the list: with 50 slots and 60 runs, the first 10 are skipped.
        var latest = runs.Skip(runs.Count - Shown).ToList();
        var most = latest.Count == 0 ? 0 : latest.Max(r => r.LettersPerMinute);
        // Rounds the best speed up to a multiple of 20, but never below 60: 130 gives 140, and 45
        // gives 60. The floor also keeps the division by scale valid when there are no runs or all
        // speeds are zero.
        var scale = Math.Max(60, MathF.Ceiling(most / 20) * 20);
        if (top is not null) top.Text = scale.ToString("0", CultureInfo.InvariantCulture);
        empty?.GameObject.SetActive(Shown == 0);
        var step = PlotWidth / bars.Length;
        for (var i = 0; i < bars.Length; i++)
        {
            var on = i < Shown;
            bars[i]?.GameObject.SetActive(on);
            marks[i]?.GameObject.SetActive(on);
            if (!on) continue;
            var r = latest[i];
            // A speed of 70 on a scale of 140 gives half the plot, 130 units; the minimum of 4
            // keeps a run at zero speed visible.
            var h = Math.Max(4, PlotHeight * Math.Min(1, r.LettersPerMinute / scale));
            var x = PlotLeft + i * step;
            // A mode missing from Modes gives -1, which is raised to 0, so the run takes the
            // "level" colour.
            bars[i].Color = ModeColors[Math.Max(0, Array.IndexOf(Modes, r.Mode))];
            // Places the bar by its centre, half its height above the baseline: a height of 130
            // puts the centre 255 down, and the bar reaches from 190 to 320.
            bars[i].RectTransform.Place(new Vector2(0, 1), new Vector2(x + step / 2, -(PlotTop + PlotHeight - h / 2)), new Vector2(step * 0.7f, h));
            // Accuracy is read as a fraction, with 1 at the plot's top and 0 at its baseline: 0.9
            // lies 60 + 260 * 0.1 = 86 down. It isn't clamped, so a value outside 0 to 1 would
            // leave the plot.
            marks[i].RectTransform.Place(new Vector2(0, 1), new Vector2(x + step / 2, -(PlotTop + PlotHeight * (1 - r.Accuracy))), new Vector2(Math.Max(8, step * 0.6f), 8));
        }
    }

    public static ProgressChart Build(Transform parent)
    {
        var root = RectTransform.Create("Chart", parent);
        root.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(Width, Height));
        var chart = root.GameObject.AddComponent<ProgressChart>();
        var t = root.Transform;
        var title = Text(t, "Title", "Last 50 runs: letters/min (bars), accuracy (marks)", 36, Ink);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(Width, 48));
        var plot = RectTransform.Create("Plot", t).GameObject.AddComponent<Image>();
        plot.Color = new Color(0.9f, 0.92f, 0.95f, 1);
        plot.RaycastTarget = false;
        // The extra 12 units give the backing a border of 6 around the plotted area.
        plot.RectTransform.Place(new Vector2(0, 1), new Vector2(PlotLeft + PlotWidth / 2, -(PlotTop + PlotHeight / 2)), new Vector2(PlotWidth + 12, PlotHeight + 12));
        // Matches the lowest scale Fill can choose, so the label is right before any runs arrive.
        chart.top = Text(t, "Top", "60", 30, Muted);
        chart.top.RectTransform.Place(new Vector2(0, 1), new Vector2(PlotLeft / 2, -(PlotTop + 16)), new Vector2(PlotLeft - 8, 36));
        var zero = Text(t, "Zero", "0", 30, Muted);
        zero.RectTransform.Place(new Vector2(0, 1), new Vector2(PlotLeft / 2, -(PlotTop + PlotHeight - 16)), new Vector2(PlotLeft - 8, 36));
        chart.empty = Text(t, "Empty", "Play a run to start the chart", 36, Muted);
        chart.empty.RectTransform.Place(new Vector2(0, 1), new Vector2(PlotLeft + PlotWidth / 2, -(PlotTop + PlotHeight / 2)), new Vector2(PlotWidth, 50));
        for (var i = 0; i < chart.bars.Length; i++)
        {
            chart.bars[i] = RectTransform.Create("Bar" + i, t).GameObject.AddComponent<Image>();
            chart.bars[i].RaycastTarget = false;
            chart.marks[i] = RectTransform.Create("Mark" + i, t).GameObject.AddComponent<Image>();
            chart.marks[i].Color = Ink;
            chart.marks[i].RaycastTarget = false;
            chart.bars[i].GameObject.SetActive(false);
            chart.marks[i].GameObject.SetActive(false);
        }
        string[] names = ["Levels", "My words", "Weak letters", "Daily"];
        var legendY = PlotTop + PlotHeight + 50;
        for (var m = 0; m < Modes.Length; m++)
        {
            // Entries start 215 apart. The caption's box runs from x + 20 to x + 190, clear of the
            // next swatch, whose left edge is at x + 200; the fourth ends at 895, just inside the
            // width of 900.
            var x = 60 + m * 215f;
            var swatch = RectTransform.Create("Swatch" + Modes[m], t).GameObject.AddComponent<Image>();
            swatch.Color = ModeColors[m];
            swatch.RaycastTarget = false;
            swatch.RectTransform.Place(new Vector2(0, 1), new Vector2(x, -legendY), new Vector2(30, 30));
            var name = Text(t, "Legend" + Modes[m], names[m], 32, Ink);
            name.Alignment = TextAlign.Left;
            name.RectTransform.Place(new Vector2(0, 1), new Vector2(x + 105, -legendY), new Vector2(170, 44));
        }
        return chart;
    }
}
