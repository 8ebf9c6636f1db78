using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace Spellroll.Engine.Physics;

// Jitter keeps the broad phase's candidate pairs in an open-addressed table of at least 16384 slots
// and walks every slot at the start of each step, however few pairs there are. The scenes here keep
// tens of pairs, so that walk was a sixth of the step. The table is given a small size instead; it
// grows by itself when the pairs outnumber half of it and is put back once they fall away again.
// Jitter offers no setting for this: the table's own resize is reached by reflection (checked by a
// test, so a Jitter upgrade that moves it is noticed), and without it the world runs as before.
public sealed partial class PhysicsWorld
{
    /// <summary>Slots the pair table keeps while it holds few pairs.</summary>
    internal const int SmallPairTable = 1024;

    private static readonly FieldInfo? PairTableField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly MethodInfo? PairTableResize =
        PairTableField?.FieldType.GetMethod("Resize", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(int)]);

    private static World ShrinkPairTable(World world)
    {
        if (PairTableField?.GetValue(world.DynamicTree) is { } table) PairTableResize?.Invoke(table, [SmallPairTable]);
        return world;
    }

    /// <summary>Puts a grown pair table back to the small size once an eighth of it would hold its pairs.</summary>
    private void KeepPairTableSmall()
    {
        var (slots, pairs) = _jitterWorld!.DynamicTree.HashSetInfo;
        if (slots > SmallPairTable && pairs * 8 <= SmallPairTable) ShrinkPairTable(_jitterWorld);
    }

    /// <summary>Slots of the broad phase's pair table (for tests).</summary>
    internal int PairTableSlots => _jitterWorld?.DynamicTree.HashSetInfo.TotalSize ?? 0;
}
