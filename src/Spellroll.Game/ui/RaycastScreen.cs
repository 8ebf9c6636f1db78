using Spellroll.Engine;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;

namespace Spellroll.Game.Ui;

/// <summary>Builds the "Raycast" screen template: the input blocker, a clear image over the whole canvas that takes the pointer.</summary>
public static class RaycastScreen
{
    public static GameObject Build(Runtime runtime)
    {
        var root = new GameObject(runtime, "Raycast").AddComponent<RectTransform>();
        root.Stretch();
        root.GameObject.AddComponent<Image>().Color = Color.Clear;
        return root.GameObject;
    }
}
