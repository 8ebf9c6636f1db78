namespace Spellroll.Engine.Scene;

/// <summary>
/// Implemented by engine components that keep a registration elsewhere (physics bodies, renderers,
/// audio sources): told when the component starts and stops running and when it is destroyed.
/// </summary>
public interface IRuntimeHooks
{
    void OnRuntimeEnabled();
    void OnRuntimeDisabled();
    void OnRuntimeDestroyed();
}
