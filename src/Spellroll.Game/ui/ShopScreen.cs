using System.Numerics;
using Spellroll.Engine;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;
using static Spellroll.Game.Ui.ScreenKit;
using static Spellroll.Game.Ui.ScreenLook;

namespace Spellroll.Game.Ui;

/// <summary>
/// Builds the "Shop" screen template. The middle of the view stays open, so the ball (the camera's
/// shop view) shows above the panel in a portrait window and beside it in a landscape one. Along
/// the top: the back button, the title and the coin balance. The docked panel holds the six skin
/// entries, the buy button with the next skin's price and the free-coins advert button.
/// </summary>
public static partial class ShopScreen
{
    /// <summary>The panel's layout size at scale 1 (canvas units).</summary>
    public static readonly Vector2 PanelSize = new(1000, 930);

    public static GameObject Build(Runtime runtime)
    {
        var root = new GameObject(runtime, "Shop").AddComponent<RectTransform>();
        root.Stretch();
        var shop = root.GameObject.AddComponent<UIShop>();
        var sprites = runtime.Service<SpriteLibrary>();

        var content = RectTransform.Create("Content", root.Transform);
        content.Stretch();
        TopBar(content.Transform, shop, sprites);

        var dock = RectTransform.Create("Dock", content.Transform);
        var docked = dock.GameObject.AddComponent<DockedPanel>();
        docked.size = PanelSize;
        // A landscape window draws the portrait layout small; beside the ball the panel has room to grow.
        docked.maxScale = 1.5f;
        var shadow = SlicedImage(dock.Transform, "Shadow", sprites.Get("shadow"), new Color(0.1f, 0.1f, 0.3f, 0.45f));
        shadow.RaycastTarget = false;
        shadow.RectTransform.Stretch(-20, -30, -20, -10);
        var panel = SlicedImage(dock.Transform, "Panel", sprites.Get("panel"), Color.White);
        panel.RectTransform.Stretch();
        var p = panel.Transform;

        shop.toggleGroup = RectTransform.Create("Skins", p).GameObject.AddComponent<ToggleGroup>();
        shop.skinSpr = [sprites.Get("frame_owned"), sprites.Get("frame_worn"), sprites.Get("frame_locked")];
        shop.selectedLockedSkin = sprites.Get("highlight");
        shop.skin = new GameObject[6];
        shop.skinAnim = new Animator[6];
        for (var i = 0; i < 6; i++)
        {
            var at = new Vector2((i % 3 - 1) * EntryPitch, -50 - EntrySize / 2 - i / 3 * EntryPitch);
            shop.skin[i] = Entry(p, i, at, shop.skinSpr[2], sprites);
            shop.skinAnim[i] = shop.skin[i].GetComponent<Animator>()!;
        }

        Buttons(p, shop, sprites);
        Coins(p, shop, sprites);
        // The ball shows in the middle of what the panel and the top bar leave free.
        var view = root.GameObject.AddComponent<PanelView>();
        view.panel = dock;
        view.topBar = content.Transform.Find("Back")?.GameObject.GetComponent<RectTransform>();

        var anim = root.GameObject.AddComponent<Animator>();
        anim.UnscaledTime = true;
        anim.AddState("Open", new AnimationClip(0.3f)
            .Move(new Vector2(0, -140), Vector2.Zero, 0, 0.3f, AnimationCurve.EaseOut, "Content")
            .Fade(0, 1, 0, 0.2f, AnimationCurve.Linear, "Content"));
        anim.AddState("Close", new AnimationClip(0.3f)
            .Move(Vector2.Zero, new Vector2(0, -140), 0, 0.3f, AnimationCurve.EaseIn, "Content")
            .Fade(1, 0, 0.05f, 0.3f, AnimationCurve.Linear, "Content"));
        return root.GameObject;
    }

    private static void TopBar(Transform parent, UIShop shop, SpriteLibrary sprites)
    {
        var back = MakeButton(parent, "Back", "", Blue, Vector2.Zero, new Vector2(150, 136));
        back.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(40 + 75, -40 - 68), new Vector2(150, 136));
        var arrow = SlicedImage(back.Transform, "Icon", sprites.Get("icon_arrow_left"), Color.White);
        arrow.RaycastTarget = false;
        arrow.RectTransform.Place(new Vector2(0.5f), new Vector2(0, 6), new Vector2(96, 96));
        shop.backHome = back;

        // Beside the back button, so the ball's view in the middle stays clear in any window shape;
        // on a dark pill like the balance, so it reads over the bright track and the sky alike.
        var plate = SlicedImage(parent, "Title", sprites.Get("pill"), new Color(0.1f, 0.12f, 0.2f, 0.45f));
        plate.RaycastTarget = false;
        plate.RectTransform.Place(new Vector2(0, 1), new Vector2(215 + 130, -108), new Vector2(260, 100));
        var title = Text(plate.Transform, "Caption", "Skins", 64, Color.White);
        title.ShadowColor = new Color(0, 0, 0, 0.3f);
        title.RectTransform.Stretch(20, 8, 20, 8);

        var pill = SlicedImage(parent, "Balance", sprites.Get("pill"), new Color(0.1f, 0.12f, 0.2f, 0.45f));
        pill.RaycastTarget = false;
        pill.RectTransform.Place(new Vector2(1, 1), new Vector2(-40 - 170, -108), new Vector2(340, 100));
        var coin = SlicedImage(pill.Transform, "Coin", sprites.Get("coin"), Color.White);
        coin.RaycastTarget = false;
        coin.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(84, 84));
        shop.coinObj = coin.GameObject;
        var money = Text(pill.Transform, "Money", "0", 56, Color.White);
        money.Alignment = TextAlign.Right;
        money.ShadowColor = new Color(0, 0, 0, 0.3f);
        money.RectTransform.Stretch(100, 8, 30, 8);
        shop.money = money;
    }

    private static void Buttons(Transform p, UIShop shop, SpriteLibrary sprites)
    {
        var top = -50 - 2 * EntrySize - 50 - 40;
        var buy = MakeButton(p, "BuySkin", "Random skin", Green, new Vector2(-175, top - 95), new Vector2(570, 190), 46);
        buy.GetComponentInChildren<Label>()!.RectTransform.Stretch(20, 96, 20, 14);
        var coin = SlicedImage(buy.Transform, "Coin", sprites.Get("coin"), Color.White);
        coin.RaycastTarget = false;
        coin.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-120, 62), new Vector2(64, 64));
        var price = Text(buy.Transform, "Price", "4000", 58, Color.White);
        price.Alignment = TextAlign.Left;
        price.ShadowColor = new Color(0, 0, 0, 0.25f);
        price.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(50, 62), new Vector2(260, 70));
        shop.buySkin = buy;
        shop.price = price;

        // Covers the disabled buy button whole, so no half-hidden caption shows around it.
        var soldOut = SlicedImage(p, "SoldOut", sprites.Get("pill"), Color.FromHex("#FF5A5F"));
        soldOut.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(-175, top - 95), new Vector2(586, 198));
        var soldText = Text(soldOut.Transform, "Caption", "Sold out", 64, Color.White);
        soldText.ShadowColor = new Color(0, 0, 0, 0.25f);
        soldText.RectTransform.Stretch(20, 8, 20, 8);
        soldOut.GameObject.SetActive(false);
        shop.soldOut = soldOut.GameObject;

        var marker = Text(p, "NotEnoughMoney", "Not enough coins", 40, Color.FromHex("#E8474C"));
        marker.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(-175, top - 225), new Vector2(570, 56));
        marker.GameObject.SetActive(false);
        shop.notEnoughMoney = marker.GameObject;

        var purchasing = Text(p, "Purchasing", "Picking a skin…", 40, Muted);
        purchasing.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(-175, top - 225), new Vector2(570, 56));
        purchasing.GameObject.SetActive(false);
        shop.purchasing = purchasing.GameObject;

        var free = MakeButton(p, "FreeCoins", "Free coins", Blue, new Vector2(300, top - 95), new Vector2(320, 190), 40);
        free.GetComponentInChildren<Label>()!.RectTransform.Stretch(14, 96, 14, 16);
        var video = SlicedImage(free.Transform, "Video", sprites.Get("icon_video"), Color.White);
        video.RaycastTarget = false;
        video.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-88, 62), new Vector2(70, 70));
        var amount = Text(free.Transform, "Amount", "+" + UIShop.AdvertCoins, 52, Color.White);
        amount.Alignment = TextAlign.Left;
        amount.ShadowColor = new Color(0, 0, 0, 0.25f);
        amount.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(40, 62), new Vector2(190, 70));
        shop.changeBtn = free;
    }

    /// <summary>The six coins of the advert reward, bursting out of the free-coins button.</summary>
    private static void Coins(Transform p, UIShop shop, SpriteLibrary sprites)
    {
        var free = shop.changeBtn!.GetComponent<RectTransform>()!;
        var from = RectTransform.Create("Coins", p);
        from.Place(new Vector2(0.5f, 1), free.AnchoredPosition, new Vector2(10, 10));
        shop.getCoin = new RectTransform[6];
        for (var k = 0; k < 6; k++)
        {
            var coin = SlicedImage(from.Transform, "Coin" + k, sprites.Get("coin"), Color.White);
            coin.RaycastTarget = false;
            coin.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(90, 90));
            coin.GameObject.SetActive(false);
            shop.getCoin[k] = coin.RectTransform;
        }
    }
}
