/*
 * Runs the start-up load of the design tables through a real GameData holder and an AssetLoader,
 * then checks the settings writes, the loaded tables and the errors. LoadAsStartUp is the common
 * path into the load. Tests that need a broken file work on a temporary copy of the Data folder
 * and either point the world's ContentRoot at it or hand it to GameData.StartReadingAhead.
 * ContentRoot belongs to the current world, so a test that moves it puts it back in a finally
 * block before deleting the copy.
 */
using Skybreak.Engine;
using Skybreak.Engine.Content;
using Skybreak.Engine.Platform;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Tests.Data.Record;

namespace Skybreak.Game.Tests.Data;

/// <summary>A player's first data load: what it writes, and that reading the design tables ahead changes nothing it reads or reports.</summary>
public class FirstLoadTests : RecordTest
{
    /// <summary>
    /// Makes the GameData holder before the loader, because Init takes no argument and the caller
    /// inspects this same holder afterwards. An exception from Init passes straight through, which
    /// the broken-file tests depend on.
    /// </summary>
    private static GameData LoadAsStartUp()
    {
        var data = MakeGameData();
        var loader = new GameObject("AssetLoader").AddComponent<AssetLoader>();
        loader.Init();
        return data;
    }

    [Fact]
    public void A_first_start_saves_the_new_record_and_its_new_quests_in_one_settings_write()
    {
        // A single file write passes through several stages, so counting just the Renamed stage of
        // the settings file gives one per completed write. The using block ends the interception
        // before the checks below read the disk.
        int writes = 0;
        GameData data;
        using (AtomicFile.InterceptStages((stage, path) =>
        {
            if (stage == AtomicWriteStage.Renamed && path.EndsWith(SettingsStore.FileName, StringComparison.Ordinal)) writes++;
        }))
        {
            data = LoadAsStartUp();
        }

        Assert.Equal(1, writes);
        var quests = data.questkeeper!;
        Assert.Equal(8, quests.listDailyQuest.Count);
        Assert.NotEmpty(quests.listAchievementsQuest);
        // That one write holds the new record with every reset count and the day the quests were made.
        Assert.Contains("\"gold\":100,", StoredOnDisk(DataKeeper.PlayerDataKey));
        // The quests are matched by type and condition together, so a quest stored under the right
        // mode with another quest's condition would fail.
        var tracking = StoredOnDisk(DataKeeper.TrackingDataKey);
        Assert.Contains($"\"dailyQuestCreateTime\":{Midnight}", tracking);
        foreach (var q in quests.listDailyQuest.Concat(quests.listAchievementsQuest))
            Assert.Contains($"\"questMode\":\"{q.strTypeQuest}\",\"quest\":\"{q.strCondition}\"", tracking);
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void The_files_read_ahead_read_as_they_read_in_turn()
    {
        // The load goes first and fills the shared UIConfig views. Each table is then loaded again
        // directly and both results are written back to text, since two separate loads give
        // different objects that can be compared by content but not by reference.
        var data = LoadAsStartUp();

        var views = UIConfig.Instance;
        const string f = ConfigAssets.ConfigFolder;
        Assert.Equal(ConfigAssets.Write(ConfigAssets.Load<InventoryUpgradeConfig>(f + "upgradeConfig")), ConfigAssets.Write(views._upgradeConfig!.inventUpgrade));
        Assert.Equal(ConfigAssets.Write(ConfigAssets.Load<InventoryItem>(f + "ListItem")), ConfigAssets.Write(views._ItemConfig!.InventItem));
        Assert.Equal(ConfigAssets.Write(ConfigAssets.Load<InventoryLevel>(f + "LevelConfig_formula2")), ConfigAssets.Write(views._levelConfig!._levelInvent));
        Assert.Equal(ConfigAssets.Write(ConfigAssets.Load<Skybreak.Game.Quests.InventoryQuest>(f + "QuestConfig")), ConfigAssets.Write(views._questConfig!.questConfig));
        Assert.Equal(ConfigAssets.Write(ConfigAssets.Load<InventoryIAP>(f + "IAPConfig")), ConfigAssets.Write(views._iapConfig!._inventoryIAP));
        Assert.Equal(ConfigAssets.Write(ConfigAssets.Load<InventEndlessReward>(f + "EndlessRewardConfig")), ConfigAssets.Write(views._endlessConfig!.invent));
        Assert.Equal(ConfigAssets.Write(ConfigAssets.Load<Skybreak.Game.Battle.Flow.DifficultScaling>(GameData.DifficultScalingPath)), ConfigAssets.Write(data.difficultScaling));

        // Levels are compared by their whole JSON, one per line. The five tables below are
        // compared by key alone, so a wrong value under a right key would not show here.
        Assert.Equal(Dump(SaveLoad.LoadLevel().Values.Select(l => l.ToJsonNode())), Dump(data.levels.Values.Select(l => l.ToJsonNode())));
        Assert.Equal(SaveLoad.LoadFormation().Keys, data.formations.Keys);
        Assert.Equal(SaveLoad.LoadEnemy().Keys, data.enemies.Keys);
        Assert.Equal(SaveLoad.LoadPath().Keys, data.paths.Keys);
        Assert.Equal(SaveLoad.LoadDropItem().Keys, data.dropItems.Keys);
        Assert.Equal(SaveLoad.LoadShip(false).Keys, data.ships.Keys);
    }

    /// <summary>
    /// Each row is a file under Data, the text that replaces it, and a fragment the error must
    /// contain. The rows fail at different depths: text that is not JSON, JSON of the wrong shape,
    /// an unknown field, a wrong value type and a repeated key. For upgradeConfig the text is a
    /// lone brace, one byte long, so the error is placed at byte 2, just past its end.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "Configs/BoosterConfig.json", "{\"listBooster\":[{\"type\":0,\"prise\":5}]}", "'Data/Configs/BoosterConfig' cannot be read as InventBooster at $.listBooster[0].prise: BoosterConfig has no field \"prise\"" },
        { "Configs/upgradeConfig.json", "{", "'Data/Configs/upgradeConfig' cannot be read as InventoryUpgradeConfig: Malformed JSON at line 1, byte 2" },
        { "DifficultScaling.json", "{\"initialSpeed\":\"fast\"}", "expected Single, found the string \"fast\"" },
        { "levels.txt", "[{\"ln\":1,}", "levels.txt is not valid JSON" },
        { "formations.txt", "{\"n\":\"F\"}", "formations.txt must hold one JSON array" },
        { "paths.txt", "[{\"n\":\"P\"},{\"n\":\"P\"}]", "the key 'P' appears twice" },
        { "dropitems.txt", "[1]", "dropitems.txt, element 0" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_stops_the_start_up_load_in_the_usual_words(string file, string text, string expected)
    {
        var content = CopyOfContent();
        File.WriteAllText(Path.Combine(content, "Data", file), text);
        // Remembered before the switch, because the finally block needs the earlier root to
        // restore it.
        var shipped = World.Current.Resources.ContentRoot;
        World.Current.Resources.ContentRoot = content;
        try
        {
            var e = Assert.Throws<DesignDataException>(() => LoadAsStartUp());
            Assert.Contains(expected, e.Message);
            // The failure has to show twice: as the exception that leaves Init, and as a logged
            // error that carries the loader's prefix and the same wording. Both conditions are
            // tested on one log entry, so two unrelated errors cannot satisfy them between them.
            Assert.Contains(LogCapture.Errors, l => l.Message.Contains("AssetLoader: GameData.", StringComparison.Ordinal) && l.Message.Contains(expected, StringComparison.Ordinal));
        }
        finally
        {
            // The root goes back first, so the world never points at a deleted folder.
            World.Current.Resources.ContentRoot = shipped;
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void Files_read_ahead_before_the_first_scene_are_what_the_load_of_their_folder_takes()
    {
        // Broken while the early reads run, mended before the load: a load that read in turn would pass.
        const string file = "Configs/BoosterConfig.json";
        var content = CopyOfContent();
        var shipped = World.Current.Resources.ContentRoot;
        // The good text is read before the file is overwritten, since it is needed again to mend
        // the copy.
        string good = File.ReadAllText(Path.Combine(content, "Data", file));
        File.WriteAllText(Path.Combine(content, "Data", file), "{\"listBooster\":[{\"type\":0,\"prise\":5}]}");
        try
        {
            // Wait makes sure the early reads have finished before the file is mended, otherwise
            // they might see the good text. It stands outside Assert.Throws, so the bad file must
            // not surface here: its error has to be kept until the load takes the result.
            GameData.StartReadingAhead(content).Wait();
            File.WriteAllText(Path.Combine(content, "Data", file), good);
            // The early reads were given their folder as an argument. The load goes by
            // ContentRoot, so the two must name the same folder for the early results to be taken.
            World.Current.Resources.ContentRoot = content;
            var e = Assert.Throws<DesignDataException>(() => LoadAsStartUp());
            Assert.Contains("BoosterConfig has no field \"prise\"", e.Message);
        }
        finally
        {
            World.Current.Resources.ContentRoot = shipped;
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void Files_read_ahead_from_another_folder_are_left_alone()
    {
        // This copy stays broken and ContentRoot is not moved. If the load took the early results
        // in spite of the different folder, the unknown field would throw here as it does in the
        // test above.
        var content = CopyOfContent();
        File.WriteAllText(Path.Combine(content, "Data", "Configs", "BoosterConfig.json"), "{\"listBooster\":[{\"type\":0,\"prise\":5}]}");
        try
        {
            GameData.StartReadingAhead(content).Wait();
            var data = LoadAsStartUp();
            // A finished load with no logged error shows that the failed early read is neither
            // used nor reported.
            Assert.True(data.dataLoaded);
            Assert.Empty(LogCapture.Errors);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    private static string CopyOfContent()
    {
        // Eight hex digits of a fresh GUID keep the folders of separate tests apart. The caller
        // owns the folder and has to delete it.
        var content = Path.Combine(Path.GetTempPath(), "skybreak-content-" + Guid.NewGuid().ToString("N")[..8]);
        // Copies from the located content rather than from ContentRoot, so the result does not
        // depend on a root that a test has moved.
        CopyFolder(ResourceStore.Locate(), content);
        return content;
    }

    /// <summary>
    /// Joins the nodes into one string in the order given, so a change in order counts as a
    /// difference too.
    /// </summary>
    private static string Dump(IEnumerable<Skybreak.Engine.Json.JsonNode> nodes) => string.Join("\n", nodes.Select(n => n.ToString()));

    /// <summary>
    /// Copies just the Data subtree. Paths are taken relative to the parent folder, so the copy
    /// keeps its Data level and can itself serve as a content root.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        // Folders come before files because File.Copy does not create a missing target folder.
        foreach (var dir in Directory.EnumerateDirectories(Path.Combine(from, "Data"), "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        // The enumeration above yields the folders below Data but not Data itself, so a tree
        // without subfolders would otherwise have no target. Creating a folder that already exists
        // does nothing.
        Directory.CreateDirectory(Path.Combine(to, "Data"));
        foreach (var file in Directory.EnumerateFiles(Path.Combine(from, "Data"), "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
