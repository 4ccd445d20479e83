using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Skybreak.Engine.Physics;

/// <summary>One live collider as the broadphase sees it: its bounds and what it may touch.</summary>
// Sequential: the grid reads the four bounds as one vector.
[StructLayout(LayoutKind.Sequential)]
internal struct Proxy
{
    public float MinX, MinY, MaxX, MaxY;
    public uint LayerBit;
    public uint CollidesWith;
    /// <summary>0–31, or 32 for an object whose layer is out of range (it touches nothing).</summary>
    public int Layer;
    /// <summary>The instance id of the collider's body, or of its object when it has none.</summary>
    public int Owner;
    /// <summary>The collider's creation index and serial, so pairs need not reach back into the collider.</summary>
    public int Creation, Serial;
    public bool Trigger;
    /// <summary>The contact calls its object and its body's object take, as they stood when the proxy was read.</summary>
    public byte Listens;

    /// <summary>The cheap tests before the exact one: layers, a trigger in the pair, two objects, touching bounds.</summary>
    public readonly bool MayTouch(in Proxy other)
        => MayPair(other)
           && MinX <= other.MaxX + Geometry2D.Slop && other.MinX <= MaxX + Geometry2D.Slop
           && MinY <= other.MaxY + Geometry2D.Slop && other.MinY <= MaxY + Geometry2D.Slop;

    /// <summary>MayTouch without the bounds, for a pair whose bounds were just compared.</summary>
    public readonly bool MayPair(in Proxy other)
        => (LayerBit & other.CollidesWith) != 0 && (Trigger || other.Trigger) && Owner != other.Owner;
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
    // A span this many cells wide and high at most is within MaxCellsPerProxy.
    private const int SmallSide = 8;
    // The table holds at most this many cells per entry (and at least MinCells), so clearing it stays cheap.
    private const int CellsPerEntry = 2, MinCells = 256;
    private const int Layers = PhysicsLayers.Count;

    /// <summary>Which collider an entry is, and for which of its cells (a table that wraps holds several in one slot).</summary>
    private struct Entry
    {
        public int Proxy;
        public int CellX, CellY;
    }

    /// <summary>The cells a proxy covers; X0 is int.MinValue for one too large for the grid.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct CellSpan
    {
        public int X0, Y0, X1, Y1;
    }

    /// <summary>Proxies Start to End (not included): every one of them that takes part is on Layer.</summary>
    private struct Stretch
    {
        public int Layer, Start, End;
    }

    /// <summary>Written at the first entry of each run of one layer inside a cell.</summary>
    private struct Run
    {
        public int Layer, End;
    }

    private float cellSize = 1f;
    private int[] cellStart = new int[MinCells + 1];
    // Entries by slot: their bounds apart from the rest, the far sides already widened by the touching
    // slop, so an asker compares a few entries at once. Every array has Lanes slots to spare at its end.
    // Two vectors of eight a turn: a cell of the formation holds about ten entries, which then take one turn.
    private const int Lanes = 16;
    private float[] entryMinX = new float[256 + Lanes], entryMinY = new float[256 + Lanes];
    private float[] entryMaxX = new float[256 + Lanes], entryMaxY = new float[256 + Lanes];
    private Entry[] entries = new Entry[256 + Lanes];
    private Run[] runs = new Run[256 + Lanes];
    private readonly int[] layerCount = new int[Layers + 1];
    private readonly uint[] asks = new uint[Layers + 1];
    private readonly uint[] layerMask = new uint[Layers + 1];
    private readonly int[] layerStart = new int[Layers + 1];
    private int[] order = new int[64];
    private int[] askers = new int[64];
    // The proxies in stretches of one layer, so that a pass over the layers entered or asking skips the
    // others whole (made in waves, each layer's colliders mostly come one after another).
    private Stretch[] stretches = new Stretch[64];
    private int stretchCount;
    private CellSpan[] spans = new CellSpan[64];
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
        if (spans.Length < count)
        {
            int size = Grow(spans.Length, count);
            spans = new CellSpan[size];
            inGrid = new bool[size];
            order = new int[size];
            stretches = new Stretch[size];
        }

        // One pass over the proxies: who takes part, the layers' sizes and masks, and each one's cells.
        Array.Clear(layerCount);
        uint present = 0;
        int largeCount = 0;
        float inv = 1f / cellSize;
        var scale = Vector128.Create(inv);
        var widen = Vector128.Create(-Geometry2D.Slop, -Geometry2D.Slop, Geometry2D.Slop, Geometry2D.Slop);
        var lowest = Vector128.Create(-CellLimit);
        var highest = Vector128.Create(CellLimit);
        var spanArray = spans;
        var inGridArray = inGrid;
        // Colliders of one layer mostly come one after another (made in waves): their count is kept here
        // and written out when the layer changes, not stored and read back for each one.
        int runLayer = Layers, runCount = 0;
        var stretchArray = stretches;
        int stretchIndex = -1;
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref proxies[i];
            bool takesPart = p.CollidesWith != 0 && p.LayerBit != 0;
            inGridArray[i] = takesPart;
            if (!takesPart) continue;
            if (p.Layer != runLayer)
            {
                layerCount[runLayer] += runCount;
                runLayer = p.Layer;
                runCount = 0;
                present |= p.LayerBit;
                // Every collider of a layer has the layer's mask.
                layerMask[runLayer] = p.CollidesWith;
                if (stretchIndex >= 0) stretchArray[stretchIndex].End = i;
                stretchArray[++stretchIndex] = new Stretch { Layer = runLayer, Start = i };
            }
            runCount++;
            // Widened by the touching slop, so a pair that only touches across a cell border shares a cell.
            // The four bounds sit side by side in the proxy and are worked out at once; coordinates far
            // outside any play area are clamped so the cell arithmetic cannot overflow (the conversion
            // saturates first).
            var cell = Vector128.Clamp(
                Vector128.ConvertToInt32(Vector128.Floor((Vector128.LoadUnsafe(in p.MinX) + widen) * scale)), lowest, highest);
            ref var span = ref spanArray[i];
            // Most colliders cover a few cells each way, told from the span's sides in the vector; only one
            // wider than that has its cells counted.
            var across = Vector128.Shuffle(cell, Vector128.Create(2, 3, 0, 1)) - cell;
            if ((Vector128.GreaterThan(across, Vector128.Create(SmallSide - 1)).ExtractMostSignificantBits() & 3) != 0
                && (long)(cell[2] - cell[0] + 1) * (cell[3] - cell[1] + 1) > MaxCellsPerProxy)
            {
                if (largeCount == large.Length) Array.Resize(ref large, large.Length * 2);
                large[largeCount++] = i;
                span.X0 = int.MinValue;
                continue;
            }
            Unsafe.As<CellSpan, Vector128<int>>(ref span) = cell;
        }
        layerCount[runLayer] += runCount;
        layerCount[Layers] = 0;
        if (stretchIndex >= 0) stretchArray[stretchIndex].End = count;
        stretchCount = stretchIndex + 1;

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
        for (int r = 0; r < stretchCount; r++)
        {
            var stretch = stretchArray[r];
            if ((entered & (1u << stretch.Layer)) == 0) continue;
            for (int i = stretch.Start; i < stretch.End; i++)
            {
                if (!inGridArray[i]) continue;
                order[layerStart[stretch.Layer]++] = i;
                ref readonly var span = ref spanArray[i];
                if (span.X0 == int.MinValue) continue;
                entryCount += (span.X1 - span.X0 + 1) * (span.Y1 - span.Y0 + 1);
                spanX0 = Math.Min(spanX0, span.X0);
                spanY0 = Math.Min(spanY0, span.Y0);
                spanX1 = Math.Max(spanX1, span.X1);
                spanY1 = Math.Max(spanY1, span.Y1);
            }
        }
        SizeTable(entryCount, spanX0, spanY0, spanX1, spanY1);
        int cells = width * height, maskX = width - 1, maskY = height - 1, shift = BitOperations.Log2((uint)width);
        if (cellStart.Length < cells + 1) cellStart = new int[cells + 1];
        if (entries.Length < entryCount + Lanes)
        {
            int size = Grow(entries.Length, entryCount + Lanes);
            entries = new Entry[size];
            runs = new Run[size];
            entryMinX = new float[size];
            entryMinY = new float[size];
            entryMaxX = new float[size];
            entryMaxY = new float[size];
        }

        // Counting sort of the entries into cells; within a cell they stay in layer, then creation order.
        Array.Clear(cellStart, 0, cells + 1);
        for (int k = 0; k < ordered; k++)
        {
            ref readonly var span = ref spanArray[order[k]];
            if (span.X0 == int.MinValue) continue;
            for (int y = span.Y0; y <= span.Y1; y++)
                for (int x = span.X0; x <= span.X1; x++)
                    cellStart[((y & maskY) << shift | (x & maskX)) + 1]++;
        }
        for (int c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
        for (int k = 0; k < ordered; k++)
        {
            int i = order[k];
            ref readonly var span = ref spanArray[i];
            if (span.X0 == int.MinValue) continue;
            ref readonly var p = ref proxies[i];
            for (int y = span.Y0; y <= span.Y1; y++)
                for (int x = span.X0; x <= span.X1; x++)
                {
                    // cellStart walks forward while filling and is restored below.
                    int slot = cellStart[(y & maskY) << shift | (x & maskX)]++;
                    entries[slot] = new Entry { Proxy = i, CellX = x, CellY = y };
                    entryMinX[slot] = p.MinX;
                    entryMinY[slot] = p.MinY;
                    entryMaxX[slot] = p.MaxX + Geometry2D.Slop;
                    entryMaxY[slot] = p.MaxY + Geometry2D.Slop;
                }
        }
        for (int c = cells; c > 0; c--) cellStart[c] = cellStart[c - 1];
        cellStart[0] = 0;
        for (int c = 0; c < cells; c++)
        {
            int end = cellStart[c + 1];
            for (int e = cellStart[c]; e < end;)
            {
                int layer = proxies[entries[e].Proxy].Layer, r = e + 1;
                while (r < end && proxies[entries[r].Proxy].Layer == layer) r++;
                runs[e] = new Run { Layer = layer, End = r };
                e = r;
            }
        }

        // Each proxy asks its cells; pairs are noted as (older, younger) in the order they are found.
        var table = new Table(maskX, maskY, shift, spanX0, spanY0, spanX1, spanY1, entryCount);
        int askerCount = Askers(count, spanX0, spanY0, spanX1, spanY1);
        int n = Ask(proxies, askerCount, table);
        if (largeCount > 0)
        {
            // A large one against every other collider; two large ones meet from the older.
            for (int k = 0; k < largeCount; k++)
            {
                int i = large[k];
                for (int j = 0; j < count; j++)
                {
                    if (j == i || !inGridArray[j] || (spanArray[j].X0 == int.MinValue && j < i)) continue;
                    if (proxies[i].MayTouch(proxies[j])) n = i < j ? Add(ref found, n, i, j) : Add(ref found, n, j, i);
                }
            }
        }
        return InCreationOrder(n, ref output);
    }

    private readonly record struct Table(int MaskX, int MaskY, int Shift, int X0, int Y0, int X1, int Y1, int Entries);

    /// <summary>
    /// Lists the proxies that ask for a layer (by stretches, skipping the layers that ask nothing) and whose
    /// cells reach where something was entered. Whether a bullet lies beside the formation is a toss-up, so
    /// each one is written and only counted when it asks: no guess to miss for any of them, and the asking
    /// loop walks only those that can find a partner.
    /// </summary>
    private int Askers(int count, int x0, int y0, int x1, int y1)
    {
        if (askers.Length < count) askers = new int[Grow(askers.Length, count)];
        var list = askers;
        var spanArray = spans;
        var inGridArray = inGrid;
        var stretchArray = stretches;
        int m = 0;
        for (int r = 0; r < stretchCount; r++)
        {
            var stretch = stretchArray[r];
            if (asks[stretch.Layer] == 0) continue;
            for (int i = stretch.Start; i < stretch.End; i++)
            {
                // A proxy left out of the grid has no span written this step: its flag decides before its span counts.
                ref readonly var s = ref spanArray[i];
                bool takes = inGridArray[i] & s.X0 != int.MinValue & s.X1 >= x0 & s.X0 <= x1 & s.Y1 >= y0 & s.Y0 <= y1;
                list[m] = i;
                m += takes ? 1 : 0;
            }
        }
        return m;
    }

    /// <summary>Each proxy that asks for a layer notes every partner it finds in the cells it covers.</summary>
    // Kept out of FindPairs: inlined there, its loop variables are spilled to the stack.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private int Ask(Proxy[] proxies, int askerCount, in Table table)
    {
        var askerList = askers;
        var entries = this.entries;
        var runs = this.runs;
        var cellStart = this.cellStart;
        var spans = this.spans;
        var asks = this.asks;
        // Every array holds at least table.Entries + Lanes slots (FindPairs sized them so).
        ref float entryMinX = ref MemoryMarshal.GetArrayDataReference(this.entryMinX);
        ref float entryMinY = ref MemoryMarshal.GetArrayDataReference(this.entryMinY);
        ref float entryMaxX = ref MemoryMarshal.GetArrayDataReference(this.entryMaxX);
        ref float entryMaxY = ref MemoryMarshal.GetArrayDataReference(this.entryMaxY);
        // The table's fields in locals: read through the reference, they were loaded again on every turn.
        int tableX0 = table.X0, tableY0 = table.Y0, tableX1 = table.X1, tableY1 = table.Y1;
        int maskX = table.MaskX, maskY = table.MaskY, shift = table.Shift, tableEntries = table.Entries;
        int n = 0;
        for (int a = 0; a < askerCount; a++)
        {
            int i = askerList[a];
            var si = spans[i];
            // Only the cells where something was entered can hold a partner; the rest would only wrap round
            // onto cells of others.
            int qx0 = Math.Max(si.X0, tableX0), qx1 = Math.Min(si.X1, tableX1);
            int qy0 = Math.Max(si.Y0, tableY0), qy1 = Math.Min(si.Y1, tableY1);
            ref readonly var pi = ref proxies[i];
            uint wanted = asks[pi.Layer];
            // Room for a pair per entry, made before the loops: a call inside them would push every
            // value in the loop out of registers.
            if (found.Length < n + 2 * tableEntries) Array.Resize(ref found, Grow(found.Length, n + 2 * tableEntries));
            var pairs = found;
            int own = pi.Layer;
            var minX = Vector256.Create(pi.MinX);
            var minY = Vector256.Create(pi.MinY);
            var maxX = Vector256.Create(pi.MaxX + Geometry2D.Slop);
            var maxY = Vector256.Create(pi.MaxY + Geometry2D.Slop);
            for (int cy = qy0; cy <= qy1; cy++)
                for (int cx = qx0; cx <= qx1; cx++)
                {
                    int c = (cy & maskY) << shift | (cx & maskX);
                    // In the asker's own first cell every partner found there is met first there (an entry
                    // lies in its cell, so no partner's cells start after it); elsewhere it is checked.
                    bool later = cx != si.X0 || cy != si.Y0;
                    int end = cellStart[c + 1];
                    for (int e = cellStart[c]; e < end;)
                    {
                        var run = runs[e];
                        int first = e;
                        e = run.End;
                        // A layer it does not ask for, or its own layer's older members only, in one jump.
                        if ((wanted & (1u << run.Layer)) == 0 || (run.Layer == own && entries[run.End - 1].Proxy <= i)) continue;
                        for (int k = first; k < run.End; k += Lanes)
                        {
                            // The same comparisons as MayTouch, for Lanes entries at once; the lanes past the
                            // run's end read spare or other slots and are masked off.
                            // k + Lanes stays within every entry array, which have Lanes slots to spare.
                            nuint k8 = (nuint)k + 8;
                            var low = Vector256.LessThanOrEqual(minX, Vector256.LoadUnsafe(ref entryMaxX, (nuint)k))
                                      & Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref entryMinX, (nuint)k), maxX)
                                      & Vector256.LessThanOrEqual(minY, Vector256.LoadUnsafe(ref entryMaxY, (nuint)k))
                                      & Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref entryMinY, (nuint)k), maxY);
                            var high = Vector256.LessThanOrEqual(minX, Vector256.LoadUnsafe(ref entryMaxX, k8))
                                       & Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref entryMinX, k8), maxX)
                                       & Vector256.LessThanOrEqual(minY, Vector256.LoadUnsafe(ref entryMaxY, k8))
                                       & Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref entryMinY, k8), maxY);
                            uint hits = low.ExtractMostSignificantBits() | high.ExtractMostSignificantBits() << 8;
                            if (run.End - k < Lanes) hits &= (1u << (run.End - k)) - 1;
                            for (; hits != 0; hits &= hits - 1)
                            {
                                ref readonly var en = ref entries[k + BitOperations.TrailingZeroCount(hits)];
                                int j = en.Proxy;
                                if (en.CellX != cx || en.CellY != cy || (run.Layer == own && j <= i)) continue;
                                // Report only from the first cell both cover.
                                if (later && FirstSharedCellIsAnother(si, spans[j], cx, cy)) continue;
                                if (!pi.MayPair(proxies[j])) continue;
                                pairs[n] = Math.Min(i, j);
                                pairs[n + 1] = Math.Max(i, j);
                                n += 2;
                            }
                        }
                    }
                }
        }
        return n;
    }

    private static bool FirstSharedCellIsAnother(in CellSpan a, in CellSpan b, int x, int y)
        => Math.Max(a.X0, b.X0) != x || Math.Max(a.Y0, b.Y0) != y;

    /// <summary>Counting pass over the older collider, then the few younger ones of each put in order.</summary>
    private int InCreationOrder(int ints, ref int[] output)
    {
        if (output.Length < ints) output = new int[Grow(output.Length, ints)];
        if (ints == 0) return 0;
        var pairs = found;
        // Only the span of older colliders that have pairs is counted over (the enemies, not every bullet).
        int lo = int.MaxValue, hi = int.MinValue;
        for (int k = 0; k < ints; k += 2)
        {
            lo = Math.Min(lo, pairs[k]);
            hi = Math.Max(hi, pairs[k]);
        }
        int range = hi - lo + 1;
        if (firstStart.Length < range + 1) firstStart = new int[Grow(firstStart.Length, range + 1)];
        var starts = firstStart;
        Array.Clear(starts, 0, range + 1);
        for (int k = 0; k < ints; k += 2) starts[pairs[k] - lo + 1]++;
        for (int i = 0; i < range; i++) starts[i + 1] += starts[i];
        var sorted = output;
        for (int k = 0; k < ints; k += 2)
        {
            int slot = starts[pairs[k] - lo]++ * 2;
            sorted[slot] = pairs[k];
            sorted[slot + 1] = pairs[k + 1];
        }
        // starts[i] is now where i's pairs end; each run is short, so insertion puts it in order.
        int runStart = 0;
        for (int i = 0; i < range; i++)
        {
            int runEnd = starts[i] * 2;
            for (int a = runStart + 3; a < runEnd; a += 2)
            {
                int v = sorted[a], b = a - 2;
                while (b > runStart && sorted[b] > v)
                {
                    sorted[b + 2] = sorted[b];
                    b -= 2;
                }
                sorted[b + 2] = v;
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

    // Cells beyond this either way are clamped onto it: far outside any play area, and the arithmetic on
    // cell numbers cannot overflow.
    private const int CellLimit = 100_000_000;

    /// <summary>
    /// A new size for a buffer that no longer holds <paramref name="needed"/>: twice that at least, so a
    /// count that wanders a little above its old peak late in a battle does not allocate again.
    /// </summary>
    internal static int Grow(int current, int needed)
    {
        long size = Math.Max(current, 16);
        while (size < 2L * needed) size *= 2;
        return (int)Math.Min(size, Array.MaxLength);
    }
}
