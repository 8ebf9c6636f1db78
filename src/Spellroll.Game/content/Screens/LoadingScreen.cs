using Spellroll.Engine;
using Spellroll.Engine.UI;

namespace Spellroll.Game;

/// <summary>Builds the "Loading" screen template: a full-canvas rectangle carrying its `UILoading`.</summary>
public static class LoadingScreen
{
    public static GameObject Build(Runtime runtime)
    {
        var root = new GameObject(runtime, "Loading").AddComponent<RectTransform>();
        root.Stretch();
        root.GameObject.AddComponent<UILoading>();
        return root.GameObject;
    }
}
