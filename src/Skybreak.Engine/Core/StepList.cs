using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Skybreak.Engine;

/// <summary>
/// The behaviours of one per-frame step in creation order, with whether each runs kept beside them in one
/// flat array. A battle's pools hold many more behaviours than are out (an endless run stocks over a
/// thousand step behaviours, some forty of them in play): reading each one's own flags to pass it over
/// cost a far read per behaviour per frame, where the flat array costs a byte.
/// </summary>
/// <remarks>
/// A behaviour's place in the list is found from its creation number, which the list keeps in order in a
/// flat array of its own, rather than kept on the behaviour: every byte a behaviour carries pushes its own
/// type's fields further from its type word, and the frame loop, which reads both, then finds more of
/// them split over two cache lines.
/// </remarks>
internal sealed class StepList
{
    public readonly List<Behaviour> Items = new();

    /// <summary>Whether each behaviour runs, at its index in <see cref="Items"/>; kept current as its flags change.</summary>
    public bool[] Runs = new bool[64];

    // Each item's creation number, rising: behaviours join in the order they are registered.
    private int[] creation = new int[64];

    public int Count => Items.Count;

    /// <summary>
    /// Whether the behaviour at <paramref name="index"/> runs, read from the flags as they stand now: a
    /// behaviour added in the pass may have moved them to a larger array. Unchecked, since the flags always
    /// hold at least as many entries as the list, and the check cost a compare on every turn of the loop.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool RunsAt(int index) => Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(Runs), (nint)(uint)index);

    public void Add(Behaviour b)
    {
        int slot = Items.Count;
        System.Diagnostics.Debug.Assert(slot == 0 || creation[slot - 1] < b.creationIndex, "step lists are kept in creation order");
        Items.Add(b);
        if (slot == Runs.Length)
        {
            Array.Resize(ref Runs, Runs.Length * 2);
            Array.Resize(ref creation, creation.Length * 2);
        }
        creation[slot] = b.creationIndex;
        Runs[slot] = b.Runs;
    }

    /// <summary>Writes whether <paramref name="b"/> runs at its place, if it is in the list.</summary>
    public void Note(Behaviour b, bool runs)
    {
        // A search of our own: the framework's over integers goes through a sort helper the runtime
        // makes by reflection, which no ahead-of-time image holds, so every start compiled it.
        int key = b.creationIndex, lo = 0, hi = Items.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1, at = creation[mid];
            if (at == key)
            {
                if (ReferenceEquals(Items[mid], b)) Runs[mid] = runs;
                return;
            }
            if (at < key) lo = mid + 1;
            else hi = mid - 1;
        }
    }

    public void RemoveDestroyed()
    {
        var items = Items;
        int kept = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var b = items[i];
            if (b.IsDestroyed) continue;
            items[kept] = b;
            creation[kept] = creation[i];
            Runs[kept] = b.Runs;
            kept++;
        }
        items.RemoveRange(kept, items.Count - kept);
        Array.Clear(Runs, kept, Runs.Length - kept);
    }
}
