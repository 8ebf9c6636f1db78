namespace Spellroll.Engine;

/// <summary>
/// World-space text that follows its transform (drawn centred on it, facing the camera's view
/// direction, scaled with the transform). <see cref="FontSize"/> is the text height in world units
/// at scale 1. Labels are drawn over the 3D scene, far ones first, so they stay legible.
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

    int IDrawListItem.DrawListIndex { get; set; } = -1;

    void IRuntimeHooks.OnRuntimeEnabled() => RenderRegistry.Of(Runtime).Labels.Add(this);
    void IRuntimeHooks.OnRuntimeDisabled() => RenderRegistry.Of(Runtime).Labels.Remove(this);
    void IRuntimeHooks.OnRuntimeDestroyed() => RenderRegistry.Of(Runtime).Labels.Remove(this);
}
