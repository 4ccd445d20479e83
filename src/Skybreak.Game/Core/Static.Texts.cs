using System.Globalization;
using Skybreak.Engine;
using Skybreak.Engine.Platform;

namespace Skybreak.Game.Core;

// Clock values and the texts the screens show for times, numbers and colours.
public static partial class Static
{
    /// <summary>Whole seconds since 1970-01-01 00:00 of the device's local clock (not UTC).</summary>
    public static int CurrentTimeInSecond => Device.Epoch;

    /// <summary>Milliseconds since 1970-01-01 00:00 of the device's local clock.</summary>
    public static long CurrentTimeInMilisec => Device.EpochMilliseconds;

    public static long CurrentTimeInMilliSec() => CurrentTimeInMilisec;

    /// <summary>1970-01-01 00:00 plus d seconds, with no time zone attached.</summary>
    public static DateTime Seconds2Date(double d) => new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified).AddSeconds(d);

    /// <summary>At most the two largest units ("1d 1h", "1h 1m", "59s"); lower units are dropped.</summary>
    public static string FormatTime(int timeRemain)
    {
        int d = timeRemain / 86400, h = timeRemain % 86400 / 3600, m = timeRemain % 3600 / 60, s = timeRemain % 60;
        if (timeRemain > 86399) return h == 0 ? d + "d " : d + "d " + h + "h";
        if (h > 0) return m == 0 ? h + "h" : h + "h " + m + "m";
        if (m == 0) return s + "s";
        return s == 0 ? m + "m" : m + "m " + s + "s";
    }

    /// <summary>Every unit that is above 0, largest first ("1d 1h 1m 1s").</summary>
    public static string FormatTimeLong(int timeRemain)
    {
        int d = timeRemain / 86400, h = timeRemain % 86400 / 3600, m = timeRemain % 3600 / 60, s = timeRemain % 60;
        var text = "";
        if (timeRemain > 86399) text += d + "d ";
        if (h > 0) text += h + "h ";
        if (m > 0) text += m + "m ";
        if (s > 0) text += s + "s";
        return text;
    }

    public static string FormatNumberShorter(int m) => FormatNumberShorter((long)m);

    /// <summary>Thousands, millions or billions with one truncated decimal ("12.3K"); a decimal 0 is dropped.</summary>
    public static string FormatNumberShorter(long m)
    {
        var t = m.ToString(CultureInfo.InvariantCulture);
        int n = t.Length;
        int cut;
        string unit;
        if (n > 9) { cut = 9; unit = "B"; }
        else if (n > 6) { cut = 6; unit = "M"; }
        else if (n >= 4) { cut = 3; unit = "K"; }
        else return t;
        t = t[..(n - cut)] + "." + t[n - cut] + unit;
        while (t.Contains('.'))
        {
            int before = t.Length - unit.Length - 1;
            char c = t[before];
            if (c == '0') t = t.Remove(before, 1);
            else if (c == '.')
            {
                t = t.Remove(before, 1);
                break;
            }
            else break;
        }
        return t;
    }

    /// <summary>The number with wedge between groups of three digits, or its short form above max.</summary>
    public static string FormatNumberAddChar(long m, string wedge, long max)
    {
        if (m > max) return FormatNumberShorter(m);
        var t = m.ToString(CultureInfo.InvariantCulture);
        if (t.Length < 4) return t;
        var groups = new List<string>();
        int end = t.Length;
        while (end > 3)
        {
            groups.Insert(0, t[(end - 3)..end]);
            end -= 3;
        }
        groups.Insert(0, t[..end]);
        return string.Join(wedge, groups);
    }

    /// <summary>The letter of a position in the alphabet: 1 is "A" (caps) or "a".</summary>
    public static string Number2String(int number, bool isCaps) => ((char)(number + (isCaps ? 64 : 96))).ToString();

    /// <summary>A colour from "RRGGBB" or "RRGGBBAA", with an optional leading "#" and then "0x".</summary>
    public static Color Parse(string hexstring)
    {
        var s = hexstring;
        if (s.StartsWith('#')) s = s[1..];
        if (s.StartsWith("0x", StringComparison.Ordinal)) s = s[2..];
        if (s.Length != 6 && s.Length != 8) throw new FormatException(string.Format(CultureInfo.InvariantCulture, "{0} is not a valid color string.", s));
        byte r = byte.Parse(s.AsSpan(0, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        byte g = byte.Parse(s.AsSpan(2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        byte b = byte.Parse(s.AsSpan(4, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        byte a = s.Length == 8 ? byte.Parse(s.AsSpan(6, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) : (byte)255;
        return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }
}
