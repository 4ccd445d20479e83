/*
 * Tests how ScreenshotFile.Prepare turns a screenshot path into either a full path with no error,
 * or null with a reason. The constructor makes a temporary folder with a random name and Dispose
 * removes it, so tests don't see each other's files. The cases with a locked folder rest on Unix
 * file modes, which Dispose has to open up again before it can clear the tree.
 */
using Skybreak.Engine.Raylib;

namespace Skybreak.Desktop.Tests;

public sealed class ScreenshotFileTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "skybreak-shot-" + Guid.NewGuid().ToString("N"));

    public ScreenshotFileTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        // Removing what is inside a folder needs write permission on that folder, so the modes are
        // given back before the recursive delete.
        foreach (var d in Directory.EnumerateDirectories(root, "*", SearchOption.AllDirectories))
            File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(root, true);
    }

    [Fact]
    public void A_missing_folder_is_made_and_no_empty_file_is_left_behind()
    {
        var full = ScreenshotFile.Prepare(Path.Combine(root, "out", "deep", "last.png"), out var error);
        Assert.Null(error);
        Assert.Equal(Path.Combine(root, "out", "deep", "last.png"), full);
        Assert.True(Directory.Exists(Path.Combine(root, "out", "deep")));
        Assert.False(File.Exists(full));
    }

    [Fact]
    public void An_earlier_screenshot_is_kept_until_it_is_replaced()
    {
        var path = Path.Combine(root, "last.png");
        File.WriteAllBytes(path, [1, 2, 3]);
        Assert.NotNull(ScreenshotFile.Prepare(path, out _));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
    }

    public static TheoryData<string, string> Unusable => new()
    {
        // where the path goes wrong, a word the reason must carry
        { "blocker/last.png", "cannot write" },   // a file stands where the folder should be
        { "locked/last.png", "cannot write" },    // a folder nobody may write in
        { "locked/sub/last.png", "cannot write" },
        { "folder", "is a folder" },
        { "folder/", "is a folder" },
        { "bad\0name.png", "not a usable file path" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_path_gives_the_reason_instead_of_throwing(string relative, string reason)
    {
        File.WriteAllText(Path.Combine(root, "blocker"), "");
        Directory.CreateDirectory(Path.Combine(root, "folder"));
        var locked = Directory.CreateDirectory(Path.Combine(root, "locked"));
        // Read and execute stay on, so Dispose can still list the folder; only making entries in
        // it is refused.
        File.SetUnixFileMode(locked.FullName, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (relative.StartsWith("locked") && CanWrite(locked.FullName)) return; // root ignores permissions

        var full = ScreenshotFile.Prepare(Path.Combine(root, relative), out var error);
        Assert.Null(full);
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// Finds out by really writing a file, because the mode bits alone don't tell what the current
    /// user may do. The probe is deleted again, so Prepare meets an empty folder.
    /// </summary>
    private static bool CanWrite(string dir)
    {
        try
        {
            var probe = Path.Combine(dir, "probe");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException) { return false; }
    }
}
