using System.Diagnostics;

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

    public static List<FontFace> Find() => Find("sans-serif", "");

    /// <summary>
    /// The faces for a family and a style (":weight=bold", ":slant=italic", both, or ""), first face first;
    /// fontconfig answers with its nearest face when the exact one is missing.
    /// </summary>
    public static List<FontFace> Find(string family, string style)
    {
        var faces = new List<FontFace>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var lang in Languages)
        {
            var path = Run("fc-match", "-f", "%{file}", $"{family}{style}:lang={lang}");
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

    /// <summary>The first face fontconfig gives for a family and style, or null.</summary>
    public static string? FirstFile(string family, string style) => Run("fc-match", "-f", "%{file}", $"{family}{style}:lang=en");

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
