using Spellroll.Engine.Scene;
using Spellroll.Engine.UI;
using Spellroll.Game.Core;

namespace Spellroll.Game.Ui;

/// <summary>One entry of the skin shop: its toggle, its lock overlay and its unlock celebration.</summary>
public sealed class SkinButton : Component
{
    /// <summary>The entry's skin index; set by the shop's set-up.</summary>
    public int skinID;

    /// <summary>Selects and wears the skin; interactable only while the skin is owned.</summary>
    public Toggle? selectedSkinToggle;

    /// <summary>Celebration shown when the skin is unlocked.</summary>
    public GameObject? particle;

    /// <summary>Lock overlay, hidden once the skin is owned.</summary>
    public GameObject? locked;

    /// <summary>Marks the skin as owned and stores all six ownership flags.</summary>
    public void UnlockSkin()
    {
        var gm = GameManager.Instance!;
        gm.skinBought[skinID] = true;
        gm.SaveSkinBought();
    }
}
