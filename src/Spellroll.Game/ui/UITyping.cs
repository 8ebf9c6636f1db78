using System.Globalization;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;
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

    /// <summary>The letter cells in letter order, A first.</summary>
    public Image[] cells = new Image[26];

    /// <summary>Each letter's accuracy as a whole percentage ("–" for a letter that was never next).</summary>
    public Label[] shares = new Label[26];

    /// <summary>The five weakest letters, one line each.</summary>
    public Label[] weakest = new Label[5];

    public Label? speed;
    public Label? levels;
    public Button? back;

    public bool IsOpen => GameObject.ActiveSelf;

    protected override void Awake() => back?.OnClick.AddListener(Close);

    /// <summary>Fills the panel from the typing totals and shows it.</summary>
    public void Open()
    {
        Feedback.Accept();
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
            if (shares[l] is { } share) share.Text = accuracy is { } b ? Percent(b) : "–";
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
    }

    /// <summary>The colour of a letter's accuracy: poor, fair, then good at 100%.</summary>
    public static Color Heat(float accuracy)
    {
        if (accuracy <= PoorAccuracy) return Poor;
        var t = (accuracy - PoorAccuracy) / (1 - PoorAccuracy);
        return t < 0.5f ? Color.Lerp(Poor, Fair, t * 2) : Color.Lerp(Fair, Good, (t - 0.5f) * 2);
    }

    private static string Percent(float share) => ((int)MathF.Round(share * 100)).ToString(CultureInfo.InvariantCulture) + "%";

    private static string Letter(int id) => ((char)('A' + id)).ToString();
}
