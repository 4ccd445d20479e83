using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Skybreak.Engine.Raylib;

/// <summary>One font file found on the system and the codepoints it covers.</summary>
public sealed record FontFace(string Path, CodepointSet Coverage);

/// <summary>
/// Finds the fonts the game's languages need through fontconfig: the default sans-serif face first, then
/// the best face for each script the game ships (Cyrillic, Vietnamese, Thai, Japanese, Korean, Chinese),
/// each with its coverage so a glyph is taken from the first face that has it. Asks fontconfig's library
/// in the process (its answers come from its own cache of the system's fonts); only where the library
/// cannot be loaded does it run fontconfig's tools, one process per question.
/// </summary>
public static partial class SystemFonts
{
    /// <summary>Languages whose scripts the game's texts use, in fallback order.</summary>
    public static readonly string[] Languages = ["en", "ru", "vi", "th", "ja", "ko", "zh-cn"];

    public static List<FontFace> Find() => Find("sans-serif", "");

    /// <summary>
    /// The faces for a family and a style (":weight=bold", ":slant=italic", both, or ""), first face first;
    /// fontconfig answers with its nearest face when the exact one is missing.
    /// </summary>
    public static List<FontFace> Find(string family, string style)
        => FontconfigLibrary.TryFind(family, style) ?? FindWithTools(family, style);

    /// <summary>The first face fontconfig gives for a family and style, or null.</summary>
    public static string? FirstFile(string family, string style)
        => FontconfigLibrary.Available ? FontconfigLibrary.Match($"{family}{style}:lang=en") : Run("fc-match", "-f", "%{file}", $"{family}{style}:lang=en");

    /// <summary>The same answer from fontconfig's tools (fc-match and fc-query), for systems without its library.</summary>
    public static List<FontFace> FindWithTools(string family, string style)
        => Collect(family, style, pattern => Run("fc-match", "-f", "%{file}", pattern),
            path => Run("fc-query", "-i", "0", "-f", "%{charset}", path) is { } charset ? CodepointSet.ParseFontconfigCharset(charset) : null);

    private static List<FontFace> Collect(string family, string style, Func<string, string?> match, Func<string, CodepointSet?> coverageOf)
    {
        var faces = new List<FontFace>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var lang in Languages)
        {
            var path = match($"{family}{style}:lang={lang}");
            if (string.IsNullOrWhiteSpace(path) || !seen.Add(path)) continue;
            if (!File.Exists(path)) continue;
            var coverage = coverageOf(path);
            if (coverage is null || coverage.Count == 0) continue;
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

    /// <summary>fontconfig's library, asked the questions fc-match and fc-query answer.</summary>
    private static unsafe partial class FontconfigLibrary
    {
        private const string Lib = "libfontconfig.so.1";
        private const int MatchPattern = 0;
        private const int ResultMatch = 0;
        private const uint CharsetDone = uint.MaxValue;

        private static readonly Lock gate = new();
        private static int state; // 0 not tried, 1 ready, -1 unavailable

        public static bool Available
        {
            get
            {
                lock (gate)
                {
                    if (state != 0) return state > 0;
                    try { state = FcInit() != 0 ? 1 : -1; }
                    catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { state = -1; }
                    return state > 0;
                }
            }
        }

        public static List<FontFace>? TryFind(string family, string style)
        {
            if (!Available) return null;
            lock (gate) return Collect(family, style, MatchLocked, Face0Coverage);
        }

        public static string? Match(string pattern)
        {
            lock (gate) return MatchLocked(pattern);
        }

        // As fc-match: the pattern parsed, the configuration's and the default substitutions made, the best font.
        private static string? MatchLocked(string pattern)
        {
            nint pat = FcNameParse(pattern);
            if (pat == 0) return null;
            try
            {
                FcConfigSubstitute(0, pat, MatchPattern);
                FcDefaultSubstitute(pat);
                nint font = FcFontMatch(0, pat, out _);
                if (font == 0) return null;
                try
                {
                    return FcPatternGetString(font, "file", 0, out nint file) == ResultMatch ? Marshal.PtrToStringUTF8(file) : null;
                }
                finally { FcPatternDestroy(font); }
            }
            finally { FcPatternDestroy(pat); }
        }

        // As fc-query -i 0: the coverage of a file's first face (the one the window bakes), from the
        // library's cache when it lists the file, else read from the file itself.
        private static CodepointSet? Face0Coverage(string path)
        {
            nint pat = FcPatternCreate(), objects = FcObjectSetCreate();
            try
            {
                FcPatternAddString(pat, "file", path);
                FcPatternAddInteger(pat, "index", 0);
                FcObjectSetAdd(objects, "charset");
                nint set = FcFontList(0, pat, objects);
                if (set != 0)
                {
                    try
                    {
                        var fonts = (FontSet*)set;
                        if (fonts->Count > 0 && FcPatternGetCharSet(fonts->Fonts[0], "charset", 0, out nint cs) == ResultMatch) return Read(cs);
                    }
                    finally { FcFontSetDestroy(set); }
                }
                nint queried = FcFreeTypeQuery(path, 0, 0, out _);
                if (queried == 0) return null;
                try
                {
                    return FcPatternGetCharSet(queried, "charset", 0, out nint cs) == ResultMatch ? Read(cs) : null;
                }
                finally { FcPatternDestroy(queried); }
            }
            finally
            {
                FcObjectSetDestroy(objects);
                FcPatternDestroy(pat);
            }
        }

        /// <summary>A charset's pages (256 codepoints each, as bits) turned into runs of codepoints.</summary>
        private static CodepointSet Read(nint charset)
        {
            var ranges = new List<(int, int)>();
            uint* map = stackalloc uint[8];
            int runStart = -1, last = -2;
            // The library keeps its place in `next` from one call to the next.
            uint next;
            for (uint page = FcCharSetFirstPage(charset, map, &next); page != CharsetDone; page = FcCharSetNextPage(charset, map, &next))
                for (int w = 0; w < 8; w++)
                {
                    uint bits = map[w];
                    while (bits != 0)
                    {
                        int b = System.Numerics.BitOperations.TrailingZeroCount(bits);
                        bits &= bits - 1;
                        int cp = (int)page + w * 32 + b;
                        if (cp != last + 1)
                        {
                            if (runStart >= 0) ranges.Add((runStart, last));
                            runStart = cp;
                        }
                        last = cp;
                    }
                }
            if (runStart >= 0) ranges.Add((runStart, last));
            return CodepointSet.FromRanges(ranges);
        }

        [StructLayout(LayoutKind.Sequential)]
        private struct FontSet
        {
            public int Count;
            public int Size;
            public nint* Fonts;
        }

        [LibraryImport(Lib)] private static partial int FcInit();
        [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] private static partial nint FcNameParse(string name);
        [LibraryImport(Lib)] private static partial int FcConfigSubstitute(nint config, nint pattern, int kind);
        [LibraryImport(Lib)] private static partial void FcDefaultSubstitute(nint pattern);
        [LibraryImport(Lib)] private static partial nint FcFontMatch(nint config, nint pattern, out int result);
        [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] private static partial int FcPatternGetString(nint pattern, string name, int n, out nint value);
        [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] private static partial int FcPatternGetCharSet(nint pattern, string name, int n, out nint value);
        [LibraryImport(Lib)] private static partial nint FcPatternCreate();
        [LibraryImport(Lib)] private static partial void FcPatternDestroy(nint pattern);
        [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] private static partial int FcPatternAddString(nint pattern, string name, string value);
        [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] private static partial int FcPatternAddInteger(nint pattern, string name, int value);
        [LibraryImport(Lib)] private static partial nint FcObjectSetCreate();
        [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] private static partial int FcObjectSetAdd(nint set, string name);
        [LibraryImport(Lib)] private static partial void FcObjectSetDestroy(nint set);
        [LibraryImport(Lib)] private static partial nint FcFontList(nint config, nint pattern, nint objects);
        [LibraryImport(Lib)] private static partial void FcFontSetDestroy(nint set);
        [LibraryImport(Lib)] private static partial uint FcCharSetFirstPage(nint charset, uint* map, uint* next);
        [LibraryImport(Lib)] private static partial uint FcCharSetNextPage(nint charset, uint* map, uint* next);
        [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] private static partial nint FcFreeTypeQuery(string file, int id, nint blanks, out int count);
    }
}
