using System.Globalization;
using System.Numerics;
using Spellroll.Engine;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;
using Spellroll.Game.Gameplay;
using Spellroll.Game.Practice;
using Spellroll.Game.Replays;
using Spellroll.Game.Services;

namespace Spellroll.Game.Ui;

/// <summary>
/// The "Typing" panel over the main menu: how the player has typed over every run, read from the
/// typing totals each time it opens. Back (or Escape, through the screen manager) closes it.
/// </summary>
public sealed class UITyping : Component
{
    /// <summary>A letter that was never next.</summary>
    public static readonly Color Unplayed = Color.FromHex("#E6EAF0");

    // Accuracy from poor to perfect; the hues stay apart for the common colour-vision deficiencies
    // because they also climb in lightness.
    private static readonly Color Poor = Color.FromHex("#D1495B");
    private static readonly Color Fair = Color.FromHex("#F4B942");
    private static readonly Color Good = Color.FromHex("#8BD3E6");

    /// <summary>Accuracy at or under which a letter shows as poor.</summary>
    public const float PoorAccuracy = 0.6f;

    public const float PanelWidth = 1040;
    public const float CellWidth = 92;
    public const float CellHeight = 128;
    public const float CellGap = 6;
    public const float RowGap = 12;
    /// <summary>Distances from the panel's top to the middles of the first row of cells and of the weakest letters' title.</summary>
    public const float FirstRowTop = 290;
    public const float WeakTitleTop = FirstRowTop + 2 * (CellHeight + RowGap) + CellHeight / 2 + 70;
    private const float LineStep = 62;
    private const float BestStep = 96;

    /// <summary>In landscape: the panel's width and the middles of its two columns, from the panel's middle.</summary>
    public const float LandscapeWidth = 1900;
    private const float LeftColumnX = -430, RightColumnX = 500;

    private KeyboardLayout _layout = KeyboardLayout.Qwerty;
    private int _weakLines = 1, _bestLines = 1;
    private bool? _laidWide;

    /// <summary>The panel (its height follows the lines shown).</summary>
    public RectTransform? panel;

    public Label? weakTitle;

    /// <summary>The letter cells in letter order, A first.</summary>
    public Image[] cells = new Image[26];

    /// <summary>Each letter's accuracy as a whole percentage without the sign ("–" for a letter that was never next).</summary>
    public Label[] shares = new Label[26];

    /// <summary>The five weakest letters, one line each.</summary>
    public Label[] weakest = new Label[5];

    /// <summary>Letters per minute and accuracy of the latest runs, each mode marked.</summary>
    public ProgressChart? chart;

    /// <summary>"Practise them": a Weak letters stage on the Practice panel.</summary>
    public Button? practiseWeak;

    public Label? speed;
    public Label? levels;
    public Button? back;

    /// <summary>The best runs kept, highest level first: each row plays its run in a window of its own.</summary>
    public Button[] bestRuns = new Button[3];

    /// <summary>Says there is no best run yet.</summary>
    public Label? noBestRuns;

    /// <summary>The title over the best runs.</summary>
    public Label? bestTitle;

    private readonly int[] _bestLevels = new int[3];

    public bool IsOpen => GameObject.ActiveSelf;

    protected override void Awake()
    {
        back?.OnClick.AddListener(Close);
        practiseWeak?.OnClick.AddListener(PractiseWeak);
        for (var i = 0; i < bestRuns.Length; i++)
        {
            var row = i;
            bestRuns[i]?.OnClick.AddListener(() => WatchBest(row));
        }
    }

    /// <summary>Closes the report and asks the Practice panel for a Weak letters stage.</summary>
    public void PractiseWeak()
    {
        if (UIManager.Instance?.uiMenu?.practice is not { } practice) return;
        GameObject.SetActive(false);
        practice.Open();
        practice.Request(PracticeMode.Weak);
    }

    /// <summary>Plays the best run of row <paramref name="row"/> in a window of its own.</summary>
    public void WatchBest(int row)
    {
        if (ReplayStore.Of(Runtime) is { } store && ReplayStore.Watch(Runtime, store.BestPath(_bestLevels[row]))) Feedback.Accept();
    }

    /// <summary>Fills the panel from the typing totals and shows it.</summary>
    public void Open()
    {
        Feedback.Accept();
        if (UIManager.Instance?.uiGameplay is { } play) Arrange(play.Layout);
        Fill(TypingStats.Of(Runtime));
        GameObject.SetActive(true);
    }

    public void Close()
    {
        if (!IsOpen) return;
        Feedback.Decline();
        GameObject.SetActive(false);
    }

    /// <summary>Writes <paramref name="stats"/> into the panel.</summary>
    public void Fill(TypingStats stats)
    {
        for (var l = 0; l < cells.Length; l++)
        {
            var accuracy = stats.Accuracy(l);
            if (cells[l] is { } cell) cell.Color = accuracy is { } a ? Heat(a) : Unplayed;
            if (shares[l] is { } share) share.Text = accuracy is { } b ? Whole(b) : "–";
        }
        var weak = stats.Weakest(weakest.Length);
        for (var i = 0; i < weakest.Length; i++)
        {
            if (weakest[i] is not { } line) continue;
            if (i >= weak.Count)
            {
                line.Text = i == 0 ? "No misses yet" : "";
                continue;
            }
            var l = weak[i];
            var wrong = stats.MostFrequentWrongPress(l);
            var share = Percent(stats.Accuracy(l) ?? 0);
            line.Text = $"{Letter(l)}  {share} · often {Letter(wrong)} (×{stats.Wrong(l, wrong).ToString(CultureInfo.InvariantCulture)})";
        }
        if (speed is not null)
            speed.Text = string.Create(CultureInfo.InvariantCulture, $"Best {stats.BestLettersPerMinute:0} · recent {stats.RecentLettersPerMinute:0} letters/min");
        if (levels is not null) levels.Text = "Levels played: " + stats.LevelsPlayed.ToString(CultureInfo.InvariantCulture);
        chart?.Fill(stats.History());
        Stack(Math.Max(1, weak.Count), Math.Max(1, FillBestRuns()));
    }

    /// <summary>Fills the rows of the best runs kept; returns how many show.</summary>
    private int FillBestRuns()
    {
        var store = ReplayStore.Of(Runtime);
        // A run that just ended may still be on its way to the disk.
        store?.Flush(TimeSpan.FromSeconds(1));
        var shown = 0;
        foreach (var level in store?.BestLevels() ?? [])
        {
            if (shown == bestRuns.Length) break;
            if (store!.BestOf(level) is not { } best) continue;
            _bestLevels[shown] = level;
            var seconds = float.IsFinite(best.FinishSeconds) ? best.FinishSeconds.ToString("0.0", CultureInfo.InvariantCulture) + " s" : "–";
            var misses = best.Misses == 1 ? "1 miss" : best.Misses.ToString(CultureInfo.InvariantCulture) + " misses";
            if (bestRuns[shown] is { } row)
            {
                row.GameObject.SetActive(true);
                if (row.GetComponentInChildren<Label>(includeInactive: true) is { } caption)
                    caption.Text = $"Level {level.ToString(CultureInfo.InvariantCulture)} · {best.Blocks.ToString(CultureInfo.InvariantCulture)} blocks · {misses} · {seconds}";
            }
            shown++;
        }
        for (var i = shown; i < bestRuns.Length; i++) bestRuns[i]?.GameObject.SetActive(false);
        noBestRuns?.GameObject.SetActive(shown == 0);
        return shown;
    }

    /// <summary>Places the cells in the rows of <paramref name="layout"/>, as the on-screen keyboard shows them.</summary>
    public void Arrange(KeyboardLayout layout)
    {
        _layout = layout;
        LayOut();
    }

    /// <summary>
    /// Stacks the lines under the weakest letters' title for <paramref name="weakLines"/> lines
    /// shown, then the speeds, the levels, the best runs' title and <paramref name="bestLines"/>
    /// rows, and Back, and makes the panel just as tall: no empty band.
    /// </summary>
    public void Stack(int weakLines, int bestLines)
    {
        _weakLines = weakLines;
        _bestLines = bestLines;
        LayOut();
    }

    protected override void Update()
    {
        // A resize or full screen while the report shows: it lies the other way at once.
        if (_laidWide != Runtime.Screen.IsLandscape) LayOut();
    }

    /// <summary>
    /// Lays the panel out for the window's shape. Portrait: one column, the letters, the weakest
    /// letters, the speeds, the best runs and Back. Landscape, where that column would run past
    /// the window's top and bottom, the panel lies wide: the letters and the best runs on the
    /// left, the weakest letters and the speeds on the right, Back under both.
    /// </summary>
    private void LayOut()
    {
        var wide = Runtime.Screen.IsLandscape;
        _laidWide = wide;
        var cellsX = wide ? LeftColumnX : 0;
        var cellsTop = FirstRowTop + (wide ? 40 : 0);
        for (var r = 0; r < _layout.Rows.Length; r++)
        {
            var row = _layout.Rows[r];
            var width = row.Length * CellWidth + (row.Length - 1) * CellGap;
            for (var i = 0; i < row.Length; i++)
            {
                var x = cellsX - width / 2 + CellWidth / 2 + i * (CellWidth + CellGap);
                cells[row[i] - 'A']?.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(x, -cellsTop - r * (CellHeight + RowGap)), new Vector2(CellWidth, CellHeight));
            }
        }

        var x2 = wide ? RightColumnX : 0;
        var y = wide ? cellsTop : WeakTitleTop;
        weakTitle?.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(x2 - 160, -y), new Vector2(500, 64));
        practiseWeak?.GetComponent<RectTransform>()?.Place(new Vector2(0.5f, 1), new Vector2(x2 + 260, -y), new Vector2(330, 90));
        y += 75;
        for (var i = 0; i < weakest.Length; i++)
            weakest[i]?.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(x2, -(y + i * LineStep)), new Vector2(820, 58));
        y += _weakLines * LineStep + 30;
        speed?.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(x2, -y), new Vector2(860, 60));
        levels?.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(x2, -(y + 66)), new Vector2(860, 60));
        y += 66 + 90;

        // The chart: under the speeds in portrait; in landscape under the letters, the best runs
        // then taking the right column under the speeds.
        var chartTop = wide ? cellsTop + 2 * (CellHeight + RowGap) + CellHeight / 2 + 40 : y - 50;
        chart?.GetComponent<RectTransform>()?.Place(new Vector2(0.5f, 1), new Vector2(cellsX, -(chartTop + ProgressChart.Height / 2)), new Vector2(ProgressChart.Width, ProgressChart.Height));
        var chartBottom = chartTop + (chart is null ? 0 : ProgressChart.Height);
        if (!wide) y = chartBottom + 50;
        var otherBottom = wide ? chartBottom + 60 : y;
        var bestX = wide ? x2 : cellsX;
        bestTitle?.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(bestX, -y), new Vector2(800, 64));
        y += 75;
        noBestRuns?.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(bestX, -y), new Vector2(820, 56));
        for (var i = 0; i < bestRuns.Length; i++)
            bestRuns[i]?.GetComponent<RectTransform>()?.Place(new Vector2(0.5f, 1), new Vector2(bestX, -(y + i * BestStep)), new Vector2(820, 84));
        y += _bestLines * BestStep + 80;
        if (wide) y = Math.Max(y, otherBottom + 30);

        back?.GetComponent<RectTransform>()?.Place(new Vector2(0.5f, 1), new Vector2(0, -y), new Vector2(520, 150));
        // Room under Back for its key hint.
        if (panel is not null) panel.SizeDelta = new Vector2(wide ? LandscapeWidth : PanelWidth, y + 195);
    }

    /// <summary>The colour of a letter's accuracy: poor, fair, then good at 100%.</summary>
    public static Color Heat(float accuracy)
    {
        if (accuracy <= PoorAccuracy) return Poor;
        var t = (accuracy - PoorAccuracy) / (1 - PoorAccuracy);
        return t < 0.5f ? Color.Lerp(Poor, Fair, t * 2) : Color.Lerp(Fair, Good, (t - 0.5f) * 2);
    }

    private static string Whole(float share) => ((int)MathF.Round(share * 100)).ToString(CultureInfo.InvariantCulture);

    private static string Percent(float share) => ((int)MathF.Round(share * 100)).ToString(CultureInfo.InvariantCulture) + "%";

    private static string Letter(int id) => ((char)('A' + id)).ToString();
}
