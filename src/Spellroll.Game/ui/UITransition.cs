using Spellroll.Engine;

namespace Spellroll.Game;

/// <summary>The level-change transition.</summary>
public sealed class UITransition : Component
{
    /// <summary>Called by the screen manager when the screen's state is entered.</summary>
    public void EnableUI()
    {
    }
}
