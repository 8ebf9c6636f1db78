using Spellroll.Engine;

namespace Spellroll.Game;

/// <summary>The pause screen over the gameplay screen.</summary>
public sealed class UIPause : Component
{
    /// <summary>Pauses the run and shows the screen.</summary>
    public void Open()
    {
    }

    /// <summary>Called once at start-up, right after the settings screen's set-up.</summary>
    public void Init()
    {
    }

    public void EnableUI()
    {
    }
}
