using Spellroll.Engine;

namespace Spellroll.Game;

/// <summary>The settings screen.</summary>
public sealed class UISettings : Component
{
    /// <summary>Called by the screen manager when the screen's state is entered.</summary>
    public void EnableUI()
    {
    }

    /// <summary>Called once at start-up, after the player record has loaded.</summary>
    public void Init()
    {
    }

    /// <summary>Closes the settings, back to the menu.</summary>
    public void Accept()
    {
    }
}
