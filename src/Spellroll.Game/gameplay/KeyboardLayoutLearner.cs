using Spellroll.Engine.Input;

namespace Spellroll.Game.Gameplay;

/// <summary>
/// Learns the player's keyboard layout from what their keys type: each frame in which one letter
/// key went down and one character was typed pairs the key's position with its character. The
/// layout is the one that agrees with the most pairs seen (the last character seen at each
/// position counts), keeping the current one on a tie, so a single key that only one layout
/// types that way (the key in the US Q position typing "a") settles it.
/// </summary>
public sealed class KeyboardLayoutLearner
{
    private readonly char[] _seen = new char[26];

    public KeyboardLayoutLearner(KeyboardLayout start) => Current = start;

    public KeyboardLayout Current { get; private set; }

    /// <summary>Notes that the key at the US position of letter <paramref name="position"/> typed <paramref name="typed"/>; true when the layout changed.</summary>
    public bool Observe(int position, char typed)
    {
        if (position is < 0 or > 25) return false;
        _seen[position] = char.ToLowerInvariant(typed);
        var best = Current;
        var bestAgree = Agreeing(Current);
        foreach (var layout in KeyboardLayout.All)
        {
            var agree = Agreeing(layout);
            if (agree > bestAgree)
            {
                best = layout;
                bestAgree = agree;
            }
        }
        if (best == Current) return false;
        Current = best;
        return true;
    }

    /// <summary>The pair of this frame's input (a letter key's position and the one character typed), or null.</summary>
    public static (int Position, char Typed)? ThisFrame()
    {
        if (!Input.DeliversCharacters || Input.TypedCharacters.Count != 1) return null;
        var position = -1;
        for (var k = Key.A; k <= Key.Z; k++)
        {
            if (!Input.GetKeyDown(k)) continue;
            if (position >= 0) return null;
            position = k - Key.A;
        }
        return position < 0 ? null : (position, Input.TypedCharacters[0]);
    }

    private int Agreeing(KeyboardLayout layout)
    {
        var n = 0;
        for (var p = 0; p < 26; p++)
            if (_seen[p] != '\0' && layout.TypedAt(p) == _seen[p]) n++;
        return n;
    }
}
