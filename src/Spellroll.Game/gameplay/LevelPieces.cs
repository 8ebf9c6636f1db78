using Spellroll.Engine.Physics;
using Spellroll.Engine.Rendering;
using Spellroll.Engine.Scene;

namespace Spellroll.Game.Gameplay;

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

    /// <summary>
    /// Renderer slots of a breakable: slot 0 the intact object's renderer, then one slot per piece
    /// under <paramref name="shatter"/> in child order (<paramref name="pieceCount"/> slots).
    /// </summary>
    public static MeshRenderer?[] RendererSlots(GameObject? intact, GameObject? shatter, int pieceCount)
    {
        var slots = new MeshRenderer?[pieceCount + 1];
        slots[0] = intact?.GetComponent<MeshRenderer>();
        if (shatter is null) return slots;
        var pieces = shatter.Transform;
        for (var k = 0; k < pieces.ChildCount && k + 1 < slots.Length; k++)
            slots[k + 1] = pieces.GetChild(k).GameObject.GetComponent<MeshRenderer>();
        return slots;
    }

    /// <summary>Gives every slot the shared material of the letter and the label the letter itself.</summary>
    public static void ShowLetter(MeshRenderer?[] slots, Material[] letterMats, char letterText, TextLabel? label)
    {
        var id = letterText - 65;
        if (id >= 0 && id < letterMats.Length)
            foreach (var r in slots)
                if (r is not null) r.SharedMaterial = letterMats[id];
        if (label is not null) label.Text = letterText.ToString();
    }

    /// <summary>Switches off every piece that has sunk below <paramref name="depth"/>: under the water nothing sees it and nothing brings it back.</summary>
    public static void SinkBelow(Rigidbody[] pieces, float depth)
    {
        foreach (var body in pieces)
            if (body.GameObject.ActiveSelf && body.Transform.Position.Y < depth) body.GameObject.SetActive(false);
    }

    private static bool PiecesSwitchedOn(GameObject piece, GameObject shatter)
    {
        for (var t = piece.Transform; t is not null && t.GameObject != shatter; t = t.Parent)
            if (!t.GameObject.ActiveSelf) return false;
        return true;
    }
}
