using Spellroll.Engine.Input;

namespace Spellroll.Game.Gameplay;

/// <summary>
/// The letter the keyboard typed this frame. Letters come from the typed characters, so every
/// layout types the letter marked on its key; key codes, which name the positions of a US
/// keyboard, stand in only where the platform gives no characters.
/// </summary>
public static class TypedLetter
{
    /// <summary>
    /// The letter id (A = 0 … Z = 25) typed this frame, or −1. Upper and lower case count alike;
    /// accented letters and other characters do not. Several letters in one frame: the earliest
    /// in the alphabet, as for several keys.
    /// </summary>
    public static int ThisFrame()
    {
        if (Input.DeliversCharacters)
        {
            var best = -1;
            var typed = Input.TypedCharacters;
            // Indexed, so the per-frame read allocates no enumerator.
            for (var i = 0; i < typed.Count; i++)
            {
                var id = Id(typed[i]);
                if (id >= 0 && (best < 0 || id < best)) best = id;
            }
            return best;
        }
        for (var k = Key.A; k <= Key.Z; k++)
            if (Input.GetKeyDown(k)) return k - Key.A;
        return -1;
    }

    /// <summary>The letter id of an A–Z or a–z character, else −1.</summary>
    public static int Id(char c) => c switch
    {
        >= 'A' and <= 'Z' => c - 'A',
        >= 'a' and <= 'z' => c - 'a',
        _ => -1,
    };
}
