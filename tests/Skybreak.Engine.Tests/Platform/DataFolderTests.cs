/*
 * Checks how the data folder is chosen from a flag, environment variables and the home folder, and
 * how a failure to create it is reported. Resolve gets its variable lookup and working directory
 * as arguments, so the cases do not depend on the machine's own environment.
 */
using Skybreak.Engine.Platform;

namespace Skybreak.Engine.Tests.Platform;

public sealed class DataFolderTests
{
    /// <summary>
    /// Empty or blank values count as unset, and a relative XDG_DATA_HOME is passed over in favour
    /// of HOME. A relative flag is joined to the working directory. The flag and SKYBREAK_DATA_DIR
    /// name the folder itself, while the other two sources get a skybreak folder added below them.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string, DataFolderSource> Cases => new()
    {
        // flag,         SKYBREAK_DATA_DIR, XDG_DATA_HOME, HOME,        expected,                          source
        { "/srv/saves",  "/env/dir",        "/xdg",        "/home/p",   "/srv/saves",                      DataFolderSource.Flag },
        { "rel/saves",   null,              null,          "/home/p",   "/work/cwd/rel/saves",             DataFolderSource.Flag },
        { null,          "/env/dir",        "/xdg",        "/home/p",   "/env/dir",                        DataFolderSource.EnvironmentVariable },
        { "",            "  ",              "/xdg",        "/home/p",   "/xdg/skybreak",                   DataFolderSource.XdgDataHome },
        { null,          null,              "relative",    "/home/p",   "/home/p/.local/share/skybreak",   DataFolderSource.Home },
        { null,          null,              null,          "/home/p",   "/home/p/.local/share/skybreak",   DataFolderSource.Home },
        { null,          null,              "",            "/home/p/",  "/home/p/.local/share/skybreak",   DataFolderSource.Home },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolves_flag_then_variable_then_xdg_then_home(string? flag, string? env, string? xdg, string? home, string expected, DataFolderSource source)
    {
        var vars = new Dictionary<string, string?> { ["SKYBREAK_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        var (path, from) = DataFolder.Resolve(flag, k => vars.GetValueOrDefault(k), "/work/cwd");
        Assert.Equal(expected, path);
        Assert.Equal(source, from);
    }

    [Fact]
    public void Create_failure_names_the_folder_and_its_source()
    {
        using var tmp = new TempFolder();
        // A file cannot have a subfolder, so creating one under it has to fail.
        File.WriteAllText(tmp["file"], "x");
        var e = Assert.Throws<IOException>(() => DataFolder.Create(Path.Combine(tmp["file"], "sub"), DataFolderSource.EnvironmentVariable));
        Assert.Contains(tmp["file"], e.Message);
        // The source passed in decides which setting the message tells the user to look at.
        Assert.Contains("SKYBREAK_DATA_DIR", e.Message);
    }
}
