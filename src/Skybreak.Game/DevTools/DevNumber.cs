using System.Globalization;
using System.Text.RegularExpressions;
using Skybreak.Engine;

namespace Skybreak.Game.DevTools;

/// <summary>How the developer's fields read numbers: a typo keeps the old value and says so once.</summary>
public static partial class DevNumber
{
    [GeneratedRegex("[^0-9]")]
    private static partial Regex NotDigit();

    /// <summary>A whole 32-bit number, sign allowed; anything else is logged under the field's name.</summary>
    public static bool TryWhole(string field, string text, out int value)
    {
        if (int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return true;
        Log.Warning($"dev panel: {field} \"{text}\" is not a whole number; left as it was");
        return false;
    }

    /// <summary>Every character that is not a digit taken out, as the price texts and the picker want.</summary>
    public static string DigitsOnly(string text) => NotDigit().Replace(text, "");
}
