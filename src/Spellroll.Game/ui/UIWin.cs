using Spellroll.Engine;

namespace Spellroll.Game;

/// <summary>The win screen.</summary>
public sealed class UIWin : Component
{
    /// <summary>Called by the screen manager when the screen's state is entered.</summary>
    public void EnableUI()
    {
    }
}
