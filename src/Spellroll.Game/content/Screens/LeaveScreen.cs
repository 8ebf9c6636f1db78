using Spellroll.Engine;
using Spellroll.Engine.UI;

namespace Spellroll.Game;

/// <summary>Builds the "Leave" screen template: a full-canvas rectangle carrying its `UILeave`.</summary>
public static class LeaveScreen
{
    public static GameObject Build(Runtime runtime)
    {
        var root = new GameObject(runtime, "Leave").AddComponent<RectTransform>();
        root.Stretch();
        root.GameObject.AddComponent<UILeave>();
        return root.GameObject;
    }
}
