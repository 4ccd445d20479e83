using Skybreak.Engine.Platform;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Data.Record;

/// <summary>A fresh world over the shipped content, its clock stopped at a known local time.</summary>
public abstract class RecordTest : DataTest
{
    protected static readonly DateTime Start = new(2026, 3, 10, 15, 30, 0, DateTimeKind.Local);
    protected readonly ManualClock Clock = new(Start);

    protected RecordTest() => Host.World.Device.Clock = Clock;

    protected static int Now => Static.CurrentTimeInSecond;

    protected static int Midnight => Now - Now % 86400;

    /// <summary>A keeper started as the game starts it: loaded from whatever is stored.</summary>
    protected static DataKeeper NewKeeper() => new(false);

    protected static string Stored(string key) => PlayerPrefs.GetString(key, "<absent>");

    /// <summary>What a fresh start would read from the settings file now.</summary>
    protected static string StoredOnDisk(string key) => new SettingsStore(() => Storage.DataPath).GetString(key, "<absent>");

    protected void AdvanceSeconds(int seconds) => Clock.AdvanceSeconds(seconds);
}
