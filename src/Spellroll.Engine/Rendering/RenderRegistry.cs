using Spellroll.Engine.Particles;

namespace Spellroll.Engine.Rendering;

/// <summary>
/// Per-runtime lists of the drawable components that are running (enabled, on objects active in
/// the hierarchy). Components add and remove themselves; disabled and inactive ones cost the host
/// nothing.
/// </summary>
public sealed class RenderRegistry
{
    public DrawList<MeshRenderer> Renderers { get; } = new();
    public DrawList<TextLabel> Labels { get; } = new();
    public DrawList<ParticleEmitter> Emitters { get; } = new();
    public DrawList<Camera> Cameras { get; } = new();
    public DrawList<Light> Lights { get; } = new();

    /// <summary>The registry of <paramref name="runtime"/>.</summary>
    public static RenderRegistry Of(Runtime runtime) => runtime.Service<RenderRegistry>();
}
