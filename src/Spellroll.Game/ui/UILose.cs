using System.Globalization;
using Spellroll.Engine;
using Spellroll.Engine.UI;

namespace Spellroll.Game;

/// <summary>
/// The lose screen: a fixed consolation reward of 50 coins, credited with the coin fly-in, then
/// either back to the menu (Continue) or straight into the same level again (Retry).
/// </summary>
public sealed class UILose : Component
{
    /// <summary>What a lost level earns, whatever the run collected.</summary>
    public const int LoseReward = 50;

    public Label? reward;
    public Label? playerCoin;
    public Button? cont;
    public Button? retry;

    /// <summary>Coins each of the first five flying coins adds.</summary>
    public int temp;

    /// <summary>The exact balance the sixth coin sets.</summary>
    public int tempTotalCoin;

    public RectTransform[] getCoin = [];
    public GameObject? coinObj;

    private readonly PendingReward _offer = new();

    protected override void Awake()
    {
        cont?.OnClick.AddListener(Continue);
        retry?.OnClick.AddListener(Retry);
    }

    /// <summary>Called by the screen manager when the screen's state is entered (after the screen shows).</summary>
    public void EnableUI()
    {
        var audio = AudioManager.Instance;
        audio?.PlaySFX(SFX.LOSE);
        audio?.PlayBGM(BGM.WATER, false);
        audio?.PlayBGM(false);

        var gm = GameManager.Instance!;
        gm.TempMoney = LoseReward;
        SetReward(21, LoseReward);
        if (playerCoin is not null) playerCoin.Text = gm.Money.ToString(CultureInfo.InvariantCulture);
        _offer.Offer();
    }

    /// <summary>Takes the reward and returns to the menu, the same level loaded again.</summary>
    public void Continue()
    {
        if (!StartReward()) return;
        Chronos.WaitOnRealtimeSecond(() => UIManager.Instance?.StartTransition(0, false), 1);
    }

    /// <summary>Takes the reward and plays the same level again at once.</summary>
    public void Retry()
    {
        if (!StartReward()) return;
        Chronos.WaitOnRealtimeSecond(() => UIManager.Instance?.StartTransition(true, 0), 1);
    }

    /// <summary>Raises the input blocker and flies the coins in, crediting <see cref="temp"/> per coin and <see cref="tempTotalCoin"/> at the last.</summary>
    public void GetMoneyAnimation()
    {
        UIManager.Instance?.RaycastTarget(true);
        CoinFlyIn.Credit(getCoin, coinObj?.Transform ?? Transform, temp, tempTotalCoin, playerCoin);
    }

    protected override void Update()
    {
        if (UIKeys.Pressed(Key.Enter, cont)) Continue();
    }

    protected override void OnDisable() => _offer.Withdraw();

    private bool StartReward()
    {
        if (!_offer.Take()) return false;
        AudioManager.Instance?.PlaySFX(SFX.ACCEPT);
        Vibration.Vibrate(25);
        var gm = GameManager.Instance!;
        var t = gm.TempMoney;
        SetReward(14, t);
        temp = t / 6;
        tempTotalCoin = CoinFlyIn.Add(gm.Money, t);
        GetMoneyAnimation();
        return true;
    }

    private void SetReward(int sprite, int amount)
    {
        if (reward is not null)
            reward.Text = "<sprite=" + sprite.ToString(CultureInfo.InvariantCulture) + "> " + amount.ToString(CultureInfo.InvariantCulture);
    }
}
