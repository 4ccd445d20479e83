using System.Numerics;

namespace Skybreak.Engine.Physics;

/// <summary>One live collider as the broadphase sees it: its bounds and what it may touch.</summary>
internal struct Proxy
{
    public float MinX, MinY, MaxX, MaxY;
    public uint LayerBit;
    public uint CollidesWith;
    /// <summary>0–31, or 32 for an object whose layer is out of range (it touches nothing).</summary>
    public int Layer;
    public bool Trigger;
    /// <summary>The collider's body, or its object when it has none.</summary>
    public object Owner;

    /// <summary>The cheap tests before the exact one: layers, a trigger in the pair, two objects, touching bounds.</summary>
    public readonly bool MayTouch(in Proxy other)
        => (LayerBit & other.CollidesWith) != 0
           && (Trigger || other.Trigger)
           && !ReferenceEquals(Owner, other.Owner)
           && MinX <= other.MaxX + Geometry2D.Slop && other.MinX <= MaxX + Geometry2D.Slop
           && MinY <= other.MaxY + Geometry2D.Slop && other.MinY <= MaxY + Geometry2D.Slop;
}

/// <summary>
/// Uniform grid broadphase, rebuilt every physics step. For each pair of layers that touch, the colliders
/// of the more crowded layer ask the grid for those of the other (bullets ask for the enemies around them),
/// so only the layers someone asks for are entered in the grid, and the pair loop visits few entries.
/// A layer that touches itself is entered and asked for its younger members. Each entered collider goes
/// in every cell its bounds cover. Cells sit in a flat table sized to the span the colliders cover; a scene
/// spread wider than the table wraps round it (an object parked far off screen lands in some cell and costs
/// no more than one on it), and each entry keeps its cell so wrapped neighbours are never mistaken for each
/// other. Inside a cell entries are grouped by layer, so a collider jumps over a layer it does not ask for
/// in one step. A pair sharing several cells is reported only from the first cell they share, so no pair
/// set is needed to drop duplicates, and the pairs are put in creation order by a counting pass over their
/// older collider, not a general sort. Colliders spanning too many cells are checked against everyone
/// instead. All buffers are kept between steps.
/// </summary>
internal sealed class ContactGrid
{
    private const int MaxCellsPerProxy = 64;
    // The table holds at most this many cells per entry (and at least MinCells), so clearing it stays cheap.
    private const int CellsPerEntry = 2, MinCells = 256;
    private const int Layers = PhysicsLayers.Count;

    private struct Entry
    {
        public int Proxy;
        public int Layer;
        public int RunEnd;
        public int CellX, CellY;
        public float MinX, MinY, MaxX, MaxY;
    }

    private float cellSize = 1f;
    private int[] cellStart = new int[MinCells + 1];
    private Entry[] entries = new Entry[256];
    private readonly int[] layerCount = new int[Layers + 1];
    private readonly uint[] asks = new uint[Layers + 1];
    private readonly uint[] layerMask = new uint[Layers + 1];
    private readonly int[] layerStart = new int[Layers + 1];
    private int[] order = new int[64];
    private int[] cellX0 = new int[64], cellY0 = new int[64], cellX1 = new int[64], cellY1 = new int[64];
    private bool[] inGrid = new bool[64];
    private int[] large = new int[16];
    private int[] found = new int[256];
    private int[] firstStart = new int[65];
    private int width = 16, height = 16;

    public float CellSize
    {
        get => cellSize;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The physics grid's cell size must be a positive number of units");
            cellSize = value;
        }
    }

    /// <summary>
    /// Writes (i, j), i &lt; j, for every pair of proxies that may touch, ordered by i then j; returns the count
    /// of ints in <paramref name="output"/>.
    /// </summary>
    public int FindPairs(Proxy[] proxies, int count, ref int[] output)
    {
        if (cellX0.Length < count)
        {
            int size = Grow(cellX0.Length, count);
            cellX0 = new int[size];
            cellY0 = new int[size];
            cellX1 = new int[size];
            cellY1 = new int[size];
            inGrid = new bool[size];
            order = new int[size];
        }

        // One pass over the proxies: who takes part, the layers' sizes and masks, and each one's cells.
        Array.Clear(layerCount);
        uint present = 0;
        int largeCount = 0;
        float inv = 1f / cellSize;
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref proxies[i];
            bool takesPart = p.CollidesWith != 0 && p.LayerBit != 0;
            inGrid[i] = takesPart;
            if (!takesPart) continue;
            layerCount[p.Layer]++;
            present |= p.LayerBit;
            // Every collider of a layer has the layer's mask.
            layerMask[p.Layer] = p.CollidesWith;
            // Widened by the touching slop, so a pair that only touches across a cell border shares a cell.
            int x0 = ToCell((p.MinX - Geometry2D.Slop) * inv), y0 = ToCell((p.MinY - Geometry2D.Slop) * inv);
            int x1 = ToCell((p.MaxX + Geometry2D.Slop) * inv), y1 = ToCell((p.MaxY + Geometry2D.Slop) * inv);
            if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerProxy)
            {
                if (largeCount == large.Length) Array.Resize(ref large, large.Length * 2);
                large[largeCount++] = i;
                cellX0[i] = int.MinValue;
                continue;
            }
            cellX0[i] = x0;
            cellY0[i] = y0;
            cellX1[i] = x1;
            cellY1[i] = y1;
        }

        // Which layers each layer asks for: itself, and of two touching layers the emptier one.
        uint entered = 0;
        for (int a = 0; a < Layers; a++)
        {
            uint m = 0;
            if ((present & (1u << a)) != 0)
                for (uint rest = layerMask[a] & present; rest != 0; rest &= rest - 1)
                {
                    int b = BitOperations.TrailingZeroCount(rest);
                    if (b == a || layerCount[a] > layerCount[b] || (layerCount[a] == layerCount[b] && a > b)) m |= 1u << b;
                }
            asks[a] = m;
            entered |= m;
        }

        // Entered proxies in layer order (stable): inside a cell each layer is one run. The span they
        // cover sizes the table.
        int ordered = 0;
        for (int a = 0; a < Layers; a++)
        {
            layerStart[a] = ordered;
            if ((entered & (1u << a)) != 0) ordered += layerCount[a];
        }
        int entryCount = 0;
        int spanX0 = int.MaxValue, spanY0 = int.MaxValue, spanX1 = int.MinValue, spanY1 = int.MinValue;
        for (int i = 0; i < count; i++)
        {
            if (!inGrid[i] || (entered & proxies[i].LayerBit) == 0) continue;
            order[layerStart[proxies[i].Layer]++] = i;
            if (cellX0[i] == int.MinValue) continue;
            entryCount += (cellX1[i] - cellX0[i] + 1) * (cellY1[i] - cellY0[i] + 1);
            spanX0 = Math.Min(spanX0, cellX0[i]);
            spanY0 = Math.Min(spanY0, cellY0[i]);
            spanX1 = Math.Max(spanX1, cellX1[i]);
            spanY1 = Math.Max(spanY1, cellY1[i]);
        }
        SizeTable(entryCount, spanX0, spanY0, spanX1, spanY1);
        int cells = width * height, maskX = width - 1, maskY = height - 1, shift = BitOperations.Log2((uint)width);
        if (cellStart.Length < cells + 1) cellStart = new int[cells + 1];
        if (entries.Length < entryCount) entries = new Entry[Grow(entries.Length, entryCount)];

        // Counting sort of the entries into cells; within a cell they stay in layer, then creation order.
        Array.Clear(cellStart, 0, cells + 1);
        for (int k = 0; k < ordered; k++)
        {
            int i = order[k];
            if (cellX0[i] == int.MinValue) continue;
            for (int y = cellY0[i]; y <= cellY1[i]; y++)
                for (int x = cellX0[i]; x <= cellX1[i]; x++)
                    cellStart[((y & maskY) << shift | (x & maskX)) + 1]++;
        }
        for (int c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
        for (int k = 0; k < ordered; k++)
        {
            int i = order[k];
            if (cellX0[i] == int.MinValue) continue;
            ref readonly var p = ref proxies[i];
            for (int y = cellY0[i]; y <= cellY1[i]; y++)
                for (int x = cellX0[i]; x <= cellX1[i]; x++)
                {
                    // cellStart walks forward while filling and is restored below.
                    ref var e = ref entries[cellStart[(y & maskY) << shift | (x & maskX)]++];
                    e.Proxy = i;
                    e.Layer = p.Layer;
                    e.CellX = x;
                    e.CellY = y;
                    e.MinX = p.MinX;
                    e.MinY = p.MinY;
                    e.MaxX = p.MaxX;
                    e.MaxY = p.MaxY;
                }
        }
        for (int c = cells; c > 0; c--) cellStart[c] = cellStart[c - 1];
        cellStart[0] = 0;
        for (int c = 0; c < cells; c++)
        {
            int s = cellStart[c], end = cellStart[c + 1];
            for (int e = end - 1; e >= s; e--)
                entries[e].RunEnd = e + 1 < end && entries[e + 1].Layer == entries[e].Layer ? entries[e + 1].RunEnd : e + 1;
        }

        // Each proxy asks its cells; pairs are noted as (older, younger) in the order they are found.
        int n = 0;
        var table = new Table(maskX, maskY, shift, spanX0, spanY0, spanX1, spanY1, entryCount);
        for (int i = 0; i < count; i++)
        {
            if (!inGrid[i] || cellX0[i] == int.MinValue) continue;
            uint wanted = asks[proxies[i].Layer];
            if (wanted != 0) n = Ask(proxies, i, wanted, table, n);
        }
        if (largeCount > 0)
        {
            // A large one against every other collider; two large ones meet from the older.
            for (int k = 0; k < largeCount; k++)
            {
                int i = large[k];
                for (int j = 0; j < count; j++)
                {
                    if (j == i || !inGrid[j] || (cellX0[j] == int.MinValue && j < i)) continue;
                    if (proxies[i].MayTouch(proxies[j])) n = i < j ? Add(ref found, n, i, j) : Add(ref found, n, j, i);
                }
            }
        }
        return InCreationOrder(n, count, ref output);
    }

    private readonly record struct Table(int MaskX, int MaskY, int Shift, int X0, int Y0, int X1, int Y1, int Entries);

    /// <summary>Notes every partner proxy <paramref name="i"/> finds in the cells it covers.</summary>
    private int Ask(Proxy[] proxies, int i, uint wanted, in Table table, int n)
    {
        // Room for one pair per entry, made before the loops: a call inside them would push every
        // float in the loop out of registers.
        if (found.Length < n + 2 * table.Entries) Array.Resize(ref found, Grow(found.Length, n + 2 * table.Entries));
        var pairs = found;
        var entries = this.entries;
        var cellStart = this.cellStart;
        var cellX0 = this.cellX0;
        var cellY0 = this.cellY0;
        ref readonly var pi = ref proxies[i];
        int own = pi.Layer;
        float minX = pi.MinX, minY = pi.MinY, maxX = pi.MaxX + Geometry2D.Slop, maxY = pi.MaxY + Geometry2D.Slop;
        int x0 = cellX0[i], y0 = cellY0[i];
        // Only the cells where something was entered can hold a partner; the rest would only wrap round
        // onto cells of others.
        int qx0 = Math.Max(x0, table.X0), qx1 = Math.Min(cellX1[i], table.X1);
        int qy0 = Math.Max(y0, table.Y0), qy1 = Math.Min(cellY1[i], table.Y1);
        for (int cy = qy0; cy <= qy1; cy++)
            for (int cx = qx0; cx <= qx1; cx++)
            {
                int c = (cy & table.MaskY) << table.Shift | (cx & table.MaskX);
                int end = cellStart[c + 1];
                for (int e = cellStart[c]; e < end;)
                {
                    ref readonly var en = ref entries[e];
                    // A layer it does not ask for, or its own layer's older members only, in one jump.
                    if ((wanted & (1u << en.Layer)) == 0 || (en.Layer == own && entries[en.RunEnd - 1].Proxy <= i))
                    {
                        e = en.RunEnd;
                        continue;
                    }
                    e++;
                    int j = en.Proxy;
                    // The same comparisons as MayTouch (the entry holds the proxy's bounds), so the grid drops
                    // nothing the all-pairs check keeps.
                    if (!(minX <= en.MaxX + Geometry2D.Slop && en.MinX <= maxX && minY <= en.MaxY + Geometry2D.Slop && en.MinY <= maxY)) continue;
                    if (en.CellX != cx || en.CellY != cy || (en.Layer == own && j <= i)) continue;
                    // Report only from the first cell both cover.
                    if (Math.Max(x0, cellX0[j]) != cx || Math.Max(y0, cellY0[j]) != cy) continue;
                    if (!pi.MayTouch(proxies[j])) continue;
                    pairs[n] = Math.Min(i, j);
                    pairs[n + 1] = Math.Max(i, j);
                    n += 2;
                }
            }
        return n;
    }

    /// <summary>Counting pass over the older collider, then the few younger ones of each put in order.</summary>
    private int InCreationOrder(int ints, int count, ref int[] output)
    {
        if (output.Length < ints) output = new int[Grow(output.Length, ints)];
        if (firstStart.Length < count + 1) firstStart = new int[Grow(firstStart.Length, count + 1)];
        Array.Clear(firstStart, 0, count + 1);
        for (int k = 0; k < ints; k += 2) firstStart[found[k] + 1]++;
        for (int i = 0; i < count; i++) firstStart[i + 1] += firstStart[i];
        for (int k = 0; k < ints; k += 2)
        {
            int slot = firstStart[found[k]]++ * 2;
            output[slot] = found[k];
            output[slot + 1] = found[k + 1];
        }
        // firstStart[i] is now where i's pairs end; each run is short, so insertion puts it in order.
        int runStart = 0;
        for (int i = 0; i < count; i++)
        {
            int runEnd = firstStart[i] * 2;
            for (int a = runStart + 3; a < runEnd; a += 2)
            {
                int v = output[a], b = a - 2;
                while (b > runStart && output[b] > v)
                {
                    output[b + 2] = output[b];
                    b -= 2;
                }
                output[b + 2] = v;
            }
            runStart = runEnd;
        }
        return ints;
    }

    /// <summary>Picks a power-of-two table covering the span when that is small enough, else one that wraps.</summary>
    private void SizeTable(int entryCount, int x0, int y0, int x1, int y1)
    {
        int limit = Math.Max(MinCells, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, entryCount * CellsPerEntry)));
        long spanX = x1 >= x0 ? (long)x1 - x0 + 1 : 1, spanY = y1 >= y0 ? (long)y1 - y0 + 1 : 1;
        int w = spanX >= limit ? limit : (int)BitOperations.RoundUpToPowerOf2((uint)spanX);
        int h = spanY >= limit ? limit : (int)BitOperations.RoundUpToPowerOf2((uint)spanY);
        while ((long)w * h > limit)
        {
            if (w >= h) w >>= 1;
            else h >>= 1;
        }
        width = w;
        height = h;
    }

    /// <summary>Every pair against every other: the slow reference the grid is measured against.</summary>
    public static int FindPairsAllPairs(Proxy[] proxies, int count, ref int[] output)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
            for (int j = i + 1; j < count; j++)
                if (proxies[i].MayTouch(proxies[j])) n = Add(ref output, n, i, j);
        return n;
    }

    private static int Add(ref int[] output, int n, int i, int j)
    {
        if (n + 2 > output.Length) Array.Resize(ref output, output.Length * 2);
        output[n] = i;
        output[n + 1] = j;
        return n + 2;
    }

    // Coordinates far outside any play area are clamped so the cell arithmetic cannot overflow.
    private static int ToCell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e8f, 1e8f));

    private static int Grow(int current, int needed)
    {
        int size = Math.Max(current, 16);
        while (size < needed) size *= 2;
        return size;
    }
}
