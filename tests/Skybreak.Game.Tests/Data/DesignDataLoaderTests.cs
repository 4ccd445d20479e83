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

    [Fact]
    public void Two_enemies_of_one_name_keep_the_first()
    {
        var enemies = SaveLoad.LoadEnemy("""[{"n":"A","hp":1},{"n":"A","hp":2},{"n":"B"}]""");
        Assert.Equal(1f, enemies["A"].baseHP);
        Assert.Equal(["A", "B"], enemies.Keys);
    }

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
        Assert.Equal("BossTitan", all[0]["boss_name"].Value);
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
                current = enemies[current.evolveTo];
            }
        }
        var again = new List<string>();
        ContentValidator.CheckEnemies(enemies, again, repair: true);
        Assert.Empty(again);
    }
}
