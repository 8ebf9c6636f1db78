using Spellroll.Engine;
using Spellroll.Engine.UI;

namespace Spellroll.Game;

/// <summary>Builds the "Settings" screen template: a full-canvas rectangle carrying its `UISettings`.</summary>
public static class SettingsScreen
{
    public static GameObject Build(Runtime runtime)
    {
        var root = new GameObject(runtime, "Settings").AddComponent<RectTransform>();
        root.Stretch();
        root.GameObject.AddComponent<UISettings>();
        return root.GameObject;
    }
}
