using Spellroll.Engine;
using Spellroll.Engine.UI;

namespace Spellroll.Game;

/// <summary>Builds the "Transition" screen template: a full-canvas rectangle carrying its `UITransition`.</summary>
public static class TransitionScreen
{
    public static GameObject Build(Runtime runtime)
    {
        var root = new GameObject(runtime, "Transition").AddComponent<RectTransform>();
        root.Stretch();
        root.GameObject.AddComponent<UITransition>();
        return root.GameObject;
    }
}
