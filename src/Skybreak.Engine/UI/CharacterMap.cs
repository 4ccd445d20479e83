using System.Buffers.Binary;

namespace Skybreak.Engine.UI;

/// <summary>
/// A face's codepoint → glyph map, kept as the font's own character map keeps it: runs of codepoints, each
/// mapped either by an offset from its first glyph or, where the font lists its glyphs one by one, by a
/// list of them, and found by binary search. A collection of ideographs maps some 45,000 codepoints in
/// 15,000 runs; one dictionary entry per codepoint took about a megabyte per face, for the few hundred
/// codepoints a game ever measures.
/// </summary>
internal sealed class CharacterMap
{
    // Sorted, disjoint runs: firsts[i]..lasts[i] map from starts[i], as an offset or as an index into glyphs.
    private readonly int[] firsts, lasts, starts;
    private readonly bool[] listed;
    private readonly ushort[] glyphs;
    // The basic table's glyph numbers wrap at 16 bits; the full-range one's do not.
    private readonly int mask;

    private CharacterMap(Runs runs, List<ushort> glyphs, int mask)
    {
        // A well-formed table's runs come sorted and apart, and are kept as read, in arrays of their own
        // size: the resolving below builds lists several times the map's size.
        if (!runs.SortedApart()) runs = Resolve(runs);
        firsts = Trim(runs.Firsts, runs.Count);
        lasts = Trim(runs.Lasts, runs.Count);
        starts = Trim(runs.Starts, runs.Count);
        listed = Trim(runs.Listed, runs.Count);
        this.glyphs = [.. glyphs];
        this.mask = mask;
    }

    private static T[] Trim<T>(T[] items, int count) => items.Length == count ? items : items[..count];

    /// <summary>Runs in the order they were added.</summary>
    private sealed class Runs(int capacity)
    {
        public int[] Firsts = new int[capacity], Lasts = new int[capacity], Starts = new int[capacity];
        public bool[] Listed = new bool[capacity];
        public int Count;

        public void Add(int first, int last, int start, bool listed)
        {
            if (Count == Firsts.Length)
            {
                int grown = Math.Max(8, 2 * Count);
                Array.Resize(ref Firsts, grown);
                Array.Resize(ref Lasts, grown);
                Array.Resize(ref Starts, grown);
                Array.Resize(ref Listed, grown);
            }
            (Firsts[Count], Lasts[Count], Starts[Count], Listed[Count]) = (first, last, start, listed);
            Count++;
        }

        public bool SortedApart()
        {
            for (int i = 1; i < Count; i++)
                if (Firsts[i] <= Lasts[i - 1]) return false;
            return true;
        }
    }

    /// <summary>The glyph the face maps <paramref name="codepoint"/> to (which may be glyph 0); false when it maps none.</summary>
    public bool TryGet(int codepoint, out int glyph)
    {
        int lo = 0, hi = firsts.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            if (firsts[mid] > codepoint) hi = mid - 1;
            else if (lasts[mid] < codepoint) lo = mid + 1;
            else
            {
                int at = codepoint - firsts[mid];
                glyph = listed[mid] ? glyphs[starts[mid] + at] : unchecked(starts[mid] + at) & mask;
                return true;
            }
        }
        glyph = 0;
        return false;
    }

    /// <summary>The map of a 'cmap' table's Unicode subtable: the full-range one (format 12) when there is one, else the basic one (format 4); null when it has neither.</summary>
    public static CharacterMap? Read(FontTable cmap)
    {
        if (cmap.Length < 4) return null;
        int count = cmap.UInt16(2);
        long best = -1;
        int bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = 4 + 8 * i;
            if (rec + 8 > cmap.Length) break;
            int platform = cmap.UInt16(rec), encoding = cmap.UInt16(rec + 2);
            int offset = (int)cmap.UInt32(rec + 4);
            if (offset < 0 || offset + 4 > cmap.Length) continue;
            int format = cmap.UInt16(offset);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            int rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank) { best = offset; bestRank = rank; }
        }
        if (best < 0) return null;
        // The subtable runs to the end of the table, as far as reading it goes.
        long length = cmap.Length - best;
        var listedGlyphs = new List<ushort>();
        if (bestRank == 2)
        {
            if (length < 16) return null;
            long groups = cmap.UInt32(best + 12);
            var runs = new Runs((int)Math.Min(groups, (length - 16) / 12));
            for (long g = 0; g < groups && 16 + 12 * g + 12 <= length; g++)
            {
                var rec = cmap.Read(best + 16 + 12 * g, 12);
                long first = BinaryPrimitives.ReadUInt32BigEndian(rec), last = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
                uint glyph = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
                if (last < first || last > 0x10FFFF) continue;
                runs.Add((int)first, (int)last, unchecked((int)glyph), listed: false);
            }
            return new CharacterMap(runs, listedGlyphs, mask: -1);
        }
        if (length < 14) return null;
        int segments = cmap.UInt16(best + 6) / 2;
        int ends = 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        if (ranges + 2 * segments > length) return null;
        var segmentRuns = new Runs(segments);
        for (int s = 0; s < segments; s++)
        {
            int end = cmap.UInt16(best + ends + 2 * s);
            int first = cmap.UInt16(best + starts + 2 * s);
            int delta = cmap.Int16(best + deltas + 2 * s);
            int range = cmap.UInt16(best + ranges + 2 * s);
            // 0xFFFF closes the table and maps nothing.
            int last = Math.Min(end, 0xFFFE);
            if (last < first) continue;
            if (range == 0)
            {
                segmentRuns.Add(first, last, first + delta, listed: false);
                continue;
            }
            // The segment's glyph list, as far as it lies inside the table: codepoints listed past its end map nothing.
            int list = ranges + 2 * s + range;
            if (list + 2 > length) continue;
            last = (int)Math.Min(last, first + (length - 2 - list) / 2);
            segmentRuns.Add(first, last, listedGlyphs.Count, listed: true);
            for (int cp = first; cp <= last; cp++)
            {
                int glyph = cmap.UInt16(best + list + 2 * (cp - first));
                listedGlyphs.Add((ushort)(glyph == 0 ? 0 : (glyph + delta) & 0xFFFF));
            }
        }
        return new CharacterMap(segmentRuns, listedGlyphs, mask: 0xFFFF);
    }

    /// <summary>
    /// The runs sorted and made disjoint. A well-formed table's are already; where a malformed one's
    /// overlap, each codepoint keeps the run read last, as reading the table in order into a map keeps it.
    /// </summary>
    private static Runs Resolve(Runs runs)
    {
        var bounds = new List<int>(2 * runs.Count);
        for (int i = 0; i < runs.Count; i++)
        {
            bounds.Add(runs.Firsts[i]);
            bounds.Add(runs.Lasts[i] + 1);
        }
        bounds.Sort();
        var byFirst = Enumerable.Range(0, runs.Count).ToArray();
        Array.Sort(byFirst, (a, b) => runs.Firsts[a].CompareTo(runs.Firsts[b]));
        // The runs covering the current stretch, the one read last on top.
        var open = new PriorityQueue<int, int>();
        var pieces = new Runs(runs.Count);
        int next = 0, lastOwner = -1;
        for (int b = 0; b + 1 < bounds.Count; b++)
        {
            int from = bounds[b], to = bounds[b + 1] - 1;
            if (to < from) continue;
            while (next < byFirst.Length && runs.Firsts[byFirst[next]] <= from)
            {
                open.Enqueue(byFirst[next], -byFirst[next]);
                next++;
            }
            while (open.Count > 0 && runs.Lasts[open.Peek()] < from) open.Dequeue();
            if (open.Count == 0)
            {
                lastOwner = -1;
                continue;
            }
            int owner = open.Peek();
            if (owner == lastOwner && pieces.Lasts[pieces.Count - 1] + 1 == from)
            {
                pieces.Lasts[pieces.Count - 1] = to;
                continue;
            }
            pieces.Add(from, to, unchecked(runs.Starts[owner] + (from - runs.Firsts[owner])), runs.Listed[owner]);
            lastOwner = owner;
        }
        return pieces;
    }
}
