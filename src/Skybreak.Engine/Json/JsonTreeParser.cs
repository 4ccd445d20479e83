/*
 * Turns JSON text into a node tree by recursive descent: one forward pass in which the next
 * character picks the reader. Parse makes a fresh parser for each call, skips surrounding space
 * and lets ReadValue, ReadObject and ReadArray call one another down the nesting. They share one
 * cursor, pos: a reader starts on the first character of its construct and leaves pos just past
 * the last, while callers skip the space between tokens. Fault works out the reported place from
 * pos, so pos must stand on the offending character before anything is thrown.
 */
using System.Text;

namespace Skybreak.Engine.Json;

/// <summary>
/// Builds a <see cref="JsonNode"/> tree straight from the text, as strictly as the JSON grammar asks:
/// no trailing commas, no single quotes, no NaN, control characters only escaped, at most 256 levels,
/// an escape that leaves half a character refused. A raw unpaired surrogate in the text reads as
/// U+FFFD, the way the text's UTF-8 form would carry it.
/// </summary>
/// <remarks>
/// Our own reader rather than the framework's: the framework reader's first use set up vector
/// search helpers the ahead-of-time build cannot carry, which cost a player's first start 10 to 30
/// ms of compiling before the first file was read.
/// </remarks>
internal sealed class JsonTreeParser
{
    /// <summary>
    /// Bounds the recursion, since each nested object or array costs stack frames: 256 opening
    /// brackets in a row are accepted, the 257th faults.
    /// </summary>
    private const int MaxDepth = 256;

    // Repeated keys, numbers and short strings ("ln", "0", "Worker1") share one string per parse.
    private const int CacheSlots = 512;
    private const int MaxCachedLength = 24;

    private readonly string text;
    private readonly bool skipComments;
    private readonly string?[] cache = new string?[CacheSlots];
    /// <summary>
    /// Index of the next unread character; equal to text.Length once everything is consumed, so
    /// readers test it before indexing.
    /// </summary>
    private int pos;
    /// <summary>
    /// Made by the first string that needs it, then reused. One buffer is enough because
    /// ReadEscapedString never nests and copies its result out before returning.
    /// </summary>
    private StringBuilder? scratch;

    private JsonTreeParser(string text, int start, bool skipComments)
    {
        this.text = text;
        this.skipComments = skipComments;
        pos = start;
    }

    /// <summary>
    /// Text holding only space, or only comments when those are skipped, faults as empty. One
    /// leading byte order mark is stepped over; a second would fault as a character that cannot
    /// start a value.
    /// </summary>
    public static JsonNode Parse(string text, bool skipComments = false)
    {
        var p = new JsonTreeParser(text, text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0, skipComments);
        p.SkipSpace();
        if (p.pos >= text.Length) throw p.Fault("JSON text is empty");
        var root = p.ReadValue(0);
        p.SkipSpace();
        if (p.pos < text.Length) throw p.Fault("unexpected text after the end of the JSON value");
        return root;
    }

    /// <summary>
    /// The depth counts the containers already open around this value, 0 at the root; only objects
    /// and arrays raise it.
    /// </summary>
    private JsonNode ReadValue(int depth)
    {
        if (pos >= text.Length) throw Fault("the text ends where a value belongs");
        char c = text[pos];
        switch (c)
        {
            case '{': return ReadObject(depth + 1);
            case '[': return ReadArray(depth + 1);
            case '"': return new JsonString(ReadString());
            case 't': return ReadLiteral("true", new JsonBool(true));
            case 'f': return ReadLiteral("false", new JsonBool(false));
            case 'n': return ReadLiteral("null", new JsonNull());
            default:
                if (c == '-' || (c >= '0' && c <= '9')) return ReadNumber();
                throw Fault($"{Describe(c)} cannot start a value");
        }
    }

    private JsonObject ReadObject(int depth)
    {
        if (depth > MaxDepth) throw Fault($"the text is nested deeper than {MaxDepth} levels");
        pos++;
        var obj = new JsonObject();
        SkipSpace();
        if (pos < text.Length && text[pos] == '}')
        {
            pos++;
            return obj;
        }
        while (true)
        {
            // Also reached after a comma, which is what refuses a trailing one: in {"a":1,} the
            // closing brace stands where a quote must be.
            if (pos >= text.Length || text[pos] != '"') throw Fault("expected a property name in double quotes");
            string key = ReadString();
            SkipSpace();
            if (pos >= text.Length || text[pos] != ':') throw Fault($"expected ':' after the property name \"{key}\"");
            pos++;
            SkipSpace();
            // Repeated keys are not looked for here; each pair goes to JsonObject.Add in text
            // order.
            obj.Add(key, ReadValue(depth));
            SkipSpace();
            if (pos < text.Length && text[pos] == ',')
            {
                pos++;
                SkipSpace();
                continue;
            }
            if (pos < text.Length && text[pos] == '}')
            {
                pos++;
                return obj;
            }
            throw Fault("expected ',' or '}' after a property value");
        }
    }

    private JsonArray ReadArray(int depth)
    {
        if (depth > MaxDepth) throw Fault($"the text is nested deeper than {MaxDepth} levels");
        pos++;
        var arr = new JsonArray();
        SkipSpace();
        if (pos < text.Length && text[pos] == ']')
        {
            pos++;
            return arr;
        }
        while (true)
        {
            // After a comma a value must follow, so [1,] faults in ReadValue on the closing
            // bracket.
            arr.Add(ReadValue(depth));
            SkipSpace();
            if (pos < text.Length && text[pos] == ',')
            {
                pos++;
                SkipSpace();
                continue;
            }
            if (pos < text.Length && text[pos] == ']')
            {
                pos++;
                return arr;
            }
            throw Fault("expected ',' or ']' after an array element");
        }
    }

    /// <summary>
    /// CompareOrdinal stops at the end of the text, so a cut-off "tru" simply compares unequal and
    /// needs no length check. What follows the word is left to the caller: "truex" passes here and
    /// faults on the x.
    /// </summary>
    private JsonNode ReadLiteral(string word, JsonNode node)
    {
        if (string.CompareOrdinal(text, pos, word, 0, word.Length) != 0) throw Fault($"{Describe(text[pos])} cannot start a value");
        pos += word.Length;
        return node;
    }

    private JsonNumber ReadNumber()
    {
        int start = pos;
        if (text[pos] == '-') pos++;
        // A leading zero stands alone: "01" is read as 0, and the caller then faults on the 1.
        if (pos < text.Length && text[pos] == '0') pos++;
        else if (!SkipDigits()) throw Fault("a number needs a digit here");
        if (pos < text.Length && text[pos] == '.')
        {
            pos++;
            if (!SkipDigits()) throw Fault("a number needs a digit after its decimal point");
        }
        if (pos < text.Length && (text[pos] == 'e' || text[pos] == 'E'))
        {
            pos++;
            if (pos < text.Length && (text[pos] == '+' || text[pos] == '-')) pos++;
            if (!SkipDigits()) throw Fault("a number needs a digit in its exponent");
        }
        // The number's characters are handed over as written; nothing is converted in this method,
        // so neither size nor precision is judged here.
        return JsonNumber.FromRawText(Shared(start, pos - start));
    }

    /// <summary>
    /// Returns false, with pos unmoved, when no digit stands here.
    /// </summary>
    private bool SkipDigits()
    {
        int start = pos;
        while (pos < text.Length && text[pos] >= '0' && text[pos] <= '9') pos++;
        return pos > start;
    }

    // At the opening quote; leaves the position after the closing one.
    private string ReadString()
    {
        int start = ++pos;
        while (pos < text.Length)
        {
            char c = text[pos];
            if (c == '"')
            {
                pos++;
                // The position is already past the closing quote, hence the 1 taken off: for "ab"
                // at index 0, start is 1 and pos 4, giving length 2.
                return Shared(start, pos - 1 - start);
            }
            // A string without any of these is cut straight from the text. Even a proper surrogate
            // pair takes the slower way, because pairing is checked only there.
            if (c == '\\' || c < ' ' || char.IsSurrogate(c)) return ReadEscapedString(start);
            pos++;
        }
        throw Fault("the text ends inside a string");
    }

    /// <summary>
    /// Takes over with pos on the first character needing care; everything from start up to it is
    /// plain and copied in one piece.
    /// </summary>
    private string ReadEscapedString(int start)
    {
        var sb = scratch ??= new StringBuilder(64);
        sb.Clear();
        sb.Append(text, start, pos - start);
        while (pos < text.Length)
        {
            char c = text[pos];
            if (c == '"')
            {
                pos++;
                return sb.ToString();
            }
            if (c < ' ') throw Fault($"{Describe(c)} must be escaped inside a string");
            if (char.IsHighSurrogate(c) && pos + 1 < text.Length && char.IsLowSurrogate(text[pos + 1]))
            {
                sb.Append(c).Append(text[pos + 1]);
                pos += 2;
                continue;
            }
            if (char.IsSurrogate(c))
            {
                sb.Append('\uFFFD');
                pos++;
                continue;
            }
            if (c != '\\')
            {
                sb.Append(c);
                pos++;
                continue;
            }
            // A backslash as the very last character leaves the loop for the unfinished-string
            // fault.
            if (pos + 1 >= text.Length) break;
            char e = text[pos + 1];
            switch (e)
            {
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case '/': sb.Append('/'); break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u':
                    // This case moves pos itself, past the backslash and u here and past the
                    // digits in ReadHex4, so it ends in continue and must not reach the shared
                    // step of 2 below.
                    pos += 2;
                    char u = ReadHex4();
                    if (char.IsHighSurrogate(u))
                    {
                        if (pos + 1 >= text.Length || text[pos] != '\\' || text[pos + 1] != 'u') throw Fault("the escape holds half of a character (a high surrogate alone)");
                        pos += 2;
                        char low = ReadHex4();
                        if (!char.IsLowSurrogate(low)) throw Fault("the escape holds half of a character (a high surrogate alone)");
                        sb.Append(u).Append(low);
                    }
                    else if (char.IsLowSurrogate(u))
                    {
                        throw Fault("the escape holds half of a character (a low surrogate alone)");
                    }
                    else
                    {
                        sb.Append(u);
                    }
                    continue;
                default:
                    // Steps onto the character after the backslash, so the fault points at it.
                    pos++;
                    throw Fault($"'\\{e}' is not an escape JSON knows");
            }
            pos += 2;
        }
        throw Fault("the text ends inside a string");
    }

    /// <summary>
    /// Shifts in four bits per digit: 00e9 gives 0, 0, 14, then 14 * 16 + 9 = 233. A bad digit
    /// leaves pos on itself for the fault.
    /// </summary>
    private char ReadHex4()
    {
        int v = 0;
        for (int i = 0; i < 4; i++, pos++)
        {
            int d = pos < text.Length ? HexDigit(text[pos]) : -1;
            if (d < 0) throw Fault("a \\u escape needs four hexadecimal digits");
            v = (v << 4) | d;
        }
        return (char)v;
    }

    private static int HexDigit(char c) =>
        c >= '0' && c <= '9' ? c - '0' : c >= 'a' && c <= 'f' ? c - 'a' + 10 : c >= 'A' && c <= 'F' ? c - 'A' + 10 : -1;

    /// <summary>
    /// Only the four space characters of JSON count; a no-break space, for one, is left for the
    /// caller to refuse. So is a slash when comments are not skipped.
    /// </summary>
    private void SkipSpace()
    {
        while (pos < text.Length)
        {
            char c = text[pos];
            if (c == ' ' || c == '\n' || c == '\r' || c == '\t')
            {
                pos++;
            }
            else if (c == '/' && skipComments)
            {
                SkipComment();
            }
            else
            {
                return;
            }
        }
    }

    private void SkipComment()
    {
        // A slash ending the text gets '\0' here and faults as no comment.
        char next = pos + 1 < text.Length ? text[pos + 1] : '\0';
        if (next == '/')
        {
            pos += 2;
            while (pos < text.Length && text[pos] != '\n' && text[pos] != '\r') pos++;
            return;
        }
        if (next != '*') throw Fault("'/' begins no comment");
        int end = text.IndexOf("*/", pos + 2, StringComparison.Ordinal);
        if (end < 0) throw Fault("a comment is never closed");
        pos = end + 2;
    }

    /// <summary>
    /// Each slot holds one string, and a newcomer with the same slot replaces it. A miss costs only
    /// a new string, never a wrong result.
    /// </summary>
    private string Shared(int start, int length)
    {
        if (length > MaxCachedLength) return text.Substring(start, length);
        var span = text.AsSpan(start, length);
        // The mask picks a slot from 0 to 511 and covers them all only while CacheSlots is a power
        // of two.
        int slot = string.GetHashCode(span) & (CacheSlots - 1);
        var known = cache[slot];
        // Different texts can land in one slot, so the characters are compared before the kept
        // string is handed out.
        if (known is not null && span.SequenceEqual(known)) return known;
        var s = span.ToString();
        cache[slot] = s;
        return s;
    }

    private static string Describe(char c) => c >= ' ' && c < '\u007F' ? $"'{c}'" : $"the character U+{(int)c:X4}";

    // Line and byte in the line both count from 1, bytes as the text's UTF-8 form has them.
    private JsonFormatException Fault(string what)
    {
        // Rescans the text from its beginning, which spares the readers any line counting and is
        // paid only on failure.
        int end = Math.Min(pos, text.Length);
        long line = 1, lineBytes = 0;
        for (int i = 0; i < end; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                line++;
                lineBytes = 0;
            }
            else
            {
                // Each surrogate counts 2, so a pair adds up to the 4 bytes it takes in UTF-8; é
                // counts 2 and € 3. A leading byte order mark counts its 3 bytes as well.
                lineBytes += c < 0x80 ? 1 : c < 0x800 || char.IsSurrogate(c) ? 2 : 3;
            }
        }
        return new JsonFormatException($"Malformed JSON at line {line}, byte {lineBytes + 1}: {what}", line, lineBytes + 1);
    }
}
