using System.Globalization;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;
using Spellroll.Game.Core;
using Spellroll.Game.Gameplay;
using Spellroll.Game.Practice;
using Spellroll.Game.Replays;
using Spellroll.Game.Services;

namespace Spellroll.Game.Ui;

/// <summary>
/// What the win and lose screens share: the reward and balance labels, the six flying coins, one
/// reward per opening (credited on closing the game if no button took it, and at the next start if
/// the game stopped before an answer), and Enter answering Continue.
/// </summary>
public abstract class RewardScreen : Component
{
    /// <summary>The reward, as a coin icon and the amount.</summary>
    public Label? reward;
    public Label? playerCoin;

    /// <summary>How the run was typed, under the reward (win and lose screens).</summary>
    public Label? typingLine;
    public Button? cont;

    /// <summary>"Watch": the run just played, in a window of its own.</summary>
    public Button? watch;

    /// <summary>Coins each of the first five flying coins adds.</summary>
    public int temp;

    /// <summary>The exact balance the sixth coin sets.</summary>
    public int tempTotalCoin;

    /// <summary>The six flying coins.</summary>
    public RectTransform[] getCoin = [];

    /// <summary>The coin icon beside the balance, where the coins fly to.</summary>
    public GameObject? coinObj;

    private readonly PendingReward _offer = new();

    /// <summary>True from the opening until a path takes the reward.</summary>
    public bool RewardOffered => _offer.IsOffered;

    // The balance the coin counter shows while the coins fly; the stored balance is already whole.
    private int _shownFrom;

    /// <summary>Takes the plain reward and leads on.</summary>
    public abstract void Continue();

    /// <summary>Shows the run that just ended (kept in the data folder's replays).</summary>
    public void Watch()
    {
        if (ReplayStore.Watch(Runtime, ReplayStore.Of(Runtime)?.LastRunPath)) Feedback.Accept();
    }

    /// <summary>The screen state in which this screen shows.</summary>
    protected abstract UISTATE State { get; }

    /// <summary>
    /// Raises the input blocker and flies the coins in: the balance counter counts up by
    /// <see cref="temp"/> per coin and shows <see cref="tempTotalCoin"/> at the last.
    /// </summary>
    public void GetMoneyAnimation()
    {
        UIManager.Instance?.RaycastTarget(true);
        CoinFlyIn.Count(getCoin, coinObj?.Transform ?? Transform, _shownFrom, temp, tempTotalCoin, playerCoin);
    }

    /// <summary>
    /// Shows how the level's run was typed on <see cref="typingLine"/> and adds the run to the
    /// typing totals (once: a revive continues the run, so only its end is added).
    /// </summary>
    protected void ReportTyping()
    {
        var run = GameManager.Instance?.LevelController?.playerMove?.typing;
        if (typingLine is not null) typingLine.Text = run is null ? "" : TypingReport.Line(run);
        if (run is not null) TypingStats.Of(Runtime).Add(run, PracticeSession.Of(Runtime).ModeName);
    }

    /// <summary>
    /// Shows <paramref name="amount"/> with icon <paramref name="sprite"/> and the balance, and puts
    /// the reward on offer; with <paramref name="hold"/> the record holds it as pending at once.
    /// </summary>
    protected void OfferReward(int sprite, int amount, bool hold)
    {
        SetReward(sprite, amount);
        var gm = GameManager.Instance;
        if (playerCoin is not null && gm is not null) playerCoin.Text = gm.Money.ToString(CultureInfo.InvariantCulture);
        _offer.Offer();
        if (hold) gm?.HoldReward(amount);
    }

    /// <summary>
    /// Takes this opening's reward as <paramref name="amount"/>: the whole amount is stored at once
    /// (clearing what the record held as pending), then the label, and the fly-in counts the shown
    /// balance up, five equal coins and the exact total with the sixth. False (and nothing done)
    /// once it has been taken.
    /// </summary>
    protected bool TakeReward(int sprite, int amount)
    {
        if (!_offer.Take()) return false;
        var gm = GameManager.Instance!;
        SetReward(sprite, amount);
        _shownFrom = gm.Money;
        gm.CreditReward(amount);
        temp = amount / 6;
        tempTotalCoin = gm.Money;
        GetMoneyAnimation();
        return true;
    }

    protected override void Update()
    {
        if (UIManager.Instance!.EnterPresses(cont, State)) Continue();
    }

    protected override void OnDisable() => _offer.Withdraw();

    private void SetReward(int sprite, int amount)
    {
        if (reward is not null)
            reward.Text = "<sprite=" + sprite.ToString(CultureInfo.InvariantCulture) + "> " + amount.ToString(CultureInfo.InvariantCulture);
    }
}
