/*
 * Tests that a group of files written through FileCommit lands as a whole or not at all, even when
 * the write is cut at an arbitrary stage. The constructor puts three old files in a scratch
 * folder; CommitNew then replaces them inside one scope, and the commit runs when that scope is
 * disposed. Hooks on AtomicFile stop, fail or observe the write at a named stage and path. Where a
 * crash is simulated, FileCommit.Recover plays the next start, and State and Leftovers compare the
 * folder with the expected contents and look for stray temporaries.
 */
using Skybreak.Engine.Platform;

namespace Skybreak.Engine.Tests.Platform;

public sealed class FileCommitTests : IDisposable
{
    private readonly TempFolder tmp = new();
    private readonly FileCommit commit;
    private readonly string[] files;

    /// <summary>
    /// Stands for a process that dies mid-commit. It is not an IOException, so it escapes the
    /// commit, whereas an IOException is absorbed and shows up as LastCommitSaved being false.
    /// </summary>
    private sealed class Cut : Exception;

    public FileCommitTests()
    {
        commit = new FileCommit(() => tmp.Path);
        // Two folders are involved, so recovery and cleanup are exercised below the root as well.
        // Nothing here creates files/da/aa, so the setup relies on WriteAllText to make it.
        files = [tmp["settings.json"], tmp["files/da/aa/uq.txt"], tmp["files/da/aa/shop_data.txt"]];
        foreach (var f in files) AtomicFile.WriteAllText(f, "old " + Path.GetFileName(f));
    }

    public void Dispose()
    {
        // The hooks are static, so one left in place would reach into later tests.
        AtomicFile.ResetHooks();
        tmp.Dispose();
    }

    private void CommitNew()
    {
        // Disposed when the method returns, after the loop, so the commit and any exception from
        // it surface at the closing brace.
        using var scope = commit.Open();
        foreach (var f in files) commit.Put(f, System.Text.Encoding.UTF8.GetBytes("new " + Path.GetFileName(f)));
    }

    /// <summary>
    /// Paths are rebased from the scratch folder to root, which lets the same check read a copied
    /// folder.
    /// </summary>
    private string State(string root) => string.Join("|", files.Select(f => File.ReadAllText(Path.Combine(root, Path.GetRelativePath(tmp.Path, f)))));

    private static IEnumerable<string> Leftovers(string root) =>
        Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Select(Path.GetFileName).Where(n => n!.StartsWith('.'))!;

    private const string Old = "old settings.json|old uq.txt|old shop_data.txt";
    private const string New = "new settings.json|new uq.txt|new shop_data.txt";

    [Fact]
    public void Files_written_in_a_scope_wait_for_its_outermost_end_and_land_together()
    {
        using (commit.Open())
        {
            // The inner scope's end writes nothing: the disk still holds the old text, while the
            // bytes can be read back through TryGetPending.
            using (commit.Open()) commit.Put(files[0], "inner"u8.ToArray());
            Assert.Equal(Old, State(tmp.Path));
            Assert.True(commit.TryGetPending(files[0], out var held));
            Assert.Equal("inner"u8.ToArray(), held);
            // Puts files[0] a second time; the later bytes win, since the final state has "new
            // settings.json" and not "inner".
            foreach (var f in files) commit.Put(f, System.Text.Encoding.UTF8.GetBytes("new " + Path.GetFileName(f)));
        }
        Assert.True(commit.LastCommitSaved);
        Assert.Equal(New, State(tmp.Path));
        Assert.Empty(Leftovers(tmp.Path));
    }

    [Fact]
    public void A_kill_at_any_stage_of_any_file_restarts_on_all_of_the_old_files_or_all_of_the_new()
    {
        // A copy of the folder at every stage is what a kill at that moment leaves on the disk.
        var copies = new List<(string At, string Root)>();
        // The hook runs synchronously inside the commit, so the folder stands still while it is
        // copied. It is removed before recovery starts, which keeps Recover's own work out of the
        // list.
        using (AtomicFile.InterceptStages((stage, path) =>
        {
            string root = tmp["kill-" + copies.Count];
            CopyFolder(tmp.Path, root);
            copies.Add(($"{stage} {Path.GetFileName(path)}", root));
        }))
        {
            CommitNew();
        }
        // Three files (created, written, flushed, before and after the rename) and the journal (three stages).
        Assert.Equal(3 * 5 + 3, copies.Count);
        // The 18 copies split 11 to 7. Nine come from preparing three temporaries and two from the
        // journal's first two stages, and these must end old.
        int oldCount = 0, newCount = 0;
        foreach (var (at, root) in copies)
        {
            // Recovery has to come before the cleanup, because a whole journal refers to
            // temporaries that hold the new contents; removing them first would leave nothing to
            // roll forward.
            FileCommit.Recover(root);
            AtomicFile.RemoveLeftovers(root);
            AtomicFile.RemoveLeftovers(Path.Combine(root, "files/da/aa"));
            string state = State(root);
            Assert.True(state is Old or New, $"killed at {at}: {state}");
            Assert.Empty(Leftovers(root));
            if (state == Old) oldCount++;
            else newCount++;
        }
        // Until the journal is on the disk nothing has changed; from then on all of it has.
        Assert.Equal(3 * 3 + 2, oldCount);
        // One copy has the journal complete with no rename begun, and six surround the three
        // renames.
        Assert.Equal(1 + 3 * 2, newCount);
    }

    private void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(from, file);
            // The copies live inside the folder being copied, so without this skip each would
            // contain the earlier ones and the enumeration could meet files it had just made.
            if (rel.StartsWith("kill-", StringComparison.Ordinal)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(to, rel))!);
            File.Copy(file, Path.Combine(to, rel));
        }
    }

    /// <summary>
    /// A file index of -1 selects the journal itself. The cases cover the first file, the last one
    /// after its data is flushed, and a journal that is only written.
    /// </summary>
    [Theory]
    [InlineData(0, AtomicWriteStage.Written)]
    [InlineData(2, AtomicWriteStage.Flushed)]
    [InlineData(-1, AtomicWriteStage.Written)]
    public void A_write_that_fails_before_the_journal_is_whole_leaves_every_file_as_it_was(int file, AtomicWriteStage stage)
    {
        string failing = file < 0 ? commit.JournalPath : files[file];
        var settled = new List<bool>();
        // The hook is given the final path, not the temporary's name, which is why it can be
        // compared with files[file].
        using (AtomicFile.InterceptStages((s, p) => { if (s == stage && p == failing) throw new IOException("disk full"); }))
        {
            using var scope = commit.Open();
            foreach (var f in files) commit.Put(f, "new"u8.ToArray(), settled.Add);
        }
        Assert.False(commit.LastCommitSaved);
        // Each Put's callback hears false exactly once, including those whose own temporary was
        // written without trouble.
        Assert.Equal([false, false, false], settled);
        Assert.Equal(Old, State(tmp.Path));
        Assert.Empty(Leftovers(tmp.Path));
    }

    [Fact]
    public void Renames_cut_after_the_journal_are_finished_by_the_next_start_and_logged_once()
    {
        // Stops with the journal whole, files[0] already renamed and files[1] and files[2] still
        // old, a mixture that only recovery can resolve.
        using (AtomicFile.InterceptStages((s, p) => { if (s == AtomicWriteStage.BeforeRename && p == files[1]) throw new Cut(); }))
            Assert.Throws<Cut>(CommitNew);
        Assert.StartsWith("new", File.ReadAllText(files[0]));
        Assert.StartsWith("old", File.ReadAllText(files[2]));
        // Capture begins after the cut, so the single warning counted below comes from the two
        // Recover calls. The second finds no journal and adds none.
        using var log = Log.Capture();
        Assert.Equal(FileCommit.Recovery.RolledForward, FileCommit.Recover(tmp.Path));
        Assert.Equal(FileCommit.Recovery.None, FileCommit.Recover(tmp.Path));
        Assert.Equal(New, State(tmp.Path));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Empty(Leftovers(tmp.Path));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_journal_cut_short_is_discarded_with_its_temporaries(bool cutInTheEndLine)
    {
        string temp = AtomicFile.WriteTemporary(files[1], "new"u8);
        string text = "skybreak commit 1\nfiles/da/aa/" + Path.GetFileName(temp) + "\n";
        // Either the end line stops after four checksum digits, where Fnv yields eight, or it is
        // missing altogether. Both mean the list of names cannot be relied on.
        File.WriteAllText(commit.JournalPath, cutInTheEndLine ? text + "end 1 0000" : text);
        Assert.Equal(FileCommit.Recovery.Discarded, FileCommit.Recover(tmp.Path));
        Assert.Equal(Old, State(tmp.Path));
        Assert.Empty(Leftovers(tmp.Path));
    }

    [Fact]
    public void A_journal_moves_nothing_but_our_own_temporaries_inside_the_folder()
    {
        // The scratch folder sits directly under the system temp path, so "../" plus this name
        // reaches the file. The name is shaped like a temporary, which leaves its location as the
        // reason to refuse it.
        string outside = Path.Combine(Path.GetTempPath(), ".victim." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        File.WriteAllText(outside, "not ours");
        File.WriteAllText(tmp["plain.txt"], "a file of the player's");
        try
        {
            string body = $"skybreak commit 1\n../{Path.GetFileName(outside)}\nplain.txt\n";
            // A whole journal, checksum and all, still only names what it may move.
            File.WriteAllText(commit.JournalPath, body + "end 0 " + Fnv(body) + "\n");
            Assert.Equal(FileCommit.Recovery.RolledForward, FileCommit.Recover(tmp.Path));
            Assert.True(File.Exists(outside));
            Assert.Equal("a file of the player's", File.ReadAllText(tmp["plain.txt"]));
            // "plain" is what plain.txt would become if recovery merely stripped an extension to
            // find the target.
            Assert.False(File.Exists(tmp["plain"]));
        }
        finally
        {
            File.Delete(outside);
        }
    }

    /// <summary>
    /// 32-bit FNV-1a over the UTF-8 bytes of all lines before the end line. The multiplication is
    /// meant to wrap, and x8 pads to eight digits, so 0x1a2b would give "00001a2b".
    /// </summary>
    private static string Fnv(string text)
    {
        uint hash = 2166136261;
        foreach (byte b in System.Text.Encoding.UTF8.GetBytes(text)) hash = (hash ^ b) * 16777619;
        return hash.ToString("x8");
    }

    [Fact]
    public void One_file_alone_needs_no_journal()
    {
        var seen = new List<string>();
        // The scope is the inner using, so it commits while the hook is still listening. A single
        // rename is already all or nothing, so no journal should appear among the names seen.
        using (AtomicFile.InterceptStages((_, p) => seen.Add(Path.GetFileName(p))))
        using (commit.Open())
            commit.Put(files[0], "alone"u8.ToArray());
        Assert.DoesNotContain(FileCommit.JournalName, seen);
        Assert.Equal("alone", File.ReadAllText(files[0]));
    }
}
