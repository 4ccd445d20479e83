/*
 * Checks how a DataKeeper finds, repairs and writes its parts when storage is damaged, old or
 * interrupted. Most tests first plant text in PlayerPrefs or in the older save folders, then build
 * a keeper, whose constructor loads everything, and finally look at its values, the settings file,
 * the files set aside and the captured errors. The clock is stopped by the base class, which makes
 * the time stamps in broken-copy names predictable. Planting has to come before NewKeeper, since
 * loading happens only there.
 */
using Skybreak.Engine.Platform;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Data.Record;

public class RecordStorageTests : RecordTest
{
    [Fact]
    public void An_unreadable_part_is_kept_aside_before_it_is_replaced_and_the_rest_loads()
    {
        // Valid up to the missing closing brace, so the gold value of 12 could be picked up by a
        // lenient reader. The expected 100 shows that nothing is salvaged from a broken part: it
        // becomes a whole new-game part.
        const string broken = "{\"gold\":12";
        PlayerPrefs.SetString("00", broken);
        PlayerPrefs.SetString("02", "{\"lastPlayedLevel\":7}");
        PlayerPrefs.SetInt(DataKeeper.StarCheckKey, 1);

        var keeper = NewKeeper();

        Assert.Equal(100, keeper.Gold);
        Assert.Equal(7, keeper.LastPlayedLevel);
        var aside = Directory.GetFiles(Storage.DataPath, "00.broken-*");
        Assert.Single(aside);
        Assert.Equal(broken, File.ReadAllText(aside[0]));
        // One error must carry both the key and the path of the copy, which is what someone needs
        // to recover the text by hand.
        var error = Assert.Single(LogCapture.Errors);
        Assert.Contains("\"00\"", error.Message);
        Assert.Contains(aside[0], error.Message);
        Assert.Contains("\"gold\":100", StoredOnDisk("00"));
    }

    [Fact]
    public void Start_up_finishes_loading_with_a_damaged_part()
    {
        PlayerPrefs.SetString("02", "{\"levelProgress\":[{\"level\":1,");
        PlayerPrefs.SetString("00", "{\"gold\":321}");
        // The game data has to exist before the loader runs, because Init leaves the keeper it
        // creates in data.datakeeper.
        var data = MakeGameData();
        var loader = new Skybreak.Engine.GameObject("AssetLoader").AddComponent<AssetLoader>();

        loader.Init();

        Assert.True(loader.isLoaded);
        Assert.Equal(321, data.datakeeper!.Gold);
        Assert.Equal(0, data.datakeeper.LastPlayedLevel);
        Assert.Single(LogCapture.Errors);
        Assert.Single(Directory.GetFiles(Storage.DataPath, "02.broken-*"));
    }

    [Fact]
    public void A_number_where_a_part_belongs_is_kept_aside_too()
    {
        // A stored integer is a type mismatch and not broken JSON, yet it takes the same route:
        // its text, "5", is saved aside and the part restarts with the single new-game ship.
        PlayerPrefs.SetInt("01", 5);
        var keeper = NewKeeper();
        Assert.Equal(1, keeper.GetShipCount());
        Assert.Equal("5", File.ReadAllText(Assert.Single(Directory.GetFiles(Storage.DataPath, "01.broken-*"))));
        Assert.Single(LogCapture.Errors);
    }

    [Fact]
    public void When_the_copy_cannot_be_written_the_broken_text_stays_in_the_stored_settings()
    {
        const string broken = "not json at all";
        PlayerPrefs.SetString("04", broken);
        // A folder where the copy would go makes the file write fail.
        Directory.CreateDirectory(Path.Combine(Storage.DataPath, "04.broken-20260310-153000"));

        var keeper = NewKeeper();

        Assert.True(keeper.GetEnableTutorial());
        // With no file possible, the broken text moves to a settings key named like the file, and
        // "04" itself is free to hold new-game values.
        Assert.Equal(broken, StoredOnDisk("04.broken-20260310-153000"));
        var error = Assert.Single(LogCapture.Errors);
        Assert.Contains("\"04.broken-20260310-153000\"", error.Message);
    }

    [Fact]
    public void Older_per_file_saves_migrate_into_the_stored_settings_and_stay_untouched()
    {
        // The planted texts set the order of sources: the settings win over SavedRDataNew, which
        // wins over SavedRData. Part "01" exists in both folders and "03" in a folder and the
        // settings, while "02" is only in the oldest folder. Part "00" is scrambled and the others
        // plain, and both forms must be read.
        Write(SaveFolders.SavedRDataNew, "00", Static.Encrypt("{\"gold\":4321,\"crystal\":55}"));
        Write(SaveFolders.SavedRDataNew, "01", "{\"ships\":[{\"shipId\":3,\"shipName\":3,\"power\":900,\"evolve\":1,\"level\":4}]}");
        Write(SaveFolders.SavedRData, "01", "{\"ships\":[]}");
        Write(SaveFolders.SavedRData, "02", "{\"levelProgress\":[{\"level\":1,\"star\":3,\"threeStarCount\":2,\"twoStarCount\":5},{\"level\":2,\"star\":2,\"twoStarCount\":5}]}");
        Write(SaveFolders.SavedRDataNew, "03", "{\"totalPayment\":9.5}");
        PlayerPrefs.SetString("03", "{\"totalPayment\":1.5}");
        var before = File.ReadAllBytes(SaveFolders.SavedRDataNew + "00");

        var keeper = NewKeeper();

        Assert.Equal(4321, keeper.Gold);
        Assert.Equal(55, keeper.Crystal);
        Assert.Equal(4, keeper.GetShipLevel(3));
        Assert.Equal(1.5f, keeper.GetTotalPayment());
        // The star check fills the conditions from the star record. Level 1 with 3 stars and a
        // three-star count of 2 gives (1, 1, 2); level 2 with 2 stars and a two-star count of 5
        // gives (1, 5, 0).
        Assert.Equal((1, 1, 2), Conditions(keeper, 1));
        Assert.Equal((1, 5, 0), Conditions(keeper, 2));
        Assert.Equal(1, PlayerPrefs.GetInt(DataKeeper.StarCheckKey, 0));
        foreach (var key in new[] { "00", "01", "02", "03", "04", "05" }) Assert.NotEqual("<absent>", StoredOnDisk(key));
        Assert.Contains("\"gold\":4321", StoredOnDisk("00"));
        Assert.Equal(before, File.ReadAllBytes(SaveFolders.SavedRDataNew + "00"));
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void An_older_file_that_is_neither_json_nor_scrambled_is_copied_aside_and_left_in_place()
    {
        Write(SaveFolders.SavedRDataNew, "05", "garbage");
        var keeper = NewKeeper();
        Assert.Equal(0, keeper.TrainingCardAmount);
        // Write wraps the text in the container format, but the copy holds the unwrapped text, so
        // it can be read directly.
        Assert.Equal("garbage", File.ReadAllText(Assert.Single(Directory.GetFiles(Storage.DataPath, "05.broken-*"))));
        Assert.True(File.Exists(SaveFolders.SavedRDataNew + "05"));
        Assert.Single(LogCapture.Errors);
    }

    [Fact]
    public void The_star_check_runs_once_per_installation()
    {
        PlayerPrefs.SetString("02", "{\"levelProgress\":[{\"level\":1,\"star\":1,\"oneStarCount\":3}]}");
        var first = NewKeeper();
        Assert.Equal((1, 0, 0), Conditions(first, 1));

        // The first keeper has set the flag by now, so these stars are left uncounted and all
        // conditions stay 0, although level 1 has a three-star count of 4.
        PlayerPrefs.SetString("02", "{\"levelProgress\":[{\"level\":1,\"star\":3,\"threeStarCount\":4}]}");
        var second = NewKeeper();
        Assert.Equal((0, 0, 0), Conditions(second, 1));
    }

    private static (int, int, int) Conditions(DataKeeper k, int level)
        => (k.GetConditionCountByLevel(level, 1), k.GetConditionCountByLevel(level, 2), k.GetConditionCountByLevel(level, 3));

    /// <summary>
    /// The folder must end with a separator, because the name is simply appended to it.
    /// </summary>
    private static void Write(string folder, string name, string text)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(folder + name, OneStringContainer.Encode(text));
    }

    public static TheoryData<AtomicWriteStage> Stages => new()
    {
        AtomicWriteStage.TempCreated, AtomicWriteStage.Written, AtomicWriteStage.Flushed, AtomicWriteStage.BeforeRename, AtomicWriteStage.Renamed,
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_save_cut_at_any_stage_leaves_the_old_or_the_new_record_readable(AtomicWriteStage cut)
    {
        var keeper = NewKeeper();
        LogCapture.Clear();
        bool wrote;
        // The hook throws only for the settings file and stays active for both writes inside the
        // block: AddGold saves by itself, then SavePlayerData1 tries again. AddGold still answers
        // true, since the gold in memory did change.
        using (AtomicFile.InterceptStages((stage, path) =>
        {
            if (stage == cut && path.EndsWith(SettingsStore.FileName, StringComparison.Ordinal)) throw new IOException("power lost");
        }))
        {
            Assert.True(keeper.AddGold(50));
            wrote = keeper.SavePlayerData1();
        }

        var onDisk = StoredOnDisk("00");
        // Once the rename has happened the new file is in place, so a later failure cannot bring
        // back the old 100. The return value is left unchecked for this stage.
        if (cut == AtomicWriteStage.Renamed)
        {
            Assert.Contains("\"gold\":150", onDisk);
        }
        else
        {
            Assert.False(wrote);
            Assert.Contains("\"gold\":100", onDisk);
            Assert.Contains(LogCapture.Errors, e => e.Message.Contains("\"00\"", StringComparison.Ordinal));
            // The failed save did not roll memory back: the keeper still has 150, and a retry
            // without the hook writes it.
            Assert.True(keeper.SavePlayerData1());
            Assert.Contains("\"gold\":150", StoredOnDisk("00"));
        }
        Assert.Empty(Directory.GetFiles(Storage.DataPath, "*.tmp"));
    }

    [Fact]
    public void A_blank_keeper_writes_nothing_over_the_stored_record()
    {
        NewKeeper().AddGold(900);
        var blank = new DataKeeper(true);
        // A keeper built with true has loaded no parts, so saving it must be refused or it would
        // wipe the 1000 gold already on disk.
        Assert.False(blank.SaveAllData());
        Assert.Contains("\"gold\":1000", StoredOnDisk("00"));
    }

    [Fact]
    public void A_restore_reads_plain_or_scrambled_texts_and_a_bad_one_starts_that_part_anew()
    {
        // Starts blank and receives its parts one by one. After all six setters have run, the
        // final SaveAllData succeeds, unlike on an untouched blank keeper. Two texts are unusable,
        // the empty one and the cut one, but only one error is logged.
        var keeper = new DataKeeper(true);
        keeper.SetPlayerDataFromJson(Static.Encrypt("{\"gold\":77}"));
        keeper.SetPlayerShipFromJson("");
        keeper.SetPlayerProgressFromJson("{\"lastPlayedLevel\":3}");
        keeper.SetPlayerInappFromJson("{oops");
        keeper.SetTrackingFromJson("{\"tutorialStep\":4}");
        keeper.SetPilotTrainingFromJson("{\"trainingCard\":6}");

        Assert.Equal(77, keeper.Gold);
        Assert.Equal(1, keeper.GetShipCount());
        Assert.Equal(3, keeper.LastPlayedLevel);
        Assert.Equal(0f, keeper.GetTotalPayment());
        Assert.Contains("\"tutorialStep\":4", StoredOnDisk("04"));
        Assert.Equal(6, keeper.TrainingCardAmount);
        Assert.Equal(0, keeper.GetGunUpgradeLevel());
        Assert.Single(LogCapture.Errors);
        Assert.True(keeper.SaveAllData());
    }

    [Fact]
    public void A_developer_first_start_with_test_data_reads_the_shipped_test_record()
    {
        var data = MakeGameData();
        data.Init();
        data.LoadLevelData();
        // Has to be set before the keeper is built, and the shipped data loaded before that, since
        // the test record is read during construction.
        Static.useCheatData = true;

        var keeper = NewKeeper();

        Assert.Equal(1, PlayerPrefs.GetInt(DataKeeper.ClonedKey, 0));
        Assert.Equal(1000, keeper.TrainingCardAmount);
        Assert.Equal(ShipNames.Count, keeper.GetShipCount());
        // The amounts vary between runs, so only bounds are checked, both inclusive. Gold is a
        // multiple of 100, from 10,000 to 39,999 hundreds.
        Assert.InRange(keeper.Gold, 1_000_000, 3_999_900);
        Assert.Equal(0, keeper.Gold % 100);
        Assert.InRange(keeper.Crystal, 200, 399);
        Assert.Equal(10, keeper.GetItemQuantity("VALIANT_PIECES"));
        Assert.Equal(100, keeper.GetItemQuantity("CRYO_PIECES"));
        Assert.Equal((1, 1, 1), Conditions(keeper, 1));
        Assert.Equal(2, keeper.GetGunUpgradeLevel());
        Assert.Contains("\"trainingCard\":1000", StoredOnDisk("05"));
        Assert.Empty(LogCapture.Errors);
    }
}
