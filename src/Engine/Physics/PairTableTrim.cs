using System.Reflection;
using Jitter2.Collision;

namespace Engine;

/// <summary>Keeps Jitter2's table of candidate pairs small. Every simulated step walks the whole table
/// (<c>DynamicTree.EnumerateOverlaps</c>), and Jitter2 never lets it be smaller than 16,384 slots: a 128 KB walk
/// that was most of a step's cost in a ring of a few dozen shapes, which never holds more than about a hundred
/// candidate pairs. Before each step the table is rehashed into the smallest power of two from
/// <see cref="Smallest"/> that is at most a quarter full, through the table's own resize; it only ever grows by
/// itself again, by Jitter2's own rule, and is trimmed back before the next step.
///
/// The order of the walk is the order of the pairs' hashes, and Jitter2 hashes pairs with
/// <see cref="HashCode"/>, which every process seeds afresh: the order in which a step meets its contacts is
/// never the same from one run to the next. The world solves them in a repeatable order of its own and the
/// collisions are told in creation order (<see cref="PhysicsSystem"/>), so neither this trim nor the hashes
/// can move a match. A Jitter2 whose insides differ from those looked for here is left as it is
/// (<see cref="Works"/>).</summary>
static class PairTableTrim
{
    public const int Smallest = 512;

    static readonly FieldInfo pairsField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly MethodInfo resize = pairsField?.FieldType.GetMethod("Resize", BindingFlags.Instance | BindingFlags.NonPublic, null, new[] { typeof(int) }, null);
    static bool warned;

    /// <summary>True when this Jitter2 has the table and its resize where this looks for them.</summary>
    public static bool Works => resize != null;

    /// <summary>The slots the table should have for <paramref name="count"/> pairs.</summary>
    public static int SizeFor(int count)
    {
        int size = Smallest;
        while (size < 4 * count) size *= 2;
        return size;
    }

    public static void Trim(DynamicTree tree)
    {
        var (slots, count) = tree.HashSetInfo;
        int want = SizeFor(count);
        if (slots <= want) return;
        if (!Works)
        {
            if (!warned) { warned = true; Log.Warn("Physics: this Jitter2 keeps its pair table elsewhere; steps walk the full table"); }
            return;
        }
        resize.Invoke(pairsField.GetValue(tree), new object[] { want });
    }
}
