/*
 * Pins down how the design data records read from JSON and write back to it. Full records go
 * through RoundTrip, which reads one by its kind and writes it again, while the absent-key test
 * reads nearly empty objects and compares single fields by name. The remaining tests cover rules
 * those two do not show: defaults of records made in code, malformed values, rounding, and which
 * copies share their lists. A new record kind needs a case in the matching switch as well as its
 * data rows, or the test throws ArgumentException.
 */
using System.Globalization;
using System.Numerics;
using Skybreak.Engine.Json;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Battle.Flow;

public class DesignRecordTests
{
    /// <summary>
    /// The cast makes a text whose root is not an object fail here rather than inside a reader.
    /// </summary>
    private static JsonObject Obj(string json) => (JsonObject)JsonNode.Parse(json);

    // ---- round trips: writing a full record and reading it back gives the same JSON, key for key.

    public static TheoryData<string, string> FullRecords => new()
    {
        { "level", """{"ln":3,"lw":[{"fn":"F_Line5","wn":"w1","wb":[0,2],"bs":2,"sw":true,"ee":false,"dp":true,"pun":"ItemShield","esi":4,"tl":1,"b":[[5,"Shooter"],[0,"Empty"]],"wt":4}],"di":[{"id":"gun","n":"ItemGunUpgrade","dr":12.5,"m":3,"uc":1}],"hc":2,"har":15,"lg":700,"lr":420}""" },
        { "formation", """{"el":[{"ph":"7","ep":[[0.062,6],[1.5,-2.25]],"sd":0.3,"ms":6,"pt":1,"si":"0.2","et":2,"ei":"0.1","spi":1,"fs":0.5}],"fs":1.5,"lo":1,"cc":5,"rc":2,"n":"F_Test","wt":7,"fm":1,"mt":[["a",[1.235,-2.5]]],"sx":0.8,"it":true,"ea":[{"cet":0,"sle":3,"stp":[0.062,2],"spp":[0,1],"ucp":1,"sd":2,"fs":4,"sid":"1","eg":[[0.5,0.25]]}],"ft":2,"sp":[0,1.5],"oa":[{"lp":[0.5,8],"on":[{"ni":0,"on":"Barrier","lp":[-1.3,0],"r":1,"ac":3,"sa":45,"m":1,"l":1,"os":2,"md":[0,1],"ms":1.5,"ad":1},{"ni":1,"on":"BarrierHard","lp":[1.3,-0.25],"r":0,"m":0,"ad":0}],"ot":1,"pn":["0.1"],"fs":0.9}]}""" },
        { "enemy", """{"hp":90.5,"n":"Worker3","bh":[0,2],"et":3,"dp":3,"e":"Worker3","dev":true}""" },
        { "drop item", """{"id":"shield","n":"ItemShield","dr":20}""" },
        { "path", """{"n":"P","pth":[[0,3],[1.5,2.5]],"ea":1,"pt":1}""" },
        { "line-up", """{"n":"L","pn":["a","b"],"sp":[[-2,6]],"ep":[[-2,3]],"mt":[["a",[-2,3]]]}""" },
        { "mob set", """{"n":"S","b":[[5,"Shooter"],[0,"Worker1"]]}""" },
        { "ship", """{"id":"Ship09","sn":"Corsair","sd":[{"cbd":10,"tbd":4,"stbd":2.5,"cas":0.2,"tas":0.5,"stas":0.8},{"cbd":15,"tbd":6,"stbd":3.75,"cas":0.18,"tas":0.5,"stas":0.8},{"cbd":0,"tbd":0,"stbd":0,"cas":0,"tas":0,"stas":0},{"cbd":0,"tbd":0,"stbd":0,"cas":0,"tas":0,"stas":0}],"mup":true,"tup":false,"stup":true,"rm":1.25}""" },
    };

    /// <summary>
    /// Goes through the typed record and not just the JSON tree, so a key that the reader or the
    /// writer leaves out is missing from the result.
    /// </summary>
    private static JsonObject RoundTrip(string kind, JsonObject o) => kind switch
    {
        "level" => new Level(o).ToJsonNode(),
        "formation" => new Formation(o).ToJsonNode(),
        "enemy" => new Enemy(o).ToJsonNode(),
        "drop item" => new DropItem(o).ToJsonNode(),
        "path" => new CorePath.Path(o).ToJsonNode(),
        "line-up" => new LineUp(o).ToJsonNode(),
        "mob set" => new MobSet(o).ToJsonNode(),
        "ship" => new ShipData(o).ToJsonNode(),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(FullRecords))]
    public void Every_record_reads_and_writes_back_the_same_keys_in_the_same_order(string kind, string json)
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE"); // a decimal comma must never reach the files
        try
        {
            var written = RoundTrip(kind, Obj(json));
            // Comparing text makes key order count, which comparing values would not. The expected
            // side is parsed and printed as well, so both sides get the same spacing and number
            // format.
            Assert.Equal(Obj(json).ToString(), written.ToString());
            // A second pass over the written form must change nothing, so saving a file repeatedly
            // does not make it drift.
            Assert.Equal(written.ToString(), RoundTrip(kind, written).ToString());
        }
        finally
        {
            // Put back even when an assert throws, or later tests on this thread would run with
            // the German culture.
            CultureInfo.CurrentCulture = culture;
        }
    }

    // ---- what each reader makes of an empty object: the absent-key rules, one row per field.

    public static TheoryData<string, string, object?> AbsentKeys => new()
    {
        { "level", "levelNumber", 0 }, { "level", "hoarderAppearRatePerWave", 0 }, { "level", "hoarderCount", 0 },
        { "level wave", "formationName", "" }, { "level wave", "timeLimiting", false }, { "level wave", "swap", false },
        { "level wave", "waveType", WaveType.Formation }, { "level wave", "enemyBinds", 0 }, { "level wave", "waveBehaviors", 0 },
        { "drop", "useCustom", false }, { "drop", "dropRate", 0f },
        { "formation", "formationName", "" }, { "formation", "looping", false }, { "formation", "fMovement", FormationMovement.Idle },
        { "formation", "inTesting", false }, { "formation", "enemyList", 0 }, { "formation", "spawnCheckPoints", 0 },
        { "slot", "entryId", "-1" }, { "slot", "spawnCheckPointId", 0 }, { "slot", "entryType", EntryType.None }, { "slot", "enemyPath", 0 },
        { "entry", "spawnPosition", Vector3.Zero }, { "entry", "spawnCheckPointId", "" }, { "entry", "carrierEntryType", CarrierEntry.Portal },
        { "enemy", "difficultPoint", 0 }, { "enemy", "developing", false }, { "enemy", "evolveTo", "" }, { "enemy", "enemyType", EnemyType.Creep },
        { "path", "path", 0 }, { "path", "ease", 0 },
        { "mob set", "enemyBinds", 0 },
        { "ship", "rarityMod", 1f }, { "ship", "mainGunUpDamage", false }, { "ship", "shipBaseDamages", 4 },
    };

    [Theory]
    [MemberData(nameof(AbsentKeys))]
    public void An_absent_key_reads_as_its_default(string kind, string field, object? expected)
    {
        var empty = new JsonObject();
        // A slot is the one kind that cannot be read from an empty object, since "ph" is required,
        // so it gets the smallest valid text instead.
        object record = kind switch
        {
            "level" => new Level(empty),
            "level wave" => LevelWave.FromJson(empty),
            "drop" => LevelDropItem.FromJson(empty),
            "formation" => new Formation(empty),
            "slot" => ReadSlot("""{"ph":1}"""),
            "entry" => new Entry(empty),
            "enemy" => new Enemy(empty),
            "path" => new CorePath.Path(empty),
            "mob set" => new MobSet(empty),
            "ship" => new ShipData(empty),
            _ => throw new ArgumentException(kind),
        };
        var value = record.GetType().GetField(field)!.GetValue(record);
        // Collections are compared by size, so an expected 0 means an empty list and not null. The
        // 4 for shipBaseDamages means the array has its full length even without "sd".
        if (value is System.Collections.ICollection c) value = c.Count;
        Assert.Equal(expected, value);
    }

    private static EnemySlot ReadSlot(string json)
    {
        var s = new EnemySlot();
        s.JsonToEnemySlot(Obj(json));
        return s;
    }

    /// <summary>
    /// These differ on purpose from the absent-key values above: a level made in code has a hoarder
    /// rate of 10 but reads 0 from an empty object, difficultPoint is 1 against 0, and a new MobSet
    /// has 13 binds against none.
    /// </summary>
    [Fact]
    public void Records_made_in_code_keep_their_own_defaults()
    {
        Assert.Equal(10, new Level().hoarderAppearRatePerWave);
        Assert.Equal(1, new Enemy().difficultPoint);
        Assert.Equal(new Vector3(0, 1, 0), new Entry().spawnPosition);
        Assert.Equal(13, new MobSet().enemyBinds.Count);
        // The binds are looked up by placeholder number and not by position, so 37 is valid with
        // only 13 entries.
        Assert.Equal("Stalker", new MobSet().enemyBinds[37]);
    }

    /// <summary>
    /// JSON true counts as timed along with 1, while another number such as 2 does not.
    /// </summary>
    [Theory]
    [InlineData("""{"tl":1}""", true)]
    [InlineData("""{"tl":2}""", false)]
    [InlineData("""{"tl":true}""", true)]
    public void Only_the_integer_1_marks_a_timed_wave(string json, bool timed)
    {
        Assert.Equal(timed, LevelWave.FromJson(Obj(json)).timeLimiting);
    }

    [Theory]
    [InlineData("""{"ph":"7"}""", 7)]
    [InlineData("""{"ph":7}""", 7)]
    [InlineData("""{"ph":"-3"}""", -3)]
    public void A_placeholder_reads_from_text_or_number(string json, int expected)
    {
        Assert.Equal(expected, ReadSlot(json).placeHolder);
    }

    /// <summary>
    /// A missing key, a word and a fraction all end in the same exception, and its message has to
    /// quote the key so the faulty entry can be found.
    /// </summary>
    [Theory]
    [InlineData("""{}""")]
    [InlineData("""{"ph":"seven"}""")]
    [InlineData("""{"ph":"7.5"}""")]
    public void A_slot_without_a_whole_placeholder_is_a_data_error(string json)
    {
        var e = Assert.Throws<DesignDataException>(() => ReadSlot(json));
        Assert.Contains("\"ph\"", e.Message);
    }

    /// <summary>
    /// The type decides, not the presence of "sp": with "ft" 1 the points are dropped on reading
    /// and so are not written back, while "ft" 2 keeps them.
    /// </summary>
    [Fact]
    public void Check_points_belong_to_floating_formations_only()
    {
        var f = new Formation(Obj("""{"n":"F","ft":1,"sp":[1,2]}"""));
        Assert.Empty(f.spawnCheckPoints);
        Assert.False(f.ToJsonNode().ContainsKey("sp"));
        Assert.Equal([1f, 2f], new Formation(Obj("""{"n":"F","ft":2,"sp":[1,2]}""")).spawnCheckPoints);
    }

    /// <summary>
    /// Rounding happens only on writing; the record keeps 1.23456 as read. 0.0625 is exact in
    /// binary and lies halfway between 0.062 and 0.063, so it goes to the even 0.062. A third
    /// coordinate is ignored, and the 9 reads as z = 0.
    /// </summary>
    [Fact]
    public void Points_are_written_to_three_places_with_halves_to_even()
    {
        var f = new Formation(Obj("""{"n":"F","mt":[["a",[1.23456,-2.5,9]]],"ea":[{"stp":[0.0625,2]}]}"""));
        Assert.Equal(new Vector3(1.23456f, -2.5f, 0), f.matrix["a"]);
        var written = f.ToJsonNode();
        Assert.Equal("""[["a",[1.235,-2.5]]]""", written["mt"].ToString());
        Assert.Equal("[0.062,2]", written["ea"][0]["stp"].ToString());
    }

    /// <summary>
    /// Copy duplicates the path, so adding to the copy leaves the source at 2 points. Assignment
    /// carries over the same list, so adding through shared raises the source to 3. The copy is
    /// checked first because the second step changes the source.
    /// </summary>
    [Fact]
    public void A_slot_copy_owns_its_path_but_a_plain_assignment_shares_it()
    {
        var source = ReadSlot("""{"ph":1,"ep":[[0,1],[2,3]]}""");
        var shared = source;
        var copy = new EnemySlot();
        copy.Copy(source);
        copy.enemyPath!.Add(Vector3.One);
        Assert.Equal(2, source.enemyPath.Count);
        shared.enemyPath.Add(Vector3.One);
        Assert.Equal(3, source.enemyPath.Count);
    }

    [Fact]
    public void A_copied_enemy_has_its_own_behaviour_list()
    {
        var source = new Enemy(Obj("""{"n":"A","bh":[0]}"""));
        var copy = new Enemy(source);
        // If the constructor handed over the list itself, this would also add Stalk to the source.
        copy.behaviors.Add(BehaviorType.Stalk);
        Assert.Single(source.behaviors);
    }

    [Fact]
    public void A_placeholder_bound_twice_is_a_data_error()
    {
        var e = Assert.Throws<DesignDataException>(() => LevelWave.FromJson(Obj("""{"b":[[1,"A"],[1,"B"]]}""")));
        Assert.Contains("placeholder 1", e.Message);
    }

    /// <summary>
    /// The array holds exactly four stages. Of five given, the fifth is dropped and index 3 keeps
    /// its 8; of two given, the rest stay at zero and four are still written out. A stated "rm" of
    /// 0 stays 0, unlike an absent one, which reads as 1.
    /// </summary>
    [Fact]
    public void Ship_stages_beyond_the_array_read_as_zero_and_rarity_zero_is_kept()
    {
        var ship = new ShipData(Obj("""{"id":"Ship01","sd":[{"cbd":5},{"cbd":6},{"cbd":7},{"cbd":8},{"cbd":9}],"rm":0}"""));
        Assert.Equal(0f, ship.rarityMod);
        Assert.Equal(8f, ship.shipBaseDamages[3].cannonBaseDamage);
        var two = new ShipData(Obj("""{"sd":[{"cbd":5},{"cbd":6}]}"""));
        Assert.Equal(default, two.shipBaseDamages[2]);
        Assert.Equal(4, ((JsonArray)two.ToJsonNode()["sd"]).Count);
    }
}
