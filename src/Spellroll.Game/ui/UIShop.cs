using System.Globalization;
using Spellroll.Engine.Devices;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Routines;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;
using Spellroll.Game.Core;
using Spellroll.Game.Monetisation;
using Spellroll.Game.Services;

namespace Spellroll.Game.Ui;

/// <summary>
/// The skin shop. Skin 0 is always owned; the other five are bought one at a time, and a purchase
/// does not let the player choose: a slowing highlight runs over the locked skins and the one it
/// stops on is unlocked, paid for and worn. Owned skins are worn by tapping them, and a rewarded
/// advert gives 2500 coins. The purchase logic lives in the other part of this class.
/// </summary>
public sealed partial class UIShop : Component, IScreen
{
    /// <summary>The coins the free-coins advert credits.</summary>
    public const int AdvertCoins = 2500;

    public Animator? anim;
    public Button? backHome;

    /// <summary>The coin balance.</summary>
    public Label? money;

    /// <summary>Number of buyable skins.</summary>
    public int skinTotal = 5;
    public Button? buySkin;
    public GameObject? soldOut;
    public GameObject? notEnoughMoney;

    /// <summary>Shown while a purchase's highlight runs.</summary>
    public GameObject? purchasing;

    /// <summary>Free coins for a rewarded advert.</summary>
    public Button? changeBtn;
    public ToggleGroup? toggleGroup;

    /// <summary>The price of the next skin, plain decimal.</summary>
    public Label? price;

    /// <summary>The skin entries, in skin order.</summary>
    public GameObject[] skin = [];
    public SkinButton[] skinButton = [];
    public Toggle[] skinBtn = [];
    public Image[] skinImg = [];

    /// <summary>Frame sprites: [0] owned, [1] worn, [2] locked.</summary>
    public Sprite[] skinSpr = [];

    /// <summary>Shown on the locked skin under the running highlight.</summary>
    public Sprite? selectedLockedSkin;

    /// <summary>The highlight image of each locked skin, in skin order.</summary>
    public List<Image> lockedSkin = new();

    /// <summary>The locked entries, parallel to <see cref="lockedSkin"/>.</summary>
    public List<SkinButton> lockedSkinButton = new();

    /// <summary>Animators on the skin entries; held still during a purchase.</summary>
    public Animator[] skinAnim = [];

    /// <summary>The skin being equipped.</summary>
    public int tempID;

    /// <summary>The last highlighted position in the locked lists; −1 at the start of a purchase.</summary>
    public int tempRnd = -1;

    /// <summary>Coins credited by each of the first five coins of the advert reward.</summary>
    public int temp;

    /// <summary>The exact balance set when the sixth coin arrives.</summary>
    public int tempTotalCoin;
    public RectTransform[] getCoin = [];
    public GameObject? coinObj;

    private static GameManager GM => GameManager.Instance!;

    /// <summary>
    /// Run once by the screen manager during start-up, after the player record and the first level
    /// are loaded: takes the entries' parts, frames owned and locked skins, builds the locked lists
    /// and puts the worn skin on the ball.
    /// </summary>
    public IEnumerator<object?> Init()
    {
        skinTotal = 5;
        anim = GetComponent<Animator>();
        buySkin?.OnClick.AddListener(BuySkin);
        changeBtn?.OnClick.AddListener(ChangeButton);
        skinButton = new SkinButton[skin.Length];
        skinBtn = new Toggle[skin.Length];
        skinImg = new Image[skin.Length];
        lockedSkin.Clear();
        lockedSkinButton.Clear();

        for (var i = 0; i < skin.Length; i++)
        {
            skinImg[i] = skin[i].GetComponent<Image>()!;
            skinBtn[i] = skin[i].GetComponent<Toggle>()!;
            skinButton[i] = skin[i].GetComponent<SkinButton>()!;
            skinButton[i].skinID = i;
            yield return Wait.PhysicsStep;
            var entry = skinButton[i];
            if (Owned(i))
            {
                skinImg[i].Sprite = skinSpr[0];
                entry.selectedSkinToggle!.Interactable = true;
                entry.locked?.SetActive(false);
            }
            else
            {
                skinImg[i].Sprite = skinSpr[2];
                lockedSkin.Add(skin[i].Transform.GetChild(1).GameObject.GetComponent<Image>()!);
                lockedSkinButton.Add(entry);
                entry.selectedSkinToggle!.Interactable = false;
            }
            entry.selectedSkinToggle.Group = toggleGroup;
        }

        for (var i = 0; i < skinBtn.Length; i++)
        {
            var id = i;
            skinBtn[i].OnValueChanged.AddListener(act => ChangeSkin(act, id));
        }
        backHome?.OnClick.AddListener(Home);

        var worn = WornSkin();
        skinBtn[worn].IsOn = true;
        skinImg[worn].Sprite = skinSpr[1];

        SetPrice(ChargedPrice());
        if (GM.TotalSkin >= skinTotal) ShowSoldOut();
    }

    /// <summary>Refreshes the balance, the price, the particles and the advert button.</summary>
    public void EnableUI()
    {
        SetMoney(GM.Money);
        UpdatePrice();
        SetActiveParticle();
        if (changeBtn is not null) changeBtn.Interactable = AdsManager.Instance?.IsRewardedVideoReady() ?? false;
    }

    /// <summary>Shows the next skin's price and marks it when the balance does not reach it (nothing to mark once sold out).</summary>
    public void UpdatePrice()
    {
        var c = ChargedPrice();
        SetPrice(c);
        notEnoughMoney?.SetActive(false);
        var short_ = GM.Money < c && GM.TotalSkin < skinTotal;
        if (short_) notEnoughMoney?.SetActive(true);
        // A balance below the price: the button looks out of reach (a tap still does nothing).
        if (buySkin?.GetComponent<Image>() is { } look) look.Color = short_ ? OutOfReach : ScreenLook.Green;
    }

    /// <summary>The Random skin button's colour while the balance is below the price.</summary>
    public static readonly Color OutOfReach = Color.FromHex("#AAB3C0");

    /// <summary>True while the Random skin button shows in its out-of-reach grey.</summary>
    public bool BuyLooksOutOfReach => buySkin?.GetComponent<Image>() is { } look && look.Color == OutOfReach;

    /// <summary>Hides every entry's unlock celebration.</summary>
    public void SetActiveParticle()
    {
        foreach (var b in skinButton) b.particle?.SetActive(false);
    }

    /// <summary>Back to the main menu, the camera back to the running view.</summary>
    public void Home()
    {
        Vibration.Vibrate(Feedback.VibrationMs);
        AudioManager.Instance?.PlaySFX(SFX.ACCEPT);
        GM.camMove?.ZoomCamera(false);
        UIManager.Instance?.UIState(UISTATE.MENU, 0.35f);
        anim?.Play("Close");
    }

    /// <summary>Toggle handler of skin <paramref name="skinID"/>: on wears it, off frames it as owned.</summary>
    public void ChangeSkin(bool act, int skinID)
    {
        if (!act)
        {
            skinImg[skinID].Sprite = skinSpr[0];
            return;
        }
        if (GameObject.ActiveInHierarchy)
        {
            Feedback.Accept();
        }
        tempID = skinID;
        skinImg[WornSkin()].Sprite = skinSpr[0];
        GM.SkinUsed = tempID;
        skinImg[skinID].Sprite = skinSpr[1];
        GM.LevelController?.ChangeCharacter(GM.SkinUsed);
    }

    /// <summary>
    /// Free coins: a rewarded advert that credits <see cref="AdvertCoins"/>, stored whole at once,
    /// and counts the shown balance up with the coin fly-in.
    /// </summary>
    public void ChangeButton()
    {
        Feedback.Accept();
        AdsManager.Instance?.ShowRewardedVideo(AdvertRewarded, EnableUI, 0);
    }

    /// <summary>The advert's reward: <see cref="AdvertCoins"/> stored at once, then the fly-in.</summary>
    internal void AdvertRewarded()
    {
        _shownFrom = GM.Money;
        GM.AddMoney(AdvertCoins);
        temp = 416;
        tempTotalCoin = GM.Money;
        GetMoneyAnimation();
    }

    // The balance the counter shows while the coins fly; the stored one is already whole.
    private int _shownFrom;

    /// <summary>
    /// The coin fly-in of the advert reward: the shown balance counts up by <see cref="temp"/> for
    /// each of five coins; the sixth shows <see cref="tempTotalCoin"/>, lowers the input blocker and
    /// refreshes the screen.
    /// </summary>
    public void GetMoneyAnimation()
    {
        UIManager.Instance?.RaycastTarget(true);
        var shown = _shownFrom;
        CoinFlyIn.Play(getCoin, coinObj!.Transform, n =>
        {
            if (n == CoinFlyIn.CoinCount - 1)
            {
                SetMoney(tempTotalCoin);
                UIManager.Instance?.RaycastTarget(false);
                EnableUI();
                return;
            }
            shown = Math.Min(GameManager.AddSaturating(shown, temp), tempTotalCoin);
            SetMoney(shown);
        });
    }

    /// <summary>What the next skin costs: 4000, 6000, 8000, 10000, 12000 as skins are bought.</summary>
    public int ChargedPrice() => 4000 + 2000 * GM.TotalSkin;

    private bool Owned(int id) => id < GM.skinBought.Length && GM.skinBought[id];

    /// <summary>The stored worn skin, or skin 0 when the record names one that is not owned.</summary>
    private int WornSkin()
    {
        var used = GM.SkinUsed;
        if (used >= 0 && used < skin.Length && Owned(used)) return used;
        DevLog.LogError($"shop: the stored worn skin {used} is not an owned skin; wearing skin 0");
        GM.SkinUsed = 0;
        return 0;
    }

    private void ShowSoldOut()
    {
        soldOut?.SetActive(true);
        if (buySkin is not null) buySkin.Interactable = false;
    }

    private void SetMoney(int value)
    {
        if (money is not null) money.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    private void SetPrice(int value)
    {
        if (price is not null) price.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
