namespace Spellroll.Engine.UI;

/// <summary>Routes this frame's pointer input to the canvases' controls.</summary>
public sealed class UiSystem
{
    private readonly Runtime _runtime;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Called at the start of each frame, after the host has filled the input.</summary>
    internal void ProcessInput() { _ = _runtime; }
}
