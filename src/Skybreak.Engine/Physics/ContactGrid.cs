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
/// cover; cells are hashed into buckets so the grid has no edges (an object parked far off screen costs
/// no more than one on it). A pair sharing several cells is reported only from the first cell they share,
/// so no pair set is needed to drop duplicates. Colliders are entered layer by layer, so inside a cell
/// each layer is one run and a bullet skips the other bullets (a layer it ignores) in one jump. Colliders
/// spanning too many cells are checked against everyone instead. All buffers are kept between steps.
/// </summary>
internal sealed class ContactGrid
{
    private const int MaxCellsPerProxy = 64;

    private float cellSize = 1f;
    private int[] bucketStart = new int[65];
    private int[] entryProxy = new int[256];
    private int[] entryCellX = new int[256];
    private int[] entryCellY = new int[256];
    private int[] entryLayer = new int[256];
    // Each entry's bounds, copied beside it so the pair loop reads a bucket front to back.
    private float[] entryMinX = new float[256], entryMinY = new float[256], entryMaxX = new float[256], entryMaxY = new float[256];
    private int[] runEnd = new int[256];
    private int[] order = new int[64];
    private readonly int[] layerStart = new int[PhysicsLayers.Count + 2];
    private int[] proxyCellX0 = new int[64];
    private int[] proxyCellY0 = new int[64];
    private int[] large = new int[16];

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

    /// <summary>Appends (i, j), i &lt; j, for every pair of proxies that may touch; returns the new count of ints in <paramref name="output"/>.</summary>
    public int FindPairs(Proxy[] proxies, int count, ref int[] output)
    {
        if (proxyCellX0.Length < count)
        {
            proxyCellX0 = new int[Grow(proxyCellX0.Length, count)];
            proxyCellY0 = new int[proxyCellX0.Length];
            order = new int[proxyCellX0.Length];
        }

        // Proxies in layer order (stable), leaving out those that can touch nothing.
        Array.Clear(layerStart);
        for (int i = 0; i < count; i++)
            if (proxies[i].CollidesWith != 0 && proxies[i].LayerBit != 0) layerStart[proxies[i].Layer + 1]++;
        for (int l = 0; l < PhysicsLayers.Count + 1; l++) layerStart[l + 1] += layerStart[l];
        int ordered = layerStart[PhysicsLayers.Count + 1];
        for (int i = 0; i < count; i++)
            if (proxies[i].CollidesWith != 0 && proxies[i].LayerBit != 0) order[layerStart[proxies[i].Layer]++] = i;

        int entries = 0, largeCount = 0;
        float inv = 1f / cellSize;
        for (int k = 0; k < ordered; k++)
        {
            int i = order[k];
            ref readonly var p = ref proxies[i];
            Cells(p, inv, out int x0, out int y0, out int x1, out int y1);
            proxyCellX0[i] = x0;
            proxyCellY0[i] = y0;
            long span = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
            if (span > MaxCellsPerProxy)
            {
                if (largeCount == large.Length) Array.Resize(ref large, large.Length * 2);
                large[largeCount++] = i;
                proxyCellX0[i] = int.MinValue;
            }
            else entries += (int)span;
        }

        int buckets = 64;
        while (buckets < entries) buckets <<= 1;
        int mask = buckets - 1;
        if (bucketStart.Length < buckets + 1) bucketStart = new int[buckets + 1];
        if (entryProxy.Length < entries)
        {
            int size = Grow(entryProxy.Length, entries);
            entryProxy = new int[size];
            entryCellX = new int[size];
            entryCellY = new int[size];
            entryLayer = new int[size];
            runEnd = new int[size];
            entryMinX = new float[size];
            entryMinY = new float[size];
            entryMaxX = new float[size];
            entryMaxY = new float[size];
        }

        // Counting sort of the entries into buckets; within a bucket they stay in proxy order.
        Array.Clear(bucketStart, 0, buckets + 1);
        for (int k = 0; k < ordered; k++)
        {
            int i = order[k];
            if (proxyCellX0[i] == int.MinValue) continue;
            Cells(proxies[i], inv, out int x0, out int y0, out int x1, out int y1);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    bucketStart[(Hash(x, y) & mask) + 1]++;
        }
        for (int b = 0; b < buckets; b++) bucketStart[b + 1] += bucketStart[b];
        for (int k = 0; k < ordered; k++)
        {
            int i = order[k];
            if (proxyCellX0[i] == int.MinValue) continue;
            ref readonly var p = ref proxies[i];
            int layer = p.Layer;
            Cells(proxies[i], inv, out int x0, out int y0, out int x1, out int y1);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    int b = Hash(x, y) & mask;
                    // bucketStart[b] walks forward while filling and is restored below.
                    int slot = bucketStart[b]++;
                    entryProxy[slot] = i;
                    entryCellX[slot] = x;
                    entryCellY[slot] = y;
                    entryLayer[slot] = layer;
                    entryMinX[slot] = p.MinX;
                    entryMinY[slot] = p.MinY;
                    entryMaxX[slot] = p.MaxX;
                    entryMaxY[slot] = p.MaxY;
                }
        }
        for (int b = buckets; b > 0; b--) bucketStart[b] = bucketStart[b - 1];
        bucketStart[0] = 0;

        int n = 0;
        for (int b = 0; b < buckets; b++)
        {
            int start = bucketStart[b], end = bucketStart[b + 1];
            if (end - start < 2) continue;
            for (int e = end - 1; e >= start; e--)
                runEnd[e] = e + 1 < end && entryLayer[e + 1] == entryLayer[e] ? runEnd[e + 1] : e + 1;
            for (int e1 = start; e1 < end; e1++)
            {
                int i = entryProxy[e1], cx = entryCellX[e1], cy = entryCellY[e1];
                uint touches = proxies[i].CollidesWith;
                float minX = entryMinX[e1] - Geometry2D.Slop, minY = entryMinY[e1] - Geometry2D.Slop;
                float maxX = entryMaxX[e1] + Geometry2D.Slop, maxY = entryMaxY[e1] + Geometry2D.Slop;
                for (int e2 = e1 + 1; e2 < end;)
                {
                    if ((touches & (1u << entryLayer[e2])) == 0)
                    {
                        e2 = runEnd[e2];
                        continue;
                    }
                    int e = e2++;
                    if (entryMinX[e] > maxX || entryMaxX[e] < minX || entryMinY[e] > maxY || entryMaxY[e] < minY) continue;
                    if (entryCellX[e] != cx || entryCellY[e] != cy) continue;
                    int j = entryProxy[e];
                    // Report only from the first cell both cover.
                    if (Math.Max(proxyCellX0[i], proxyCellX0[j]) != cx || Math.Max(proxyCellY0[i], proxyCellY0[j]) != cy) continue;
                    if (!proxies[i].MayTouch(proxies[j])) continue;
                    n = i < j ? Add(ref output, n, i, j) : Add(ref output, n, j, i);
                }
            }
        }

        for (int k = 0; k < largeCount; k++)
        {
            int i = large[k];
            for (int k2 = 0; k2 < ordered; k2++)
            {
                int j = order[k2];
                if (j == i || (proxyCellX0[j] == int.MinValue && j < i)) continue;
                if (!proxies[i].MayTouch(proxies[j])) continue;
                n = i < j ? Add(ref output, n, i, j) : Add(ref output, n, j, i);
            }
        }
        return n;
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

    private static void Cells(in Proxy p, float inv, out int x0, out int y0, out int x1, out int y1)
    {
        // Widened by the touching slop, so a pair that only touches across a cell border shares a cell.
        x0 = ToCell((p.MinX - Geometry2D.Slop) * inv);
        y0 = ToCell((p.MinY - Geometry2D.Slop) * inv);
        x1 = ToCell((p.MaxX + Geometry2D.Slop) * inv);
        y1 = ToCell((p.MaxY + Geometry2D.Slop) * inv);
    }

    // Coordinates far outside any play area are clamped so the cell arithmetic cannot overflow.
    private static int ToCell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e8f, 1e8f));

    private static int Hash(int x, int y) => (x * 73856093) ^ (y * 19349663);

    private static int Grow(int current, int needed)
    {
        int size = Math.Max(current, 16);
        while (size < needed) size *= 2;
        return size;
    }
}
