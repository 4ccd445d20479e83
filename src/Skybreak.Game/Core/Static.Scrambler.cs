using System.Globalization;
using System.Text;
using Skybreak.Engine.Json;

namespace Skybreak.Game.Core;

// The save-text scrambler: a text becomes a list of numbers, a random stride followed by a random
// filler before every stride bytes of its UTF-8 form. It hides nothing from a determined reader; it
// only keeps casual edits out. Text holding "{" is taken as plain JSON and passes through unchanged.
public static partial class Static
{
    public static string Encrypt(string str) => Encrypt(str, rng.Range(3, 10), () => rng.Range(1, 100));

    internal static string Encrypt(string str, int stride, Func<int> filler)
    {
        var bytes = Encoding.UTF8.GetBytes(str);
        var sb = new StringBuilder(bytes.Length * 4 + 2);
        sb.Append(stride.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < bytes.Length; i++)
        {
            if (i % stride == 0) sb.Append(',').Append(filler().ToString(CultureInfo.InvariantCulture));
            sb.Append(',').Append(bytes[i].ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>The text a number list was made from; fails in the JSON reader on text that is neither.</summary>
    public static string Decrypt(string str)
    {
        if (str.Contains('{')) return str;
        var list = JsonNode.Parse("[" + str + "]").AsArray;
        if (list.Count == 0) return "";
        int stride = list[0].AsInt;
        var bytes = new List<byte>(list.Count);
        int next = 1;
        for (int k = 1; k < list.Count; k++)
        {
            if (k == next)
            {
                next = k + stride + 1;
                continue;
            }
            bytes.Add((byte)(list[k].AsLong & 0xFF));
        }
        return Encoding.UTF8.GetString(bytes.ToArray());
    }
}
