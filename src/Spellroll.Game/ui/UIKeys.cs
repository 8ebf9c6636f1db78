using Spellroll.Engine;
using Spellroll.Engine.UI;

namespace Spellroll.Game;

/// <summary>Hardware keys that answer a screen's main button.</summary>
public static class UIKeys
{
    /// <summary>
    /// True when <paramref name="key"/> went down this frame and a click on <paramref name="button"/>
    /// would be taken now: the button is shown and interactable, and no input blocker is up.
    /// </summary>
    public static bool Pressed(Key key, Button? button) =>
        Input.GetKeyDown(key) && button is not null && button.IsAlive() && button.IsInteractableInHierarchy && !InputBlocked;

    /// <summary>True while the screen manager's input blocker is shown.</summary>
    public static bool InputBlocked =>
        !UIManager.ApplicationIsQuitting && UIManager.Instance?.raycast is { } r && r.IsAlive() && r.ActiveInHierarchy;
}
