using System.Numerics;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;

namespace Spellroll.Engine.UI;

/// <summary>
/// Base of the controls that take the pointer (buttons, toggles, sliders). A control is reached
/// when the top-most raycast-target graphic under the pointer is on its object or below it. It
/// reacts only while <see cref="Interactable"/> (and no <see cref="CanvasGroup"/> above it says
/// otherwise); a non-interactable control still catches the pointer, so nothing beneath it reacts.
/// <para>
/// Look: while held down the control's <see cref="TargetGraphic"/> takes <see cref="PressedColor"/>
/// and the control shrinks a little (<see cref="PressedScale"/>); while not interactable the target
/// takes <see cref="DisabledColor"/> and the whole control is drawn at <see cref="DisabledAlpha"/>.
/// <see cref="ShowStateLook"/> false turns all of that off (a read-only progress bar).
/// </para>
/// </summary>
public abstract class Selectable : Component
{
    private Graphic? _targetGraphic;
    private bool _targetSet;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted for the control's state; defaults to the image on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetSet ? _targetGraphic : GetComponent<Image>();
        set { _targetGraphic = value; _targetSet = true; }
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.82f, 0.82f, 0.85f);
    public Color DisabledColor { get; set; } = new(0.72f, 0.72f, 0.74f);

    /// <summary>Alpha multiplier of the whole control while not interactable.</summary>
    public float DisabledAlpha { get; set; } = 0.5f;

    /// <summary>Scale of the whole control while held down.</summary>
    public float PressedScale { get; set; } = 0.95f;

    public bool ShowStateLook { get; set; } = true;

    /// <summary>True while the pointer that went down on this control is held over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True when the control takes the pointer now: interactable, enabled, active, and no group above it switched off.</summary>
    public bool IsInteractableInHierarchy
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled) return false;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var g = t.GameObject.GetComponent<CanvasGroup>();
                if (g is not null && !g.Interactable) return false;
            }
            return true;
        }
    }

    /// <summary>The pointer went down on the control.</summary>
    internal virtual void PointerDown(Vector2 screenPx) { }

    /// <summary>The pointer is held after going down on the control (called each frame).</summary>
    internal virtual void PointerHeld(Vector2 screenPx) { }

    /// <summary>The pointer went down and up on the control.</summary>
    internal abstract void Click();

    internal Color CurrentTint =>
        !ShowStateLook ? Color.White
        : !IsInteractableInHierarchy ? DisabledColor
        : IsPressed ? PressedColor
        : NormalColor;
}
