using Spellroll.Engine;
using Spellroll.Engine.UI;

namespace Spellroll.Game;

/// <summary>Builds the "Revive" screen template: a full-canvas rectangle carrying its `UIRevive`.</summary>
public static class ReviveScreen
{
    public static GameObject Build(Runtime runtime)
    {
        var root = new GameObject(runtime, "Revive").AddComponent<RectTransform>();
        root.Stretch();
        root.GameObject.AddComponent<UIRevive>();
        return root.GameObject;
    }
}
