using Spellroll.Engine;

namespace Spellroll.Game;

/// <summary>The lose screen.</summary>
public sealed class UILose : Component
{
    /// <summary>Called by the screen manager when the screen's state is entered.</summary>
    public void EnableUI()
    {
    }
}
