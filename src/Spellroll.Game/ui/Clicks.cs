using Spellroll.Engine.UI;

namespace Spellroll.Game.Ui;

/// <summary>Whether a press would reach a control.</summary>
public static class Clicks
{
    /// <summary>
    /// True when a click at the centre of <paramref name="control"/> would reach it: it is
    /// interactable and nothing (another screen, an input blocker) lies over it. Hardware keys
    /// that stand for a button ask this first, so a key never presses a covered button.
    /// </summary>
    public static bool TakesClick(Selectable control)
    {
        if (!control.IsAlive() || !control.IsInteractableInHierarchy) return false;
        var rect = control.GetComponent<RectTransform>();
        return rect is not null && control.Runtime.Ui.ControlAt(rect.ScreenCenter) == control;
    }
}
