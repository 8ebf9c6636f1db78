using Spellroll.Engine;
using Spellroll.Engine.UI;

namespace Spellroll.Game;

/// <summary>Builds the "MainMenu" screen template: a full-canvas rectangle carrying its `UIMenu`.</summary>
public static class MainMenuScreen
{
    public static GameObject Build(Runtime runtime)
    {
        var root = new GameObject(runtime, "MainMenu").AddComponent<RectTransform>();
        root.Stretch();
        root.GameObject.AddComponent<UIMenu>();
        return root.GameObject;
    }
}
