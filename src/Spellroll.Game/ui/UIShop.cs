using Spellroll.Engine;

namespace Spellroll.Game;

/// <summary>The skin shop.</summary>
public sealed class UIShop : Component
{
    /// <summary>Called by the screen manager when the screen's state is entered.</summary>
    public void EnableUI()
    {
    }

    /// <summary>The shop's start-up set-up; run it to completion.</summary>
    public IEnumerator<object?> Init()
    {
        yield break;
    }
}
