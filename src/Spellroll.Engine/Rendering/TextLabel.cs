using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Rendering;

/// <summary>
/// World-space text that follows its transform (drawn centred on it, facing the camera's view
/// direction, scaled with the transform). <see cref="FontSize"/> is the text height in world units
/// at scale 1. Labels are drawn after the 3D scene, far ones first; a <see cref="DepthTested"/>
/// label is hidden by nearer geometry like the object it belongs to, any other is drawn over everything.
/// </summary>
public sealed class TextLabel : Component, IRuntimeHooks, IDrawListItem
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;

    /// <summary>Outline colour for legibility over busy backgrounds (alpha 0: none).</summary>
    public Color Outline { get; set; } = new(0, 0, 0, 0.75f);

    /// <summary>Outline thickness as a fraction of the text height.</summary>
    public float OutlineWidth { get; set; } = 0.06f;

    /// <summary>Nearer geometry hides the label (a letter on a 3D object); off, it is drawn over the scene (a caption).</summary>
    public bool DepthTested { get; set; }

    /// <summary>
    /// World units (at scale 1) towards the camera at which the label is depth tested: a label at
    /// the centre of its object gives the object's radius, so that only what is in front of the object hides it.
    /// </summary>
    public float DepthOffset { get; set; }

    int IDrawListItem.DrawListIndex { get; set; } = -1;

    void IRuntimeHooks.OnRuntimeEnabled() => RenderRegistry.Of(Runtime).Labels.Add(this);
    void IRuntimeHooks.OnRuntimeDisabled() => RenderRegistry.Of(Runtime).Labels.Remove(this);
    void IRuntimeHooks.OnRuntimeDestroyed() => RenderRegistry.Of(Runtime).Labels.Remove(this);
}
