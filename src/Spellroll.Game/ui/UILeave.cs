using Spellroll.Engine;

namespace Spellroll.Game;

/// <summary>The leave confirmation.</summary>
public sealed class UILeave : Component
{
    /// <summary>Called by the screen manager when the screen's state is entered.</summary>
    public void EnableUI()
    {
    }

    /// <summary>Back to the menu.</summary>
    public void Cancel()
    {
    }
}
