/*
 * Pins how JsonMapper turns an object's public fields into JSON text and back. The write tests
 * compare exact text, while the read tests are table-driven: a row gives JSON, a function that
 * picks something out of the resulting Record, and the value expected. The field initialisers of
 * Record are part of those expectations, because a key missing from the text leaves the initial
 * value standing. Changing a default, a field's order or an enum's order therefore changes what
 * the tests prove.
 */
using System.Globalization;
using Skybreak.Engine.Json;

namespace Skybreak.Engine.Tests.Json;

public sealed class JsonMapperTests
{
    /// <summary>
    /// Declaration order gives the numbers found in the JSON: Ares 0, Zeus 1, Hera 2.
    /// </summary>
    public enum Kind { Ares, Zeus, Hera }

    public class Nested
    {
        public int curDay;
        /// <summary>
        /// Not zero, so that a default kept for a missing key can be told from a field that was
        /// merely zeroed.
        /// </summary>
        public int receiveGiftTime = 3;
    }

    public class Entry
    {
        public string itemName = "";
        public int quantity;
    }

    /// <summary>
    /// Inherited fields are written before those of the derived type, so the expected text opens
    /// with baseField.
    /// </summary>
    public class BaseRecord
    {
        public int baseField = 1;
    }

    public sealed class Record : BaseRecord
    {
        public int gold = 500;
        public float ratio;
        public double precise = 0.1;
        public bool firstReviveFree;
        public Kind ship = Kind.Zeus;
        public string? name;
        public List<int>? rewards;
        /// <summary>
        /// The marked entry shows whether reading replaces the list or merges into it. With
        /// {"items":[{"quantity":3}]} the element starts from Entry's own empty name, not from
        /// "DEFAULT", so name plus quantity reads "3".
        /// </summary>
        public List<Entry> items = new() { new Entry { itemName = "DEFAULT", quantity = 9 } };
        public Nested? nested = new();
        public int[] slots = [0, 0, 0];
        /// <summary>
        /// Left out of the written text and ignored on reading, like the property below. The last
        /// read case combines both untouched values: 42 * 10 + 5 = 425.
        /// </summary>
        [NonSerialized] public int transientCache = 42;
        public int Property { get; set; } = 5;
    }

    [Fact]
    public void Writes_fields_in_declaration_order_with_enums_as_numbers_and_floats_with_a_point()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // French writes a decimal comma, so a mapper that formatted by the current culture
            // would give 0,1 and break the JSON.
            CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
            var json = JsonMapper.ToJson(new Record());
            Assert.Equal(
                "{\"baseField\":1,\"gold\":500,\"ratio\":0.0,\"precise\":0.1,\"firstReviveFree\":false,\"ship\":1,\"name\":null," +
                "\"rewards\":null,\"items\":[{\"itemName\":\"DEFAULT\",\"quantity\":9}],\"nested\":{\"curDay\":0,\"receiveGiftTime\":3}," +
                "\"slots\":[0,0,0]}",
                json);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Whole numbers gain ".0", and in exponent form the point goes into the mantissa, as in
    /// 1.0E+20. The single flag matters for -0.1f, which would show extra digits if it were widened
    /// to double and printed as such.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.0")]
    [InlineData(100f, "100.0")]
    [InlineData(1.5f, "1.5")]
    [InlineData(-0.1f, "-0.1")]
    [InlineData(1e20f, "1.0E+20")]
    public void Floats_always_carry_a_decimal_point(float value, string text)
    {
        Assert.Equal(text, JsonMapper.FormatFloat(value, single: true));
        Assert.Equal(value, float.Parse(text, CultureInfo.InvariantCulture));
    }

    public static TheoryData<string, Func<Record, object?>, object?> ReadCases => new()
    {
        // Missing keys keep construction defaults, not zero.
        { "{\"ratio\":2.5}", r => r.gold, 500 },
        { "{\"ratio\":2.5}", r => r.ratio, 2.5f },
        // Unknown keys are ignored.
        { "{\"unknown\":{\"x\":[1,2]},\"gold\":5}", r => r.gold, 5 },
        // A list present in the text replaces the default list.
        { "{\"items\":[]}", r => r.items.Count, 0 },
        { "{\"items\":[{\"quantity\":3}]}", r => r.items[0].itemName + r.items[0].quantity, "3" },
        { "{\"rewards\":[0,1,2,3,4,5]}", r => r.rewards!.Count, 6 },
        // Enums come as numbers; null clears a reference; a nested record missing a key keeps its own default.
        { "{\"ship\":2}", r => r.ship, Kind.Hera },
        { "{\"nested\":null}", r => r.nested, null },
        { "{\"nested\":{\"curDay\":4}}", r => r.nested!.receiveGiftTime, 3 },
        // Numbers with fractions truncate into ints; "7" reads as 7.
        { "{\"gold\":-2.9}", r => r.gold, -2 },
        { "{\"gold\":\"7\"}", r => r.gold, 7 },
        { "{\"slots\":[1,0]}", r => r.slots.Length, 2 },
        // Fields the mapper does not own are untouched.
        { "{\"transientCache\":1,\"Property\":9}", r => r.transientCache * 10 + r.Property, 425 },
    };

    [Theory]
    [MemberData(nameof(ReadCases))]
    public void Reads_by_the_record_rules(string json, Func<Record, object?> read, object? expected)
        => Assert.Equal(expected, read(JsonMapper.FromJson<Record>(json)));

    /// <summary>
    /// Covers broken syntax, sound JSON of the wrong shape (an array as root, an object for a
    /// list), text that is no number or bool, 1e12 which exceeds the int range, and half surrogate
    /// pairs in a value or a key. An empty text and a bare null count as errors too, so FromJson
    /// does not return null for them.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"gold\":5")]
    [InlineData("[1,2]")]
    [InlineData("{\"gold\":\"lots\"}")]
    [InlineData("{\"gold\":1e12}")]
    [InlineData("{\"items\":{\"a\":1}}")]
    [InlineData("{\"firstReviveFree\":\"maybe\"}")]
    [InlineData("{\"name\":\"\\uD800\"}")]
    [InlineData("{\"\\uDBFF\":1}")]
    [InlineData("")]
    [InlineData("null")]
    public void Malformed_or_misfitting_text_is_an_error(string json)
        => Assert.Throws<JsonFormatException>(() => JsonMapper.FromJson<Record>(json));

    [Fact]
    public void A_misfit_names_the_key()
    {
        var e = Assert.Throws<JsonFormatException>(() => JsonMapper.FromJson<Record>("{\"items\":[{\"quantity\":\"x\"}]}"));
        Assert.Contains("items[0].quantity", e.Message);
    }

    [Fact]
    public void Round_trip_gives_the_same_text()
    {
        // Record defines no equality, so the test compares texts: written, read and written again.
        var r = new Record { gold = 12, ratio = 0.3f, name = "Ünïcode \"q\"", rewards = [1, 2], ship = Kind.Ares };
        string json = JsonMapper.ToJson(r);
        Assert.Equal(json, JsonMapper.ToJson(JsonMapper.FromJson<Record>(json)));
    }

    [Fact]
    public void Overwrite_changes_only_the_keys_present()
    {
        // Both values differ from the initial 500 and null, so a reset to defaults would show up
        // as well as a reset to zero.
        var r = new Record { gold = 77, name = "kept" };
        JsonMapper.FromJsonOverwrite("{\"ratio\":1.0}", r);
        Assert.Equal(77, r.gold);
        Assert.Equal("kept", r.name);
        Assert.Equal(1f, r.ratio);
    }
}
