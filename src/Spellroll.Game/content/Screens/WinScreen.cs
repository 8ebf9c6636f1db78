using Spellroll.Engine;
using Spellroll.Engine.UI;

namespace Spellroll.Game;

/// <summary>Builds the "Win" screen template: a full-canvas rectangle carrying its `UIWin`.</summary>
public static class WinScreen
{
    public static GameObject Build(Runtime runtime)
    {
        var root = new GameObject(runtime, "Win").AddComponent<RectTransform>();
        root.Stretch();
        root.GameObject.AddComponent<UIWin>();
        return root.GameObject;
    }
}
