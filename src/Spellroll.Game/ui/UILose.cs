using Spellroll.Engine.Devices;
using Spellroll.Engine.UI;
using Spellroll.Game.Core;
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
        GameManager.Instance!.TempMoney = LoseReward;
        OfferReward(21, LoseReward, hold: true);
        ReportTyping();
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
