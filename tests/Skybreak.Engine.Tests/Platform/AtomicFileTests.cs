/*
 * Checks that an atomic write either replaces the whole file or leaves the old one alone, by
 * throwing from a hook at chosen stages of the write. Each test works in its own temporary folder.
 */
using Skybreak.Engine.Platform;

namespace Skybreak.Engine.Tests.Platform;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder tmp = new();

    private sealed class Cut : Exception;

    public void Dispose()
    {
        // The hooks are static, so one left in place would reach writes made by later tests.
        AtomicFile.ResetHooks();
        tmp.Dispose();
    }

    [Theory]
    [InlineData(AtomicWriteStage.TempCreated)]
    [InlineData(AtomicWriteStage.Written)]
    [InlineData(AtomicWriteStage.Flushed)]
    [InlineData(AtomicWriteStage.BeforeRename)]
    public void A_write_cut_before_the_rename_leaves_the_old_file_and_no_temporary(AtomicWriteStage stage)
    {
        string path = tmp["save.txt"];
        AtomicFile.WriteAllText(path, "old");
        using (AtomicFile.InterceptStages((s, _) => { if (s == stage) throw new Cut(); }))
            Assert.Throws<Cut>(() => AtomicFile.WriteAllText(path, "new and longer"));
        Assert.Equal("old", File.ReadAllText(path));
        // The folder must list the save file alone, which shows that the failed write removed its
        // temporary.
        Assert.Equal(["save.txt"], Directory.GetFiles(tmp.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Writes_replace_the_file_and_create_its_folder()
    {
        string path = Path.Combine(tmp.Path, "da", "aa", "ud.txt");
        AtomicFile.WriteAllBytes(path, [1, 2, 3]);
        // The second content is shorter, so bytes left over from the first would show.
        AtomicFile.WriteAllBytes(path, [9]);
        Assert.Equal([9], File.ReadAllBytes(path));
    }

    [Fact]
    public void A_failure_is_an_IOException_naming_the_file()
    {
        // A plain file stands where the path needs a folder, so the write cannot succeed.
        string blocker = tmp["blocker"];
        File.WriteAllText(blocker, "");
        string path = Path.Combine(blocker, "x.txt");
        var e = Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "x"));
        Assert.Contains(path, e.Message);
    }
}
