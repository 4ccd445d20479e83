using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Skybreak.Engine.Json;

/// <summary>
/// How the tree and the record mapper write a string: as the framework's writer with the relaxed
/// encoder does, byte for byte (texts stay readable, quotes, backslashes and control characters are
/// escaped, half a character becomes U+FFFD). Plain ASCII, nearly every text the game writes, is
/// escaped here; a text with anything beyond ASCII is handed to the framework's writer itself.
/// </summary>
/// <remarks>
/// Setting the relaxed encoder up cost a player's first start 10 to 30 ms of compiling vector code;
/// it now happens only the first time a text beyond ASCII is written.
/// </remarks>
internal static class JsonText
{
    private static readonly string[] AsciiEscapes = BuildAsciiEscapes();

    public static void AppendString(StringBuilder sb, string s)
    {
        int plain = 0;
        while (plain < s.Length)
        {
            char c = s[plain];
            if (c < ' ' || c == '"' || c == '\\' || c >= '\u007F') break;
            plain++;
        }
        if (plain == s.Length)
        {
            sb.Append('"').Append(s).Append('"');
            return;
        }
        for (int i = plain; i < s.Length; i++)
        {
            if (s[i] < '\u0080') continue;
            sb.Append(Framework.Quoted(s));
            return;
        }
        sb.Append('"').Append(s, 0, plain);
        for (int i = plain; i < s.Length; i++)
        {
            var escape = AsciiEscapes[s[i]];
            if (escape is null) sb.Append(s[i]);
            else sb.Append(escape);
        }
        sb.Append('"');
    }

    private static string[] BuildAsciiEscapes()
    {
        var table = new string[128];
        for (int c = 0; c < ' '; c++) table[c] = "\\u" + c.ToString("X4", System.Globalization.CultureInfo.InvariantCulture);
        table['\b'] = "\\b";
        table['\t'] = "\\t";
        table['\n'] = "\\n";
        table['\f'] = "\\f";
        table['\r'] = "\\r";
        table['"'] = "\\\"";
        table['\\'] = "\\\\";
        table[0x7F] = "\\u007F";
        return table;
    }

    // Apart, so the encoder is only made when a text needs it.
    private static class Framework
    {
        private static readonly JsonWriterOptions Options = new()
        {
            Indented = false,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            SkipValidation = true,
        };

        public static string Quoted(string s)
        {
            var buffer = new ArrayBufferWriter<byte>(s.Length * 2 + 8);
            using (var writer = new Utf8JsonWriter(buffer, Options)) writer.WriteStringValue(s);
            return Encoding.UTF8.GetString(buffer.WrittenSpan);
        }
    }
}
