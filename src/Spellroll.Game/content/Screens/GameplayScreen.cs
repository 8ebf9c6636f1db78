using Spellroll.Engine;
using Spellroll.Engine.UI;

namespace Spellroll.Game;

/// <summary>Builds the "Gameplay" screen template: a full-canvas rectangle carrying its `UIGameplay`.</summary>
public static class GameplayScreen
{
    public static GameObject Build(Runtime runtime)
    {
        var root = new GameObject(runtime, "Gameplay").AddComponent<RectTransform>();
        root.Stretch();
        root.GameObject.AddComponent<UIGameplay>();
        return root.GameObject;
    }
}
