namespace Spellroll.Engine.Rendering;

/// <summary>Scene-wide look: the sky and the ambient light colour.</summary>
public sealed class RenderSettings
{
    public SkyMaterial? Skybox { get; set; }
    public Color AmbientLight { get; set; } = new(0.4f, 0.4f, 0.45f);

    /// <summary>The current runtime's settings.</summary>
    public static RenderSettings Current => Runtime.Current.Service<RenderSettings>();
}
