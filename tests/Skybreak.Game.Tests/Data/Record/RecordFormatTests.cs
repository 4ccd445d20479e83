/*
 * Pins the stored text of the six record parts, keyed "00" to "05", so that a change to a field
 * name, field order or number format fails here before it reaches players' saves. Two data tables
 * feed the theories: one holds the exact text of a new game, the other holds parts filled with
 * unusual values. Text goes through JsonMapper, through PlayerPrefs, and through a DataKeeper that
 * loads on construction; PartJson then asks that keeper for the one part under test. The remaining
 * facts cover enum and float formatting, and what a part holds when keys are absent.
 */
using Skybreak.Engine.Json;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Record;

namespace Skybreak.Game.Tests.Data.Record;

public class RecordFormatTests : RecordTest
{
    // A new game's six parts, exactly as stored: key names and order are the save format.
    public static TheoryData<string, string> NewGameParts => new()
    {
        { DataKeeper.PlayerDataKey, "{\"gold\":100,\"crystal\":8,\"totalStar\":0,\"firstReviveFree\":false,"
            + "\"booster\":{\"shieldBoosterCount\":0,\"overloadBoosterCount\":0,\"gunBoosterCount\":0},"
            + "\"numberFreeRevive\":0,\"numberFreeSupplyBox\":1,\"buffInfos\":[],"
            + "\"itemInfos\":[{\"itemName\":\"VALIANT_PIECES\",\"quantity\":3},{\"itemName\":\"SPITFIRE_PIECES\",\"quantity\":2},"
            + "{\"itemName\":\"REDTAIL_PIECES\",\"quantity\":1},{\"itemName\":\"FIZARD_PIECES\",\"quantity\":1}]}" },
        { DataKeeper.PlayerShipKey, "{\"ships\":[{\"shipId\":0,\"shipName\":0,\"power\":350,\"evolve\":0,\"level\":1}]}" },
        { DataKeeper.PlayerProgressKey, "{\"levelProgress\":[],\"usedLootBoxIds\":[],\"lastPlayedLevel\":0,\"maxEndlessPassedWave\":0,"
            + "\"sessionCount\":0,\"currentSelectedShipId\":0,\"weeklyPassedEndlessWaves\":0}" },
        { DataKeeper.PlayerInappKey, "{\"totalPayment\":0.0,\"totalValues\":0.0,\"inappDatas\":[],\"dailyGiftPacks\":[]}" },
        { DataKeeper.TrackingDataKey, "{\"questCounts\":[],\"dailyQuestCreateTime\":0,\"weeklyQuestCreateTime\":0,\"supplyShopCreateTime\":0,"
            + "\"subscriptionStartTime\":0,\"subscriptionEndTime\":0,\"sumBoughtStarterPack\":0,\"sumPurchasedIAP\":0,"
            + "\"StarterPackCreateTime\":0,\"SurvivalKitPackCreateTime\":0,\"EnhancementPackCreateTime\":0,\"BravePackCreateTime\":0,"
            + "\"EvolveRareShipPackCreateTime\":0,\"EvolveEpicShipPackCreateTime\":0,\"CanOfferStarterPack\":0,\"CanOfferBravePack\":0,"
            + "\"CanOfferSurvivalKit\":0,\"CanOfferEnhancement\":0,\"CanOfferEvolveRare\":0,\"CanOfferEvolveEpic\":0,"
            + "\"staterPack1stWinLevel\":false,\"levelShowRating\":0,\"shipIdCurrentEvolveRarePack\":-1,\"shipIdCurrentEvolveEpicPack\":-1,"
            + "\"offersReviveCreateTime\":0,\"sumRevivePerHour\":0,\"lastWatchAdsTime\":0,\"firstWatchAdsQuestTime\":0,\"numWatchAdsQuest\":0,"
            + "\"lastWatchAdsTimeGacha\":0,\"firstWatchAdsQuestTimeGacha\":0,\"listNewShipUnlock\":[],\"currentLevelUnlockProgression\":1,"
            + "\"progressionCounts\":[],\"dailyGiftProgress\":{\"curDay\":0,\"receiveGiftTime\":0},"
            + "\"endlessRewardTracking\":{\"rewards\":null,\"receivedRewardTime\":0},\"sumShipCanEvolve\":0,\"isViewedNotiAdsSupplyBox\":false,"
            + "\"playerFbName\":\"\",\"countSendGiftCode\":0,\"listGiftCodeReceved\":\"\",\"__FB_FRIENDS__\":[],\"tutorialQueue\":[],"
            + "\"tutorialSuccess\":[],\"tutorialStep\":0,\"enableTutorial\":true,\"adsSupplyShopCreateTime\":0,\"listGiftCodeClaimed\":[]}" },
        { DataKeeper.PilotTrainingKey, "{\"gunUpgrade\":[0,0,0],\"overload\":[0,0,0],\"shield\":[0,0,0],\"missile\":[0,0,0],\"wealth\":[0,0,0],\"trainingCard\":0}" },
    };

    [Theory]
    [MemberData(nameof(NewGameParts))]
    public void A_first_start_stores_the_new_game_record_part_by_part(string key, string golden)
    {
        // Constructing the keeper is the whole action: with nothing stored, it builds the new game
        // and writes it without any save call. The same text is then expected in three places: the
        // live settings, a store opened anew from disk, and the keeper's own memory.
        var keeper = NewKeeper();
        Assert.Equal(golden, Stored(key));
        Assert.Equal(golden, StoredOnDisk(key));
        Assert.Equal(golden, PartJson(keeper, key));
        Assert.Empty(LogCapture.Errors);
    }

    /// <summary>
    /// Maps a storage key to the getter that serialises that part. The discard arm serves the pilot
    /// training key, and it would also serve a mistyped or newly added key, so a new part needs its
    /// own arm here or it will be compared with training text.
    /// </summary>
    private static string PartJson(DataKeeper k, string key) => key switch
    {
        DataKeeper.PlayerDataKey => k.GetPlayerDataJson(),
        DataKeeper.PlayerShipKey => k.GetPlayerShipJson(),
        DataKeeper.PlayerProgressKey => k.GetPlayerProgressJson(),
        DataKeeper.PlayerInappKey => k.GetPlayerInappJson(),
        DataKeeper.TrackingDataKey => k.GetTrackingJson(),
        _ => k.GetPilotTrainingJson(),
    };

    /// <summary>
    /// One filled instance per part, with values chosen to differ from the new-game ones so that a
    /// field falling back to its default changes the text. The awkward cases are deliberate cover:
    /// negative numbers, a fractional float, enum lists, and a name with escaped quotes and an
    /// accented letter. The keys are literals and have to match the DataKeeper constants that
    /// PartJson switches on.
    /// </summary>
    public static TheoryData<string, object> FilledParts => new()
    {
        { "00", new PlayerData
            {
                gold = 7, crystal = 9, totalStar = 4, firstReviveFree = true,
                booster = new BoosterData { shieldBoosterCount = 1, overloadBoosterCount = 2, gunBoosterCount = 3 },
                numberFreeRevive = -1, numberFreeSupplyBox = 5,
                buffInfos = [new BuffInfo { buffName = "GOLD_BOOST", expireTime = 30, startTime = 10, totalBuffTime = 20 }],
                itemInfos = [new ItemInfo { itemName = "CRYO_PIECES", quantity = 11 }],
            } },
        { "01", new PlayerShip { ships = [new ShipInfo(8, SHIP_NAME.HERMES, 437) { evolve = 2, level = 5 }] } },
        { "02", new PlayerProgress
            {
                levelProgress = [new LevelProgress { level = 3, totalPlayedTimes = 4, winTimes = 3, star = 2, oneStarCount = 1, twoStarCount = 2, threeStarCount = 0, totalRevive = 1, conditionOne = 3, conditionTwo = 1, conditionThree = 0 }],
                usedLootBoxIds = [4, 2], lastPlayedLevel = 3, maxEndlessPassedWave = 12, sessionCount = 8, currentSelectedShipId = 1, weeklyPassedEndlessWaves = 6,
            } },
        { "03", new PlayerInapp
            {
                totalPayment = 1.99f, totalValues = 250f,
                inappDatas = [new InappData { productId = "com.pack.a", productValue = 250f, productCost = 1.99f, purchaseTimes = 1, expireTime = -1 }],
                dailyGiftPacks = [new DailyGiftPack { productId = "com.pack.d", remainDays = 29, recieveCrystalTime = 86400 }],
            } },
        { "04", new TrackingData
            {
                questCounts = [new QuestCount { questMode = "daily", quest = "kill", count = 2 }],
                dailyQuestCreateTime = 1, weeklyQuestCreateTime = 2, supplyShopCreateTime = 3, subscriptionStartTime = 4, subscriptionEndTime = 5,
                sumPurchasedIAP = 6, StarterPackCreateTime = 7, BravePackCreateTime = 8, CanOfferEvolveEpic = 2, staterPack1stWinLevel = true,
                shipIdCurrentEvolveRarePack = 3, listNewShipUnlock = [2, 5], currentLevelUnlockProgression = 9,
                progressionCounts = [new ProgressionCount { progressionName = "HAS_NEW_SHIP", state = 1 }],
                dailyGiftProgress = new DailyGiftProgress { curDay = 14 },
                endlessRewardTracking = new EndlessRewardTracking { rewards = [1, 2, 0, 0, 0, 0], receivedRewardTime = 86400 },
                playerFbName = "Ace \"Sky\" é", listGiftCodeReceved = "A1,B2,", __FB_FRIENDS__ = ["f1"],
                tutorialQueue = [TutorialData.BackToCampaign, TutorialData.Gacha], tutorialSuccess = [TutorialData.UpgradeShip],
                tutorialStep = 2, enableTutorial = true, adsSupplyShopCreateTime = 11, listGiftCodeClaimed = ["A1"],
            } },
        { "05", new PilotTraining { gunUpgrade = [1, 0, 1], overload = [1, 1, 1], shield = [0, 0, 0], missile = [1, 0, 0], wealth = [0, 0, 0], trainingCard = 17 } },
    };

    [Theory]
    [MemberData(nameof(FilledParts))]
    public void Every_part_survives_a_round_trip_through_the_mapper_and_the_stored_settings(string key, object part)
    {
        // The part arrives as object, so its runtime type is passed to the reader. Texts are
        // compared instead of objects: write, read, write again, and the two writings must agree
        // character for character.
        var text = JsonMapper.ToJson(part);
        var back = JsonMapper.FromJson(text, part.GetType());
        Assert.Equal(text, JsonMapper.ToJson(back));

        // Marks the star check as already done. Without the flag, loading part "02" would recount
        // the level conditions from the star counts, and the stored 3, 1, 0 would no longer be
        // certain to come back unchanged.
        Skybreak.Engine.Platform.PlayerPrefs.SetInt(DataKeeper.StarCheckKey, 1);
        Skybreak.Engine.Platform.PlayerPrefs.SetString(key, text);
        // The second trip goes through a keeper: it loads the stored text and must give back the
        // same text, and its start must leave that text on disk unaltered.
        Assert.Equal(text, PartJson(NewKeeper(), key));
        Assert.Equal(text, StoredOnDisk(key));
    }

    [Fact]
    public void Enumerations_are_stored_as_numbers_and_floats_with_a_point()
    {
        // Only id, name and power are given, so evolve 0 and level 1 come from the ShipInfo
        // constructor. HERMES is written as 8, which means renumbering the enum would change the
        // meaning of existing saves.
        var text = JsonMapper.ToJson(new PlayerShip { ships = [new ShipInfo(8, SHIP_NAME.HERMES, 437)] });
        Assert.Equal("{\"ships\":[{\"shipId\":8,\"shipName\":8,\"power\":437,\"evolve\":0,\"level\":1}]}", text);
        // The list keeps its order and uses the numeric values: BackToCampaign is 10 and Gacha is
        // 4. Reordering TutorialData would break stored queues in the same way.
        Assert.Contains("\"tutorialQueue\":[10,4]", JsonMapper.ToJson(new TrackingData { tutorialQueue = [TutorialData.BackToCampaign, TutorialData.Gacha] }));
        // A whole float keeps its decimal part, so 250f becomes 250.0, while 1.99f is written in
        // its short form and not with the digits of its widened double value.
        Assert.StartsWith("{\"totalPayment\":1.99,\"totalValues\":250.0,", JsonMapper.ToJson(new PlayerInapp { totalPayment = 1.99f, totalValues = 250f }));
    }

    [Fact]
    public void A_fresh_training_part_has_no_tier_lists()
    {
        // The mapper writes null for lists never assigned. The [0,0,0] tiers of a new game
        // therefore do not come from construction, and code that reads a bare PilotTraining must
        // expect null.
        Assert.Equal("{\"gunUpgrade\":null,\"overload\":null,\"shield\":null,\"missile\":null,\"wealth\":null,\"trainingCard\":0}", JsonMapper.ToJson(new PilotTraining()));
    }

    [Fact]
    public void Keys_missing_from_a_stored_part_keep_the_construction_defaults_not_the_new_game_values()
    {
        // The unknown key with its array value must be skipped without an error, so a save holding
        // extra keys still loads.
        Skybreak.Engine.Platform.PlayerPrefs.SetString("00", "{\"gold\":5,\"unknown\":[1,2]}");
        Skybreak.Engine.Platform.PlayerPrefs.SetString("04", "{\"tutorialStep\":3}");
        var keeper = NewKeeper();
        Assert.Equal(5, keeper.Gold);
        // Crystal tells the two sources of defaults apart: a constructed PlayerData has 10, a new
        // game has 8. Likewise the supply box count is 0 here against 1, the unlock progression 0
        // against 1, and tutorials are off instead of on. New-game values apply only when the
        // whole part is absent or unreadable.
        Assert.Equal(10, keeper.Crystal);
        Assert.Equal(0, keeper.GetItemQuantity("VALIANT_PIECES"));
        Assert.Equal(0, keeper.BoosterShieldCount);
        Assert.Equal(0, keeper.GetNumberSupplyBox());
        Assert.Equal(0, keeper.GetCurrentLevelUnlockProgression());
        Assert.False(keeper.GetEnableTutorial());
        Assert.Equal(3, keeper.GetTutorialStep());
        Assert.Empty(LogCapture.Errors);
    }
}
