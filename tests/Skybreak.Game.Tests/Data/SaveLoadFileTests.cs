/*
 * Checks how SaveLoad writes text into a folder and reads it back through real files, and how
 * GameData chooses between the new save folder and the legacy one. The tests plant a file or
 * folder by hand, call LoadText, SaveText or Init, then compare the returned text, the bytes on
 * disk and the errors in LogCapture. Folder and file name are joined as plain strings, so a folder
 * string must end with a slash.
 */
using Skybreak.Engine;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Data;

public class SaveLoadFileTests : DataTest
{
    [Fact]
    public void A_missing_file_reads_as_empty_and_its_folder_is_made()
    {
        // Path.Combine adds no separator at the end, so the slash is added by hand.
        var folder = Path.Combine(SaveFolders.PersistentDataPath, "probe") + "/";
        Assert.Equal("", SaveLoad.LoadText(folder, "uq.txt"));
        Assert.True(Directory.Exists(folder));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"gold\":120}")]
    [InlineData("ünïcödé ✓")]
    public void Saved_text_reads_back_the_same(string text)
    {
        Assert.True(SaveLoad.SaveText(SaveFolder, "uq.txt", text));
        Assert.Equal(text, SaveLoad.LoadText(SaveFolder, "uq.txt"));
        // The raw bytes must equal the container's encoding, so a changed format fails here even
        // if it still reads back correctly.
        Assert.Equal(OneStringContainer.Encode(text), File.ReadAllBytes(SaveFolder + "uq.txt"));
    }

    [Fact]
    public void A_file_only_in_the_legacy_folder_is_read_there_and_written_to_the_new_folder()
    {
        Directory.CreateDirectory(LegacyFolder);
        File.WriteAllBytes(LegacyFolder + "ud.txt", OneStringContainer.Encode("{\"gold\":5}"));

        var data = MakeGameData();
        data.Init();
        Assert.Equal(5, data.GetNodeIntValue("gold", 0));
        // The fallback of -1 differs from the expected 0, so this passes only if Init really
        // stored the key, which the legacy text lacks.
        Assert.Equal(0, data.GetNodeIntValue("isfirsttimeinit", -1));
        // Init alone writes nothing to the new folder; the file appears there with the first save.
        Assert.False(File.Exists(SaveFolder + "ud.txt"));

        data.AddValue("gold", 9);
        Assert.True(data.SaveUserData());
        // Saving leaves the legacy file byte for byte as it was.
        Assert.Equal(OneStringContainer.Encode("{\"gold\":5}"), File.ReadAllBytes(LegacyFolder + "ud.txt"));
        Assert.Equal("{\"gold\":9,\"isfirsttimeinit\":0}", SaveLoad.LoadText(SaveFolder, "ud.txt"));

        // From now on the new folder wins.
        var again = MakeGameData();
        GameData.ResetInstance();
        again.Init();
        // Both folders now hold ud.txt, 5 in the legacy one and 9 in the new one, so the value
        // shows which was read.
        Assert.Equal(9, again.GetNodeIntValue("gold", 0));
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_reported_once_and_reads_as_empty()
    {
        Directory.CreateDirectory(SaveFolder);
        var junk = new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25 };
        File.WriteAllBytes(SaveFolder + "shop_data.txt", junk);

        Assert.Equal("", SaveLoad.LoadText(SaveFolder, "shop_data.txt"));
        // The first read moved the file away, so this one meets a missing file and must not report
        // again.
        Assert.Equal("", SaveLoad.LoadText(SaveFolder, "shop_data.txt"));

        // The end of the kept-aside name varies, hence the wildcard.
        var aside = Directory.GetFiles(SaveFolder, "shop_data.txt.broken-*");
        Assert.Single(aside);
        Assert.Equal(junk, File.ReadAllBytes(aside[0]));
        Assert.Single(LogCapture.Errors, e => e.Message.Contains("shop_data.txt") && e.Message.Contains(aside[0]));
    }

    [Fact]
    public void A_failed_write_is_logged_and_reported_and_the_old_file_survives()
    {
        Assert.True(SaveLoad.SaveText(SaveFolder, "uq.txt", "old"));
        // The hook throws only at the Flushed stage, when the write is under way but the old file
        // has not yet been replaced. It lasts as long as the using block.
        using (Skybreak.Engine.Platform.AtomicFile.InterceptStages((stage, _) =>
               {
                   if (stage == Skybreak.Engine.Platform.AtomicWriteStage.Flushed) throw new IOException("disk full");
               }))
        {
            Assert.False(SaveLoad.SaveText(SaveFolder, "uq.txt", "new"));
        }
        Assert.Contains(LogCapture.Errors, e => e.Message.Contains("uq.txt") && e.Message.Contains("disk full"));
        Assert.Equal("old", SaveLoad.LoadText(SaveFolder, "uq.txt"));
        // The failed write also has to clear away its temporary file.
        Assert.Empty(Directory.GetFiles(SaveFolder, "*.tmp"));
    }

    [Fact]
    public void A_folder_where_the_file_belongs_is_kept_aside_whole_and_the_file_starts_anew()
    {
        Directory.CreateDirectory(SaveFolder + "uq.txt");
        // The inner folder is a marker: finding it again later proves the whole tree was moved.
        Directory.CreateDirectory(SaveFolder + "uq.txt/keep");
        Assert.Equal("", SaveLoad.LoadText(SaveFolder, "uq.txt", out bool damaged));
        Assert.True(damaged);
        var aside = Assert.Single(Directory.GetDirectories(SaveFolder, "uq.txt.broken-*"));
        Assert.True(Directory.Exists(Path.Combine(aside, "keep")));
        Assert.Contains(SaveLoad.KeptAsideFiles, f => f.StartsWith("uq.txt", StringComparison.Ordinal));
        Assert.Contains(LogCapture.Errors, e => e.Message.Contains("uq.txt") && e.Message.Contains("folder"));
        // Moving the folder aside freed the name, so a normal save works again.
        Assert.True(SaveLoad.SaveText(SaveFolder, "uq.txt", "new"));
        Assert.Equal("new", SaveLoad.LoadText(SaveFolder, "uq.txt"));
    }

    [Fact]
    public void A_file_that_cannot_be_moved_aside_is_never_replaced()
    {
        // The legacy record saves are only ever read: a folder there is left where it is.
        Directory.CreateDirectory(SaveFolder + "uq.txt/keep");
        Assert.Equal("", SaveLoad.LoadText(SaveFolder, "uq.txt", out bool damaged, moveAside: false));
        Assert.True(damaged);
        Assert.True(Directory.Exists(SaveFolder + "uq.txt/keep"));
        // The folder still occupies the name, so the save must return false rather than clear it
        // away.
        Assert.False(SaveLoad.SaveText(SaveFolder, "uq.txt", "new"));
        Assert.True(Directory.Exists(SaveFolder + "uq.txt/keep"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_file_far_too_big_to_be_ours_is_refused_unread(bool moveAside)
    {
        Directory.CreateDirectory(SaveFolder);
        var file = SaveFolder + "uq.txt";
        // SetLength makes the file one byte longer than the limit, the smallest size refused,
        // without writing any content.
        using (var f = new FileStream(file, FileMode.Create)) f.SetLength(SaveLoad.MaxFileBytes + 1);

        Assert.Equal("", SaveLoad.LoadText(SaveFolder, "uq.txt", out bool damaged, moveAside));
        // With moveAside false this read meets the same oversized file again, yet the log must
        // still hold one error in total.
        Assert.Equal("", SaveLoad.LoadText(SaveFolder, "uq.txt", out _, moveAside));

        Assert.True(damaged);
        Assert.Equal(!moveAside, File.Exists(file));
        // Moved, never copied: a huge file costs no second copy of itself.
        Assert.Equal(moveAside ? 1 : 0, Directory.GetFiles(SaveFolder, "uq.txt.broken-*").Length);
        Assert.Single(LogCapture.Errors, e => e.Message.Contains("uq.txt"));
    }

    [Fact]
    public void A_text_holding_half_a_character_is_refused_and_the_old_file_stays()
    {
        Assert.True(SaveLoad.SaveText(SaveFolder, "uq.txt", "old"));
        Assert.False(SaveLoad.SaveText(SaveFolder, "uq.txt", "bad \ud800 text"));
        Assert.Equal("old", SaveLoad.LoadText(SaveFolder, "uq.txt"));
        Assert.Contains(LogCapture.Errors, e => e.Message.Contains("uq.txt"));
    }

    [Fact]
    public void Start_up_removes_what_interrupted_saves_left_in_the_save_folder()
    {
        Directory.CreateDirectory(SaveFolder);
        File.WriteAllText(SaveFolder + ".ud.txt.0a1b2c3d.tmp", "torn");
        // This name shares only the .tmp ending, so a clean-up that went by extension alone would
        // wrongly delete it.
        File.WriteAllText(SaveFolder + "notes.tmp", "not ours");
        MakeGameData().Init();
        // The exact list also shows that Init creates no file of its own here.
        Assert.Equal(["notes.tmp"], Directory.GetFiles(SaveFolder).Select(Path.GetFileName));
    }
}
