using Spellroll.Engine;

namespace Spellroll.Game;

/// <summary>The tutorial overlay.</summary>
public sealed class UITutorial : Component
{
    /// <summary>Called by the screen manager when the screen's state is entered.</summary>
    public void EnableUI()
    {
    }
}
