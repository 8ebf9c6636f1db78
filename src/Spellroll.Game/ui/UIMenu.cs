using Spellroll.Engine;

namespace Spellroll.Game;

/// <summary>The main menu.</summary>
public sealed class UIMenu : Component
{
    /// <summary>Called by the screen manager when the screen's state is entered.</summary>
    public void EnableUI()
    {
    }
}
