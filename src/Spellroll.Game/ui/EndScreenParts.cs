using System.Numerics;
using Spellroll.Engine;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;
using static Spellroll.Game.Ui.ScreenKit;
using static Spellroll.Game.Ui.ScreenLook;

namespace Spellroll.Game.Ui;

/// <summary>
/// What the win, lose and revive screens share: a dimmed full-screen root that takes the pointer,
/// the coin balance in the top right corner, a card in the middle that pops open, the reward line
/// and the six coins that fly from it to the balance.
/// </summary>
public static class EndScreenParts
{
    /// <summary>The card's size.</summary>
    public static readonly Vector2 CardSize = new(920, 1160);

    /// <summary>Canvas units between the card and the window's bottom edge in a portrait window.</summary>
    public const float PortraitCardBottom = 50;

    /// <summary>Canvas units between the card and the window's right edge in a landscape window, and how far below the middle it hangs there (clear of the balance).</summary>
    public const float LandscapeCardRight = 70;
    public const float LandscapeCardDrop = 70;

    /// <summary>Where the reward line sits, below the card's top edge.</summary>
    public const float RewardY = -560;

    /// <summary>
    /// The screen's root with its backdrop, the balance and the card. The card stands along the
    /// bottom of a portrait window and along the right side of a landscape one, so the view keeps
    /// the rest: above it or left of it the camera frames the tower and its confetti (after a
    /// win) or the wall that stopped the ball.
    /// </summary>
    public static (RectTransform root, Transform card, Label balance, Image coin) Frame(Runtime runtime, string name)
    {
        var root = new GameObject(runtime, name).AddComponent<RectTransform>();
        root.Stretch();
        var backdrop = root.GameObject.AddComponent<Image>();
        // Light, so the scene beside the card reads through it.
        backdrop.Color = new Color(0.06f, 0.08f, 0.16f, 0.3f);
        var balance = CoinBalance(root.Transform, new Vector2(1, 1), new Vector2(-230, -100), out var coin);
        // The dock places the card for the window's shape; the card inside it pops open.
        var dock = RectTransform.Create("Dock", root.Transform);
        dock.Place(new Vector2(0.5f, 0), new Vector2(0, PortraitCardBottom), CardSize, new Vector2(0.5f, 0));
        root.GameObject.AddComponent<ShapeLayout>().Place(dock, new Vector2(1, 0.5f), new Vector2(-LandscapeCardRight, -LandscapeCardDrop), CardSize, new Vector2(1, 0.5f));
        var card = Panel(dock.Transform, "Card", Vector2.Zero, CardSize);
        card.Stretch();
        PopOpen(root.GameObject, "Dock/Card");
        var view = root.GameObject.AddComponent<PanelView>();
        view.panel = dock;
        view.topBar = balance.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        return (root, card.Transform, balance, coin);
    }

    /// <summary>A heading line of the card, <paramref name="y"/> below its top edge.</summary>
    public static Label Line(Transform card, string name, string text, float y, float size, Color color, float height = 0)
    {
        var label = Text(card, name, text, size, color);
        label.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(820, height > 0 ? height : size * 1.4f));
        return label;
    }

    /// <summary>"Watch", a small tab over the card's top left corner, clear of its headings: the run just played.</summary>
    public static Engine.UI.Button Watch(Transform card) =>
        MakeButton(card, "Watch", "Watch", Blue, new Vector2(-330, 52), new Vector2(210, 86), 38);

    /// <summary>The reward amount with its coin icon.</summary>
    public static Label Reward(Transform card) => Line(card, "Reward", "<sprite=21> 0", RewardY, 120, Ink, 160);

    /// <summary>How the run was typed, in a small muted line under the reward.</summary>
    public static Label TypingLine(Transform card) => Line(card, "Typing", "", TypingLineY, 40, Muted);

    /// <summary>Where the typing line sits: between the reward and the first button.</summary>
    public const float TypingLineY = -672;

    /// <summary>A glowing round badge with the icon sprite <paramref name="icon"/> in it.</summary>
    public static Image Badge(Transform card, float y, Color color, string icon)
    {
        var sprites = Sprites(card);
        var glow = SlicedImage(card, "Glow", sprites.Get("glow"), color.WithAlpha(0.55f));
        glow.RaycastTarget = false;
        glow.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(330, 330));
        var badge = SlicedImage(card, "Badge", sprites.Get("circle"), color);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(210, 210));
        var img = SlicedImage(badge.Transform, "Icon", sprites.Get(icon), Color.White);
        img.RaycastTarget = false;
        img.RectTransform.Stretch(38, 38, 38, 38);
        return badge;
    }

    /// <summary>
    /// The six flying coins, hidden, on a layer above everything else of the screen, gathered on
    /// the reward line (their burst starts from its middle).
    /// </summary>
    public static RectTransform[] FlyingCoins(Transform root)
    {
        var sprites = Sprites(root);
        // Over the card, on the reward line, wherever the window's shape has put the card.
        var dock = root.Find("Dock") ?? root;
        var layer = RectTransform.Create("Coins", dock);
        layer.Place(new Vector2(0.5f, 1), new Vector2(0, RewardY), new Vector2(10, 10));
        var coins = new RectTransform[CoinFlyIn.CoinCount];
        for (var k = 0; k < coins.Length; k++)
        {
            var coin = SlicedImage(layer.Transform, "Coin" + k, sprites.Get("coin"), Color.White);
            coin.PreserveAspect = true;
            coin.RaycastTarget = false;
            coin.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
            coin.GameObject.SetActive(false);
            coins[k] = coin.RectTransform;
        }
        return coins;
    }
}
