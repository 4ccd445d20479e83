namespace Skybreak.Engine;

/// <summary>
/// The behaviours of one per-frame step in creation order, with whether each runs kept beside them in one
/// flat array. A battle's pools hold many more behaviours than are out (an endless run stocks over a
/// thousand step behaviours, some forty of them in play): reading each one's own flags to pass it over
/// cost a far read per behaviour per frame, where the flat array costs a byte.
/// </summary>
internal sealed class StepList
{
    public readonly List<Behaviour> Items = new();

    /// <summary>Whether each behaviour runs, at its index in <see cref="Items"/>; kept current as its flags change.</summary>
    public bool[] Runs = new bool[64];

    private readonly int which;

    public StepList(int which) => this.which = which;

    public int Count => Items.Count;

    public void Add(Behaviour b)
    {
        int slot = Items.Count;
        Items.Add(b);
        if (slot == Runs.Length) Array.Resize(ref Runs, Runs.Length * 2);
        b.SlotIn(which) = slot;
        Runs[slot] = b.Runs;
    }

    public void RemoveDestroyed()
    {
        Items.RemoveAll(static b => b.IsDestroyed);
        for (int i = 0; i < Items.Count; i++)
        {
            Items[i].SlotIn(which) = i;
            Runs[i] = Items[i].Runs;
        }
        Array.Clear(Runs, Items.Count, Runs.Length - Items.Count);
    }
}
