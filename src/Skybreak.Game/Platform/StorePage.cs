using Skybreak.Engine;
using Skybreak.Engine.Platform;

namespace Skybreak.Game.Platform;

/// <summary>
/// Opens the game's page in the store. The address is the stored setting "storepageurl", empty by
/// default; an empty one is only logged, and only http(s) addresses are handed to the opener.
/// </summary>
public static class StorePage
{
    public const string AddressKey = "storepageurl";

    private static IUrlOpener opener = new XdgUrlOpener();

    public static IUrlOpener Opener
    {
        get => opener;
        set => opener = value;
    }

    public static void Open()
    {
        var url = PlayerPrefs.GetString(AddressKey, "").Trim();
        if (url.Length == 0)
        {
            Log.Info("The store page has no address set (\"storepageurl\"); nothing was opened");
            return;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"The store page address \"{url}\" is not an http(s) address; nothing was opened");
            return;
        }
        opener.Open(uri.AbsoluteUri);
    }
}
