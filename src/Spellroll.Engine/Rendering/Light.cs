using Spellroll.Engine.Scene;

namespace Spellroll.Engine.Rendering;

/// <summary>A directional light shining along its transform's +z. The host lights the scene with the first running one.</summary>
public sealed class Light : Component, IRuntimeHooks, IDrawListItem
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    int IDrawListItem.DrawListIndex { get; set; } = -1;

    void IRuntimeHooks.OnRuntimeEnabled() => RenderRegistry.Of(Runtime).Lights.Add(this);
    void IRuntimeHooks.OnRuntimeDisabled() => RenderRegistry.Of(Runtime).Lights.Remove(this);
    void IRuntimeHooks.OnRuntimeDestroyed() => RenderRegistry.Of(Runtime).Lights.Remove(this);
}
