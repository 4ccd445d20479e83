using Skybreak.Game.Data.Localization;

namespace Skybreak.Game.Online;

/// <summary>The online screens' messages, in the player's language when a translation is loaded.</summary>
public static class OnlineText
{
    public const string EnterCodeKey = "txt_giftcode_enter";
    public const string InvalidCodeKey = "txt_giftcode_invalid";
    public const string RedeemedKey = "txt_giftcode_redeemed";
    public const string CannotConnectKey = "txt_online_cannot_connect";

    public const string EnterCode = "Please enter your gift code!";
    public const string InvalidCode = "Invalid code!";
    public const string Redeemed = "Error. Gift code is already redeemed.";
    public const string CannotConnect = "Cannot connect to server. Please try again later!";

    public static string Get(string key, string english)
    {
        var manager = LocalizationManager.Instance;
        if (manager is null) return english;
        string text = manager.GetLocalizedValue(key);
        return string.IsNullOrEmpty(text) || text == key ? english : text;
    }
}
