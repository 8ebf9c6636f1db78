using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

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

    // Named in full (rather than taken from the field) so that the members used below are kept when
    // the game is compiled ahead of time.
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicMethods)]
    private static readonly Type? PairTableType = Type.GetType("Jitter2.Collision.PairHashSet, Jitter2");

    private static readonly MethodInfo? PairTableResize =
        PairTableField?.FieldType == PairTableType ? PairTableType?.GetMethod("Resize", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(int)]) : null;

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

    // Jitter's own walk over the pairs calls two delegates and two interface properties for every
    // pair, most of which join two sleeping or static shapes. The table's slots are read here
    // instead: each is the two tree node numbers of a pair, 0 when empty. Null when this Jitter lays
    // the table out differently; the overlap update then takes Jitter's walk.
    private static readonly Func<DynamicTree, Array>? ReadPairSlots = MakePairSlotsReader();

    private static Func<DynamicTree, Array>? MakePairSlotsReader()
    {
        var slotsField = PairTableField?.FieldType == PairTableType ? PairTableType?.GetField("Slots", BindingFlags.Instance | BindingFlags.Public) : null;
        var pair = Type.GetType("Jitter2.Collision.PairHashSet+Pair, Jitter2");
        if (PairTableField is null || slotsField is null || pair is null || slotsField.FieldType.GetElementType() != pair ||
            RuntimeHelpers.SizeOf(pair.TypeHandle) != sizeof(long) || !BitConverter.IsLittleEndian ||
            pair.GetField("ID1") is not { } id1 || pair.GetField("ID2") is not { } id2 ||
            Marshal.OffsetOf(pair, id1.Name) != 0 || Marshal.OffsetOf(pair, id2.Name) != sizeof(int))
            return null;
        // Two field reads a step; neither boxes, as both fields hold references.
        return tree => (Array)slotsField.GetValue(PairTableField.GetValue(tree))!;
    }

    /// <summary>Whether the pair walk reads the table itself (for tests).</summary>
    internal static bool ReadsPairTable => ReadPairSlots is not null;

    /// <summary>Visits every pair of the broad phase whose shapes' boxes overlap and one of whose bodies was scanned in this step.</summary>
    private void VisitBroadPhasePairs(DynamicTree tree)
    {
        if (ReadPairSlots is null)
        {
            tree.EnumerateOverlaps(_visitProxies);
            return;
        }
        var slots = ReadPairSlots(tree);
        var ids = MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<byte, long>(ref MemoryMarshal.GetArrayDataReference(slots)), slots.Length);
        var nodes = tree.Nodes;
        ref var first = ref MemoryMarshal.GetReference(ids);
        for (var i = 0; i < ids.Length; i++)
        {
            // Most slots are empty: four at a time are passed over while they are.
            if ((i & 3) == 0 && i + 4 <= ids.Length && Vector256.LoadUnsafe(ref first, (nuint)i) == Vector256<long>.Zero)
            {
                i += 3;
                continue;
            }
            var id = ids[i];
            if (id == 0) continue;
            if (nodes[(int)id].Proxy is not ColliderShape a || nodes[(int)(id >>> 32)].Proxy is not ColliderShape b) continue;
            // Most pairs are two solid shapes that never met as a trigger, which the visit passes over.
            if (!MayEnter(a.Collider, b.Collider)) continue;
            if (!JBoundingBox.Disjoint(a.WorldBoundingBox, b.WorldBoundingBox)) VisitPair(a, b);
        }
    }
}
