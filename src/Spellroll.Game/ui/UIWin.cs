using System.Globalization;
using Spellroll.Engine.Devices;
using Spellroll.Engine.Randomness;
using Spellroll.Engine.UI;
using Spellroll.Game.Core;
using Spellroll.Game.Monetisation;
using Spellroll.Game.Replays;
using Spellroll.Game.Services;

namespace Spellroll.Game.Ui;

/// <summary>
/// The win screen: shows the level's reward, offers to double or triple it for a rewarded
/// advert, and credits it with the coin fly-in before the transition to the menu.
/// </summary>
public sealed class UIWin : RewardScreen, IScreen
{
    protected override UISTATE State => UISTATE.WIN;

    public Label? level;

    /// <summary>[0] the double-reward advert button, [1] the triple-reward one; one of them shows per opening.</summary>
    public Button[] watchAds = [];

    /// <summary>How the run went against the ghost of the best run (empty without a ghost).</summary>
    public Label? ghostLine;

    /// <summary>Drawn each time the screen opens: true offers ×3, false ×2.</summary>
    public bool tripleAds;

    protected override void Awake()
    {
        foreach (var b in watchAds) b.OnClick.AddListener(WatchAds);
        cont?.OnClick.AddListener(Continue);
        watch?.OnClick.AddListener(Watch);
    }

    /// <summary>Called by the screen manager when the screen's state is entered (before the screen shows).</summary>
    public void EnableUI()
    {
        var audio = AudioManager.Instance;
        audio?.PlayBGM(BGM.WATER, false);
        audio?.PlaySFX(SFX.WIN);
        audio?.PlayBGM(false);

        var gm = GameManager.Instance!;
        // The level's advance, one second on, holds the reward in the record with it.
        OfferReward(21, gm.TempMoney, hold: false);
        ReportTyping();
        if (ghostLine is not null) ghostLine.Text = GhostRace.Of(Runtime)?.Verdict() ?? "";
        if (level is not null) level.Text = "Level " + gm.Level.ToString(CultureInfo.InvariantCulture);

        tripleAds = Rng.Value > 0.5f;
        var ready = AdsManager.Instance?.IsRewardedVideoReady() ?? false;
        for (var i = 0; i < watchAds.Length; i++)
        {
            watchAds[i].GameObject.SetActive(i == 1 ? tripleAds : !tripleAds);
            watchAds[i].Interactable = ready;
        }
    }

    protected override void Update()
    {
        base.Update();
        // An advert closed early or failed leaves none ready for a while: the offer follows the network while the screen shows.
        var ready = AdsManager.Instance?.IsRewardedVideoReady() ?? false;
        foreach (var b in watchAds) b.Interactable = ready;
    }

    /// <summary>Shows a rewarded video; its reward multiplies the level's coins, its failure takes the plain reward.</summary>
    public void WatchAds()
    {
        if (!RewardOffered) return;
        AudioManager.Instance?.PlaySFX(SFX.ACCEPT);
        Vibration.Vibrate(25);
        AdsManager.Instance?.ShowRewardedVideo(AdvertRewarded, Continue, 1);
    }

    /// <summary>The advert's reward: the ×3 or ×2 row, as this opening drew.</summary>
    internal void AdvertRewarded() => Credit(tripleAds ? 3 : 2, realTime: false);

    /// <summary>Takes the plain reward.</summary>
    public override void Continue()
    {
        if (!RewardOffered) return;
        AudioManager.Instance?.PlaySFX(SFX.ACCEPT);
        Vibration.Vibrate(25);
        Credit(1, realTime: true);
    }

    // The advert paths wait in game time, the plain one in real time: both one second after the press.
    private void Credit(int multiplier, bool realTime)
    {
        var amount = (int)Math.Min((long)GameManager.Instance!.TempMoney * multiplier, int.MaxValue);
        if (!TakeReward(21, amount)) return;
        if (realTime) Chronos.WaitOnRealtimeSecond(ToMenu, 1);
        else Chronos.WaitOnSecond(ToMenu, 1);
    }

    private static void ToMenu() => UIManager.Instance?.StartTransition(0, true);
}
