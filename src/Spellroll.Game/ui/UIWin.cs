using System.Globalization;
using Spellroll.Engine;
using Spellroll.Engine.UI;

namespace Spellroll.Game;

/// <summary>
/// The win screen: shows the level's reward, offers to double or triple it for a rewarded
/// advert, and credits it with the coin fly-in before the transition to the menu.
/// </summary>
public sealed class UIWin : Component
{
    /// <summary>The reward, as "&lt;sprite=21&gt; " and the amount.</summary>
    public Label? reward;
    public Label? playerCoin;
    public Label? level;

    /// <summary>[0] the double-reward advert button, [1] the triple-reward one; one of them shows per opening.</summary>
    public Button[] watchAds = [];
    public Button? cont;

    /// <summary>Drawn each time the screen opens: true offers ×3, false ×2.</summary>
    public bool tripleAds;

    /// <summary>Coins each of the first five flying coins adds.</summary>
    public int temp;

    /// <summary>The exact balance the sixth coin sets.</summary>
    public int tempTotalCoin;

    /// <summary>The six flying coins.</summary>
    public RectTransform[] getCoin = [];

    /// <summary>The coin icon beside the balance, where the coins fly to.</summary>
    public GameObject? coinObj;

    // One reward per opening, whichever of Continue, Enter or a late advert callback comes first.
    private readonly PendingReward _offer = new();

    protected override void Awake()
    {
        foreach (var b in watchAds) b.OnClick.AddListener(WatchAds);
        cont?.OnClick.AddListener(Continue);
    }

    /// <summary>Called by the screen manager when the screen's state is entered (before the screen shows).</summary>
    public void EnableUI()
    {
        var audio = AudioManager.Instance;
        audio?.PlayBGM(BGM.WATER, false);
        audio?.PlaySFX(SFX.WIN);
        audio?.PlayBGM(false);

        var gm = GameManager.Instance!;
        SetReward(gm.TempMoney);
        if (playerCoin is not null) playerCoin.Text = gm.Money.ToString(CultureInfo.InvariantCulture);
        if (level is not null) level.Text = "Level " + gm.Level.ToString(CultureInfo.InvariantCulture);

        tripleAds = Rng.Value > 0.5f;
        var ready = AdsManager.Instance?.IsRewardedVideoReady() ?? false;
        for (var i = 0; i < watchAds.Length; i++)
        {
            watchAds[i].GameObject.SetActive(i == 1 ? tripleAds : !tripleAds);
            watchAds[i].Interactable = ready;
        }
        _offer.Offer();
    }

    /// <summary>Shows a rewarded video; its reward multiplies the level's coins, its failure takes the plain reward.</summary>
    public void WatchAds()
    {
        if (!_offer.IsOffered) return;
        AudioManager.Instance?.PlaySFX(SFX.ACCEPT);
        Vibration.Vibrate(25);
        AdsManager.Instance?.ShowRewardedVideo(() => Credit(tripleAds ? 3 : 2, realTime: false), Continue, 1);
    }

    /// <summary>Takes the plain reward.</summary>
    public void Continue()
    {
        if (!_offer.IsOffered) return;
        AudioManager.Instance?.PlaySFX(SFX.ACCEPT);
        Vibration.Vibrate(25);
        Credit(1, realTime: true);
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

    // The advert paths wait in game time, the plain one in real time: both one second after the press.
    private void Credit(int multiplier, bool realTime)
    {
        if (!_offer.Take()) return;
        var gm = GameManager.Instance!;
        var amount = (int)Math.Min((long)gm.TempMoney * multiplier, int.MaxValue);
        SetReward(amount);
        temp = amount / 6;
        tempTotalCoin = CoinFlyIn.Add(gm.Money, amount);
        GetMoneyAnimation();
        if (realTime) Chronos.WaitOnRealtimeSecond(ToMenu, 1);
        else Chronos.WaitOnSecond(ToMenu, 1);
    }

    private static void ToMenu() => UIManager.Instance?.StartTransition(0, true);

    private void SetReward(int amount)
    {
        if (reward is not null) reward.Text = "<sprite=21> " + amount.ToString(CultureInfo.InvariantCulture);
    }
}
