using Spellroll.Engine;

namespace Spellroll.Game;

/// <summary>The loading screen.</summary>
public sealed class UILoading : Component
{
    /// <summary>Called by the screen manager when the screen's state is entered.</summary>
    public void EnableUI()
    {
    }
}
