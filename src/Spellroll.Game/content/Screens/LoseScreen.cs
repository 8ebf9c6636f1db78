using Spellroll.Engine;
using Spellroll.Engine.UI;

namespace Spellroll.Game;

/// <summary>Builds the "Lose" screen template: a full-canvas rectangle carrying its `UILose`.</summary>
public static class LoseScreen
{
    public static GameObject Build(Runtime runtime)
    {
        var root = new GameObject(runtime, "Lose").AddComponent<RectTransform>();
        root.Stretch();
        root.GameObject.AddComponent<UILose>();
        return root.GameObject;
    }
}
