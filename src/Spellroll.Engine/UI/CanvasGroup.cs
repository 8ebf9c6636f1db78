using Spellroll.Engine.Scene;

namespace Spellroll.Engine.UI;

/// <summary>
/// Settings for a whole subtree of a canvas: an <see cref="Alpha"/> that multiplies the alpha of
/// everything drawn in it (screens fade in and out with it), and switches that make its controls
/// non-interactable or let the pointer pass through it.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>0 (invisible) to 1 (as drawn); clamped.</summary>
    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>False makes every control in the subtree ignore the pointer (without the dimmed look).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through the subtree to whatever lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
