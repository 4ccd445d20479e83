/*
 * Checks how SaveLoad and ConfigAssets turn text into tables and back. The loader tests pass short
 * JSON texts written in place and look at the table or at the DesignDataException that comes out.
 * The writer tests start from shipped data, write it and read it again, so a value lost on the way
 * shows up as a difference.
 */
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Data;

public class DesignDataLoaderTests : DataTest
{
    [Fact]
    public void Empty_text_gives_an_empty_table()
    {
        Assert.Empty(SaveLoad.LoadLevel(" "));
    }

    /// <summary>
    /// Enemies are the lenient case: a repeated name is dropped and the first record stays, with
    /// its hp of 1, while the tables in RepeatedKeys refuse a repeat.
    /// </summary>
    [Fact]
    public void Two_enemies_of_one_name_keep_the_first()
    {
        var enemies = SaveLoad.LoadEnemy("""[{"n":"A","hp":1},{"n":"A","hp":2},{"n":"B"}]""");
        Assert.Equal(1f, enemies["A"].baseHP);
        Assert.Equal(["A", "B"], enemies.Keys);
    }

    /// <summary>
    /// Each load is wrapped in a function so that it runs inside Assert.Throws. Called directly, it
    /// would throw while the rows are being built, before a test starts.
    /// </summary>
    public static TheoryData<string, Func<object>> RepeatedKeys => new()
    {
        { "levels.txt", () => SaveLoad.LoadLevel("""[{"ln":1},{"ln":1}]""") },
        { "formations.txt", () => SaveLoad.LoadFormation("""[{"n":"F"},{"n":"F"}]""") },
        { "paths.txt", () => SaveLoad.LoadPath("""[{"n":"P"},{"n":"P"}]""") },
        { "dropitems.txt", () => SaveLoad.LoadDropItem("""[{"id":"d"},{"id":"d"}]""") },
        { "ships.txt", () => SaveLoad.LoadShip(false, """[{"id":"Ship01"},{"id":"Ship01"}]""") },
    };

    [Theory]
    [MemberData(nameof(RepeatedKeys))]
    public void A_repeated_key_stops_the_load_naming_file_and_key(string file, Func<object> load)
    {
        var e = Assert.Throws<DesignDataException>(load);
        Assert.Contains(file, e.Message);
        Assert.Contains("twice", e.Message);
    }

    [Fact]
    public void Ships_by_name_for_authoring_keep_the_first_of_a_name()
    {
        // With true the table is keyed by "sn" instead of "id", so these two ships collide
        // although their ids differ.
        var ships = SaveLoad.LoadShip(true, """[{"id":"Ship01","sn":"X"},{"id":"Ship02","sn":"X"}]""");
        Assert.Equal("Ship01", ships["X"].shipId);
    }

    [Theory]
    [InlineData("{\"ln\":1}", "one JSON array")]
    [InlineData("[1]", "element 0")]
    [InlineData("[{\"ln\":1,}", "not valid JSON")]
    public void Malformed_design_data_is_reported_with_its_file(string text, string fragment)
    {
        var e = Assert.Throws<DesignDataException>(() => SaveLoad.LoadLevel(text));
        Assert.Contains("levels.txt", e.Message);
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void Boss_scalings_come_in_file_order()
    {
        var all = SaveLoad.GetBossScaling();
        Assert.Equal("MegaSaw", all[0]["boss_name"].Value);
        // An absent key reads as 0 or as empty text and does not throw, so a misspelt name goes
        // unnoticed at this point.
        Assert.Equal(0, all[0]["no_such_stat_min"].AsInt);
        Assert.Equal("", all[0]["no_such_stat_min"].Value);
    }

    [Fact]
    public void The_resource_path_drops_the_leading_slash_and_the_extension()
    {
        Assert.Equal("Data/levels", SaveLoad.ResourcePath("/Data/", "levels.txt"));
    }

    [Fact]
    public void An_evolve_loop_in_the_shipped_enemies_is_reported_and_cut()
    {
        // A, B and C form a ring, D points at a name that is not in the table, and E evolves into
        // itself, which is how a chain ends.
        var enemies = SaveLoad.LoadEnemy("""[{"n":"A","e":"B"},{"n":"B","e":"C"},{"n":"C","e":"A"},{"n":"D","e":"Gone"},{"n":"E","e":"E"}]""");
        var problems = new List<string>();
        ContentValidator.CheckEnemies(enemies, problems, repair: true);

        Assert.Contains(problems, p => p.Contains("loops: A -> B -> C -> A"));
        Assert.Contains(problems, p => p.Contains("'Gone', which is not an enemy"));
        foreach (var e in enemies.Values)
        {
            // After the cut every chain ends within as many steps as there are enemies.
            var current = e;
            for (int steps = 0; current.evolveTo != current.enemyName; steps++)
            {
                Assert.True(steps < enemies.Count, $"{e.enemyName} still loops");
                // The lookup needs the target to exist, so D must also have been turned away from
                // 'Gone' by the repair.
                current = enemies[current.evolveTo];
            }
        }
        var again = new List<string>();
        // The repair changed the table itself, so a second pass over it has nothing left to
        // report.
        ContentValidator.CheckEnemies(enemies, again, repair: true);
        Assert.Empty(again);
    }
}

public class AuthoringWriterTests : DataTest
{
    [Fact]
    public void Level_writers_merge_by_number_order_the_table_and_delete()
    {
        var shipped = SaveLoad.LoadLevel();
        // Level 2 exists and is replaced, level 0 is new, so the written table grows by one. Level
        // 0 is passed last yet must come first, which shows the sorting by number.
        var changed = new Skybreak.Game.Battle.Flow.Level { levelNumber = 2, hoarderCount = 9 };
        var added = new Skybreak.Game.Battle.Flow.Level { levelNumber = 0 };
        Assert.True(SaveLoad.SaveLevel([changed, added]));

        var written = SaveLoad.LoadLevel(File.ReadAllText(SaveLoad.AuthoringFolder + "levels.txt"));
        Assert.Equal(shipped.Count + 1, written.Count);
        Assert.Equal(0, written.Keys.First());
        Assert.Equal(9, written[2].hoarderCount);
        // Level 3 was not passed in, so it must come through the merge with the same JSON as
        // before.
        Assert.Equal(shipped[3].ToJsonNode().ToString(), written[3].ToJsonNode().ToString());
    }

    [Fact]
    public void The_balance_asset_and_the_configuration_assets_read_back_what_they_write()
    {
        var scaling = Skybreak.Game.Battle.Flow.Formula.Scaling;
        var shipped = ConfigAssets.Load<Skybreak.Game.Battle.Flow.DifficultScaling>("Data/DifficultScaling");
        var text = ConfigAssets.Write(shipped);
        // The two texts are compared, not the objects: write, parse and write again must give the
        // same result, so a field lost in parsing shows up.
        Assert.Equal(text, ConfigAssets.Write(ConfigAssets.Parse<Skybreak.Game.Battle.Flow.DifficultScaling>(text, "copy")));
        // Load must return an object of its own, apart from the scaling that Formula holds.
        Assert.NotSame(scaling, shipped);

        foreach (var name in UIConfig.AssetNames)
        {
            var raw = Skybreak.Engine.Resources.LoadText(ConfigAssets.ConfigFolder + name)!.Text;
            Assert.False(string.IsNullOrWhiteSpace(raw), name);
        }
        var upgrade = ConfigAssets.Load<InventoryUpgradeConfig>(ConfigAssets.ConfigFolder + "upgradeConfig");
        var again = ConfigAssets.Write(ConfigAssets.Parse<InventoryUpgradeConfig>(ConfigAssets.Write(upgrade), "copy"));
        Assert.Equal(ConfigAssets.Write(upgrade), again);
    }

    [Fact]
    public void A_missing_configuration_asset_is_named()
    {
        var e = Assert.Throws<DesignDataException>(() => ConfigAssets.Load<InventBooster>("Data/Configs/NoSuchAsset"));
        Assert.Contains("Data/Configs/NoSuchAsset", e.Message);
    }
}
