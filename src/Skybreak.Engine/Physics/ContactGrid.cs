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
/// Uniform grid broadphase, rebuilt every physics step. Each collider is entered in every cell its bounds
/// cover. Cells sit in a flat table sized to the span the colliders cover; a scene spread wider than the
/// table wraps round it (an object parked far off screen lands in some cell and costs no more than one on
/// it), and each entry keeps its cell so wrapped neighbours are never mistaken for each other. Inside a
/// cell entries are grouped by layer, in creation order within a layer, so a bullet skips the other bullets
/// (a layer it ignores) in one jump, and skips a run of older colliders whole. Pairs come out already in
/// creation order: each collider asks its own cells for the younger ones it may touch, reported only from
/// the first cell the two share, so no sort and no pair set are needed. Colliders spanning too many cells
/// are checked against everyone instead. All buffers are kept between steps.
/// </summary>
internal sealed class ContactGrid
{
    private const int MaxCellsPerProxy = 64;
    // The table holds at most this many cells per entry (and at least MinCells), so clearing it stays cheap.
    private const int CellsPerEntry = 2, MinCells = 256;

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
    private readonly int[] layerStart = new int[PhysicsLayers.Count + 2];
    private int[] order = new int[64];
    private int[] cellX0 = new int[64], cellY0 = new int[64], cellX1 = new int[64], cellY1 = new int[64];
    private bool[] inGrid = new bool[64];
    private int[] large = new int[16];
    private int[] found = new int[16];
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

        // Proxies in layer order (stable), leaving out those that can touch nothing.
        Array.Clear(layerStart);
        for (int i = 0; i < count; i++)
        {
            bool takesPart = proxies[i].CollidesWith != 0 && proxies[i].LayerBit != 0;
            inGrid[i] = takesPart;
            if (takesPart) layerStart[proxies[i].Layer + 1]++;
        }
        for (int l = 0; l < PhysicsLayers.Count + 1; l++) layerStart[l + 1] += layerStart[l];
        int ordered = layerStart[PhysicsLayers.Count + 1];
        for (int i = 0; i < count; i++)
            if (inGrid[i]) order[layerStart[proxies[i].Layer]++] = i;

        // Cell ranges once per proxy, and the span they cover to size the table.
        int entryCount = 0, largeCount = 0;
        int spanX0 = int.MaxValue, spanY0 = int.MaxValue, spanX1 = int.MinValue, spanY1 = int.MinValue;
        float inv = 1f / cellSize;
        for (int i = 0; i < count; i++)
        {
            if (!inGrid[i]) continue;
            ref readonly var p = ref proxies[i];
            // Widened by the touching slop, so a pair that only touches across a cell border shares a cell.
            int x0 = ToCell((p.MinX - Geometry2D.Slop) * inv), y0 = ToCell((p.MinY - Geometry2D.Slop) * inv);
            int x1 = ToCell((p.MaxX + Geometry2D.Slop) * inv), y1 = ToCell((p.MaxY + Geometry2D.Slop) * inv);
            long span = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
            if (span > MaxCellsPerProxy)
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
            entryCount += (int)span;
            if (x0 < spanX0) spanX0 = x0;
            if (y0 < spanY0) spanY0 = y0;
            if (x1 > spanX1) spanX1 = x1;
            if (y1 > spanY1) spanY1 = y1;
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
            int start = cellStart[c], end = cellStart[c + 1];
            for (int e = end - 1; e >= start; e--)
                entries[e].RunEnd = e + 1 < end && entries[e + 1].Layer == entries[e].Layer ? entries[e + 1].RunEnd : e + 1;
        }
        if (largeCount > 1) Array.Sort(large, 0, largeCount);

        int n = 0;
        for (int i = 0; i < count; i++)
        {
            if (!inGrid[i]) continue;
            ref readonly var pi = ref proxies[i];
            int foundCount = 0;
            if (cellX0[i] == int.MinValue)
            {
                // A large one against every younger collider, which come out in order already.
                for (int j = i + 1; j < count; j++)
                    if (inGrid[j] && pi.MayTouch(proxies[j])) n = Add(ref output, n, i, j);
                continue;
            }
            uint touches = pi.CollidesWith;
            float minX = pi.MinX - Geometry2D.Slop, minY = pi.MinY - Geometry2D.Slop;
            float maxX = pi.MaxX + Geometry2D.Slop, maxY = pi.MaxY + Geometry2D.Slop;
            int x0 = cellX0[i], y0 = cellY0[i];
            for (int cy = y0; cy <= cellY1[i]; cy++)
                for (int cx = x0; cx <= cellX1[i]; cx++)
                {
                    int c = (cy & maskY) << shift | (cx & maskX);
                    int end = cellStart[c + 1];
                    for (int e = cellStart[c]; e < end;)
                    {
                        ref readonly var en = ref entries[e];
                        // A layer it ignores, or a run of older colliders only (pairs are found from the older side).
                        if ((touches & (1u << en.Layer)) == 0 || entries[en.RunEnd - 1].Proxy <= i)
                        {
                            e = en.RunEnd;
                            continue;
                        }
                        e++;
                        int j = en.Proxy;
                        if (j <= i || en.CellX != cx || en.CellY != cy) continue;
                        if (en.MinX > maxX || en.MaxX < minX || en.MinY > maxY || en.MaxY < minY) continue;
                        // Report only from the first cell both cover.
                        if (Math.Max(x0, cellX0[j]) != cx || Math.Max(y0, cellY0[j]) != cy) continue;
                        if (!pi.MayTouch(proxies[j])) continue;
                        if (foundCount == found.Length) Array.Resize(ref found, found.Length * 2);
                        found[foundCount++] = j;
                    }
                }
            for (int k = 0; k < largeCount; k++)
            {
                int j = large[k];
                if (j <= i || !pi.MayTouch(proxies[j])) continue;
                if (foundCount == found.Length) Array.Resize(ref found, found.Length * 2);
                found[foundCount++] = j;
            }
            // A handful at most in a bullet game: put in order by insertion.
            for (int a = 1; a < foundCount; a++)
            {
                int v = found[a], b = a - 1;
                while (b >= 0 && found[b] > v)
                {
                    found[b + 1] = found[b];
                    b--;
                }
                found[b + 1] = v;
            }
            for (int k = 0; k < foundCount; k++) n = Add(ref output, n, i, found[k]);
        }
        return n;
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
