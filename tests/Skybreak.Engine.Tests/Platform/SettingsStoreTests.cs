/*
 * Checks how PlayerPrefs values reach the settings file, survive a restart and are rescued from a
 * damaged file. Most tests build a HeadlessHost on the scratch folder, use PlayerPrefs, dispose
 * the host and then build another on the same folder, which stands for the next start of the game.
 * PlayerPrefs acts on the current world's SettingsStore, so it must be used while the intended
 * host is alive. Static hooks on AtomicFile and FileEntries imitate failing disks and odd file
 * types and have to be put back afterwards.
 */
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Platform;

namespace Skybreak.Engine.Tests.Platform;

public sealed class SettingsStoreTests : EngineTest
{
    private readonly TempFolder tmp = new();

    private sealed class Cut : Exception;

    public override void Dispose()
    {
        // Hooks go first, so closing the host runs against the real file system, and the folder
        // goes last because the host may still use it.
        AtomicFile.ResetHooks();
        base.Dispose();
        tmp.Dispose();
    }

    /// <summary>
    /// Passing DataDir makes hosts share one folder; without it each host gets a temporary folder
    /// of its own and nothing would carry over.
    /// </summary>
    private HeadlessHost HostOnFolder() => new(Path.Combine(AppContext.BaseDirectory, "content-missing"), new EngineServiceOptions { DataDir = tmp.Path });

    private string SettingsFile => tmp[SettingsStore.FileName];

    [Fact]
    public void A_set_changes_memory_and_save_writes_the_file()
    {
        using (HostOnFolder())
        {
            PlayerPrefs.SetInt("gold", 5);
            PlayerPrefs.SetFloat("vol", 0.5f);
            PlayerPrefs.SetFloat("zero", 0f);
            PlayerPrefs.SetString("00", "{\"a\":1}");
            Assert.False(File.Exists(SettingsFile));
            Assert.True(PlayerPrefs.Save());
        }
        // The keys come out sorted, not in the order they were set. The float zero is written as
        // 0.0 so that it reads back as a float and not an int.
        Assert.Equal("{\"00\":\"{\\\"a\\\":1}\",\"gold\":5,\"vol\":0.5,\"zero\":0.0}", File.ReadAllText(SettingsFile));
        using (HostOnFolder())
        {
            Assert.Equal(5, PlayerPrefs.GetInt("gold"));
            Assert.Equal(0.5f, PlayerPrefs.GetFloat("vol"));
            // The default of 3 exposes a lost type: had zero come back as an int, GetFloat would
            // return 3 instead of 0.
            Assert.Equal(0f, PlayerPrefs.GetFloat("zero", 3f));
            Assert.Equal("{\"a\":1}", PlayerPrefs.GetString("00"));
        }
    }

    /// <summary>
    /// Each row holds a name, the calls that prepare the store, the read and its expected result.
    /// The calls are delegates so that they run in the test body, against that test's own host, and
    /// not when the table is built. Reads do not convert: the string "3" read as an int gives the
    /// default.
    /// </summary>
    public static TheoryData<string, Action, Func<object>, object> Reads => new()
    {
        { "missing int gives the default", () => { }, () => PlayerPrefs.GetInt("k", 7), 7 },
        { "missing string gives the default", () => { }, () => PlayerPrefs.GetString("k"), "" },
        { "has-key after a set", () => PlayerPrefs.SetInt("k", 0), () => PlayerPrefs.HasKey("k"), true },
        { "an int is not a float", () => PlayerPrefs.SetInt("k", 3), () => PlayerPrefs.GetFloat("k", -1f), -1f },
        { "a string is not an int", () => PlayerPrefs.SetString("k", "3"), () => PlayerPrefs.GetInt("k", -1), -1 },
        { "a later set changes the type", () => { PlayerPrefs.SetInt("k", 3); PlayerPrefs.SetString("k", "x"); }, () => PlayerPrefs.GetString("k"), "x" },
        { "delete removes the key", () => { PlayerPrefs.SetInt("k", 3); PlayerPrefs.DeleteKey("k"); }, () => PlayerPrefs.HasKey("k"), false },
        { "delete-all removes every key", () => { PlayerPrefs.SetInt("a", 1); PlayerPrefs.SetInt("k", 3); PlayerPrefs.DeleteAll(); }, () => PlayerPrefs.HasKey("a") || PlayerPrefs.HasKey("k"), false },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void Reads_follow_the_stored_type(string _, Action arrange, Func<object> read, object expected)
    {
        arrange();
        Assert.Equal(expected, read());
    }

    [Fact]
    public void Focus_loss_and_quit_write_the_file_but_focus_gain_does_not()
    {
        // The events go to this host's world, because the World inherited from the base class
        // belongs to another host with a different data folder.
        using var host = HostOnFolder();
        PlayerPrefs.SetInt("a", 1);
        host.World.BroadcastApplicationFocus(true);
        Assert.False(File.Exists(SettingsFile));
        host.World.BroadcastApplicationFocus(false);
        Assert.Contains("\"a\":1", File.ReadAllText(SettingsFile));
        // A second value tells the write made on quit apart from the one made on focus loss.
        PlayerPrefs.SetInt("a", 2);
        host.World.BroadcastApplicationQuit();
        Assert.Contains("\"a\":2", File.ReadAllText(SettingsFile));
    }

    [Fact]
    public void A_save_cut_before_the_rename_leaves_the_old_value_readable()
    {
        using (HostOnFolder())
        {
            PlayerPrefs.SetString("00", "old");
            PlayerPrefs.Save();
            PlayerPrefs.SetString("00", "new");
            // An IOException just before the rename means the new text was prepared but never
            // replaced the file. Save turns it into false and an error in the log instead of
            // throwing.
            using (AtomicFile.InterceptStages((s, _) => { if (s == AtomicWriteStage.BeforeRename) throw new IOException("disk full"); }))
                Assert.False(PlayerPrefs.Save());
            Assert.True(World.Current.Settings.HasUnsavedChanges);
        }
        Assert.Contains(LogCapture.Errors, e => e.Message.Contains("Settings were not saved") && e.Message.Contains(SettingsFile));
        // Reading "old" also shows that disposing the first host did not save by itself, since the
        // hook was gone by then and a save would have stored "new".
        using (HostOnFolder()) Assert.Equal("old", PlayerPrefs.GetString("00"));
    }

    /// <summary>
    /// The row value is the number of saves joined in one scope. With 3, the values are first0,
    /// first1 and first2, and only first2 is left in the file.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Saves_inside_a_commit_scope_land_at_its_end_and_a_failed_commit_leaves_them_unsaved(int savesPerScope)
    {
        var commit = new FileCommit(() => tmp.Path);
        // Built without a host, so the store and the test share one FileCommit and the test
        // decides when a scope ends.
        var store = new SettingsStore(() => tmp.Path, commit);
        void SaveInScope(string value)
        {
            using var scope = commit.Open();
            for (int i = 0; i < savesPerScope; i++)
            {
                store.SetString("00", value + i);
                // Inside a scope true means the save was accepted for the commit, not that it is
                // on the disk.
                Assert.True(store.Save());
            }
            // Runs before the scope is disposed at the end of this function, so the new value must
            // not be in the file yet.
            Assert.False(File.Exists(SettingsFile) && File.ReadAllText(SettingsFile).Contains(value));
        }
        SaveInScope("first");
        Assert.False(store.HasUnsavedChanges);
        Assert.Contains($"first{savesPerScope - 1}", File.ReadAllText(SettingsFile));
        // Every scope hears its own commit's answer, also after one whose saves were joined.
        using (AtomicFile.InterceptStages((s, _) => { if (s == AtomicWriteStage.BeforeRename) throw new IOException("disk full"); }))
            SaveInScope("second");
        // The saves had answered true, but the failed commit marks the values as unsaved again.
        // They stay in memory, so the plain Save below can still write them.
        Assert.True(store.HasUnsavedChanges);
        Assert.Contains($"first{savesPerScope - 1}", File.ReadAllText(SettingsFile));
        Assert.True(store.Save());
        Assert.Contains($"second{savesPerScope - 1}", File.ReadAllText(SettingsFile));
    }

    /// <summary>
    /// The cases are an object without its closing brace, valid JSON that is not an object, and
    /// text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"gold\":5")]
    [InlineData("[1,2]")]
    [InlineData("\u0000\u0001garbage")]
    public void A_malformed_file_is_kept_aside_and_reported(string broken)
    {
        File.WriteAllText(SettingsFile, broken);
        using (HostOnFolder())
        {
            // Even the first case gives the default: a number that runs into the end of the file
            // may have lost digits, so the 5 is not taken over.
            Assert.Equal(9, PlayerPrefs.GetInt("gold", 9));
            PlayerPrefs.SetInt("gold", 1);
            PlayerPrefs.Save();
        }
        var aside = Directory.GetFiles(tmp.Path, SettingsStore.FileName + ".unreadable-*");
        Assert.Single(aside);
        Assert.Equal(broken, File.ReadAllText(aside[0]));
        // The warning names both the settings file and the place it was moved to, so the original
        // can be found again.
        Assert.Contains(LogCapture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(SettingsFile) && e.Message.Contains(aside[0]));
        Assert.Equal("{\"gold\":1}", File.ReadAllText(SettingsFile));
    }

    [Fact]
    public void Entries_of_other_kinds_are_skipped_by_name()
    {
        File.WriteAllText(SettingsFile, "{\"ok\":1,\"odd\":[1],\"flag\":true}");
        using (HostOnFolder())
        {
            Assert.Equal(1, PlayerPrefs.GetInt("ok"));
            Assert.False(PlayerPrefs.HasKey("odd"));
        }
        // An array is neither number nor string, so the entry is left out and its key is quoted in
        // the log, while "ok" beside it loads normally.
        Assert.Contains(LogCapture.Entries, e => e.Message.Contains("\"odd\""));
    }

    [Fact]
    public void Each_host_has_its_own_temporary_data_folder_removed_on_dispose()
    {
        // World and Host come from the base class, whose host was given no data folder by this
        // test.
        string first = World.Storage.DataPath;
        string persistent = Storage.PersistentDataPath;
        Assert.Equal(Path.Combine(first, "files"), persistent);
        // The game's legacy "/../da/aa/" path lands back inside the data folder.
        Assert.StartsWith(first, Path.GetFullPath(persistent + "/../da/aa/"));
        // Both hosts are alive at once here, so equal paths would mean two worlds writing to the
        // same files.
        using (var other = new HeadlessHost(Path.Combine(AppContext.BaseDirectory, "content-missing")))
            Assert.NotEqual(first, other.World.Storage.DataPath);
        Host.Dispose();
        Assert.False(Directory.Exists(first));
    }

    /// <summary>
    /// The first row loses "45}" and ends in "zz":123, which looks like a valid number but is not
    /// the one stored, so zz must count as unreadable. In the second and third rows the reader has
    /// to step over a bad value and still find 02. In the last, 01 follows a missing comma and is
    /// expected neither among the kept keys nor among the reported ones.
    /// </summary>
    public static TheoryData<string, string, string[], string[]> Damaged => new()
    {
        // file text, what it is, keys that must survive with their values, keys reported unreadable
        { "{\"00\":\"a\",\"01\":\"b\",\"zz\":12345}"[..^3], "cut by 3 bytes", ["00", "01"], ["zz"] },
        { "{\"00\":\"a\",\"01\":\"b\\ud800c\",\"02\":\"d\"}", "a lone surrogate escape", ["00", "02"], ["01"] },
        { "{\"00\":\"a\",\"01\":{\"x\":,},\"02\":7}", "one value malformed", ["00", "02"], ["01"] },
        { "{\"00\":\"a\" \"01\":\"b\"}", "a missing comma", ["00"], [] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_renamed_once_and_every_member_that_reads_alone_is_salvaged(string text, string what, string[] kept, string[] lost)
    {
        File.WriteAllText(SettingsFile, text);
        using (HostOnFolder())
        {
            var store = World.Current.Settings;
            foreach (var key in kept) Assert.True(PlayerPrefs.HasKey(key), $"{what}: {key} kept");
            // Sorted because the order of the dictionary's keys is not part of what is tested.
            Assert.Equal(lost, store.UnreadableValues.Keys.OrderBy(k => k, StringComparer.Ordinal));
            Assert.NotNull(store.SetAsidePath);
            foreach (var key in lost) Assert.False(PlayerPrefs.HasKey(key));
        }
        // The set-aside file keeps the damaged text unchanged, including the parts that could not
        // be read.
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(tmp.Path, SettingsStore.FileName + ".unreadable-*"))));
        // The salvage is on disk at once, and a second start finds nothing damaged.
        using (HostOnFolder())
        {
            // No Save was called in the first host, so finding the keys here proves that the store
            // wrote the salvaged values itself.
            foreach (var key in kept) Assert.True(PlayerPrefs.HasKey(key), $"{what}: {key} kept on disk");
            Assert.False(World.Current.Settings.WasDamaged);
        }
        // Still one file: the second start found the rewritten settings healthy and moved nothing
        // aside.
        Assert.Single(Directory.GetFiles(tmp.Path, SettingsStore.FileName + ".unreadable-*"));
    }

    [Fact]
    public void A_torn_byte_inside_a_value_keeps_every_value_and_the_file_as_it_was()
    {
        // Assembled from bytes because 0xFF can never occur in valid UTF-8 and a C# string could
        // not carry it. Decoding replaces it with U+FFFD, so the value survives in altered form
        // and the file still counts as damaged.
        byte[] torn = [.. "{\"00\":\"a"u8, 0xFF, .. "b\",\"01\":5}"u8];
        File.WriteAllBytes(SettingsFile, torn);
        using (HostOnFolder())
        {
            Assert.Equal(5, PlayerPrefs.GetInt("01"));
            Assert.Equal("a\uFFFDb", PlayerPrefs.GetString("00"));
            Assert.True(World.Current.Settings.WasDamaged);
        }
        // Compares raw bytes; read as text, both 0xFF and an already replaced character would look
        // the same.
        Assert.Equal(torn, File.ReadAllBytes(Assert.Single(Directory.GetFiles(tmp.Path, SettingsStore.FileName + ".unreadable-*"))));
    }

    [Fact]
    public void A_huge_file_is_kept_aside_without_being_read()
    {
        // SetLength reaches one byte over the limit without the test having to write any content.
        using (var f = new FileStream(SettingsFile, FileMode.Create)) f.SetLength(SettingsStore.MaxFileBytes + 1);
        using (HostOnFolder())
        {
            Assert.False(PlayerPrefs.HasKey("00"));
            // Since the content is not examined, the store cannot say which keys were there and
            // reports that some may be gone.
            Assert.True(World.Current.Settings.MayHaveLostKeys);
            PlayerPrefs.SetInt("a", 1);
            Assert.True(PlayerPrefs.Save());
        }
        var aside = Assert.Single(Directory.GetFiles(tmp.Path, SettingsStore.FileName + ".unreadable-*"));
        Assert.Equal(SettingsStore.MaxFileBytes + 1, new FileInfo(aside).Length);
    }

    [Fact]
    public void Temporary_files_of_interrupted_saves_are_removed_at_the_first_read_and_nothing_else()
    {
        // A leading dot, eight hex digits and .tmp mark a leftover, whichever file it belonged to.
        // keep.tmp lacks the dot and NOTHEX00 is not hex, so both must stay.
        File.WriteAllText(tmp[".settings.json.0a1b2c3d.tmp"], "torn");
        File.WriteAllText(tmp[".other.0a1b2c3d.tmp"], "torn");
        File.WriteAllText(tmp["keep.tmp"], "mine");
        File.WriteAllText(tmp[".settings.json.NOTHEX00.tmp"], "mine");
        // A mere HasKey is enough to trigger the cleanup, and as nothing is saved, no
        // settings.json joins the listing below.
        using (HostOnFolder()) PlayerPrefs.HasKey("a");
        // Ordinal order puts the dot before "k"; reversing it brings keep.tmp to the front.
        Assert.Equal(["keep.tmp", ".settings.json.NOTHEX00.tmp"], Directory.GetFiles(tmp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal).Reverse());
    }

    [Fact]
    public void A_failing_folder_flush_is_logged_and_the_write_still_counts()
    {
        var synced = new List<string>();
        // Records the folder before throwing, so the test can see that a flush was attempted and
        // for which folder.
        AtomicFile.FolderSync = f => { synced.Add(f); throw new IOException("no fsync here"); };
        try
        {
            using (HostOnFolder())
            {
                PlayerPrefs.SetInt("a", 1);
                Assert.True(PlayerPrefs.Save());
            }
        }
        finally
        {
            AtomicFile.FolderSync = null;
        }
        // Distinct allows several flushes, provided they were all for the data folder.
        Assert.Equal([Path.GetFullPath(tmp.Path)], synced.Distinct());
        Assert.Contains(LogCapture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no fsync here"));
    }

    /// <summary>
    /// True puts a directory where the file should be; false uses an ordinary file that the probe
    /// reports as something else.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_settings_entry_that_is_not_a_file_is_kept_aside_unopened_and_settings_start_anew(bool folder)
    {
        if (folder) Directory.CreateDirectory(Path.Combine(SettingsFile, "inside"));
        else File.WriteAllText(SettingsFile, "{\"gold\": 5}");
        // The probe is static, so the earlier one is kept and restored in the finally block.
        var previous = FileEntries.TypeProbe;
        // A regular file the probe calls a FIFO: were it opened, its gold would be salvaged.
        FileEntries.TypeProbe = p => p == SettingsFile && !folder ? "a FIFO" : null;
        try
        {
            using (HostOnFolder())
            {
                // Zero is what GetInt gives for a missing key, so the 5 in the file was not read.
                Assert.Equal(0, PlayerPrefs.GetInt("gold"));
                var settings = World.Current.Settings;
                Assert.True(settings.WasDamaged && settings.MayHaveLostKeys);
                Assert.NotNull(settings.SetAsidePath);
                // In the folder case the content moved along with it, so setting aside is a rename
                // of the whole entry.
                Assert.True(folder ? Directory.Exists(Path.Combine(settings.SetAsidePath!, "inside")) : File.Exists(settings.SetAsidePath));
                PlayerPrefs.SetInt("gold", 7);
                // Succeeds because moving the odd entry away has freed the path for a regular
                // file.
                Assert.True(PlayerPrefs.Save());
            }
            Assert.Contains("\"gold\":7", File.ReadAllText(SettingsFile));
        }
        finally
        {
            FileEntries.TypeProbe = previous;
        }
    }
}
