/*
 * Tests command line parsing with two tables of argument lists. BadArguments feeds two tests, one
 * on the message from CommandLine.Parse and one on the exit code from Program.Main, so a new row
 * there is checked both ways. GoodArguments pairs each list with the options object it must
 * produce. Rules on which options may be combined are covered by rows in both tables, so a change
 * to such a rule usually touches both.
 */
namespace Skybreak.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each row holds the arguments and a piece of the expected message: often just the option's
    /// name, or a longer phrase where the reason matters. The rows cover missing values, values out
    /// of range and options that exclude or need each other. In a row such as --data-dir followed
    /// by --headless, the next option must not be swallowed as the value. A level with a test ship
    /// is allowed, but adding --wave to the pair is refused.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { ["--bogus"], "unknown option '--bogus'" },
        { ["--frames"], "--frames" },
        { ["--frames", "0"], "--frames" },
        { ["--frames", "-5"], "--frames" },
        { ["--frames", "ten"], "--frames" },
        { ["--seed", "x"], "--seed" },
        { ["--data-dir"], "--data-dir" },
        { ["--data-dir", "--headless"], "--data-dir" },
        { ["--scene"], "--scene" },
        { ["--window"], "--window" },
        { ["--window", "540"], "--window" },
        { ["--window", "540x"], "--window" },
        { ["--window", "x960"], "--window" },
        { ["--window", "0x960"], "--window" },
        { ["--window", "-540x960"], "--window" },
        { ["--window", "540x960x2"], "--window" },
        { ["--window", "99999x960"], "--window" },
        { ["--screenshot"], "--screenshot" },
        { ["--screenshot", "--stats"], "--screenshot" },
        { ["--headless", "--screenshot", "a.png"], "drop --headless" },
        { ["--headless", "--fullscreen"], "drop --headless" },
        { ["--level"], "--level" },
        { ["--level", "0"], "--level" },
        { ["--level", "one"], "--level" },
        { ["--level", "1", "--ship", "-1"], "--ship" },
        { ["--level", "1", "--ship"], "--ship" },
        { ["--ship", "2"], "--ship needs --level or --endless" },
        { ["--endless", "--level", "3"], "--endless has no level" },
        { ["--endless", "--wave", "2"], "--wave opens a campaign level" },
        { ["--test-ship", "0", "--level", "2", "--wave", "2"], "--wave opens a campaign level" },
        { ["--endless", "--test-ship", "0"], "choose one" },
        { ["--test-ship", "0", "--evolve", "1"], "drop --evolve" },
        { ["--test-ship", "0", "--ship", "1"], "drop --ship" },
        { ["--test-ship"], "--test-ship needs a ship id" },
        { ["--test-ship", "x"], "--test-ship needs a ship id" },
        { ["--endless", "--scene", "HomeScene"], "drop --scene" },
        { ["--level", "1", "--wave"], "--wave" },
        { ["--level", "1", "--wave", "0"], "--wave" },
        { ["--wave", "2"], "--wave needs --level" },
        { ["--level", "1", "--evolve", "4"], "--evolve" },
        { ["--level", "1", "--evolve", "-1"], "--evolve" },
        { ["--level", "1", "--evolve"], "--evolve" },
        { ["--evolve", "2"], "--evolve needs --level or --endless" },
        { ["--level", "1", "--scene", "HomeScene"], "drop --scene" },
        { ["--push", "test_add_supply_box"], "--push needs --dev" },
        { ["--dev", "--push"], "--push needs a message key" },
        { ["--dev", "--push", "--headless"], "--push needs a message key" },
        { ["--sound-dump", "run.wav"], "add --headless" },
        { ["--headless", "--sound-dump"], "--sound-dump" },
        { ["--write-sounds", "--headless"], "--write-sounds" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void A_bad_flag_or_value_is_refused_with_a_message_naming_it(string[] args, string fragment)
    {
        var (options, error) = CommandLine.Parse(args);
        // A refusal returns no options at all, so a caller cannot go on with a half-filled set.
        Assert.Null(options);
        Assert.Contains(fragment, error);
    }

    /// <summary>
    /// Runs the same rows through the program's entry point. The second parameter is there only
    /// because the shared table supplies a message fragment, which this test ignores.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadArguments))]
    public void A_bad_flag_exits_with_the_usage_code(string[] args, string _)
    {
        // Main's error output is dropped to keep the test log readable, and the old writer comes
        // back in the finally block even when the assertion fails.
        var err = Console.Error;
        Console.SetError(TextWriter.Null);
        try { Assert.Equal(Program.ExitUsage, Program.Main(args)); }
        finally { Console.SetError(err); }
    }

    /// <summary>
    /// Each expected object names only the options its arguments set, and the rest must keep their
    /// defaults; an empty list therefore equals a new CommandLine. The rows also fix some finer
    /// points: the window size accepts a capital X, a seed may be negative where a frame count may
    /// not, and ship 0 is a real choice that must be stored.
    /// </summary>
    public static TheoryData<string[], CommandLine> GoodArguments => new()
    {
        { [], new CommandLine() },
        { ["--window", "540x960"], new CommandLine { Window = (540, 960) } },
        { ["--window", "1280X720"], new CommandLine { Window = (1280, 720) } },
        { ["--fullscreen", "--stats"], new CommandLine { Fullscreen = true, Stats = true } },
        { ["--screenshot", "out/last.png", "--frames", "30"], new CommandLine { Screenshot = "out/last.png", Frames = 30 } },
        { ["--headless", "--frames", "10", "--seed", "-3", "--scene", "window-test"], new CommandLine { Headless = true, Frames = 10, Seed = -3, Scene = "window-test" } },
        { ["--data-dir", "/tmp/sky", "--help"], new CommandLine { DataDir = "/tmp/sky", Help = true } },
        { ["--headless", "--level", "3", "--ship", "0"], new CommandLine { Headless = true, Level = 3, Ship = 0 } },
        { ["--level", "1", "--ship", "6", "--evolve", "3", "--dev"], new CommandLine { Level = 1, Ship = 6, Evolve = 3, Dev = true } },
        { ["--level", "12"], new CommandLine { Level = 12 } },
        { ["--web-reference", "--dev", "--push", "free_1_classic_supply_box"], new CommandLine { WebReference = true, Dev = true, Push = "free_1_classic_supply_box" } },
        { ["--dev", "--scene", "formation-editor"], new CommandLine { Dev = true, Scene = "formation-editor" } },
        { ["--headless", "--dev"], new CommandLine { Headless = true, Dev = true } },
        { ["--headless", "--level", "1", "--sound-dump", "run.wav"], new CommandLine { Headless = true, Level = 1, SoundDump = "run.wav" } },
        { ["--write-sounds", "out/sounds"], new CommandLine { WriteSounds = "out/sounds" } },
        { ["--level", "3", "--autoplay", "--seed", "4"], new CommandLine { Level = 3, Autoplay = true, Seed = 4 } },
        // Without --level it flies whatever battle start-up opens.
        { ["--headless", "--autoplay"], new CommandLine { Headless = true, Autoplay = true } },
        { ["--endless", "--ship", "3", "--autoplay"], new CommandLine { Endless = true, Ship = 3, Autoplay = true } },
        { ["--endless", "--evolve", "2"], new CommandLine { Endless = true, Evolve = 2 } },
        { ["--headless", "--test-ship", "0", "--autoplay"], new CommandLine { Headless = true, TestShip = 0, Autoplay = true } },
        { ["--test-ship", "4", "--level", "2"], new CommandLine { TestShip = 4, Level = 2 } },
    };

    [Theory]
    [MemberData(nameof(GoodArguments))]
    public void Good_flags_parse_to_their_options(string[] args, CommandLine expected)
    {
        var (options, error) = CommandLine.Parse(args);
        Assert.Null(error);
        // Compares two separate objects, so CommandLine must have value equality. An option set by
        // mistake fails the test just as a missing one does.
        Assert.Equal(expected, options);
    }
}
