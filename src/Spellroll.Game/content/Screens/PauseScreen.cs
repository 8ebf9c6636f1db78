using Spellroll.Engine;
using Spellroll.Engine.UI;

namespace Spellroll.Game;

/// <summary>Builds the pause screen under the gameplay screen's root, hidden, carrying its `UIPause`.</summary>
public static class PauseScreen
{
    public static UIPause Build(Transform parent)
    {
        var root = RectTransform.Create("Pause", parent);
        root.Stretch();
        var pause = root.GameObject.AddComponent<UIPause>();
        root.GameObject.SetActive(false);
        return pause;
    }
}
