/*
 * Compares the engine's own JSON reader and writer with System.Text.Json. For reading, Reference
 * walks the framework's document and Canonical walks the JsonNode tree; both put out the same
 * private notation, so equal strings mean equal trees. For writing, FrameworkText and
 * FrameworkTree produce the framework's output for a string or a tree, which must match ToString
 * and JsonMapper.ToJson. Inputs come from the content files, from hand-picked edge forms and from
 * a sweep over all char values. Tests of comments and error positions stand on their own, without
 * the reference.
 */
using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Skybreak.Engine.Content;
using Skybreak.Engine.Json;

namespace Skybreak.Engine.Tests.Json;

/// <summary>
/// The tree reads and writes JSON with code of its own; the framework's strict reader and its writer
/// with the relaxed encoder, which it used before, are the reference: same trees from the same text,
/// the same refusals, the same bytes out.
/// </summary>
public sealed class JsonTextReferenceTests
{
    /// <summary>
    /// MaxDepth has to match the limit of the tree's reader: the valid cases go 256 arrays deep and
    /// the malformed ones 257. The framework's default of 64 would refuse the valid one.
    /// </summary>
    private static readonly JsonDocumentOptions StrictReader = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 256,
    };

    private static readonly JsonWriterOptions RelaxedWriter = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    /// <summary>
    /// Paths are listed relative to the content root, which keeps the test names free of machine
    /// paths, and the test joins them to the root again. Ordinal sorting keeps the order the same
    /// between machines.
    /// </summary>
    public static TheoryData<string> ContentFiles()
    {
        var files = new TheoryData<string>();
        var root = ResourceStore.Locate();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "Data"), "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Files that do not begin with an object or array after trimming are passed over, so a
            // data file in another format gives no test case.
            var text = File.ReadAllText(file).Trim();
            if (text.StartsWith('{') || text.StartsWith('[')) files.Add(Path.GetRelativePath(root, file));
        }
        return files;
    }

    [Theory]
    [MemberData(nameof(ContentFiles))]
    public void Every_shipped_data_file_reads_into_the_tree_the_framework_reader_gives(string file)
    {
        var text = File.ReadAllText(Path.Combine(ResourceStore.Locate(), file));

        Assert.Equal(Reference(text), Canonical(JsonNode.Parse(text)));
    }

    public static TheoryData<string> ValidTexts => new()
    {
        "0", "-0", "1.5e+3", "-2E-7", "12345678901234567890123", "true", "null", "\"\"", "[]", "{}",
        " \t\r\n[ 1 , [ ] , { } , \"x\" ] \n",
        "{\"a\":1,\"b\":{\"c\":[null,false]},\"a\":2}",
        "\"\\\" \\\\ \\/ \\b \\f \\n \\r \\t \\u0041\\u00e9\\u20AC \\ud83d\\ude00\"",
        "\"é€😀 raw\"",
        "\"a\uD800b\"",
        "\"\uDC00\"",
        "{\"\\u006b\\u0065\\u0079\":\"v\"}",
        new string('[', 256) + new string(']', 256),
    };

    [Theory]
    [MemberData(nameof(ValidTexts))]
    public void Edge_forms_read_as_the_framework_reader_reads_them(string text)
    {
        Assert.Equal(Reference(text), Canonical(JsonNode.Parse(text)));
    }

    /// <summary>
    /// Close neighbours of valid forms: leading zeros, bare signs, wrong letter case, broken
    /// escapes and comments. The no-break space before {} fails because JSON allows just space,
    /// tab, line feed and carriage return as white space.
    /// </summary>
    public static TheoryData<string> MalformedTexts => new()
    {
        "", " ", "{", "}", "[1,]", "{\"a\":1,}", "[1 2]", "{\"a\" 1}", "{a:1}", "{'a':1}", "[01]", "[1.]", "[.5]",
        "[-]", "[1e]", "[+1]", "[NaN]", "[Infinity]", "[tru]", "[nul]", "[True]", "\"abc", "\"a\\x\"", "\"\\u12\"",
        "\"\\u12G4\"", "\"tab\there\"", "\"line\nbreak\"", "\"\\uD800\"", "\"\\uDC00\"", "\"\\uD83D\\u0041\"",
        "\"\\uD83Dx\"", "[1] [2]", "{} x", "// note\n{}", "/* note */ {}", "\u00A0{}",
        new string('[', 257) + new string(']', 257),
    };

    [Theory]
    [MemberData(nameof(MalformedTexts))]
    public void Malformed_texts_are_refused_as_the_framework_reader_refused_them(string text)
    {
        // First makes sure that the reference refuses the text as well. The exception type is left
        // open because a half surrogate pair passes the framework's parser and fails later, when
        // the string is read out.
        Assert.ThrowsAny<Exception>(() => Reference(text));

        var e = Assert.Throws<JsonFormatException>(() => JsonNode.Parse(text));

        Assert.StartsWith("Malformed JSON at line ", e.Message);
        Assert.True(e.Line >= 1 && e.BytePositionInLine >= 1);
    }

    [Fact]
    public void Comments_are_passed_over_only_when_asked()
    {
        // Has both comment styles, before the root, inside the object and inside the array, so
        // skipping must work between any of these tokens.
        const string text = "// tuned by hand\n{ /* speed */ \"a\": [1, // one\n 2] }";

        Assert.Throws<JsonFormatException>(() => JsonNode.Parse(text));
        Assert.Equal("{\"a\":[1,2]}", JsonNode.Parse(text, skipComments: true).ToString());
        // Skipping does not excuse a block comment that runs to the end of the text.
        Assert.Throws<JsonFormatException>(() => JsonNode.Parse("{} /* never closed", skipComments: true));
    }

    [Fact]
    public void A_fault_names_its_line_and_byte()
    {
        var e = Assert.Throws<JsonFormatException>(() => JsonNode.Parse("{\n  \"é\": [1,,2]\n}"));

        Assert.Equal(2, e.Line);
        Assert.Equal(12, e.BytePositionInLine);
    }

    [Fact]
    public void Every_single_character_is_written_as_the_relaxed_framework_writer_writes_it()
    {
        // The counter is an int because a char would wrap from 65535 to 0 and the loop would never
        // end. Half surrogates are part of the sweep.
        for (int c = 0; c <= char.MaxValue; c++)
        {
            var s = ((char)c).ToString();
            Assert.Equal(FrameworkText(s), new JsonString(s).ToString());
        }
    }

    [Theory]
    [InlineData("plain text")]
    [InlineData("quote \" backslash \\ slash / <html> & 'apostrophe' + `tick`")]
    [InlineData("controls \u0000\u0001\b\t\n\f\r\u001f and \u007f")]
    [InlineData("é mixed with \" and \n")]
    [InlineData("pair 😀 and half \uD800 of one")]
    [InlineData("\u2028\u2029\u00AD\uFEFF")]
    public void Texts_keys_and_whole_trees_are_written_as_the_framework_writer_wrote_them(string s)
    {
        // Puts the text in three places, as a key, as an array element and as a member value,
        // since keys and values may be escaped by separate code. The cast on null picks the
        // overload for nodes.
        var tree = new JsonObject().Add(s, new JsonArray().Add(s).Add(1.5).Add(true).Add((JsonNode?)null)).Add("k", s);

        Assert.Equal(FrameworkTree(tree), tree.ToString());
    }

    [Fact]
    public void The_record_mapper_writes_texts_the_same_way()
    {
        // Mixes a quote, a backslash, a control character, an accented letter, a whole surrogate
        // pair and a half one, so the mapper's string output is held to the same escaping as the
        // tree's.
        var record = new Named { name = "a\"b\\c\u0001é😀\uD800", tags = ["x\ty", "ü"] };

        var json = JsonMapper.ToJson(record);

        Assert.Equal("{\"name\":" + FrameworkText(record.name) + ",\"tags\":[" + FrameworkText("x\ty") + "," + FrameworkText("ü") + "]}", json);
    }

    private sealed class Named
    {
        public string name = "";
        public List<string> tags = new();
    }

    private static string FrameworkText(string s)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // Disposing the writer flushes it, so the using statement must end before the buffer is
        // read.
        using (var w = new Utf8JsonWriter(buffer, RelaxedWriter)) w.WriteStringValue(s);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static string FrameworkTree(JsonNode node)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The node feeds the framework's writer itself, which then decides on escaping and
        // punctuation.
        using (var w = new Utf8JsonWriter(buffer, RelaxedWriter)) node.WriteTo(w);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    // The tree the framework reader gives, in one text: repeated keys keep the first place and the
    // last value, as the tree does; reading every string out also refuses half a character.
    private static string Reference(string text)
    {
        // The framework's parser takes bytes here and would refuse a byte order mark at the start.
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        using var doc = JsonDocument.Parse(Encoding.UTF8.GetBytes(text), StrictReader);
        var sb = new StringBuilder();
        Write(doc.RootElement, sb);
        return sb.ToString();

        static void Write(JsonElement e, StringBuilder sb)
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.Object:
                    var members = new List<KeyValuePair<string, JsonElement>>();
                    foreach (var p in e.EnumerateObject())
                    {
                        // Gives {"a":1,"b":3,"a":2} the members a = 2, b = 3: the later value goes
                        // into the earlier slot. EnumerateObject alone would return both a's.
                        int at = members.FindIndex(m => m.Key == p.Name);
                        if (at >= 0) members[at] = new(p.Name, p.Value);
                        else members.Add(new(p.Name, p.Value));
                    }
                    sb.Append('{');
                    foreach (var (k, v) in members)
                    {
                        Str(k, sb);
                        Write(v, sb);
                    }
                    sb.Append('}');
                    break;
                case JsonValueKind.Array:
                    sb.Append('[');
                    foreach (var item in e.EnumerateArray()) Write(item, sb);
                    sb.Append(']');
                    break;
                case JsonValueKind.String: Str(e.GetString()!, sb); break;
                // The raw text keeps digits and exponent as written, so 1.5e+3 or a 23-digit
                // number is compared without rounding.
                case JsonValueKind.Number: sb.Append("n:").Append(e.GetRawText()).Append(';'); break;
                case JsonValueKind.True: sb.Append("T;"); break;
                case JsonValueKind.False: sb.Append("F;"); break;
                default: sb.Append("N;"); break;
            }
        }
    }

    /// <summary>
    /// Must use the same notation as the walk in Reference, so a change to one needs the same
    /// change in the other. Scalars end in a semicolon and containers are bracketed, which leaves
    /// no need for separators: {"a":1} becomes {s1:0061;n:1;}.
    /// </summary>
    private static string Canonical(JsonNode node)
    {
        var sb = new StringBuilder();
        Write(node, sb);
        return sb.ToString();

        static void Write(JsonNode n, StringBuilder sb)
        {
            switch (n.Kind)
            {
                case JsonKind.Object:
                    sb.Append('{');
                    foreach (var (k, v) in ((JsonObject)n).Members)
                    {
                        Str(k, sb);
                        Write(v, sb);
                    }
                    sb.Append('}');
                    break;
                case JsonKind.Array:
                    sb.Append('[');
                    foreach (var item in n.AsArray) Write(item, sb);
                    sb.Append(']');
                    break;
                case JsonKind.String: Str(n.Value, sb); break;
                case JsonKind.Number: sb.Append("n:").Append(n.Value).Append(';'); break;
                case JsonKind.Bool: sb.Append(n.AsBool ? "T;" : "F;"); break;
                default: sb.Append("N;"); break;
            }
        }
    }

    /// <summary>
    /// Writes the length and then each UTF-16 unit as four hex digits, so "ab" gives s2:00610062;.
    /// String content cannot be mistaken for the notation around it, and half surrogates or control
    /// characters stay visible when a comparison fails.
    /// </summary>
    private static void Str(string s, StringBuilder sb)
    {
        sb.Append("s").Append(s.Length).Append(':');
        foreach (char c in s) sb.Append(((int)c).ToString("X4"));
        sb.Append(';');
    }
}
