/*
 * Holds the game's own configuration reader to the behaviour of System.Text.Json. Shipped assets,
 * generated samples and hand-written edge forms are parsed by both, and AssertSame walks the two
 * object trees field by field; faulty texts must be refused by both. ShippedAssets drives the
 * first two comparisons, so a row added there brings its class into the sample test as well. A few
 * tests use literal values instead, covering pinned asset contents, error messages and defaults.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Data;
using Skybreak.Game.Quests;
using Skybreak.Game.Store;

namespace Skybreak.Game.Tests.Data;

/// <summary>
/// The configuration assets were read by the general serializer with these settings until start-up
/// moved to the engine's tree; the serializer stays here as the reference the game's reader must
/// match, on every shipped asset and on the faults an asset can have.
/// </summary>
public class ConfigReaderTests : DataTest
{
    /// <summary>
    /// These settings define what counts as correct below. The asset classes keep their data in
    /// public fields, which the serializer ignores without IncludeFields, and Disallow turns a
    /// misspelt key into an error where it would otherwise be skipped silently.
    /// </summary>
    private static readonly JsonSerializerOptions Reference = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver(),
    };

    /// <summary>
    /// Pairs each asset path with the class it is read into. A new start-up asset needs a row here,
    /// or the coverage test below fails.
    /// </summary>
    public static TheoryData<string, Type> ShippedAssets => new()
    {
        { "Data/Configs/upgradeConfig", typeof(InventoryUpgradeConfig) },
        { "Data/Configs/ListItem", typeof(InventoryItem) },
        { "Data/Configs/LevelConfig_formula2", typeof(InventoryLevel) },
        { "Data/Configs/ListLootBox", typeof(InventoryLootBox) },
        { "Data/Configs/ListBuff", typeof(InventBuff) },
        { "Data/Configs/ListDailyReward", typeof(InventDailyGift) },
        { "Data/Configs/ListUnlock", typeof(InventUnLockProgress) },
        { "Data/Configs/QuestConfig", typeof(InventoryQuest) },
        { "Data/Configs/IAPConfig", typeof(InventoryIAP) },
        { "Data/Configs/TrainingConfig", typeof(InventPilotTraining) },
        { "Data/Configs/BoosterConfig", typeof(InventBooster) },
        { "Data/Configs/ItemSupplyShopConfig", typeof(InventoryItemSupplyShop) },
        { "Data/Configs/EndlessRewardConfig", typeof(InventEndlessReward) },
        { "Data/Configs/EndlessBehaviors", typeof(InventEndlessBehaviors) },
        { GameData.DifficultScalingPath, typeof(DifficultScaling) },
        { PackCatalogue.AssetPath, typeof(InventoryPacks) },
    };

    [Fact]
    public void Every_asset_the_start_up_reads_is_in_the_comparison()
    {
        // The check runs one way: a name in UIConfig.AssetNames must be listed, while rows beyond
        // those names do no harm.
        var listed = ShippedAssets.Select(row => (string)row[0]).ToHashSet();
        foreach (var name in UIConfig.AssetNames) Assert.Contains(ConfigAssets.ConfigFolder + name, listed);
    }

    [Theory]
    [MemberData(nameof(ShippedAssets))]
    public void A_shipped_asset_reads_field_for_field_as_the_serializer_read_it(string path, Type type)
    {
        var text = Skybreak.Engine.Resources.LoadText(path)!.Text;

        var expected = JsonSerializer.Deserialize(text, type, Reference)!;
        var actual = Read(type, text, path);

        AssertSame(expected, actual, type.Name);
    }

    /// <summary>
    /// Takes the classes from the rows above, so the sample test needs no list of its own.
    /// </summary>
    public static TheoryData<Type> AssetClasses => new(ShippedAssets.Select(row => (Type)row[1]));

    [Theory]
    [MemberData(nameof(AssetClasses))]
    public void Every_field_of_an_asset_class_and_its_rows_is_read_into_its_own_place(Type type)
    {
        // Every public field present, each with a value of its own, so a field without a reader
        // fails as an unknown key and a reader that sets the wrong field shows as a difference.
        int next = 1;
        var text = Sample(type, ref next, 0).ToString();

        var expected = JsonSerializer.Deserialize(text, type, Reference)!;

        AssertSame(expected, Read(type, text, "sample"), type.Name);
    }

    /// <summary>
    /// Builds a JSON value for a type by recursion, drawing from one counter passed by reference so
    /// that numbers and texts differ across the whole tree. Starting at 1, an int, a float and a
    /// string field in turn get 1, 2.5 and "text 3". Lists and arrays get a single element, which
    /// is enough to reach the fields of their rows.
    /// </summary>
    private static Skybreak.Engine.Json.JsonNode Sample(Type type, ref int next, int depth)
    {
        // Stops a class that contains itself, directly or through a list, with a readable failure
        // instead of a stack overflow.
        Assert.True(depth < 10, $"{type.Name} nests too deep for a sample");
        // Enumerations are written as numbers, the form the reference settings read; the number
        // need not match a named member.
        if (type == typeof(int) || type.IsEnum) return next++;
        // The half makes the value a true fraction and is exact in binary, so the bitwise float
        // comparison is not disturbed by rounding.
        if (type == typeof(float)) return next++ + 0.5f;
        if (type == typeof(string)) return "text " + next++;
        if (type == typeof(bool)) return next++ % 2 == 0;
        if (type.IsArray) return new Skybreak.Engine.Json.JsonArray().Add(Sample(type.GetElementType()!, ref next, depth + 1));
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return new Skybreak.Engine.Json.JsonArray().Add(Sample(type.GetGenericArguments()[0], ref next, depth + 1));
        // Only public fields are sampled. A class with a settable property would have data that
        // the sample leaves out, so it is rejected here rather than passing untested.
        Assert.True(type.IsClass && type.GetProperties(BindingFlags.Public | BindingFlags.Instance).All(p => !p.CanWrite), $"{type.Name} has a form the readers do not know");
        var o = new Skybreak.Engine.Json.JsonObject();
        // GetFields also returns inherited public fields, so a derived row is sampled together
        // with its base's fields.
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance)) o.Add(f.Name, Sample(f.FieldType, ref next, depth + 1));
        return o;
    }

    [Fact]
    public void Pinned_values_of_the_shipped_assets_read_as_designed()
    {
        // Spot checks that do not lean on the serializer: an enumeration, a text, a fraction, a
        // derived row with its base's fields and a list of enumerations.
        var gun = ConfigAssets.Load<InventBooster>("Data/Configs/BoosterConfig").listBooster[2];
        // The index is pinned along with the values: reordering the rows of an asset makes these
        // checks fail even if no row changed.
        Assert.Equal(BOOSTER_TYPE.GUN, gun.type);
        Assert.Equal("txt_booster_gun", gun.name);
        Assert.Equal(1000f, gun.price);
        Assert.Equal("booster/gun_fill", gun.spFill);

        var killer = ConfigAssets.Load<InventoryQuest>("Data/Configs/QuestConfig").cfgkillingQuest[0];
        Assert.Equal(QUEST_KILLER.ANY_ENEMY, killer.type);
        var first = killer.listConfigReward[0];
        Assert.Equal((ITEM_NAME.GOLD_SMALL_AMOUNT, 150f, ITEM_TYPE.COMMON, "item/bg_common", 60f),
            (first.itemReward, first.sumReward, first.itemType, first.BGReward, first.sumValQuest));

        var unlock = ConfigAssets.Load<InventUnLockProgress>("Data/Configs/ListUnlock").listUnlockConfig[0];
        Assert.Equal(1, unlock.level);
        Assert.Equal([(UNLOCK_PROGRESS)0], unlock.listUnlock);

        var scaling = ConfigAssets.Load<DifficultScaling>(GameData.DifficultScalingPath);
        Assert.Equal((3.5f, 4f, 1, 9f), (scaling.initialSpeed, scaling.diveAcceleration, scaling.maxDiveNumber, scaling.diveCoolDown));
    }

    /// <summary>
    /// The texts cover an unknown key, wrong value kinds, an enumeration given as text, fraction or
    /// exponent, a number too large for an int, a trailing comma, a missing brace, a wrong root,
    /// empty input and a second root value. A case belongs here only if the reference serializer
    /// refuses it too, since the test checks that first.
    /// </summary>
    public static TheoryData<string> Faults => new()
    {
        """{"listBooster":[{"type":0,"prise":5}]}""",
        """{"listBooster":[{"type":"0"}]}""",
        """{"listBooster":[{"type":1.5}]}""",
        """{"listBooster":[{"type":1e0}]}""",
        """{"listBooster":[{"type":99999999999}]}""",
        """{"listBooster":[{"type":"GUN"}]}""",
        """{"listBooster":[{"type":null}]}""",
        """{"listBooster":[{"name":5}]}""",
        """{"listBooster":[{"name":true}]}""",
        """{"listBooster":[{"price":"5"}]}""",
        """{"listBooster":[{"price":true}]}""",
        """{"listBooster":{"type":0}}""",
        """{"listBooster":[5]}""",
        """{"listBooster":[{"type":0},]}""",
        """{"listBooster":[{"type":0}]""",
        """["listBooster"]""",
        """ "text" """,
        "",
        "{} {}",
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_asset_is_refused_as_the_serializer_refused_it_and_named(string text)
    {
        Assert.ThrowsAny<JsonException>(() => JsonSerializer.Deserialize<InventBooster>(text, Reference));

        // Parse is called directly, not through Read, because reflection would wrap the exception
        // in a TargetInvocationException and the exact type check would fail.
        var e = Assert.Throws<DesignDataException>(() => ConfigAssets.Parse<InventBooster>(text, "Data/Configs/BoosterConfig"));

        // The message has to carry both the asset's path and the class it was read as, so that the
        // broken asset can be found from the error alone.
        Assert.Contains("Data/Configs/BoosterConfig", e.Message);
        Assert.Contains(nameof(InventBooster), e.Message);
    }

    /// <summary>
    /// Forms that look doubtful but must load: null lists and rows, negative zero, numbers beyond
    /// the range of a float, escapes, comments and a leading byte order mark. For the repeated key
    /// the last value wins, so the booster of type 2 replaces the one of type 0.
    /// </summary>
    public static TheoryData<string> Accepted => new()
    {
        """{}""",
        """{"listBooster":null}""",
        """{"listBooster":[]}""",
        """{"listBooster":[null]}""",
        """{"listBooster":[{"name":null,"type":3,"price":-0}]}""",
        """{"listBooster":[{"price":1e50},{"price":-1e50},{"price":1e-50}]}""",
        """{"listBooster":[{"type":7,"price":2.5E-3,"name":"a\"b\u00e9\ud83d\ude00"}]}""",
        """{"listBooster":[{"type":0}],"listBooster":[{"type":2}]}""",
        "// tuned by hand\n{ /* the gun */ \"listBooster\": [ {\"type\": 0} ] }",
        "\uFEFF{\"listBooster\":[]}",
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Edge_forms_the_serializer_accepted_read_the_same(string text)
    {
        // The serializer rejects a byte order mark at the start of a string, so it is removed for
        // the reference only; the game's reader gets the text with the mark and has to cope with
        // it.
        var expected = JsonSerializer.Deserialize<InventBooster>(text.TrimStart('\uFEFF'), Reference)!;

        var actual = ConfigAssets.Parse<InventBooster>(text, "fixture");

        AssertSame(expected, actual, nameof(InventBooster));
    }

    [Fact]
    public void A_misspelt_field_is_named_with_where_it_sits()
    {
        var e = Assert.Throws<DesignDataException>(() =>
            ConfigAssets.Parse<InventoryQuest>("""{"cfgBossQuest":[{"type":0,"listConfigReward":[{"sumValQeust":1}]}]}""", "Data/Configs/QuestConfig"));

        // The path counts rows from 0 and runs down to the misspelt key itself, while the second
        // check wants the class of the innermost row, not that of the asset.
        Assert.Contains("$.cfgBossQuest[0].listConfigReward[0].sumValQeust", e.Message);
        Assert.Contains("QuestReward has no field \"sumValQeust\"", e.Message);
    }

    [Fact]
    public void A_missing_field_keeps_what_the_class_gives_it()
    {
        // Only sumValQuest is given, so the other two fields checked must keep their class
        // defaults while the one present is taken over.
        var row = ConfigAssets.Parse<InventoryQuest>("""{"cfgBossQuest":[{"listConfigReward":[{"sumValQuest":4}]}]}""", "fixture")
            .cfgBossQuest[0].listConfigReward[0];

        Assert.Equal(ITEM_NAME.GOLD_SMALL_AMOUNT, row.itemReward);
        Assert.Equal("", row.BGReward);
        Assert.Equal(4f, row.sumValQuest);
    }

    /// <summary>
    /// The type is known only at run time, so the generic Parse is closed over it by reflection.
    /// Looking the method up by name alone works while Parse has a single public overload; a second
    /// one would make the lookup ambiguous.
    /// </summary>
    private static object Read(Type type, string text, string path) =>
        typeof(ConfigAssets).GetMethod(nameof(ConfigAssets.Parse))!.MakeGenericMethod(type).Invoke(null, [text, path])!;

    /// <summary>
    /// Compares two trees depth first and stops at the first difference. The path grows on the way
    /// down, for example InventBooster.listBooster[2].price, so a failure names the exact place.
    /// </summary>
    private static void AssertSame(object? expected, object? actual, string path)
    {
        if (expected is null || actual is null)
        {
            Assert.True(expected is null && actual is null, $"{path}: expected {expected ?? "null"}, read {actual ?? "null"}");
            return;
        }
        var type = expected.GetType();
        // Types must match exactly, so a derived row read as its base class fails even when the
        // shared fields agree.
        Assert.True(type == actual.GetType(), $"{path}: expected a {type.Name}, read a {actual.GetType().Name}");
        if (expected is float f)
        {
            // Comparing bits tells -0 from 0, which Equals would treat as the same, and demands
            // the same rounding to the last digit.
            Assert.True(BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits((float)actual), $"{path}: expected {f:R}, read {(float)actual:R}");
            return;
        }
        if (type.IsPrimitive || type.IsEnum || expected is string || expected is decimal)
        {
            Assert.True(expected.Equals(actual), $"{path}: expected {expected}, read {actual}");
            return;
        }
        if (expected is IList list)
        {
            var other = (IList)actual;
            // The count is compared first, so that the loop cannot index past a shorter list and
            // surplus elements are not overlooked.
            Assert.True(list.Count == other.Count, $"{path}: expected {list.Count} elements, read {other.Count}");
            for (int i = 0; i < list.Count; i++) AssertSame(list[i], other[i], $"{path}[{i}]");
            return;
        }
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
        // Without this, a class that has no public fields would pass with nothing compared.
        Assert.NotEmpty(fields);
        foreach (var field in fields) AssertSame(field.GetValue(expected), field.GetValue(actual), $"{path}.{field.Name}");
    }
}
