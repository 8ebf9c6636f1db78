using Spellroll.Engine;
using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;

namespace Spellroll.Game.Ui;

/// <summary>
/// Builds the "Transition" screen template: a cover of the interface's dark ink over the whole
/// canvas, transparent until a transition fades it in. It takes the pointer while shown.
/// </summary>
public static class TransitionScreen
{
    public static GameObject Build(Runtime runtime)
    {
        var root = new GameObject(runtime, "Transition").AddComponent<RectTransform>();
        root.Stretch();
        var cover = root.GameObject.AddComponent<Image>();
        cover.Color = ScreenLook.Ink.WithAlpha(0);
        root.GameObject.AddComponent<UITransition>().background = cover;
        return root.GameObject;
    }
}
