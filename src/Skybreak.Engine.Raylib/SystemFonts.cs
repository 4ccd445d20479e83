using System.Diagnostics;
using System.Globalization;

namespace Skybreak.Engine.Raylib;

/// <summary>One font file found on the system and the codepoints it covers.</summary>
public sealed record FontFace(string Path, CodepointSet Coverage);

/// <summary>
/// Finds the fonts the game's languages need through fontconfig: the default sans-serif face first, then
/// the best face for each script the game ships (Cyrillic, Vietnamese, Thai, Japanese, Korean, Chinese),
/// each with its coverage so a glyph is taken from the first face that has it.
/// </summary>
public static class SystemFonts
{
    /// <summary>Languages whose scripts the game's texts use, in fallback order.</summary>
    public static readonly string[] Languages = ["en", "ru", "vi", "th", "ja", "ko", "zh-cn"];

    public static List<FontFace> Find()
    {
        var faces = new List<FontFace>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var lang in Languages)
        {
            var path = Run("fc-match", "-f", "%{file}", $"sans-serif:lang={lang}");
            if (string.IsNullOrWhiteSpace(path) || !seen.Add(path)) continue;
            if (!File.Exists(path)) continue;
            var charset = Run("fc-query", "-i", "0", "-f", "%{charset}", path);
            if (charset is null) continue;
            var coverage = CodepointSet.ParseFontconfigCharset(charset);
            if (coverage.Count == 0) continue;
            faces.Add(new FontFace(path, coverage));
        }
        return faces;
    }

    private static string? Run(string program, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p is null) return null;
            string output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            if (!p.WaitForExit(5000)) { p.Kill(); return null; }
            return p.ExitCode == 0 ? output.Trim() : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}

/// <summary>A set of Unicode codepoints kept as sorted, disjoint ranges.</summary>
public sealed class CodepointSet
{
    private readonly List<(int First, int Last)> ranges = new();

    public int Count { get; private set; }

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
        parsed.Sort();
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
