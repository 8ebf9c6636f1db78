using System.Globalization;
using System.Numerics;
using Spellroll.Engine.Devices;
using Spellroll.Engine.Randomness;
using Spellroll.Engine.Routines;
using Spellroll.Engine.Tweens;
using Spellroll.Engine.UI;
using Spellroll.Game.Services;

namespace Spellroll.Game.Ui;

public sealed partial class UIShop
{
    /// <summary>Where the last highlight step stops in the locked list, by skins bought: skins unlock in the order 3, 2, 4, 1, 5.</summary>
    private static readonly int[] FinalPick = [2, 1, 1, 0, 0];

    /// <summary>
    /// Buys a random skin when the balance reaches the price: shows the balance after payment at
    /// once, raises the input blocker and runs the highlight (13–19 steps, or a single step for the
    /// last skin). A balance below the price does nothing at all.
    /// </summary>
    public void BuySkin()
    {
        var c = ChargedPrice();
        if (GM.Money < c) return;
        if (lockedSkin.Count == 0)
        {
            // The stored count of skins bought says one is left, but every skin is owned.
            DevLog.LogError($"shop: {GM.TotalSkin} skins bought on record, yet no skin is locked; nothing to buy");
            return;
        }
        SetPrice(c);
        if (money is not null) money.Text = (GM.Money - c).ToString(CultureInfo.InvariantCulture);
        UIManager.Instance?.RaycastTarget(true);
        Feedback.Accept();
        var r = GM.TotalSkin < skinTotal - 1 ? Rng.Range(13, 20) : 1;
        StartRoutine(_BuySkin(r));
    }

    /// <summary>
    /// The purchase: <paramref name="rand"/> highlight steps spaced 1/(rand−1) … 1/2, 1 s of game
    /// time apart, a repeated position without a sound, then one second later the unlock of the
    /// skin under the highlight.
    /// </summary>
    private IEnumerator<object?> _BuySkin(int rand)
    {
        for (var i = 0; i < skinBtn.Length; i++)
            if (skinBtn[i].Interactable) skinImg[i].Sprite = skinSpr[0];
        buySkin!.Interactable = false;
        var last = 0;
        tempRnd = -1;
        purchasing?.SetActive(true);
        UIManager.Instance?.RaycastTarget(true);

        while (true)
        {
            foreach (var a in skinAnim) a.Enabled = false;
            var p = Rng.Range(0, lockedSkin.Count);
            if (rand == 1 && GM.TotalSkin <= 4) p = LastPick(GM.TotalSkin);
            if (p != tempRnd) AudioManager.Instance?.PlaySFX(SFX.RANDOM);
            lockedSkin[last].Sprite = skinSpr[2];
            lockedSkin[p].Sprite = selectedLockedSkin;
            tempRnd = p;
            last = p;
            rand--;
            if (rand == 0)
            {
                yield return Wait.Seconds(1);
                break;
            }
            yield return Wait.Seconds(1f / rand);
        }

        var b = lockedSkinButton[last];
        var entryAnim = b.GetComponent<Animator>();
        if (entryAnim is not null) entryAnim.Enabled = false;
        b.particle?.SetActive(true);
        b.Transform.TweenPunchScale(new Vector3(0.2f), 0.2f, 10, 1).OnComplete(() =>
        {
            foreach (var a in skinAnim) a.Enabled = true;
        });
        lockedSkin[last].Sprite = skinSpr[2];
        b.selectedSkinToggle!.Interactable = true;
        b.locked?.SetActive(false);
        b.UnlockSkin();
        UIManager.Instance?.RaycastTarget(false);
        skinImg[WornSkin()].Sprite = skinSpr[0];
        GM.SkinUsed = b.skinID;
        // The group's toggle follows the worn skin, so the skin worn before stays a tap away.
        b.selectedSkinToggle.SetIsOnWithoutNotify(true);
        ChangeSkin(true, GM.SkinUsed);
        lockedSkin.RemoveAt(last);
        lockedSkinButton.RemoveAt(last);
        GM.AddMoney(-(4000 + 2000 * GM.TotalSkin));
        GM.TotalSkin++;
        buySkin.Interactable = true;
        AudioManager.Instance?.PlaySFX(SFX.GETSKIN);
        GM.LevelController?.ChangeCharacter(GM.SkinUsed);
        UpdatePrice();
        if (GM.TotalSkin >= skinTotal) ShowSoldOut();
        Vibration.Vibrate(100);
        purchasing?.SetActive(false);
        UIManager.Instance?.RaycastTarget(false);
    }

    /// <summary>The fixed last stop for <paramref name="bought"/> skins bought, kept inside the list when the record and the flags disagree.</summary>
    private int LastPick(int bought)
    {
        var p = bought >= 0 && bought < FinalPick.Length ? FinalPick[bought] : 0;
        return Math.Min(p, lockedSkin.Count - 1);
    }
}
