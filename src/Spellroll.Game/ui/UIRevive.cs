using Spellroll.Engine;

namespace Spellroll.Game;

/// <summary>The revive offer.</summary>
public sealed class UIRevive : Component
{
    /// <summary>Called by the screen manager when the screen's state is entered.</summary>
    public void EnableUI()
    {
    }
}
