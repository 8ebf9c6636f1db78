using Spellroll.Engine;
using Spellroll.Engine.UI;

namespace Spellroll.Game;

/// <summary>Builds the "Raycast" screen template: a full-canvas rectangle.</summary>
public static class RaycastScreen
{
    public static GameObject Build(Runtime runtime)
    {
        var root = new GameObject(runtime, "Raycast").AddComponent<RectTransform>();
        root.Stretch();
        return root.GameObject;
    }
}
