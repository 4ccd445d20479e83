using System.Text;
using System.Text.Json;

namespace Skybreak.Engine.Json;

/// <summary>Builds a <see cref="JsonNode"/> tree from text with the strict System.Text.Json reader.</summary>
internal static class JsonTreeParser
{
    private static readonly JsonReaderOptions Options = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 256,
    };

    public static JsonNode Parse(string text)
    {
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(utf8, Options);
        try
        {
            if (!reader.Read()) throw new JsonFormatException("JSON text is empty", 1, 1);
            var root = ReadValue(ref reader, utf8);
            if (reader.Read()) throw Fault(ref reader, utf8, "unexpected text after the end of the JSON value");
            return root;
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1, pos = (e.BytePositionInLine ?? 0) + 1;
            throw new JsonFormatException($"Malformed JSON at line {line}, byte {pos}: {e.Message}", line, pos, e);
        }
        catch (InvalidOperationException e)
        {
            // The reader refuses some well-formed escapes only when a string is taken out (a lone
            // surrogate such as "\uD800"); callers expect every bad text as the one format error.
            throw Fault(ref reader, utf8, e.Message, e);
        }
    }

    private static JsonNode ReadValue(ref Utf8JsonReader reader, byte[] utf8)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                var obj = new JsonObject();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    string key = reader.GetString()!;
                    reader.Read();
                    obj.Add(key, ReadValue(ref reader, utf8));
                }
                return obj;
            case JsonTokenType.StartArray:
                var arr = new JsonArray();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) arr.Add(ReadValue(ref reader, utf8));
                return arr;
            case JsonTokenType.String:
                return new JsonString(reader.GetString()!);
            case JsonTokenType.Number:
                return JsonNumber.FromRawText(Encoding.UTF8.GetString(reader.ValueSpan));
            case JsonTokenType.True:
                return new JsonBool(true);
            case JsonTokenType.False:
                return new JsonBool(false);
            case JsonTokenType.Null:
                return new JsonNull();
            default:
                throw Fault(ref reader, utf8, $"unexpected {reader.TokenType}");
        }
    }

    private static JsonFormatException Fault(ref Utf8JsonReader reader, byte[] utf8, string what, Exception? inner = null)
    {
        long offset = Math.Min(reader.TokenStartIndex, utf8.Length);
        long line = 1, lineStart = 0;
        for (long i = 0; i < offset; i++)
            if (utf8[i] == (byte)'\n') { line++; lineStart = i + 1; }
        long pos = offset - lineStart + 1;
        return new JsonFormatException($"Malformed JSON at line {line}, byte {pos}: {what}", line, pos, inner);
    }
}
