/*
 * Fetches, checks and caches the pictures and configuration text used by cross promotion, and
 * opens its web addresses. TextureDownloader answers from memory, then from the cache folder, then
 * from the web through VyNetworkUtils, and joins simultaneous requests for one address into a
 * single load. CrossAdTextureInfo carries a request and its result, with the address's hash as
 * both memory key and file name. TxtDownloader keeps text in the same folder and needs Init before
 * it reads or writes. Both caches ask ReloadStamp whether a reload is due, and a positive answer
 * also renews the stamp.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Core.ZentraPlugins;
using Skybreak.Game.Platform;

namespace Skybreak.Game.AdsAnalytics.CrossPromotion;

/// <summary>A picture the kit fetched: its encoded bytes as they came, and its size.</summary>
public sealed record CrossAdPicture(byte[] Encoded, int Width, int Height)
{
    /// <summary>The bytes as a picture, or null when they are none (a page, a cut file).</summary>
    public static CrossAdPicture? From(byte[]? bytes)
    {
        // Goes by the leading bytes, not by a file name or content type. A PNG or JPEG start whose
        // size cannot be read also gives null, so a non-null picture has a known width and height.
        if (bytes is null || !(ImageHeader.IsPng(bytes) || ImageHeader.IsJpeg(bytes))) return null;
        return ImageHeader.TryReadSize(bytes, out int w, out int h) ? new CrossAdPicture(bytes, w, h) : null;
    }
}

/// <summary>Opens an address of the configuration: http(s) only, and only as an argument to the shell's opener.</summary>
public static class CrossPromotionLinks
{
    public static bool Open(string? url)
    {
        url = url?.Trim() ?? "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Cross promotion: \"{url}\" is not an http(s) address; nothing was opened");
            return false;
        }
        // Passes on the parsed, escaped form of the address rather than the text from the
        // configuration.
        StorePage.Opener.Open(uri.AbsoluteUri);
        return true;
    }
}

public static class VyNetworkUtils
{
    /// <summary>Stored setting: the page the kit's connectivity probe asks; empty means offline.</summary>
    public const string ProbeUrlKey = TrackingConst.ProbeUrlKey;

    /// <summary>
    /// True from just before the probe request until its reply; it stays false when no probe
    /// address is set.
    /// </summary>
    public static bool isChecking;

    /// <summary>
    /// Gives 32 lower-case hex digits. Cache keys and file names are built from this, so changing
    /// the format would leave existing cached files unfound.
    /// </summary>
    public static string HashString(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    public static string HashFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return HashStream(stream);
    }

    public static string HashStream(Stream stream)
    {
        // A seekable stream is hashed from its start, wherever it stood, and rewound afterwards so
        // the caller can read it. Other streams are hashed from their current position and end up
        // consumed.
        if (stream.CanSeek) stream.Position = 0;
        var hash = Convert.ToHexStringLower(MD5.HashData(stream));
        if (stream.CanSeek) stream.Position = 0;
        return hash;
    }

    /// <summary>Fetches the picture; the info holds none when the request or the bytes failed. An empty address asks nothing.</summary>
    public static void DownloadImage(CrossAdTextureInfo info, Action<CrossAdTextureInfo>? callback)
    {
        // The same info object is filled in and handed back, on failure as well as on success;
        // callers must test its texture.
        Web.GetBytes(info.url, r =>
        {
            info.texture = r.Success ? CrossAdPicture.From(r.Bytes) : null;
            callback?.Invoke(info);
        });
    }

    public static void DownloadTxt<T>(string url, Action<T>? success, Action<string>? failure) where T : class
    {
        Web.GetText(url, r =>
        {
            // A successful request with an empty body counts as a failure. "empty reply" is the
            // message used when the request itself gave no error text.
            if (!r.Success || r.Text.Length == 0)
            {
                failure?.Invoke(r.Error ?? "empty reply");
                return;
            }
            try
            {
                // Parsing and the success callback share one try block, so an exception thrown
                // inside the callback is also reported through failure.
                success?.Invoke(VyJsonUtil<T>.JsonToObject(r.Text));
            }
            catch (Exception e)
            {
                try { failure?.Invoke(e.Message); }
                catch (Exception e2) { failure?.Invoke(e2.ToString()); }
            }
        });
    }

    public static void CheckInternetConnection(Action<bool> callback)
    {
        string url = PlayerPrefs.GetString(ProbeUrlKey, "").Trim();
        // With no probe address, the callback gets false before this method returns, and no
        // request is made.
        if (url.Length == 0)
        {
            callback(false);
            return;
        }
        isChecking = true;
        Web.GetBytes(url, r =>
        {
            isChecking = false;
            callback(r.Success);
        });
    }

    public static void SaveImageToResources(string path, byte[] bytes) => File.WriteAllBytes(path, bytes);
}

/// <summary>One picture request: its address, its cache name (the address's MD5) and file.</summary>
public class CrossAdTextureInfo
{
    public CrossAdPicture? texture;
    public readonly string url;
    public readonly string id;
    public readonly string filePath;

    /// <summary>
    /// Creating a request also creates the cache folder, so later writes to filePath have a place
    /// to go.
    /// </summary>
    public CrossAdTextureInfo(string url)
    {
        this.url = url;
        id = VyNetworkUtils.HashString(url);
        string folder = GetCacheFolderPath();
        Directory.CreateDirectory(folder);
        // The extension is .png even for JPEG bytes. Reading goes by content, and
        // TextureDownloader.Init uses the extension to pick the files it clears.
        filePath = Path.Combine(folder, id + ".png");
    }

    public CrossAdPicture? DonwloadedTexture => texture;

    public void SetTexture(CrossAdPicture? t) => texture = t;

    public static string GetCacheFolderPath() => Path.Combine(Storage.PersistentDataPath, "cache");
}

/// <summary>
/// The kit's picture cache, in memory and in the cache folder. A picture not yet cached is fetched and
/// kept; everyone who asked while it was on its way hears the same answer, and nobody waits for ever.
/// </summary>
public class TextureDownloader : Singleton<TextureDownloader>
{
    public const string StampKey = "LastTextureLoad";

    /// <summary>
    /// Keyed by the hash of the address, not by the address itself; anyone filling it directly must
    /// use VyNetworkUtils.HashString.
    /// </summary>
    public readonly Dictionary<string, CrossAdPicture> cachedTexture = new();
    /// <summary>
    /// Loads now under way, from hash to address. Each entry has a partner in waiting, added and
    /// removed with it.
    /// </summary>
    public readonly Dictionary<string, string> downloadingUrls = new();
    private readonly Dictionary<string, List<Action<CrossAdTextureInfo>?>> waiting = new();
    public int mReloadDuration;

    protected override void Awake()
    {
        base.Awake();
        Directory.CreateDirectory(CrossAdTextureInfo.GetCacheFolderPath());
    }

    public void Init(int reloadDurationInHours, bool forceClearCached)
    {
        mReloadDuration = reloadDurationInHours;
        // Asked before the force flag is looked at, so a due stamp is renewed even when clearing
        // is forced. Clearing removes .png files from disk; pictures in memory and the cached text
        // files stay.
        bool reload = IsNeedReload();
        string folder = CrossAdTextureInfo.GetCacheFolderPath();
        if ((reload || forceClearCached) && Directory.Exists(folder))
            foreach (var f in Directory.GetFiles(folder))
                if (Path.GetFileName(f).Contains(".png", StringComparison.Ordinal)) File.Delete(f);
    }

    public bool IsNeedReload() => ReloadStamp.IsDue(StampKey, mReloadDuration);

    /// <summary>
    /// Looks in memory alone; a picture that exists just as a cache file gives false.
    /// </summary>
    public bool IsTextureDownloaded(string url) => cachedTexture.ContainsKey(VyNetworkUtils.HashString(url));

    public CrossAdPicture? GetCachedTexture(string url) => cachedTexture.GetValueOrDefault(VyNetworkUtils.HashString(url));

    public void GetCachedOrLoadTexture(string url, Action<CrossAdTextureInfo>? callback, bool saveToSDCard)
    {
        var info = new CrossAdTextureInfo(url);
        if (cachedTexture.ContainsKey(info.id))
        {
            OnCallbackResult(url, callback);
            return;
        }
        // Someone already asked for this picture, so the callback joins the queue and Arrived will
        // answer it.
        if (downloadingUrls.ContainsKey(info.id))
        {
            waiting[info.id].Add(callback);
            return;
        }
        // Both entries must exist before the load starts: a picture found on disk calls Arrived
        // before LoadSDCardOrDownload returns, and Arrived expects to find and remove them.
        downloadingUrls[info.id] = url;
        waiting[info.id] = [callback];
        LoadSDCardOrDownload(info, Arrived, saveToSDCard);
    }

    private void Arrived(CrossAdTextureInfo info)
    {
        // The bookkeeping is cleared before any callback runs, so a callback may ask for the same
        // address again. A failed load is not stored, and such a request starts a new attempt.
        downloadingUrls.Remove(info.id);
        if (info.texture is not null && !cachedTexture.ContainsKey(info.id)) cachedTexture[info.id] = info.texture;
        var callers = waiting.GetValueOrDefault(info.id) ?? [];
        waiting.Remove(info.id);
        foreach (var cb in callers)
        {
            // Each caller gets its own info object, so one that changes the texture does not
            // affect the next.
            var answer = new CrossAdTextureInfo(info.url);
            answer.texture = cachedTexture.GetValueOrDefault(info.id);
            cb?.Invoke(answer);
        }
    }

    public void OnCallbackResult(string url, Action<CrossAdTextureInfo>? callback)
    {
        if (callback is null) return;
        var info = new CrossAdTextureInfo(url);
        info.texture = cachedTexture.GetValueOrDefault(info.id);
        callback(info);
    }

    /// <summary>From the cache folder when the file is there, else from the address (kept on disk when asked).</summary>
    public void LoadSDCardOrDownload(CrossAdTextureInfo info, Action<CrossAdTextureInfo> callback, bool saveSdCard)
    {
        if (File.Exists(info.filePath))
        {
            ReadImage(info, callback);
            return;
        }
        VyNetworkUtils.DownloadImage(info, got =>
        {
            // A picture is written before the callback hears of it, and a failed download leaves
            // no file behind.
            if (saveSdCard && got.texture is not null) WriteSDCard(got);
            callback(got);
        });
    }

    public static void ReadImage(CrossAdTextureInfo info, Action<CrossAdTextureInfo>? callback)
    {
        try { info.texture = CrossAdPicture.From(File.ReadAllBytes(info.filePath)); }
        catch (IOException e)
        {
            Log.Warning("Cross promotion: a cached picture could not be read: " + e.Message);
            info.texture = null;
        }
        callback?.Invoke(info);
    }

    public static void WriteSDCard(CrossAdTextureInfo info)
    {
        if (info.texture is null) return;
        // Stores the bytes as they were fetched, without encoding them again. A failed write is
        // just logged, since the picture in memory can still be used.
        try { AtomicFile.WriteAllBytes(info.filePath, info.texture.Encoded); }
        catch (IOException e) { Log.Warning("Cross promotion: a picture could not be cached: " + e.Message); }
    }
}

/// <summary>When a cache is due for a reload: stamps in the platform's text form, read back leniently.</summary>
internal static class ReloadStamp
{
    public static bool IsDue(string key, int hours)
    {
        var stored = PlayerPrefs.GetString(key, DateTime.MinValue.ToString(CultureInfo.InvariantCulture));
        // A missing or unreadable stamp counts as the earliest possible date, which makes the
        // cache due.
        if (!DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last)) last = DateTime.MinValue;
        var now = Device.Now;
        // With a stamp of 08:00 and 24 hours, the answer stays false up to and including 08:00 the
        // next day.
        if (now <= last.AddHours(hours)) return false;
        // Stamped when the answer is given, not when a reload succeeds. A second call straight
        // after a true answer normally gives false, so callers should keep the result.
        PlayerPrefs.SetString(key, now.ToString(CultureInfo.InvariantCulture));
        return true;
    }
}

/// <summary>The kit's text cache: one file per name in the cache folder.</summary>
public class TxtDownloader : Behaviour
{
    public const string StampKey = "LastConfigLoad";
    public const string ExistsKey = "configExit";

    /// <summary>
    /// Empty until Init has set it; WriteSDCard and ReadFromSDCard both depend on it.
    /// </summary>
    public string filePath = "";
    public int mReloadDuration;

    public void Init(string fileName, int reloadDurationInHours)
    {
        mReloadDuration = reloadDurationInHours;
        var folder = CrossAdTextureInfo.GetCacheFolderPath();
        Directory.CreateDirectory(folder);
        filePath = Path.Combine(folder, fileName + ".txt");
    }

    public bool IsNeedReload() => ReloadStamp.IsDue(StampKey, mReloadDuration);

    /// <summary>
    /// Reads the stored flag and not the disk, so it can still be true after the file was deleted;
    /// ReadFromSDCard checks the file itself.
    /// </summary>
    public bool IsFileExit() => PlayerPrefs.GetInt(ExistsKey, 0) == 1;

    public void WriteSDCard(string json)
    {
        // The flag is set after the write, so a write that throws leaves it as it was.
        AtomicFile.WriteAllText(filePath, json);
        PlayerPrefs.SetInt(ExistsKey, 1);
    }

    /// <summary>The cached configuration; a missing or broken file answers nothing rather than waiting for ever.</summary>
    public void ReadFromSDCard<T>(Action<T>? callback) where T : class
    {
        // With no file the callback is not called at all, so a caller must not wait for it.
        if (!File.Exists(filePath)) return;
        try { callback?.Invoke(VyJsonUtil<T>.JsonToObject(File.ReadAllText(filePath))); }
        catch (Exception e) when (e is IOException or FormatException) { Log.Warning("Cross promotion: the cached configuration could not be read: " + e.Message); }
    }
}
