using System.Collections;
using System.Security.Cryptography;
using System.Text;
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Engine.Routines;
using Skybreak.Game.Online;

namespace Skybreak.Game.Core;

/// <summary>
/// Shows players' avatar pictures from web addresses, downloading each address once per run. Addresses
/// come from other players' records, so only http and https addresses are fetched, and the cache stops
/// growing at <see cref="__SIZE_CACHE__"/> pictures.
/// </summary>
public sealed class UtilsFunction : CreateInstance<UtilsFunction>
{
    public const int __SIZE_CACHE__ = 200;

    public static Dictionary<string, Picture>? __AVATAR_CACHE__ = new();

    static UtilsFunction() => SingletonRegistry.Register(() => __AVATAR_CACHE__ = new Dictionary<string, Picture>());

    /// <summary>Starts the download on the online services' host, so it goes on when the screen closes.</summary>
    public void LoadSpriteImageFromUrl(string? avatar_url, GameObject? g)
    {
        if (g == null || avatar_url is null || avatar_url.Length <= 2) return;
        var host = BMain.Instance;
        if (host == null)
        {
            Log.Error("UtilsFunction: the online services have not started, so the picture at " + avatar_url + " is not loaded");
            return;
        }
        host.StartCoroutine(DownloadPicture(avatar_url, g));
    }

    private static IEnumerator DownloadPicture(string avatar_url, GameObject g)
    {
        __AVATAR_CACHE__ ??= new Dictionary<string, Picture>();
        var element = g.GetComponent<IPictureElement>();
        if (element is null) yield break;
        if (__AVATAR_CACHE__.TryGetValue(avatar_url, out var cached))
        {
            element.picture = cached;
            yield break;
        }
        if (!Device.InternetReachable || !IsWebAddress(avatar_url))
        {
            yield return null;
            yield break;
        }

        WebResult? result = null;
        Web.GetImage(avatar_url, r => result = r);
        yield return new WaitUntil(() => result is not null);

        if (!result!.Success)
        {
            Log.Warning("Request Failed with error: " + result.Error);
            yield break;
        }
        if (result.Bytes is not { Length: > 0 } || avatar_url.Contains(".gif") || result.Image is null) yield break;
        var picture = new Picture(result.Image, result.Bytes);
        if (element is EngineObject o && o.IsDestroyed) yield break;
        element.picture = picture;
        var cache = __AVATAR_CACHE__ ??= new Dictionary<string, Picture>();
        if (!cache.ContainsKey(avatar_url) && cache.Count < __SIZE_CACHE__) cache.Add(avatar_url, picture);
    }

    private static bool IsWebAddress(string url)
        => Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>The MD5 digest of the text's UTF-8 bytes, as 32 lower-case hex digits.</summary>
    public string getMd5Hash(string input) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(input)));
}
