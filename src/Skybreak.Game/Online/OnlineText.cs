/*
 * Pairs translation keys with English fallbacks for the online screens. Callers pass a key and its
 * English text to Get, which asks the LocalizationManager and falls back to the English when there
 * is no manager or no usable translation. Format goes through Get and then puts a number into the
 * result. No text is cached, so each call uses the manager present at that moment.
 */
using Skybreak.Game.Data.Localization;

namespace Skybreak.Game.Online;

/// <summary>The online screens' messages, in the player's language when a translation is loaded.</summary>
public static class OnlineText
{
    public const string EnterCodeKey = "txt_giftcode_enter";
    public const string InvalidCodeKey = "txt_giftcode_invalid";
    public const string RedeemedKey = "txt_giftcode_redeemed";
    public const string CannotConnectKey = "txt_online_cannot_connect";
    public const string RowLevelKey = "txt_lb_row_level";
    public const string RowStarsKey = "txt_lb_row_stars";
    public const string RowEndlessKey = "txt_lb_row_endless";
    public const string CountryKey = "txt_lb_country";

    public const string EnterCode = "Please enter your gift code!";
    public const string InvalidCode = "Invalid code!";
    public const string Redeemed = "Error. Gift code is already redeemed.";
    public const string CannotConnect = "Cannot connect to server. Please try again later!";
    /// <summary>
    /// The "{0}" is replaced as literal text, so a translation has to contain it for the number to
    /// appear: 12 gives "LEVEL: 12".
    /// </summary>
    public const string RowLevel = "LEVEL: {0}";
    public const string RowStars = "STARS: {0}";
    public const string RowEndless = "ENDLESS: {0}";
    public const string Country = "Country";

    public static string Get(string key, string english)
    {
        var manager = LocalizationManager.Instance;
        if (manager is null) return english;
        string text = manager.GetLocalizedValue(key);
        // A lookup that hands back the key itself counts as untranslated, so the player sees
        // "Country" and not "txt_lb_country".
        return string.IsNullOrEmpty(text) || text == key ? english : text;
    }

    /// <summary>The message with its "{0}" replaced by <paramref name="value"/> in decimal.</summary>
    public static string Format(string key, string english, int value)
        => Get(key, english).Replace("{0}", value.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
