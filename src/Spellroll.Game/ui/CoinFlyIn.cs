using System.Globalization;
using System.Numerics;
using Spellroll.Engine.Devices;
using Spellroll.Engine.Randomness;
using Spellroll.Engine.Scene;
using Spellroll.Engine.Tweens;
using Spellroll.Engine.UI;
using Spellroll.Game.Core;
using Spellroll.Game.Services;

namespace Spellroll.Game.Ui;

/// <summary>
/// The six-coin credit animation of the win, lose and shop screens: the coins burst out of the
/// middle of their parent in 0.2 s and then fly to the balance icon, arriving in index order at
/// 0.6, 0.7 … 1.1 s. Each arrival plays the coin sound, hides that coin, runs the caller's step
/// for it and vibrates. The callers store the balance whole before the coins set off, so the
/// animation only counts the shown balance up: a game closed or killed meanwhile loses nothing.
/// </summary>
public sealed class CoinFlyIn
{
    public const int CoinCount = 6;

    private readonly IReadOnlyList<RectTransform> _coins;
    private readonly Action<int> _onCoin;
    private int _landed;

    private CoinFlyIn(IReadOnlyList<RectTransform> coins, Action<int> onCoin)
    {
        _coins = coins;
        _onCoin = onCoin;
    }

    /// <summary>True once all six coins have arrived (or were landed at once).</summary>
    public bool IsDone => _landed >= CoinCount;

    /// <summary>
    /// Flies <paramref name="coins"/> (exactly six, children of one layout) to <paramref name="target"/>'s
    /// position; <paramref name="onCoin"/> gets the arrival number n = 0..5 (5 is the last coin).
    /// A layout without six coins is logged and credits everything at once.
    /// </summary>
    public static CoinFlyIn Play(IReadOnlyList<RectTransform> coins, Transform target, Action<int> onCoin)
    {
        var run = new CoinFlyIn(coins, onCoin);
        if (coins.Count != CoinCount)
        {
            DevLog.LogError($"coin fly-in: the layout has {coins.Count} coins instead of {CoinCount}; crediting at once");
            run.LandAll();
            return run;
        }
        for (var k = 0; k < CoinCount; k++) run.Launch(k, target.Position);
        return run;
    }

    /// <summary>
    /// The shown balance of a credit already stored: it starts at <paramref name="from"/>, each of
    /// the first five coins adds <paramref name="temp"/>, the sixth shows exactly <paramref name="total"/>
    /// (so the division's remainder arrives with it); every arrival writes it into <paramref name="balance"/>.
    /// </summary>
    public static CoinFlyIn Count(IReadOnlyList<RectTransform> coins, Transform target, int from, int temp, int total, Label? balance)
    {
        var shown = from;
        return Play(coins, target, n =>
        {
            shown = n == CoinCount - 1 ? total : Math.Min(GameManager.AddSaturating(shown, temp), total);
            if (balance is not null) balance.Text = shown.ToString(CultureInfo.InvariantCulture);
        });
    }

    /// <summary>Runs the steps of the coins still in the air at once, without sound or vibration.</summary>
    public void LandAll()
    {
        while (!IsDone)
        {
            var c = _landed < _coins.Count ? _coins[_landed] : null;
            if (c is not null && c.IsAlive())
            {
                c.Transform.KillTweens();
                c.GameObject.SetActive(false);
            }
            Step();
        }
    }

    private void Launch(int k, Vector3 target)
    {
        var coin = _coins[k];
        coin.GameObject.SetActive(true);
        coin.Transform.KillTweens();
        coin.AnchoredPosition = Vector2.Zero;
        // The burst is measured in layout units, so it keeps its size at every window size.
        var scale = coin.Transform.Parent?.LossyScale ?? Vector3.One;
        var burst = new Vector3(Rng.Range(-80, 80) * scale.X, Rng.Range(-120, 120) * scale.Y, 0);
        coin.Transform.TweenBlendableMoveBy(burst, 0.2f);
        coin.Transform.TweenMove(target, 0.3f + 0.1f * k).SetDelay(0.3f).OnComplete(Arrive);
    }

    private void Arrive()
    {
        if (IsDone) return;
        AudioManager.Instance?.PlaySFX(SFX.COIN);
        var c = _coins[_landed];
        if (c.IsAlive()) c.GameObject.SetActive(false);
        Step();
        Vibration.Vibrate(25);
    }

    private void Step()
    {
        var n = _landed;
        _landed++;
        _onCoin(n);
    }
}
