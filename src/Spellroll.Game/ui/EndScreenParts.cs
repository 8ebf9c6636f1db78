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
    /// <summary>The card's size; its top edge is <see cref="CardTop"/> above the screen's centre.</summary>
    public static readonly Vector2 CardSize = new(920, 1160);
    public const float CardTop = 600;

    /// <summary>The card's centre right of the screen's middle in a landscape window, canvas units.</summary>
    public const float LandscapeCardX = 380;

    /// <summary>Where the reward line sits, below the card's top edge.</summary>
    public const float RewardY = -560;

    /// <summary>The screen's root with its backdrop, the balance and the card.</summary>
    public static (RectTransform root, Transform card, Label balance, Image coin) Frame(Runtime runtime, string name)
    {
        var root = new GameObject(runtime, name).AddComponent<RectTransform>();
        root.Stretch();
        var backdrop = root.GameObject.AddComponent<Image>();
        backdrop.Color = new Color(0.06f, 0.08f, 0.16f, 0.5f);
        var balance = CoinBalance(root.Transform, new Vector2(1, 1), new Vector2(-230, -100), out var coin);
        var card = Panel(root.Transform, "Card", new Vector2(0, CardTop - CardSize.Y / 2), CardSize);
        PopOpen(root.GameObject, "Card");
        // In a landscape window the card stands right of the middle, where the tower and its
        // confetti show beside it.
        root.GameObject.AddComponent<ShapeLayout>().Move(card, new Vector2(LandscapeCardX, CardTop - CardSize.Y / 2));
        return (root, card.Transform, balance, coin);
    }

    /// <summary>A heading line of the card, <paramref name="y"/> below its top edge.</summary>
    public static Label Line(Transform card, string name, string text, float y, float size, Color color, float height = 0)
    {
        var label = Text(card, name, text, size, color);
        label.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(820, height > 0 ? height : size * 1.4f));
        return label;
    }

    /// <summary>"Watch", small in the card's top left corner: the run just played.</summary>
    public static Engine.UI.Button Watch(Transform card) =>
        MakeButton(card, "Watch", "Watch", Blue, new Vector2(-330, -70), new Vector2(210, 86), 38);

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
        var layer = RectTransform.Create("Coins", root);
        layer.Place(new Vector2(0.5f), new Vector2(0, CardTop + RewardY), new Vector2(10, 10));
        root.GameObject.GetComponent<ShapeLayout>()?.Move(layer, new Vector2(LandscapeCardX, CardTop + RewardY));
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
