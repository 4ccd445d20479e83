using Skybreak.Engine.Platform;
using Skybreak.Game.Core;

namespace Skybreak.Game.AdsAnalytics;

/// <summary>Stand-in for the analytics entry: only the first start on the local clock.</summary>
public static class AnalyticsManager
{
    public const string FirstOpenTimeKey = "firstopentime";

    /// <summary>Stored on first use, so every later start counts its days from the same moment.</summary>
    public static int firstOpenTime
    {
        get
        {
            if (!PlayerPrefs.HasKey(FirstOpenTimeKey)) PlayerPrefs.SetInt(FirstOpenTimeKey, Static.CurrentTimeInSecond);
            return PlayerPrefs.GetInt(FirstOpenTimeKey, 0);
        }
    }
}
