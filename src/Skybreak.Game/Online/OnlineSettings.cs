using System.Net;
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Game.Core;

namespace Skybreak.Game.Online;

/// <summary>
/// Where the online services talk to. Every address is a stored setting and empty by default, which
/// keeps the game offline until one is set. Plain http is taken only for this machine, so nothing the
/// player says or is given travels the network in the clear.
/// </summary>
public static class OnlineSettings
{
    public const string PrimaryKey = "ws_primary_url";
    public const string RetryKey = "ws_retry_url";
    public const string IpInfoKey = "ip_info_url";
    public const string AvatarBaseKey = "avatar_base_url";
    public const string SpeedTestKey = "speed_test_url";
    public const string PackPath = "/api2/nimbo/pack";

    /// <summary>A run's own host for both web-service addresses (the reference server); never stored.</summary>
    public static string? RunHostOverride { get; set; }

    private static float standardTimeout = 10f;
    private static float friendsTimeout = 3f;

    static OnlineSettings() => SingletonRegistry.Register(() =>
    {
        standardTimeout = 10f;
        friendsTimeout = 3f;
    });

    /// <summary>Seconds every exchange but the friends read may take.</summary>
    public static float StandardTimeout { get => standardTimeout; set => standardTimeout = value; }

    /// <summary>The friends read is on the play tab, where waiting longer would hold the map.</summary>
    public static float FriendsTimeout { get => friendsTimeout; set => friendsTimeout = value; }

    public static string? PrimaryEndpoint => Endpoint(PrimaryKey);

    public static string? RetryEndpoint => Endpoint(RetryKey);

    private static string? Endpoint(string key)
    {
        string? host = RunHostOverride is { Length: > 0 } o ? o : PlayerPrefs.GetString(key, "");
        host = CheckedAddress(host, key);
        return host is null ? null : host.TrimEnd('/') + PackPath;
    }

    /// <summary>The address stored under <paramref name="key"/> when it may be used, else null (offline).</summary>
    public static string? Address(string key) => CheckedAddress(PlayerPrefs.GetString(key, ""), key);

    /// <summary>https anywhere, http only to the loopback; anything else is refused (one log line) and reads as offline.</summary>
    public static string? CheckedAddress(string? address, string what)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri))
        {
            Log.Warning($"Online: the setting \"{what}\" is not an address; staying offline");
            return null;
        }
        if (uri.Scheme == Uri.UriSchemeHttps) return uri.OriginalString;
        if (uri.Scheme == Uri.UriSchemeHttp && IsLoopback(uri)) return uri.OriginalString;
        Log.Warning($"Online: the setting \"{what}\" is neither https nor an http address on this machine; staying offline");
        return null;
    }

    private static bool IsLoopback(Uri uri)
    {
        if (uri.IsLoopback) return true;
        return IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip);
    }

    /// <summary>Codes are bearer values: the log keeps enough to tell them apart and no more.</summary>
    public static string Mask(string? code)
    {
        if (string.IsNullOrEmpty(code)) return "\"\"";
        return code.Length <= 2 ? new string('*', code.Length) : code[..2] + new string('*', code.Length - 2);
    }
}
