using System.Numerics;

namespace Skybreak.Engine.Rendering;

/// <summary>
/// The frame's draw commands, sorted by sorting layer, then sorting order, then renderer creation order
/// (then the order a renderer emitted them), plus the camera they are seen through. Rebuilt every frame
/// into arrays that only grow, so a steady battle allocates nothing here.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] items = new DrawCommand[256];
    private DrawCommand[] sorted = new DrawCommand[256];
    private ulong[] shortKeys = new ulong[256];
    private UInt128[] keys = new UInt128[256];
    private int[] indices = new int[256];
    private int count;

    public int Count => count;

    /// <summary>The commands in drawing order (valid until the next frame's build).</summary>
    public ReadOnlySpan<DrawCommand> Commands => new(items, 0, count);

    public ref readonly DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref items[index];
        }
    }

    /// <summary>The frame this list was built in.</summary>
    public int Frame { get; internal set; }

    /// <summary>False when no camera was active: the backend clears to black and draws nothing.</summary>
    public bool HasCamera { get; internal set; }

    /// <summary>World point at the centre of the view.</summary>
    public Vector2 CameraPosition { get; internal set; }

    /// <summary>Camera rotation about z, degrees counter-clockwise.</summary>
    public float CameraRotation { get; internal set; }

    /// <summary>Half the view's height in world units (the orthographic size).</summary>
    public float CameraHalfHeight { get; internal set; }

    /// <summary>Half the view's width in world units.</summary>
    public float CameraHalfWidth { get; internal set; }

    public Color BackgroundColor { get; internal set; } = Color.Black;

    /// <summary>
    /// Appends a command, reset to defaults (white, no sprite), and returns it to be filled in place.
    /// Contributors of commands outside the renderers (the interface toolkit) use this during the build.
    /// </summary>
    public ref DrawCommand Add(DrawKind kind)
    {
        if (count == items.Length) Grow();
        ref var c = ref items[count++];
        c = default;
        c.Kind = kind;
        c.SpriteIndex = -1;
        c.Color = Color.White;
        c.EndColor = Color.White;
        return ref c;
    }

    private SpritePart[] parts = new SpritePart[16];
    private int partCount;

    /// <summary>
    /// The part of its sprite a sprite command shows, added (the whole sprite, no fill) the first time it is
    /// asked for. Call it right after <see cref="Add"/>, before adding anything else.
    /// </summary>
    public ref SpritePart EditPart(ref DrawCommand command)
    {
        if (command.Part > 0 && command.Part <= partCount) return ref parts[command.Part - 1];
        if (partCount == parts.Length) Array.Resize(ref parts, parts.Length * 2);
        ref var p = ref parts[partCount++];
        p = default;
        p.SourceMax = Vector2.One;
        command.Part = partCount;
        return ref p;
    }

    /// <summary>The part a sprite command shows; the whole sprite for a command without one.</summary>
    public SpritePart PartOf(in DrawCommand command)
        => command.Part > 0 && command.Part <= partCount ? parts[command.Part - 1] : new SpritePart { SourceMax = Vector2.One };

    private LineEdges[] edges = new LineEdges[16];
    private int edgeCount;

    /// <summary>The corners and texture span of a line command, added the first time they are asked for.</summary>
    public ref LineEdges EditEdges(ref DrawCommand command)
    {
        if (command.Part > 0 && command.Part <= edgeCount) return ref edges[command.Part - 1];
        if (edgeCount == edges.Length) Array.Resize(ref edges, edges.Length * 2);
        ref var e = ref edges[edgeCount++];
        e = default;
        command.Part = edgeCount;
        return ref e;
    }

    /// <summary>The corners a line command keeps, or false for a plain segment (square ends from its widths).</summary>
    public bool TryGetEdges(in DrawCommand command, out LineEdges value)
    {
        if (command.Kind == DrawKind.Line && command.Part > 0 && command.Part <= edgeCount)
        {
            value = edges[command.Part - 1];
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>The corners of a line command; square ends across its widths when it keeps none.</summary>
    public LineEdges EdgesOf(in DrawCommand command)
    {
        if (TryGetEdges(command, out var e)) return e;
        var dir = command.End - command.Position;
        float len = dir.Length();
        var n = len > 0 ? new Vector2(-dir.Y, dir.X) / len : Vector2.Zero;
        return new LineEdges { StartOffset = n * (command.Width / 2), EndOffset = n * (command.EndWidth / 2), U1 = 1, V1 = 1 };
    }

    internal void Clear()
    {
        count = 0;
        partCount = 0;
        edgeCount = 0;
    }

    private void Grow()
    {
        int size = items.Length * 2;
        Array.Resize(ref items, size);
        sorted = new DrawCommand[size];
        shortKeys = new ulong[size];
        keys = new UInt128[size];
        indices = new int[size];
    }

    /// <summary>Orders the commands by layer, order, creation, emission. The keys are unique, so any sort is stable.</summary>
    internal void Sort()
    {
        int n = count;
        if (n < 2) return;
        int minLayer = int.MaxValue, maxLayer = int.MinValue, minOrder = int.MaxValue, maxOrder = int.MinValue;
        int minSeq = int.MaxValue, maxSeq = int.MinValue;
        bool inOrder = true;
        for (int i = 0; i < n; i++)
        {
            ref var c = ref items[i];
            if (c.SortingLayer < minLayer) minLayer = c.SortingLayer;
            if (c.SortingLayer > maxLayer) maxLayer = c.SortingLayer;
            if (c.SortingOrder < minOrder) minOrder = c.SortingOrder;
            if (c.SortingOrder > maxOrder) maxOrder = c.SortingOrder;
            if (c.Sequence < minSeq) minSeq = c.Sequence;
            if (c.Sequence > maxSeq) maxSeq = c.Sequence;
            if (inOrder && i > 0)
            {
                ref var p = ref items[i - 1];
                inOrder = p.SortingLayer < c.SortingLayer
                    || (p.SortingLayer == c.SortingLayer && (p.SortingOrder < c.SortingOrder
                        || (p.SortingOrder == c.SortingOrder && p.Sequence <= c.Sequence)));
            }
        }
        if (inOrder) return;

        // The usual frame packs layer, order and creation into few bits: a stable radix sort on them, with the
        // emission index riding in the low bits, is linear. Anything wider falls back to 128-bit keys.
        int layerBits = BitsFor((long)maxLayer - minLayer), orderBits = BitsFor((long)maxOrder - minOrder), seqBits = BitsFor((long)maxSeq - minSeq);
        int keyBits = layerBits + orderBits + seqBits;
        if (keyBits <= 64 - IndexBits && n <= 1 << IndexBits)
        {
            for (int i = 0; i < n; i++)
            {
                ref var c = ref items[i];
                ulong key = (ulong)(uint)(c.SortingLayer - minLayer);
                key = (key << orderBits) | (uint)(c.SortingOrder - minOrder);
                key = (key << seqBits) | (uint)(c.Sequence - minSeq);
                shortKeys[i] = (key << IndexBits) | (uint)i;
            }
            RadixSort(n, keyBits);
            for (int i = 0; i < n; i++) sorted[i] = items[(int)(shortKeys[i] & IndexMask)];
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                ref var c = ref items[i];
                ulong hi = ((ulong)(uint)(c.SortingLayer ^ int.MinValue) << 32) | (uint)(c.SortingOrder ^ int.MinValue);
                ulong lo = ((ulong)(uint)(c.Sequence ^ int.MinValue) << 32) | (uint)i;
                keys[i] = new UInt128(hi, lo);
                indices[i] = i;
            }
            Array.Sort(keys, indices, 0, n);
            for (int i = 0; i < n; i++) sorted[i] = items[indices[i]];
        }
        (items, sorted) = (sorted, items);
    }

    private const int IndexBits = 20, DigitBits = 11;
    private const ulong IndexMask = (1UL << IndexBits) - 1;
    private readonly int[] digitCounts = new int[1 << DigitBits];
    private ulong[] radixScratch = new ulong[256];

    private static int BitsFor(long range) => range <= 0 ? 0 : 64 - System.Numerics.BitOperations.LeadingZeroCount((ulong)range);

    /// <summary>Least-significant-digit radix sort of <see cref="shortKeys"/> on the bits above the index; stable.</summary>
    private void RadixSort(int n, int keyBits)
    {
        if (radixScratch.Length < n) radixScratch = new ulong[shortKeys.Length];
        var from = shortKeys;
        var to = radixScratch;
        var counts = digitCounts;
        for (int shift = IndexBits; shift < IndexBits + keyBits; shift += DigitBits)
        {
            Array.Clear(counts);
            for (int i = 0; i < n; i++) counts[(int)(from[i] >> shift) & ((1 << DigitBits) - 1)]++;
            int total = 0;
            for (int d = 0; d < counts.Length; d++)
            {
                int k = counts[d];
                counts[d] = total;
                total += k;
            }
            for (int i = 0; i < n; i++)
            {
                ulong key = from[i];
                to[counts[(int)(key >> shift) & ((1 << DigitBits) - 1)]++] = key;
            }
            (from, to) = (to, from);
        }
        if (!ReferenceEquals(from, shortKeys)) Array.Copy(from, shortKeys, n);
    }
}
