/*
 * Pins the lenient reading rules of the JsonNode tree and the strictness of its parser and writer.
 * Once a text has parsed, a missing key, a null or a value of another type reads as an empty
 * default instead of throwing, so lookups can be chained without checks. Malformed text, by
 * contrast, throws with a position, and so does writing through an absent node. The read tests
 * share one sample text, whose short keys are the rows of the table below it.
 */
using System.Globalization;
using System.Numerics;
using Skybreak.Engine.Json;

namespace Skybreak.Engine.Tests.Json;

public sealed class JsonNodeTests
{
    private const string Record = """
        {"s":"abc","i":7,"si":"7","f":2.9,"nf":-2.9,"sf":"-2.9","one":1,"two":2,"t":true,"no":false,
         "nul":null,"p":[1.5,-2,9],"arr":[1,2,3],"obj":{"k":"v"},"big":12345678901234,"empty":""}
        """;

    /// <summary>
    /// Integers truncate toward zero, so 2.9 gives 2 and -2.9 gives -2, quoted or not. AsBool takes
    /// a non-zero number or true but not a quoted "7", whereas AsFlag takes just 1 or true, which
    /// is what the row for 2 separates. An empty string and an absent key read alike except for
    /// Exists.
    /// </summary>
    public static TheoryData<string, string, int, float, bool, bool, bool> ReadCases => new()
    {
        // key,    Value,  AsInt, AsFloat, AsBool, AsFlag, Exists
        { "absent", "",     0,     0f,      false,  false,  false },
        { "nul",    "",     0,     0f,      false,  false,  false },
        { "s",      "abc",  0,     0f,      false,  false,  true },
        { "i",      "7",    7,     7f,      true,   false,  true },
        { "si",     "7",    7,     7f,      false,  false,  true },
        { "f",      "2.9",  2,     2.9f,    true,   false,  true },
        { "nf",     "-2.9", -2,    -2.9f,   true,   false,  true },
        { "sf",     "-2.9", -2,    -2.9f,   false,  false,  true },
        { "one",    "1",    1,     1f,      true,   true,   true },
        { "two",    "2",    2,     2f,      true,   false,  true },
        { "t",      "true", 1,     1f,      true,   true,   true },
        { "no",     "false", 0,    0f,      false,  false,  true },
        { "empty",  "",     0,     0f,      false,  false,  true },
    };

    [Theory]
    [MemberData(nameof(ReadCases))]
    public void Reads_values_by_the_game_rules(string key, string value, int asInt, float asFloat, bool asBool, bool asFlag, bool exists)
    {
        var node = JsonNode.Parse(Record)[key];
        Assert.Equal(value, node.Value);
        Assert.Equal(asInt, node.AsInt);
        Assert.Equal(asFloat, node.AsFloat, 5);
        Assert.Equal(asBool, node.AsBool);
        Assert.Equal(asFlag, node.AsFlag);
        Assert.Equal(exists, node.Exists);
    }

    [Fact]
    public void Missing_and_null_read_as_absent_all_the_way_down()
    {
        var root = JsonNode.Parse(Record);
        // A key holding null counts as not there, while one holding false is present.
        Assert.False(root.HasKey("nul"));
        Assert.False(root.HasKey("absent"));
        Assert.True(root.HasKey("no"));
        Assert.True(root["nul"].IsNull);
        Assert.Empty(root["absent"].AsArray);
        Assert.Empty(root["nul"].AsArray);
        // Indexing an absent node by key or by position gives another absent node, so the chain
        // ends in 0 rather than an exception.
        Assert.Equal(0, root["absent"]["deeper"][3].AsInt);
        Assert.Equal("", root["obj"]["missing"].Value);
        // The array has three elements, so index 3 is one past the end.
        Assert.Equal(0, root["arr"][3].AsInt);
        Assert.Equal(3, root["arr"].AsArray.Count);
        // This number does not fit in an int.
        Assert.Equal(12345678901234L, root["big"].AsLong);
    }

    [Fact]
    public void Points_read_with_z_zero_and_a_third_element_ignored()
    {
        var root = JsonNode.Parse(Record);
        // The source is [1.5,-2,9]: the 9 is dropped and z stays 0.
        Assert.Equal(new Vector3(1.5f, -2f, 0f), root["p"].AsVector3);
        Assert.Equal(Vector3.Zero, root["absent"].AsVector3);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"a\":1,}")]
    [InlineData("{\"a\":1} x")]
    [InlineData("[1 2]")]
    [InlineData("{'a':1}")]
    [InlineData("{\"a\":\"\\uD800\"}")]
    [InlineData("{\"\\uDC00x\":1}")]
    [InlineData("[\"ok\",\n\"\\uD83D\\u0041\"]")]
    [InlineData("{\"a\":\"\\u12\"}")]
    [InlineData("{\"a\":NaN}")]
    [InlineData("{\"a\":\"tab\there\"}")]
    public void Malformed_text_throws_with_a_position(string text)
    {
        // Parse must fail by itself with this exception type, whether the fault is in the
        // structure, a literal, an escape or a raw control character. Lines count from 1.
        var e = Assert.Throws<JsonFormatException>(() => JsonNode.Parse(text));
        Assert.Contains("line", e.Message);
        Assert.True(e.Line >= 1);
    }

    /// <summary>
    /// The brackets balance, so depth is the one thing wrong with this text.
    /// </summary>
    [Fact]
    public void Nesting_beyond_the_reader_limit_is_a_format_error()
        => Assert.Throws<JsonFormatException>(() => JsonNode.Parse(new string('[', 300) + new string(']', 300)));

    [Fact]
    public void Writes_compact_text_in_insertion_order_with_a_dot_whatever_the_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, which would turn 2.5 into 2,5 and split the array
            // elements.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var o = new JsonObject();
            o["z"] = 1.25f;
            o["a"] = new JsonArray().Add(0.5).Add("é\"").Add(true);
            o["m"] = (string?)null;
            o["z"] = 2.5f; // a rewrite keeps its place
            // Unlike JsonMapper, the tree writes whole floats without a point: 0f becomes 0 and
            // 3.0 becomes 3.
            o["f"] = new JsonArray().Add(0f).Add(3.0).Add(-0.25f).Add(7);
            Assert.Equal("{\"z\":2.5,\"a\":[0.5,\"é\\\"\",true],\"m\":null,\"f\":[0,3,-0.25,7]}", o.ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Numbers_read_then_written_keep_their_text()
    {
        // A parsed number keeps its source digits. Going through a double would turn 1.0 into 1,
        // 1e3 into 1000 and 2.50 into 2.5.
        const string text = "{\"a\":1.0,\"b\":-0.0625,\"c\":1e3,\"d\":[1,2.50]}";
        Assert.Equal(text, JsonNode.Parse(text).ToString());
    }

    [Fact]
    public void Absent_nodes_cannot_be_written_into()
    {
        // Reading through the absent "x" is allowed, but a value stored in it would belong to no
        // tree and be lost, so the write throws.
        var root = JsonNode.Parse("{}");
        Assert.Throws<InvalidOperationException>(() => root["x"]["y"] = 1);
    }
}
