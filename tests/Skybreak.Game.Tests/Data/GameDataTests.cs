/*
 * Checks how GameData reads, repairs and writes the user store ud.txt, and how it guards its
 * design data and its single instance. Most tests put bytes or JSON in place, call Init, and then
 * look at userData, the save folder and the captured errors. The isfirsttimeinit value tells the
 * cases apart: 1 when there was no store, 0 when a file was found, even a damaged one.
 */
using Skybreak.Engine;
using Skybreak.Engine.Json;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Data;

public class GameDataTests : DataTest
{
    [Fact]
    public void A_fresh_install_starts_with_only_the_first_time_mark_and_writes_nothing()
    {
        var data = MakeGameData();
        data.Init();
        Assert.Equal("{\"isfirsttimeinit\":1}", data.userData!.ToString());
        Assert.False(File.Exists(SaveFolder + "ud.txt"));
        Assert.Empty(LogCapture.Errors);
    }

    /// <summary>
    /// The rows fail at successive steps of reading: the container, the JSON text, the older number
    /// list, and last a valid JSON value that is not an object. In 3,50,97,98 the stride is 3, 50
    /// is filler, and 97,98 give "ab", which is not JSON.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedStores => new()
    {
        { "not a saved string", [9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9] },
        { "a saved string that is not JSON", OneStringContainer.Encode("{\"gold\":12") },
        { "a saved number list that is not JSON", OneStringContainer.Encode("3,50,97,98") },
        { "a saved JSON array", OneStringContainer.Encode("[1,2]") },
    };

    [Theory]
    [MemberData(nameof(DamagedStores))]
    public void A_damaged_user_store_is_kept_aside_and_the_game_starts(string why, byte[] bytes)
    {
        Directory.CreateDirectory(SaveFolder);
        File.WriteAllBytes(SaveFolder + "ud.txt", bytes);

        var data = MakeGameData();
        data.Init();

        // The fallback of -1 differs from both real marks, so a missing key cannot pass for 0.
        Assert.Equal(0, data.GetNodeIntValue("isfirsttimeinit", -1));
        var aside = Directory.GetFiles(SaveFolder, "ud.txt.broken-*");
        Assert.True(aside.Length == 1, why);
        Assert.Equal(bytes, File.ReadAllBytes(aside[0]));
        Assert.Single(LogCapture.Errors);
        Assert.Contains("ud.txt", LogCapture.Errors.First().Message);

        // Saves again after the recovery, to show that a new ud.txt can be written without
        // touching the bytes kept aside.
        data.AddValue("gold", 3);
        Assert.True(data.SaveUserData());
        Assert.Equal(bytes, File.ReadAllBytes(aside[0]));
    }

    [Fact]
    public void The_older_scrambled_store_reads_as_its_object()
    {
        // stride 3: filler, 3 bytes, filler, 3 bytes ... of {"a":1}
        var bytes = "{\"a\":1}"u8.ToArray();
        // The list starts with the stride, and a filler goes before each group of three bytes. The
        // seven bytes here get fillers at indexes 0, 3 and 6, giving
        // 3,50,123,34,97,53,34,58,49,56,125.
        var numbers = new List<int> { 3 };
        for (int i = 0; i < bytes.Length; i++)
        {
            if (i % 3 == 0) numbers.Add(50 + i);
            numbers.Add(bytes[i]);
        }
        Directory.CreateDirectory(SaveFolder);
        File.WriteAllBytes(SaveFolder + "ud.txt", OneStringContainer.Encode(string.Join(",", numbers)));

        var data = MakeGameData();
        data.Init();
        Assert.Equal("{\"a\":1,\"isfirsttimeinit\":0}", data.userData!.ToString());
    }

    /// <summary>
    /// A numeric 0 is a real value and is returned, while false, an empty string, null and a
    /// missing key give the fallback of 7. A string of digits is converted, so "12" gives 12.
    /// </summary>
    [Theory]
    [InlineData("{\"k\":0}", 7, 0)]
    [InlineData("{\"k\":false}", 7, 7)]
    [InlineData("{\"k\":\"\"}", 7, 7)]
    [InlineData("{\"k\":null}", 7, 7)]
    [InlineData("{}", 7, 7)]
    [InlineData("{\"k\":\"12\"}", 7, 12)]
    public void User_store_getters_take_a_value_only_when_it_reads_as_true(string store, int fallback, int expected)
    {
        var data = MakeGameData();
        data.userData = (JsonObject)JsonNode.Parse(store);
        Assert.Equal(expected, data.GetNodeIntValue("k", fallback));
    }

    [Fact]
    public void Loading_the_design_data_happens_once()
    {
        var data = MakeGameData();
        data.LoadData();
        Assert.True(data.dataLoaded);
        Assert.NotEmpty(data.levels);
        Assert.NotNull(data.difficultScaling);
        // Emptying the table makes a second load visible: had LoadData read again, the levels
        // would be back.
        data.levels.Clear();
        data.LoadData();
        Assert.Empty(data.levels);
    }

    [Fact]
    public void A_second_holder_destroys_its_own_object()
    {
        var first = MakeGameData();
        var second = MakeGameData();
        // The check comes after one step of the host, and the holder made first must still be the
        // instance.
        Host.Step();
        Assert.Same(first, GameData.Instance);
        Assert.True(second.GameObject.IsDestroyed);
    }

    [Fact]
    public void Quitting_writes_the_user_store()
    {
        var data = MakeGameData();
        data.Init();
        data.AddValue("gold", 40);
        // No test code saves here, so the file can come only from the quit broadcast. The keys
        // stand in the order they were added.
        Host.World.BroadcastApplicationQuit();
        Assert.Equal("{\"isfirsttimeinit\":1,\"gold\":40}", SaveLoad.LoadText(SaveFolder, "ud.txt"));
    }
}
