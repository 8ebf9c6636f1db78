using System.Globalization;
using Spellroll.Engine.Devices;
using Spellroll.Engine.UI;
using Spellroll.Game.Core;
using Spellroll.Game.Practice;
using Spellroll.Game.Services;

namespace Spellroll.Game.Ui;

/// <summary>
/// The lose screen: a fixed consolation reward of 50 coins, credited with the coin fly-in, then
/// either back to the menu (Continue) or straight into the same level again (Retry).
/// </summary>
public sealed class UILose : RewardScreen, IScreen
{
    protected override UISTATE State => UISTATE.LOSE;

    /// <summary>What a lost level earns, whatever the run collected.</summary>
    public const int LoseReward = 50;

    public Button? retry;

    /// <summary>The card's title and the line above it, worded by how far the run got.</summary>
    public Label? title;
    public Label? subtitle;

    protected override void Awake()
    {
        cont?.OnClick.AddListener(Continue);
        watch?.OnClick.AddListener(Watch);
        retry?.OnClick.AddListener(Retry);
    }

    /// <summary>Called by the screen manager when the screen's state is entered (after the screen shows).</summary>
    public void EnableUI()
    {
        var audio = AudioManager.Instance;
        audio?.PlaySFX(SFX.LOSE);
        audio?.PlayBGM(BGM.WATER, false);
        audio?.PlayBGM(false);
        var reward = PracticeSession.Of(Runtime).IsActive ? 0 : LoseReward;
        GameManager.Instance!.TempMoney = reward;
        OfferReward(21, reward, hold: true);
        ReportTyping();
        if (GameManager.Instance!.LevelController is { } level && level.IsAlive())
        {
            var (head, line) = Words(level.walls.Count(w => w.isShatter), level.walls.Length);
            if (title is not null) title.Text = head;
            if (subtitle is not null) subtitle.Text = line;
        }
    }

    /// <summary>
    /// The title and the line above it for a run stopped after smashing <paramref name="passed"/>
    /// of <paramref name="total"/> walls: "Try again!" at the first wall, then "Good start!",
    /// "Past halfway!" from half the walls, "So close!" from the last fifth.
    /// </summary>
    public static (string Title, string Line) Words(int passed, int total)
    {
        total = Math.Max(total, 1);
        passed = Math.Clamp(passed, 0, total - 1);
        var share = (float)passed / total;
        var head = passed == 0 ? "Try again!" : share >= 0.8f ? "So close!" : share >= 0.5f ? "Past halfway!" : "Good start!";
        var line = passed == 0
            ? "The first wall stopped you"
            : string.Create(CultureInfo.InvariantCulture, $"Wall {passed + 1} of {total} stopped you");
        return (head, line);
    }

    /// <summary>Takes the reward and returns to the menu, the same level loaded again.</summary>
    public override void Continue()
    {
        if (!Take()) return;
        Chronos.WaitOnRealtimeSecond(() => UIManager.Instance?.StartTransition(0, false), 1);
    }

    /// <summary>Takes the reward and plays the same level again at once.</summary>
    public void Retry()
    {
        if (!Take()) return;
        Chronos.WaitOnRealtimeSecond(() => UIManager.Instance?.StartTransition(true, 0), 1);
    }

    // Once a button is pressed the label shows the other coin picture.
    private bool Take()
    {
        if (!RewardOffered) return false;
        AudioManager.Instance?.PlaySFX(SFX.ACCEPT);
        Vibration.Vibrate(25);
        return TakeReward(14, GameManager.Instance!.TempMoney);
    }
}
