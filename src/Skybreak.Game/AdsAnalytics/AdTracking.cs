using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Game.Core;
using Skybreak.Game.Platform;

namespace Skybreak.Game.AdsAnalytics;

public static class TrackingConst
{
    public const string online = "online";
    public const string offline = "offline";
    public const string connection = "connection";
    public const string accumulated_count = "accumulated_count";
    public const string Button = "Button";
    public const string RESOURCE_SOURCE = "resource_source";
    public const string RESOURCE_AMOUNT = "resource_amount";
    public const string Inters_request = "Inters_request";
    public const string Inters_request_success = "Inters_request_success";
    public const string Inters_request_failed = "Inters_request_failed";
    public const string Inters_Show = "Inters_Show";
    public const string Inters_Show_Failed = "Inters_Show_Failed";
    public const string Inters_Finish = "Inters_Finish";
    public const string Reward_show = "Reward_show";
    public const string Reward_show_ready = "Reward_show_ready";
    public const string Reward_show_notready = "Reward_show_notready";
    public const string Reward_show_failed = "Reward_show_failed";
    public const string Reward_Finish = "Reward_Finish";
    public const string Reward_Click = "Reward_Click";
    public const string Us_play_60s = "Us_play_60s";
    public const string Us_play_300s = "Us_play_300s";
    public const string Us_play_480s = "Us_play_480s";

    /// <summary>Stored setting: the page the connectivity probe asks; empty (the default) means offline, nothing sent.</summary>
    public const string ProbeUrlKey = "probe_url";
}

public interface ITrackingService
{
    void InitService();

    void LogEvent(string message);

    void LogEvent(string message, Dictionary<string, string> parameters);

    void ResourceChange(string key, string source, int amount);
}

/// <summary>Hands advert events to the analytics sink once the sink is up; earlier ones are lost.</summary>
public sealed class AnalyticsTrackingService : ITrackingService
{
    public bool inited;

    public void InitService() => AnalyticsSink.WhenReady(() => inited = true);

    public void LogEvent(string message)
    {
        if (inited) AnalyticsSink.Post(message, null);
    }

    public void LogEvent(string message, Dictionary<string, string> parameters)
    {
        if (!inited) return;
        var list = new List<KeyValuePair<string, object>>(parameters.Count);
        foreach (var (k, v) in parameters)
        {
            list.Add(new KeyValuePair<string, object>(k, v));
        }
        AnalyticsSink.Post(message, list);
    }

    public void ResourceChange(string key, string source, int amount)
    {
        if (!inited) return;
        AnalyticsSink.Post(key, [new(TrackingConst.RESOURCE_SOURCE, source), new(TrackingConst.RESOURCE_AMOUNT, amount.ToString())]);
    }
}

/// <summary>The attribution service: the desktop has none, so it only says what it would have had.</summary>
public sealed class AttributionService : ITrackingService
{
    public void InitService() => Log.Info("Attribution: nothing to start on the desktop");

    public void LogEvent(string message) => Log.Info("Attribution: " + message + " (not sent)");

    public void LogEvent(string message, Dictionary<string, string> parameters) => Log.Info("Attribution: " + message + " (not sent)");

    public void ResourceChange(string key, string source, int amount) => Log.Info("Attribution: " + key + " (not sent)");
}

/// <summary>
/// Writes the stored settings at most once a second. Readiness is asked on every redraw of some
/// screens, and each ask counts, so flushing on every count would write the file at frame rate.
/// The first count of a run waits its second too: the ad manager is often made in the middle of a
/// screen (the revive offer's, straight into a battle), and what it counts there is its own ad
/// requests and readiness checks, tallies sent with later events; a quit or focus loss in that second
/// writes them as it writes every setting.
/// </summary>
public static class ThrottledSettingsSave
{
    public const float MinInterval = 1f;

    // When the second the next write waits for began: the last write, or the first count of the run.
    private static double secondStarted = double.NaN;
    private static bool pending;

    static ThrottledSettingsSave() => SingletonRegistry.Register(() =>
    {
        secondStarted = double.NaN;
        pending = false;
    });

    public static bool Pending => pending;

    public static void Request()
    {
        double now = Time.RealtimeSinceStartup;
        if (double.IsNaN(secondStarted)) secondStarted = now;
        if (now - secondStarted >= MinInterval) Flush(now);
        else pending = true;
    }

    /// <summary>Writes a save that was held back, once its second has passed.</summary>
    public static void Tick()
    {
        if (!pending) return;
        double now = Time.RealtimeSinceStartup;
        if (now - secondStarted >= MinInterval) Flush(now);
    }

    private static void Flush(double now)
    {
        pending = false;
        secondStarted = now;
        PlayerPrefs.Save();
    }
}

/// <summary>Sends the advert services' events, each with the connection state and, where it has no parameters of its own, its running count.</summary>
public class TrackingLogic
{
    public const string keyFTUE = "FTUE_";
    public const string US_PlayTime = "US_PlayTime_";
    public const string Accumulated_Count = "acc";

    public readonly ITrackingService firebaseService;
    public readonly ITrackingService appsflyerService;

    public TrackingLogic()
    {
        firebaseService = new AnalyticsTrackingService();
        appsflyerService = new AttributionService();
        InitService();
    }

    public void InitService()
    {
        firebaseService.InitService();
        appsflyerService.InitService();
    }

    public void LogEventAds_Tracking(string message)
    {
        accumulatedCount(message);
        CheckInternetConnect(online => LogEvent(message, new Dictionary<string, string>
        {
            [TrackingConst.connection] = online ? TrackingConst.online : TrackingConst.offline,
            [TrackingConst.accumulated_count] = getCountAccmulated(message).ToString(),
        }));
    }

    public void LogEventAds_Tracking(string message, Dictionary<string, string> parameters)
    {
        accumulatedCount(message);
        CheckInternetConnect(online =>
        {
            parameters[TrackingConst.connection] = online ? TrackingConst.online : TrackingConst.offline;
            LogEvent(message, parameters);
        });
    }

    public void LogEventWithParam(string message)
        => CheckInternetConnect(online => LogEvent(message, new Dictionary<string, string>
        {
            [TrackingConst.connection] = online ? TrackingConst.online : TrackingConst.offline,
            [TrackingConst.accumulated_count] = getCountAccmulated(message).ToString(),
        }));

    public void LogEventWithParam(string message, Dictionary<string, string> parameters)
        => CheckInternetConnect(online =>
        {
            parameters[TrackingConst.connection] = online ? TrackingConst.online : TrackingConst.offline;
            LogEvent(message, parameters);
        });

    public void LogEvent(string message)
    {
        firebaseService.LogEvent(message);
        appsflyerService.LogEvent(message);
    }

    public void LogEvent(string message, Dictionary<string, string> parameters)
    {
        firebaseService.LogEvent(message, parameters);
        appsflyerService.LogEvent(message, parameters);
    }

    public void FTUELogEvent(string message)
    {
        if (PlayerPrefs.GetInt(keyFTUE + message, 0) != 0) return;
        PlayerPrefs.SetInt(keyFTUE + message, 1);
        PlayerPrefs.Save();
        LogEvent(message);
    }

    public int accumulatedCount(string key)
    {
        int n = PlayerPrefs.GetInt(Accumulated_Count + key, 0) + 1;
        PlayerPrefs.SetInt(Accumulated_Count + key, n);
        ThrottledSettingsSave.Request();
        return n;
    }

    public int getCountAccmulated(string key) => PlayerPrefs.GetInt(Accumulated_Count + key, 0);

    public void ResetLogUsPlayTime()
    {
        PlayerPrefs.SetInt(US_PlayTime + TrackingConst.Us_play_60s, 0);
        PlayerPrefs.SetInt(US_PlayTime + TrackingConst.Us_play_300s, 0);
        PlayerPrefs.SetInt(US_PlayTime + TrackingConst.Us_play_480s, 0);
    }

    public void HandleResourceChange(string key, string source, int amount)
    {
        firebaseService.ResourceChange(key, source, amount);
        appsflyerService.ResourceChange(key, source, amount);
    }

    /// <summary>
    /// True unless the probe could not reach its page at all: an error status still proves a connection.
    /// With no page set nothing is sent and the answer is offline.
    /// </summary>
    public static void CheckInternetConnect(Action<bool> callback)
    {
        string url = PlayerPrefs.GetString(TrackingConst.ProbeUrlKey, "").Trim();
        if (url.Length == 0)
        {
            callback(false);
            return;
        }
        Web.GetBytes(url, r =>
        {
            bool online = r.Success || r.StatusCode > 0;
            if (!online) Log.Info("Connectivity probe: " + r.Error);
            callback(online);
        });
    }
}
