/*
 * Checks that damaged or extreme records cost the player as little as possible. Nulls inside lists
 * are dropped with a warning, while a part that cannot be read is reset alone, with its text kept
 * in a file beside the settings. The damage is put into PlayerPrefs or the settings file before
 * the keeper is built, since loading is what repairs it; ResetParts, the log and the kept files
 * then show what was done. Later tests cover the limits of counts and levels, and when pilot
 * skills are saved.
 */
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Record;

namespace Skybreak.Game.Tests.Data.Record;

public class RecordDamageTests : RecordTest
{
    /// <summary>
    /// Each row holds a part's key, its stored text with nulls in it, and a probe. The probes
    /// change the record as well as read it, because a null left in a list could load well and fail
    /// only when a later operation walks the list.
    /// </summary>
    public static TheoryData<string, string, Action<DataKeeper>> NullsInLists => new()
    {
        {
            "00", "{\"gold\":7,\"booster\":null,\"buffInfos\":[null],\"itemInfos\":[null,{\"itemName\":\"VALIANT_PIECES\",\"quantity\":2},null]}",
            k =>
            {
                Assert.Equal(7, k.Gold);
                Assert.Equal(2, k.GetItemQuantity("VALIANT_PIECES"));
                k.AddItem("CRYO_PIECES", 1);
                k.AddBuffTime("GOLD_BOOST", 1);
                // The whole booster object was null in the text, so a usable one must stand in its
                // place, with zero guns.
                Assert.Equal(0, k.BoosterGunCount);
            }
        },
        {
            "01", "{\"ships\":[null,{\"shipId\":3,\"shipName\":3,\"power\":9,\"evolve\":0,\"level\":2}]}",
            k =>
            {
                Assert.Equal(1, k.GetShipCount());
                Assert.Equal(2, k.GetShipLevel(3));
                Assert.Equal(2, k.GetTotalShipUpgradeLevels());
                // A ship that is not in the list makes the search pass every entry, which a null
                // left behind would break.
                Assert.Null(k.GetShipInfo(SHIP_NAME.ARES));
            }
        },
        {
            "02", "{\"levelProgress\":[null,{\"level\":1,\"star\":2}],\"usedLootBoxIds\":[null,4],\"lastPlayedLevel\":1}",
            k =>
            {
                Assert.Equal(2, k.TotalStar);
                // One starred level gives 1 + 1 = 2, so the dropped null does not count as a
                // level. Box 4 next to a null is still known as used.
                Assert.Equal(2, k.GetMaxLevel());
                Assert.True(k.UseLootBox(4));
                k.PlayLevel(2);
            }
        },
        {
            "03", "{\"inappDatas\":[null],\"dailyGiftPacks\":[null]}",
            k =>
            {
                Assert.False(k.IsProductPurchased("p"));
                k.Purchase("p", 1, 1, 0);
                Assert.Equal(0, k.GetDaysForDailyCrystalPack("p"));
            }
        },
        {
            "04", "{\"questCounts\":[null],\"listNewShipUnlock\":[null,2],\"progressionCounts\":[null],\"__FB_FRIENDS__\":[null],\"tutorialQueue\":[null],\"tutorialSuccess\":[null,3],\"listGiftCodeClaimed\":[null],\"endlessRewardTracking\":{\"rewards\":[null,1],\"receivedRewardTime\":0}}",
            k =>
            {
                Assert.Equal(0, k.GetFinishQuestCount("d", "q"));
                k.CountFinishQuest("d", "q");
                Assert.True(k.IsNewShip(2));
                Assert.True(k.IsFirstTimeProgression("x"));
                Assert.Empty(k.GetListFriendsFB());
                Assert.Equal([TutorialData.EvolveShip], k.GetTutorialSuccess());
                k.AddTutorialSuccess(TutorialData.Gacha);
                k.AddListGiftCodeClaimed("c");
                // The stored reward time of 0 belongs to an earlier day, so the count starts again
                // at zero although the list held a 1.
                Assert.Equal(0, k.NumEndlessRewardReceived);
            }
        },
        {
            "05", "{\"gunUpgrade\":[1,null,1],\"overload\":[null],\"shield\":[0,0,0],\"missile\":[0,0,0],\"wealth\":[0,0,0],\"trainingCard\":4}",
            k =>
            {
                Assert.Equal(2, k.GetGunUpgradeLevel());
                Assert.Equal(0, k.GetOverloadLevel());
                // The stored overload list held only a null, yet raising index 1 must work. It
                // costs one training card, 4 - 1 = 3.
                k.OverloadLevelUp(1);
                Assert.Equal(3, k.TrainingCardAmount);
            }
        },
    };

    [Theory]
    [MemberData(nameof(NullsInLists))]
    public void A_null_in_any_list_is_dropped_with_a_line_and_every_operation_works(string key, string stored, Action<DataKeeper> probe)
    {
        PlayerPrefs.SetString(key, stored);
        PlayerPrefs.SetInt(DataKeeper.StarCheckKey, 1);

        var keeper = NewKeeper();
        probe(keeper);

        // Dropping a null is a repair and not a reset, so the part keeps its other data and the
        // log gets a warning, not an error.
        Assert.Empty(keeper.ResetParts);
        Assert.Empty(LogCapture.Errors);
        Assert.Contains(LogCapture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"\"{key}\"") && e.Message.Contains("null"));
        Assert.True(keeper.SaveAllData());
        Assert.DoesNotContain("null,", StoredOnDisk(key));
    }

    /// <summary>
    /// Writes one part as it stands in the settings file, where the value is a JSON string that
    /// itself holds JSON. The cast to JsonNode adds the quotes and escapes, so {"trainingCard":31}
    /// becomes "{\"trainingCard\":31}".
    /// </summary>
    private static string Part(string key, string json) => $"\"{key}\":{(Skybreak.Engine.Json.JsonNode)json}";

    [Fact]
    public void A_torn_settings_file_resets_only_the_part_that_is_torn_and_says_so_once()
    {
        var gold = "{\"gold\":4242,\"crystal\":77}";
        var ships = "{\"ships\":[{\"shipId\":0,\"shipName\":0,\"power\":5,\"evolve\":2,\"level\":9}]}";
        var file = "{" + Part("00", gold) + "," + Part("01", ships) + ",\"02\":\"{\\\"lastPlayedLevel\\\":6,\\\"x\\\":\\\"\\ud800\\\"}\"," + Part("05", "{\"trainingCard\":31}") + ",\"setfornewstarcheck\":1}";
        File.WriteAllText(Path.Combine(Storage.DataPath, SettingsStore.FileName), file);
        var data = MakeGameData();
        data.Init();
        data.LoadLevelData();

        data.InitDataQuest();
        var keeper = data.datakeeper!;

        Assert.Equal(4242, keeper.Gold);
        Assert.Equal(9, keeper.GetShipLevel(0));
        Assert.Equal(31, keeper.TrainingCardAmount);
        // The damaged part is reset as a whole, so the 6 that could still be seen in its text is
        // not used.
        Assert.Equal(0, keeper.LastPlayedLevel);
        var reset = Assert.Single(keeper.ResetParts);
        Assert.Equal("02", reset.Key);
        var aside = Assert.Single(Directory.GetFiles(Storage.DataPath, SettingsStore.FileName + ".unreadable-*"));
        Assert.Equal(aside, reset.KeptAs);
        // The copy must equal the full original file, sound parts included, because later saves
        // overwrite the settings file.
        Assert.Equal(file, File.ReadAllText(aside));
        Assert.Contains("level progress", Assert.Single(data.ResetAtStart));
        Assert.Single(LogCapture.Errors, e => e.Message.Contains("\"02\""));
        Assert.Contains("\"gold\":4242", StoredOnDisk("00"));
    }

    [Fact]
    public void A_part_whose_text_holds_half_a_character_is_kept_aside_instead_of_failing_every_save()
    {
        PlayerPrefs.SetString("04", "{\"playerFbName\":\"ab\\udc00\",\"tutorialStep\":3}");
        PlayerPrefs.SetString("00", "{\"gold\":55}");
        var keeper = NewKeeper();
        Assert.Equal(55, keeper.Gold);
        Assert.Equal(0, keeper.GetTutorialStep());
        Assert.Equal("04", Assert.Single(keeper.ResetParts).Key);
        Assert.Single(Directory.GetFiles(Storage.DataPath, "04.broken-*"));
        Assert.True(keeper.SaveAllData());
    }

    [Fact]
    public void A_part_far_longer_than_any_record_is_refused_and_kept_aside()
    {
        // The text is valid JSON padded with spaces, so its length alone causes the refusal. The
        // count of 1 below is the ship of a fresh part, as the stored list was empty.
        PlayerPrefs.SetString("01", "{\"ships\":[]" + new string(' ', DataKeeper.MaxPartChars) + "}");
        var keeper = NewKeeper();
        Assert.Equal(1, keeper.GetShipCount());
        Assert.Equal("01", Assert.Single(keeper.ResetParts).Key);
        Assert.True(new FileInfo(Assert.Single(Directory.GetFiles(Storage.DataPath, "01.broken-*"))).Length > DataKeeper.MaxPartChars);
    }

    /// <summary>
    /// Plain int addition would wrap: int.MaxValue - 5 + 100 comes out negative, turning a full
    /// count into a debt. The count stops at the limit, at both ends of the range.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, 100, int.MaxValue)]
    [InlineData(100, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue + 5, -100, int.MinValue)]
    public void Counts_stop_at_the_ends_of_an_int_instead_of_wrapping(int start, int add, int expected)
    {
        var keeper = NewKeeper();
        keeper.SetItemQuantity("X", start);
        keeper.AddItem("X", add);
        Assert.Equal(expected, keeper.GetItemQuantity("X"));
        keeper.EarnTrainingCard(start);
        keeper.EarnTrainingCard(add);
        Assert.Equal(expected, keeper.TrainingCardAmount);
        // Gold and crystals are tested only upwards, because a spend below zero is refused before
        // it could reach the lower limit. An addition at the limit is still accepted and changes
        // nothing.
        if (add > 0)
        {
            keeper.AddGold(start - keeper.Gold);
            Assert.True(keeper.AddGold(add));
            Assert.Equal(expected, keeper.Gold);
            Assert.True(keeper.AddCrystal(int.MaxValue));
            Assert.True(keeper.AddCrystal(int.MaxValue));
            Assert.Equal(int.MaxValue, keeper.Crystal);
        }
    }

    [Fact]
    public void A_finished_campaign_unlocks_97_but_only_shipped_levels_are_playable()
    {
        var data = MakeGameData();
        data.Init();
        data.LoadLevelData();
        var keeper = NewKeeper();
        // Progress of 100 unlocks up to the cap of 97, but play is also bound by the levels loaded
        // through LoadLevelData. GetMaxLevel and GetMaxPlayableLevel therefore differ, and only
        // the second is fit for starting a level.
        keeper.SetCurrentPlayProgress(100);

        Assert.Equal(97, keeper.GetMaxLevel());
        int highest = data.HighestLevel;
        Assert.Equal(highest, keeper.GetMaxPlayableLevel());
        Assert.True(keeper.IsLevelPlayable(highest));
        Assert.False(keeper.IsLevelPlayable(highest + 1));
        // ShippedLevel brings any number into the range from 1 to the highest level: one too many
        // gives the highest, and 0 gives 1.
        Assert.Equal(highest, data.ShippedLevel(highest + 1));
        Assert.Equal(1, data.ShippedLevel(0));
    }

    [Fact]
    public void A_pilot_skill_change_is_saved_to_the_user_store_when_it_happens()
    {
        var data = MakeGameData();
        data.Init();
        data.InitDataQuest();
        // An ordinary value does not cause a save, so the file must not exist yet. The skill key
        // below writes it at once.
        data.AddValue("gold_note", 1);
        Assert.False(File.Exists(SaveFolder + GameData.UserDataFile));

        data.AddValue("skill_GUNNERY_level", 3);
        Assert.Contains("\"skill_GUNNERY_level\":3", SaveLoad.LoadText(SaveFolder, GameData.UserDataFile));

        using (data.datakeeper!.Batch())
        {
            data.AddValue("skill_GUNNERY_level", 4);
            // Inside a batch a file reads as its own pending write, so the 3 shows that the skill
            // text is not even handed over until the batch ends. The final 4, not 3 + 4 = 7, shows
            // that AddValue replaces the value.
            Assert.Contains("\"skill_GUNNERY_level\":3", SaveLoad.LoadText(SaveFolder, GameData.UserDataFile));
        }
        Assert.Contains("\"skill_GUNNERY_level\":4", SaveLoad.LoadText(SaveFolder, GameData.UserDataFile));
    }
}
