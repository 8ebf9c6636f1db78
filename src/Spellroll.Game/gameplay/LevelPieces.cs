using Spellroll.Engine;

namespace Spellroll.Game;

/// <summary>Lookups shared by the breakable walls and blocks.</summary>
internal static class LevelPieces
{
    /// <summary>
    /// The rigid bodies of the pieces under <paramref name="shatter"/> whose own objects are
    /// switched on. The parent itself is still hidden when the wall or block is created, so the
    /// pieces are judged by their own flag, not by the hidden parent.
    /// </summary>
    public static Rigidbody[] SwitchedOnBodies(GameObject shatter)
    {
        var bodies = shatter.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        bodies.RemoveAll(b => !PiecesSwitchedOn(b.GameObject, shatter));
        return [.. bodies];
    }

    private static bool PiecesSwitchedOn(GameObject piece, GameObject shatter)
    {
        for (var t = piece.Transform; t is not null && t.GameObject != shatter; t = t.Parent)
            if (!t.GameObject.ActiveSelf) return false;
        return true;
    }
}
