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

    private CharacterMap(List<Run> runs, List<ushort> glyphs, int mask)
    {
        var resolved = Resolve(runs);
        firsts = new int[resolved.Count];
        lasts = new int[resolved.Count];
        starts = new int[resolved.Count];
        listed = new bool[resolved.Count];
        for (int i = 0; i < resolved.Count; i++) (firsts[i], lasts[i], starts[i], listed[i]) = resolved[i];
        this.glyphs = [.. glyphs];
        this.mask = mask;
    }

    private readonly record struct Run(int First, int Last, int Start, bool Listed);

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
    public static CharacterMap? Read(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4) return null;
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = 4 + 8 * i;
            if (rec + 8 > cmap.Length) break;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(cmap[rec..]), encoding = BinaryPrimitives.ReadUInt16BigEndian(cmap[(rec + 2)..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(cmap[(rec + 4)..]);
            if (offset < 0 || offset + 4 > cmap.Length) continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            int rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank) { best = offset; bestRank = rank; }
        }
        if (best < 0) return null;
        var table = cmap[best..];
        var runs = new List<Run>();
        var listedGlyphs = new List<ushort>();
        if (bestRank == 2)
        {
            if (table.Length < 16) return null;
            long groups = BinaryPrimitives.ReadUInt32BigEndian(table[12..]);
            for (long g = 0; g < groups && 16 + 12 * g + 12 <= table.Length; g++)
            {
                var rec = table[(int)(16 + 12 * g)..];
                long first = BinaryPrimitives.ReadUInt32BigEndian(rec), last = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
                uint glyph = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
                if (last < first || last > 0x10FFFF) continue;
                runs.Add(new Run((int)first, (int)last, unchecked((int)glyph), Listed: false));
            }
            return new CharacterMap(runs, listedGlyphs, mask: -1);
        }
        if (table.Length < 14) return null;
        int segments = BinaryPrimitives.ReadUInt16BigEndian(table[6..]) / 2;
        int ends = 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        if (ranges + 2 * segments > table.Length) return null;
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(table[(ends + 2 * s)..]);
            int first = BinaryPrimitives.ReadUInt16BigEndian(table[(starts + 2 * s)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(table[(deltas + 2 * s)..]);
            int range = BinaryPrimitives.ReadUInt16BigEndian(table[(ranges + 2 * s)..]);
            // 0xFFFF closes the table and maps nothing.
            int last = Math.Min(end, 0xFFFE);
            if (last < first) continue;
            if (range == 0)
            {
                runs.Add(new Run(first, last, first + delta, Listed: false));
                continue;
            }
            // The segment's glyph list, as far as it lies inside the table: codepoints listed past its end map nothing.
            int list = ranges + 2 * s + range;
            if (list + 2 > table.Length) continue;
            last = Math.Min(last, first + (table.Length - 2 - list) / 2);
            runs.Add(new Run(first, last, listedGlyphs.Count, Listed: true));
            for (int cp = first; cp <= last; cp++)
            {
                int glyph = BinaryPrimitives.ReadUInt16BigEndian(table[(list + 2 * (cp - first))..]);
                listedGlyphs.Add((ushort)(glyph == 0 ? 0 : (glyph + delta) & 0xFFFF));
            }
        }
        return new CharacterMap(runs, listedGlyphs, mask: 0xFFFF);
    }

    /// <summary>
    /// The runs sorted and made disjoint. A well-formed table's are already; where a malformed one's
    /// overlap, each codepoint keeps the run read last, as reading the table in order into a map keeps it.
    /// </summary>
    private static List<(int First, int Last, int Start, bool Listed)> Resolve(List<Run> runs)
    {
        var bounds = new List<int>(2 * runs.Count);
        foreach (var r in runs)
        {
            bounds.Add(r.First);
            bounds.Add(r.Last + 1);
        }
        bounds.Sort();
        var byFirst = Enumerable.Range(0, runs.Count).ToArray();
        Array.Sort(byFirst, (a, b) => runs[a].First.CompareTo(runs[b].First));
        // The runs covering the current stretch, the one read last on top.
        var open = new PriorityQueue<int, int>();
        var pieces = new List<(int First, int Last, int Start, bool Listed)>(runs.Count);
        int next = 0, lastOwner = -1;
        for (int b = 0; b + 1 < bounds.Count; b++)
        {
            int from = bounds[b], to = bounds[b + 1] - 1;
            if (to < from) continue;
            while (next < byFirst.Length && runs[byFirst[next]].First <= from)
            {
                open.Enqueue(byFirst[next], -byFirst[next]);
                next++;
            }
            while (open.Count > 0 && runs[open.Peek()].Last < from) open.Dequeue();
            if (open.Count == 0)
            {
                lastOwner = -1;
                continue;
            }
            int owner = open.Peek();
            if (owner == lastOwner && pieces[^1].Last + 1 == from)
            {
                pieces[^1] = pieces[^1] with { Last = to };
                continue;
            }
            var run = runs[owner];
            pieces.Add((from, to, unchecked(run.Start + (from - run.First)), run.Listed));
            lastOwner = owner;
        }
        return pieces;
    }
}
