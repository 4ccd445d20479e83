using System.Globalization;

namespace Skybreak.Engine.Raylib;

/// <summary>A set of Unicode codepoints kept as sorted, disjoint ranges.</summary>
public sealed class CodepointSet
{
    private readonly List<(int First, int Last)> ranges = new();

    public int Count { get; private set; }

    /// <summary>The ranges, first to last.</summary>
    public IReadOnlyList<(int First, int Last)> Ranges => ranges;

    private void Add(int first, int last)
    {
        if (last < first) return;
        ranges.Add((first, last));
        Count += last - first + 1;
    }

    public bool Contains(int codepoint)
    {
        int lo = 0, hi = ranges.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            var r = ranges[mid];
            if (codepoint < r.First) hi = mid - 1;
            else if (codepoint > r.Last) lo = mid + 1;
            else return true;
        }
        return false;
    }

    /// <summary>fontconfig's charset text: hex codepoints and ranges, "20-7e a0-17f 192".</summary>
    public static CodepointSet ParseFontconfigCharset(string text)
    {
        var parsed = new List<(int, int)>();
        foreach (var token in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            int dash = token.IndexOf('-');
            string a = dash < 0 ? token : token[..dash], b = dash < 0 ? token : token[(dash + 1)..];
            if (int.TryParse(a, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int first)
                && int.TryParse(b, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int last))
                parsed.Add((first, last));
        }
        return FromRanges(parsed);
    }

    /// <summary>The set of the codepoints in <paramref name="ranges"/> (first and last, inclusive; any order, may overlap).</summary>
    public static CodepointSet FromRanges(List<(int First, int Last)> ranges)
    {
        var parsed = ranges;
        // By first, then last, as the tuples' own order: that default comparer the runtime makes by
        // reflection, so it is compiled by the JIT on every start, while a comparison is in the image.
        parsed.Sort(static (a, b) => a.First != b.First ? a.First.CompareTo(b.First) : a.Last.CompareTo(b.Last));
        var set = new CodepointSet();
        foreach (var (f, l) in parsed)
        {
            if (set.ranges.Count > 0 && f <= set.ranges[^1].Last + 1)
            {
                var (pf, pl) = set.ranges[^1];
                if (l > pl)
                {
                    set.ranges[^1] = (pf, l);
                    set.Count += l - pl;
                }
            }
            else set.Add(f, l);
        }
        return set;
    }
}
