/*
 * Sets up what analytics tests derive from: the constructor loads a player record, creates the
 * collector and the economy component, steps the host once and then clears the sink, so a derived
 * test reads just the events it causes itself.
 */
using Skybreak.Engine;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Data;
using Skybreak.Game.Platform;
using Skybreak.Game.Progression;

namespace Skybreak.Game.Tests.AdsAnalytics;

/// <summary>The advert world plus a new player's record, the economy component and the collector.</summary>
public abstract class AnalyticsTest : AdsTest
{
    protected readonly GameData Data;
    protected readonly AnalyticDataCollector Collector;

    protected AnalyticsTest()
    {
        Data = new GameObject("GameData").AddComponent<GameData>();
        Data.Init();
        Data.LoadData();
        Data.InitDataQuest();
        Collector = AnalyticDataCollector.Ensure();
        new GameObject("UIPlayerInfor").AddComponent<UIPlayerInfor>();
        UIPlayerInfor.Init();
        Host.Step();
        ClearEvents();
    }

    protected DataKeeper Keeper => Data.datakeeper!;

    protected AnalyticsManager Sender => AnalyticsManager.Instance;

    /// <summary>"name:type" for each parameter, in order.</summary>
    protected static string Signature(AnalyticsEvent e)
        => string.Join(",", e.Parameters.Select(p => p.Key + ":" + TypeOf(p.Value)));

    /// <summary>
    /// Widths are folded together: a boxed 3 and a boxed 3L both give "int", while a bool or null
    /// falls through to "text".
    /// </summary>
    protected static string TypeOf(object v) => v switch
    {
        long or int => "int",
        double or float => "double",
        _ => "text",
    };

    /// <summary>
    /// Throws when the sink is empty, so cause an event before reading it.
    /// </summary>
    protected AnalyticsEvent Last => Sink.Events[^1];
}

public sealed class ThrowingSink : IAnalyticsSink
{
    public void Write(AnalyticsEvent e) => throw new InvalidOperationException("sink down");
}
