using System.Collections;
using System.Globalization;
using System.Text.Json;
using Skybreak.Engine;
using Skybreak.Engine.Content;
using Skybreak.Engine.Platform;
using Skybreak.Engine.Routines;
using Skybreak.Game.Art;
using Skybreak.Game.Core;

namespace Skybreak.Game.Online;

/// <summary>A country: its lower-case code, its name and the id of its flag sprite ("" for none).</summary>
public sealed class DataFlag
{
    public string countryCode = "unknown";
    public string countryName = "unknown";
    public string flag = "";
}

/// <summary>
/// The player's country, asked once of an IP-information service and kept in "countryCode", and the
/// table of country names and flags. Without a service address the system's region is the answer.
/// </summary>
public class FlagManager : TSingleton<FlagManager>
{
    public const string CountryCodeKey = "countryCode";
    public const string DataPath = "Data/dataFlag";
    public const float LookAgainSeconds = 5f;

    private readonly Dictionary<string, DataFlag> cachedData = new(StringComparer.Ordinal);
    private DataFlag myInfo = new();
    private bool isReady;
    private bool started;
    private string? url;

    /// <summary>The system's region, as the answer without a service; tests set their own.</summary>
    public static Func<string> SystemRegion = () =>
    {
        try { return RegionInfo.CurrentRegion.TwoLetterISORegionName; }
        catch (ArgumentException) { return ""; }
    };

    static FlagManager() => SingletonRegistry.Register(() => SystemRegion = () =>
    {
        try { return RegionInfo.CurrentRegion.TwoLetterISORegionName; }
        catch (ArgumentException) { return ""; }
    });

    public int Count => cachedData.Count;

    public void LoadData(string address)
    {
        if (isReady || started) return;
        started = true;
        url = address.Length > 0 ? address : OnlineSettings.Address(OnlineSettings.IpInfoKey);
        LoadResourceData();
        StartCoroutine(GetCountryCode());
    }

    private void LoadResourceData()
    {
        cachedData.Clear();
        foreach (var row in FlagTable.Load())
        {
            string sprite = FlagArt.SpriteId(row.code);
            if (!World.Current.Drawing.Sprites.Contains(sprite)) continue;
            cachedData.TryAdd(row.code, new DataFlag { countryCode = row.code, countryName = row.name, flag = sprite });
        }
    }

    private IEnumerator GetCountryCode()
    {
        while (true)
        {
            string code = GetSaveCountryCode();
            if (code.Length == 0)
            {
                if (url is null)
                {
                    code = SystemRegion().ToLowerInvariant();
                }
                else if (IsNetworkAvailable())
                {
                    WebResult? result = null;
                    Web.GetText(url, r => result = r, OnlineSettings.StandardTimeout);
                    while (result is null) yield return null;
                    // A failed ask stores nothing, so the next run asks again.
                    if (result.Success)
                    {
                        code = ReadCountry(result.Text);
                        SaveCountryCode(code);
                    }
                    else
                    {
                        Log.Info("Country lookup failed: " + result.Error);
                        code = "";
                    }
                }
            }
            if (code.Length > 0 && cachedData.TryGetValue(code, out var found))
            {
                myInfo = found;
                isReady = true;
                yield break;
            }
            yield return new WaitForSeconds(LookAgainSeconds);
        }
    }

    /// <summary>The lower-cased "country" of the service's answer; "unknown" for an answer without one.</summary>
    public static string ReadCountry(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return "unknown";
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("country", out var c)
                && c.ValueKind == JsonValueKind.String
                && c.GetString() is { Length: > 0 } s)
                return s.ToLowerInvariant();
        }
        catch (JsonException)
        {
        }
        return "unknown";
    }

    public bool GetIsReady() => isReady;

    public string GetMyContryCode() => myInfo.countryCode;

    public string GetMyContryName() => myInfo.countryName;

    public string GetMyContryFlag() => myInfo.flag;

    public string GetCountryFlag(string? code) => code is not null && cachedData.TryGetValue(code, out var d) ? d.flag : "";

    public string GetCountryNane(string? code) => code is not null && cachedData.TryGetValue(code, out var d) ? d.countryName : "unknown";

    public static string GetSaveCountryCode() => PlayerPrefs.GetString(CountryCodeKey, "");

    public static void SaveCountryCode(string code) => PlayerPrefs.SetString(CountryCodeKey, code);

    public static bool IsNetworkAvailable() => Device.InternetReachable;
}

/// <summary>
/// Fetches one test picture when it starts and drops it. The address is a setting, empty (nothing
/// fetched) by default.
/// </summary>
public class DetectInternetSpeed : Behaviour
{
    protected override void Start()
    {
        string? address = OnlineSettings.Address(OnlineSettings.SpeedTestKey);
        if (address is null) return;
        Web.GetBytes(address, _ => { });
    }
}
