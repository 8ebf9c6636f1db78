using Spellroll.Engine;
using Spellroll.Engine.UI;

namespace Spellroll.Game;

/// <summary>Builds the "Shop" screen template: a full-canvas rectangle carrying its `UIShop`.</summary>
public static class ShopScreen
{
    public static GameObject Build(Runtime runtime)
    {
        var root = new GameObject(runtime, "Shop").AddComponent<RectTransform>();
        root.Stretch();
        root.GameObject.AddComponent<UIShop>();
        return root.GameObject;
    }
}
