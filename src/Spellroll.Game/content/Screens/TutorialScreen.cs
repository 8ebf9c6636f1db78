using Spellroll.Engine;
using Spellroll.Engine.UI;

namespace Spellroll.Game;

/// <summary>Builds the "Tutorial" screen template: a full-canvas rectangle carrying its `UITutorial`.</summary>
public static class TutorialScreen
{
    public static GameObject Build(Runtime runtime)
    {
        var root = new GameObject(runtime, "Tutorial").AddComponent<RectTransform>();
        root.Stretch();
        root.GameObject.AddComponent<UITutorial>();
        return root.GameObject;
    }
}
