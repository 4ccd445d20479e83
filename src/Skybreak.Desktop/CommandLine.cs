/*
 * Turns an argument list into one immutable options record, or into a single message saying why it
 * was refused. Parse reads the arguments from left to right, copying the record with one property
 * changed for each flag, and stops at the first bad one. Only after the loop does it compare flags
 * with each other, so their order on the command line makes no difference to those checks. It
 * starts nothing and prints nothing: acting on the options, help included, is left to the caller.
 */
using System.Globalization;

namespace Skybreak.Desktop;

/// <summary>The executable's flags. A bad flag or value is an error with the usage, never a guess.</summary>
public sealed record CommandLine
{
    public bool Headless { get; init; }
    /// <summary>
    /// Null means the flag was not given, here and in the other nullable options. Parse fills in no
    /// default, so whoever reads the value has to choose one.
    /// </summary>
    public int? Frames { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public string? Scene { get; init; }
    public bool Help { get; init; }
    public (int Width, int Height)? Window { get; init; }
    public bool Fullscreen { get; init; }
    public string? Screenshot { get; init; }
    public bool Stats { get; init; }
    public int? Level { get; init; }
    public int? Ship { get; init; }
    public int? Evolve { get; init; }
    public int? Wave { get; init; }
    public bool Endless { get; init; }
    public int? TestShip { get; init; }
    public bool Dev { get; init; }

    // Online services: the reference server for one run and a push message (with --dev).
    public bool WebReference { get; init; }
    public string? Push { get; init; }
    // Sound: listening to what the game makes.
    public string? SoundDump { get; init; }
    public string? WriteSounds { get; init; }

    // The test autopilot flies the --level battle, or whatever battle start-up opens.
    public bool Autoplay { get; init; }

    /// <summary>Window sides outside this range are a typo, not a window.</summary>
    public const int MinWindowSide = 64, MaxWindowSide = 16384;

    /// <summary>
    /// A new option needs a property, a case in Parse and an entry here, as nothing ties the three
    /// together. The closing quotes set the margin: their indentation is cut from each line, so the
    /// first line starts at the left edge and the options keep two spaces.
    /// </summary>
    public const string Usage = """
        Usage: skybreak [options]

          --headless        run without a window (no drawing, no sound)
          --window WxH      open the window at W × H pixels (default 540x960)
          --fullscreen      start full screen (F11 toggles it while playing)
          --screenshot PATH at exit, save the last frame as a PNG at the game's
                            own 720 × 1280
          --stats           print frames per second and frame cost each second
          --frames N        stop after N frames (headless: default 600; the window
                            runs until it is closed)
          --data-dir DIR    keep saves and settings in DIR (else $SKYBREAK_DATA_DIR,
                            $XDG_DATA_HOME/skybreak or ~/.local/share/skybreak)
          --seed N          seed the global random generator
          --scene NAME      start in scene NAME instead of the start scene
          --level N         play campaign level N at once (1 to the last level of
                            the data); with --headless the run ends at the
                            battle's result line: exit 0, or 1 when an error was
                            logged or --frames (default: 10 minutes of game time)
                            ran out first
          --ship ID         fly --level with owned ship ID (built: 0, 1 Spitfire,
                            3 Proximo, 4 Fizard, 5 Cryo, 6 Corsair, 7 Corvus,
                            8 Tempest; default 0); with --dev
                            a ship the record lacks is lent at level 1 for that
                            battle, stored nowhere
          --evolve E        fly --level's ship at evolve step E (0-3) for that
                            battle only, stored nowhere
          --wave W          open --level at its wave W (counted before waves not
                            playable yet are left out; play starts at the first
                            playable wave from W)
          --endless         play an endless run at once with --ship ID (default
                            0; --evolve as for --level); with --headless the run
                            ends at its game-over line
          --test-ship ID    fly a test ride of ship ID at level 1, evolve 3 (any
                            built ship, owned or not) through --level N (default
                            5); with --headless the run ends at the ride's end
                            line
          --autoplay        the test autopilot flies the --level, --endless or
                            --test-ship battle, or else whatever battle
                            start-up opens (a new player's tutorial), by
                            dragging the pointer and
                            tapping what waits for a tap (seeded by --seed);
                            the window's mouse is then left out; with
                            --headless the run ends at the battle's result line
          --dev             developer run: the test panels, the DEV buttons, the
                            formation editor (--scene formation-editor) and the
                            stored "testmode" and "cheatdata" settings count
          --web-reference   start the reference web service on this machine for
                            this run and point the game's web-service hosts at it
                            (nothing is stored; it stops when the game ends)
          --push KEY        with --dev: deliver a push message with KEY at start
                            (free_1_classic_supply_box, test_add_supply_box)
          --sound-dump FILE with --headless: at exit, mix every sound the run
                            played into FILE as a 16-bit mono WAV
          --write-sounds DIR  write every synthesised clip to DIR as a 16-bit
                            WAV, then exit
          --help            show this text
        """;

    /// <summary>
    /// Gives either options and a null error, or null options and an error, so a caller can test
    /// either half. No arguments at all is valid and gives the defaults. A flag given twice keeps
    /// its last value: --seed 1 --seed 2 ends with Seed 2.
    /// </summary>
    public static (CommandLine? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the current flag's value and moves i onto it, so the loop's own i++ goes on to
            // the next flag. For --seed 7 --dev, i goes from 0 to 1 here and then to 2. At the end
            // of the list it returns null without moving, and each caller's check turns that null
            // into its error.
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
                case "--fullscreen":
                    o = o with { Fullscreen = true };
                    break;
                case "--stats":
                    o = o with { Stats = true };
                    break;
                case "--window":
                    if (!TryWindowSize(Next(), out var size)) return (null, $"--window needs a size WxH, each side {MinWindowSide} to {MaxWindowSide} pixels (e.g. 540x960)");
                    o = o with { Window = size };
                    break;
                case "--screenshot":
                    var shot = Next();
                    // A value that starts with -- is taken for the next flag, so --screenshot
                    // --stats reports a missing path and does not save to a file named --stats.
                    // The other options that take free text use the same test.
                    if (string.IsNullOrWhiteSpace(shot) || shot.StartsWith("--", StringComparison.Ordinal)) return (null, "--screenshot needs a file path for the PNG");
                    o = o with { Screenshot = shot };
                    break;
                case "--dev":
                    o = o with { Dev = true };
                    break;
                case "--help" or "-h":
                    // Only records the request. Reading goes on, so an unknown option after --help
                    // still makes the whole parse an error.
                    o = o with { Help = true };
                    break;
                case "--frames":
                    // Needs no test for a leading --, because a flag's name is not all digits and
                    // fails as a number.
                    if (!TryPositive(Next(), out var frames)) return (null, "--frames needs a whole number of frames above 0");
                    o = o with { Frames = frames };
                    break;
                case "--seed":
                    var seedText = Next();
                    // Unlike the other numbers, a seed may carry a sign, so NumberStyles.Integer
                    // is used and -5 is accepted. Text beyond the range of int is refused.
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
                case "--level":
                    if (!TryPositive(Next(), out var level)) return (null, "--level needs a level number above 0");
                    o = o with { Level = level };
                    break;
                case "--wave":
                    if (!TryPositive(Next(), out var wave)) return (null, "--wave needs a wave number above 0");
                    o = o with { Wave = wave };
                    break;
                case "--ship":
                    // 0 is a valid id, so TryPositive would not do. NumberStyles.None takes digits
                    // only, which already rules out a negative id.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var ship)) return (null, "--ship needs a ship id, 0 to 8");
                    o = o with { Ship = ship };
                    break;
                case "--evolve":
                    // Digits only means a lower bound of 0 without a test, so 3 passes while 4 and
                    // -1 fail. The comparison runs only when the parse succeeded.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var evolve) || evolve > 3) return (null, "--evolve needs an evolve step, 0 to 3");
                    o = o with { Evolve = evolve };
                    break;
                case "--web-reference":
                    o = o with { WebReference = true };
                    break;
                case "--push":
                    var key = Next();
                    if (string.IsNullOrWhiteSpace(key) || key.StartsWith("--", StringComparison.Ordinal)) return (null, "--push needs a message key");
                    o = o with { Push = key };
                    break;
                case "--sound-dump":
                    var dump = Next();
                    if (string.IsNullOrWhiteSpace(dump) || dump.StartsWith("--", StringComparison.Ordinal)) return (null, "--sound-dump needs a file path for the WAV");
                    o = o with { SoundDump = dump };
                    break;
                case "--write-sounds":
                    var soundDir = Next();
                    if (string.IsNullOrWhiteSpace(soundDir) || soundDir.StartsWith("--", StringComparison.Ordinal)) return (null, "--write-sounds needs a folder");
                    o = o with { WriteSounds = soundDir };
                    break;
                case "--autoplay":
                    o = o with { Autoplay = true };
                    break;
                case "--endless":
                    o = o with { Endless = true };
                    break;
                case "--test-ship":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var tried)) return (null, "--test-ship needs a ship id, 0 to 8");
                    o = o with { TestShip = tried };
                    break;
                default:
                    // Stray values land here as well: in --stats 5 the flag takes no value, so 5
                    // is read as an option of its own. Names are matched with case, so --Dev is
                    // unknown too.
                    return (null, $"unknown option '{a}'");
            }
        }
        // The checks from here on need all flags read. Their order decides which message is given
        // when several rules are broken.
        if (o.Endless && o.TestShip is not null) return (null, "--endless and --test-ship are two battles; choose one");
        if (o.Endless && o.Level is not null) return (null, "--endless has no level; drop --level");
        // Has to come before the check that --wave needs --level: --endless --wave 2 would
        // otherwise be told to add --level, which --endless refuses. A test ride may name a level,
        // so --test-ship 3 --level 7 passes, but not with --wave added.
        if ((o.Endless || o.TestShip is not null) && o.Wave is not null) return (null, "--wave opens a campaign level; endless runs and test rides have none");
        if (o.TestShip is not null && o.Evolve is not null) return (null, "--test-ship flies its ship at evolve 3; drop --evolve");
        // Comes before the next check, which would answer --test-ship 3 --ship 1 with advice to
        // add --level or --endless, and neither would make that pair valid.
        if (o.TestShip is not null && o.Ship is not null) return (null, "--test-ship names its ship; drop --ship");
        if (o.Ship is not null && o.Level is null && !o.Endless) return (null, "--ship needs --level or --endless");
        if (o.Evolve is not null && o.Level is null && !o.Endless) return (null, "--evolve needs --level or --endless");
        if (o.Wave is not null && o.Level is null) return (null, "--wave needs --level");
        if ((o.Endless || o.TestShip is not null) && o.Scene is not null) return (null, "--endless and --test-ship start their battle scene; drop --scene");
        if (o.Push is not null && !o.Dev) return (null, "--push needs --dev");
        if (o.Level is not null && o.Scene is not null) return (null, "--level starts the battle scene; drop --scene");
        if (o.Headless && (o.Window is not null || o.Fullscreen || o.Screenshot is not null))
            return (null, "--window, --fullscreen and --screenshot need the window; drop --headless");
        if (o.SoundDump is not null && !o.Headless) return (null, "--sound-dump mixes the silent device's history; add --headless");
        return (o, null);
    }

    /// <summary>
    /// Splits at the first x of either case: 540x960 has it at index 3, giving 540 and 960. On
    /// failure size stays (0, 0), so the result must be tested before size is used.
    /// </summary>
    private static bool TryWindowSize(string? text, out (int Width, int Height) size)
    {
        size = default;
        if (text is null) return false;
        int x = text.IndexOfAny(['x', 'X']);
        // Covers both -1, no separator, and 0, no width before it. Slicing with a length of -1
        // would throw.
        if (x <= 0) return false;
        // An empty or extra part fails as a number: 540x leaves no height, and 1x2x3 leaves 2x3 as
        // the height.
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide) return false;
        size = (w, h);
        return true;
    }

    /// <summary>
    /// Digits only, so signs and spaces are refused as well as 0. A null text, or a number too
    /// large for int such as 2147483648, gives false rather than an exception.
    /// </summary>
    private static bool TryPositive(string? text, out int value)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;
}
