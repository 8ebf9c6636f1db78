using System.Globalization;
using Spellroll.Engine.Devices;
using Spellroll.Engine.Routines;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Tweens;
using Spellroll.Engine.UI;
using Spellroll.Game.Core;
using Spellroll.Game.Services;

namespace Spellroll.Game.Ui;

/// <summary>
/// The revive offer after a lost level: a ring drains over three seconds while the player may buy
/// a revive for <see cref="GameManager.RevivePrice"/> coins; declining, or the ring running out,
/// leads to the lose screen.
/// </summary>
public sealed class UIRevive : Component, IScreen
{
    /// <summary>The draining countdown ring.</summary>
    public Image? fill;

    /// <summary>The seconds left.</summary>
    public Label? countdown;
    public Button? revive;
    public Button? cont;

    /// <summary>Seconds left; 3 when the screen opens.</summary>
    public int countdownTime;

    /// <summary>The running countdown, kept so that a reopened screen stops the old one.</summary>
    public Routine? CountdownText;

    /// <summary>The balance, shown so the player sees what the revive leaves.</summary>
    public Label? playerCoin;

    // One answer per opening: a second press before the switch applies must not charge twice.
    private bool _answered;

    protected override void Awake()
    {
        revive?.OnClick.AddListener(Revive);
        cont?.OnClick.AddListener(Continue);
    }

    /// <summary>Called by the screen manager when the screen's state is entered (after the screen shows).</summary>
    public void EnableUI()
    {
        _answered = false;
        countdownTime = 3;
        if (countdown is not null) countdown.Text = "3";
        var gm = GameManager.Instance;
        if (playerCoin is not null && gm is not null) playerCoin.Text = gm.Money.ToString(CultureInfo.InvariantCulture);
        if (fill is not null)
        {
            fill.KillTweens();
            fill.FillAmount = 1;
            fill.TweenFillAmount(0, countdownTime).SetEase(Ease.Linear).OnComplete(Continue);
        }
        CountdownText?.Stop();
        CountdownText = StartRoutine(_CountdownText());
    }

    /// <summary>Buys the revive: the level goes on from 25 units before the wall.</summary>
    public void Revive()
    {
        if (!Answer()) return;
        var gm = GameManager.Instance!;
        gm.AddMoney(-GameManager.RevivePrice);
        gm.Revive();
    }

    /// <summary>Declines the revive (also when the ring runs out): on to the lose screen.</summary>
    public void Continue()
    {
        if (!Answer()) return;
        UIManager.Instance?.UIState(UISTATE.LOSE, 0);
    }

    protected override void Update()
    {
        if (UIManager.Instance!.EnterPresses(revive, UISTATE.REVIVE)) Revive();
    }

    // Both answers give their feedback and stop the drain, so its completion never fires after them.
    private bool Answer()
    {
        if (_answered) return false;
        _answered = true;
        Vibration.Vibrate(25);
        AudioManager.Instance?.PlaySFX(SFX.ACCEPT);
        fill?.KillTweens();
        return true;
    }

    private IEnumerator<object?> _CountdownText()
    {
        while (countdownTime > 0)
        {
            yield return Wait.Seconds(1);
            countdownTime--;
            if (countdown is not null) countdown.Text = countdownTime.ToString(CultureInfo.InvariantCulture);
        }
    }
}
