using System.Globalization;

namespace Skybreak.Desktop;

/// <summary>The executable's flags. A bad flag or value is an error with the usage, never a guess.</summary>
public sealed record CommandLine
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public string? Scene { get; init; }
    public bool Help { get; init; }

    public const string Usage = """
        Usage: skybreak [options]

          --headless        run without a window (no drawing, no sound)
          --frames N        stop after N frames (headless: default 600)
          --data-dir DIR    keep saves and settings in DIR (else $SKYBREAK_DATA_DIR,
                            $XDG_DATA_HOME/skybreak or ~/.local/share/skybreak)
          --seed N          seed the global random generator
          --scene NAME      start in scene NAME instead of the start scene
          --help            show this text
        """;

    public static (CommandLine? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                case "--frames":
                    if (!TryPositive(Next(), out var frames)) return (null, "--frames needs a whole number of frames above 0");
                    o = o with { Frames = frames };
                    break;
                case "--seed":
                    var seedText = Next();
                    if (!int.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) return (null, "--seed needs a whole number");
                    o = o with { Seed = seed };
                    break;
                case "--data-dir":
                    var dir = Next();
                    if (string.IsNullOrWhiteSpace(dir) || dir.StartsWith("--", StringComparison.Ordinal)) return (null, "--data-dir needs a folder");
                    o = o with { DataDir = dir };
                    break;
                case "--scene":
                    var scene = Next();
                    if (string.IsNullOrWhiteSpace(scene) || scene.StartsWith("--", StringComparison.Ordinal)) return (null, "--scene needs a scene name");
                    o = o with { Scene = scene };
                    break;
                default:
                    return (null, $"unknown option '{a}'");
            }
        }
        return (o, null);
    }

    private static bool TryPositive(string? text, out int value)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;
}
