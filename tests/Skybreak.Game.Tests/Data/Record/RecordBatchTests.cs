/*
 * Checks that changes made inside keeper.Batch() reach disk together when the outermost batch is
 * disposed, or not at all. AtomicFile.InterceptStages either counts finished writes of the
 * settings file or throws at a chosen stage to make a save fail. After a failure the tests expect
 * the old files whole, LastBatchSaved false, and the changes still in memory to go out with the
 * next save.
 */
using Skybreak.Engine.Platform;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Data.Record;

public class RecordBatchTests : RecordTest
{
    /// <summary>
    /// Runs the action and counts how often the settings file was replaced. Only the Renamed stage
    /// counts, so a write that fails before it is not included, and other files are left out by
    /// name.
    /// </summary>
    private static int CountSettingsWrites(Action act)
    {
        int writes = 0;
        using (AtomicFile.InterceptStages((stage, path) =>
        {
            if (stage == AtomicWriteStage.Renamed && path.EndsWith(SettingsStore.FileName, StringComparison.Ordinal)) writes++;
        }))
        {
            act();
        }
        return writes;
    }

    [Fact]
    public void A_batch_of_changes_to_three_parts_is_one_write_at_its_end()
    {
        // The keeper is built before counting starts, because building it on an empty store makes
        // a write of its own.
        var keeper = NewKeeper();
        int writes = CountSettingsWrites(() =>
        {
            using (keeper.Batch())
            {
                keeper.AddGold(40);
                keeper.AddItem("VALIANT_PIECES", 2);
                keeper.UnlockShip(2, SHIP_NAME.AETEMIS);
                keeper.EarnTrainingCard(5);
                // Ending an inner batch writes nothing while the outer one is open, so the disk
                // still shows 100 gold and no training cards.
                using (keeper.Batch()) keeper.AddCrystal(3);
                Assert.True(keeper.InBatch);
                Assert.Contains("\"gold\":100,", StoredOnDisk("00"));
                Assert.Contains("\"trainingCard\":0", StoredOnDisk("05"));
            }
        });

        Assert.Equal(1, writes);
        Assert.False(keeper.InBatch);
        Assert.True(keeper.LastBatchSaved);
        // All changes arrive with the one write: 100 + 40 gold and 8 + 3 crystals, the inner batch
        // included.
        Assert.Contains("\"gold\":140,\"crystal\":11", StoredOnDisk("00"));
        Assert.Contains("\"shipId\":2", StoredOnDisk("01"));
        Assert.Contains("\"trainingCard\":5", StoredOnDisk("05"));
    }

    [Fact]
    public void A_batch_whose_save_is_cut_leaves_all_of_the_old_record_and_goes_with_the_next_save()
    {
        var keeper = NewKeeper();
        LogCapture.Clear();
        using (AtomicFile.InterceptStages((stage, path) =>
        {
            // At this stage the new text is not yet in place of the settings file, so the old
            // record must survive whole. The error does not leave the batch's Dispose; it shows in
            // LastBatchSaved and the log, and no temporary file stays behind.
            if (stage == AtomicWriteStage.BeforeRename) throw new IOException("power lost");
        }))
        {
            using (keeper.Batch())
            {
                keeper.AddGold(40);
                keeper.EarnTrainingCard(5);
            }
        }

        Assert.False(keeper.LastBatchSaved);
        Assert.Contains("\"gold\":100,", StoredOnDisk("00"));
        Assert.Contains("\"trainingCard\":0", StoredOnDisk("05"));
        Assert.NotEmpty(LogCapture.Errors);
        Assert.Empty(Directory.GetFiles(Storage.DataPath, "*.tmp"));

        // Crystals belong to part "00", yet this save also carries the training cards of part
        // "05", which the failed batch left unsaved.
        keeper.AddCrystal(1);
        Assert.Contains("\"gold\":140,", StoredOnDisk("00"));
        Assert.Contains("\"trainingCard\":5", StoredOnDisk("05"));
    }

    [Fact]
    public void Disposing_a_batch_twice_does_not_end_an_outer_one()
    {
        var keeper = NewKeeper();
        using (keeper.Batch())
        {
            var inner = keeper.Batch();
            inner.Dispose();
            // If the second Dispose counted, it would close the outer batch, and the gold added
            // next would be written at once instead of when the outer block ends.
            inner.Dispose();
            keeper.AddGold(1);
            Assert.Contains("\"gold\":100,", StoredOnDisk("00"));
        }
        Assert.Contains("\"gold\":101,", StoredOnDisk("00"));
    }

    [Fact]
    public void A_new_game_start_writes_the_whole_record_once()
    {
        int writes = CountSettingsWrites(() => NewKeeper());
        Assert.Equal(1, writes);
        foreach (var key in new[] { "00", "01", "02", "03", "04", "05" }) Assert.NotEqual("<absent>", StoredOnDisk(key));
    }

    /// <summary>
    /// One row fails the quest file and the other the settings file, at different stages. Whichever
    /// fails, both must keep their old content.
    /// </summary>
    [Theory]
    [InlineData("uq.txt", AtomicWriteStage.Written)]
    [InlineData(SettingsStore.FileName, AtomicWriteStage.Flushed)]
    public void A_batch_across_files_that_cannot_write_one_of_them_changes_none_and_says_so(string failing, AtomicWriteStage stage)
    {
        var keeper = NewKeeper();
        // This save is made outside the batch so that the old text is really on disk for the check
        // after the failure.
        Assert.True(SaveLoad.SaveText(SaveFolder, "uq.txt", "old quests"));
        LogCapture.Clear();
        using (AtomicFile.InterceptStages((s, path) =>
        {
            if (s == stage && Path.GetFileName(path) == failing) throw new IOException("disk full");
        }))
        {
            using (keeper.Batch())
            {
                keeper.AddGold(40);
                SaveLoad.SaveText(SaveFolder, "uq.txt", "new quests");
                // Inside the batch its own write is what the file reads as.
                Assert.Equal("new quests", SaveLoad.LoadText(SaveFolder, "uq.txt"));
            }
        }

        Assert.False(keeper.LastBatchSaved);
        Assert.NotEmpty(LogCapture.Errors);
        Assert.Contains("\"gold\":100,", StoredOnDisk("00"));
        Assert.Equal("old quests", SaveLoad.LoadText(SaveFolder, "uq.txt"));
        Assert.Empty(Directory.GetFiles(Storage.DataPath, "*.tmp", SearchOption.AllDirectories));
        Assert.False(File.Exists(Path.Combine(Storage.DataPath, FileCommit.JournalName)));

        // The change stays in memory, marked unsaved, and goes with the next save.
        keeper.AddCrystal(1);
        Assert.Contains("\"gold\":140,", StoredOnDisk("00"));
    }
}
