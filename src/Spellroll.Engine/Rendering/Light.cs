namespace Spellroll.Engine;

/// <summary>A directional light shining along its transform's +z.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
}
