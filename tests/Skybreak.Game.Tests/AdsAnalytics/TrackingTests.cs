/*
 * Checks the tracking layer between the adverts and the analytics sink: what an event carries, how
 * often its name has been counted, and when those counts reach the disk. Counts live in
 * PlayerPrefs under "acc" plus the event name, and they rise even when the event itself is lost or
 * carries no count. Writing the settings file is throttled to once a second, so the tests step the
 * host, tick the saver and read the file itself. The last test runs the connection probe against a
 * local server.
 */
using Skybreak.Engine.Platform;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Platform;

namespace Skybreak.Game.Tests.AdsAnalytics;

public class TrackingTests : AdsTest
{
    [Fact]
    public void The_first_interstitial_request_goes_out_with_count_one_and_the_count_is_kept()
    {
        StartAds();
        var first = Sink.Events.First(e => e.Name == "Inters_request");
        // The count is sent as text, "1", while PlayerPrefs keeps it as an integer.
        Assert.Equal([new("connection", "offline"), new("accumulated_count", "1")], first.Parameters);
        Assert.Equal(1, PlayerPrefs.GetInt("accInters_request", 0));
    }

    /// <summary>
    /// A click sends Button and connection but no accumulated_count; the stored count still becomes
    /// 1.
    /// </summary>
    [Fact]
    public void An_event_with_a_button_carries_no_count_but_is_counted()
    {
        var ads = StartAds();
        ads.ShowRewardVideoAds(_ => { });
        Network.Click();
        var click = Sink.Events.Single(e => e.Name == "Reward_Click");
        Assert.Equal(["Button", "connection"], click.Parameters.Select(p => p.Key));
        Assert.Equal(1, PlayerPrefs.GetInt("accReward_Click", 0));
    }

    [Fact]
    public void Events_before_the_sink_is_ready_are_lost_but_counted()
    {
        // The reset takes back the sink's readiness. The fake network, mediation and sink are then
        // set again before the adverts start.
        Skybreak.Game.Core.SingletonRegistry.ResetForTests();
        AdNetworks.Network = () => Network;
        AdNetworks.Mediation = () => Mediation;
        AnalyticsSink.Target = Sink;
        var ads = StartAds();
        ads.VideoAdsReady();
        Assert.Empty(Sink.Events);
        Assert.Equal(1, PlayerPrefs.GetInt("accReward_show_ready", 0));

        AnalyticsSink.MakeReady();
        ads.VideoAdsReady();
        var e = Assert.Single(Sink.Events);
        // The ready event sent before MakeReady was lost but counted as 1, so the first one to
        // arrive already says 2.
        Assert.Equal("2", ParamsOf(e)["accumulated_count"]);
    }

    [Fact]
    public void A_first_time_event_goes_out_once()
    {
        var tracking = new TrackingLogic();
        tracking.FTUELogEvent("tutorial_done");
        tracking.FTUELogEvent("tutorial_done");
        Assert.Equal(["tutorial_done"], Names());
    }

    /// <summary>
    /// Both counts fall within one second and share one write: nothing is on disk after 0.5
    /// seconds, and at 1.1 seconds the tick stores 2.
    /// </summary>
    [Fact]
    public void Counting_saves_the_settings_at_most_once_a_second_the_first_count_too()
    {
        var tracking = new TrackingLogic();
        string file = Path.Combine(Storage.DataPath, "settings.json");
        tracking.accumulatedCount("x");
        Assert.True(ThrottledSettingsSave.Pending);
        Assert.Equal(0, Stored(file));
        tracking.accumulatedCount("x");
        Host.StepSeconds(0.5);
        ThrottledSettingsSave.Tick();
        Assert.Equal(0, Stored(file));
        Host.StepSeconds(0.6);
        ThrottledSettingsSave.Tick();
        Assert.False(ThrottledSettingsSave.Pending);
        Assert.Equal(2, Stored(file));
        // A count after a quiet second is written at once.
        Host.StepSeconds(1.1);
        // With more than a second since the last write, the count itself saves and leaves nothing
        // pending; no tick is needed.
        tracking.accumulatedCount("x");
        Assert.False(ThrottledSettingsSave.Pending);
        Assert.Equal(3, Stored(file));
    }

    public enum Leaving { Quit, FocusLost }

    [Theory]
    [InlineData(Leaving.Quit)]
    [InlineData(Leaving.FocusLost)]
    public void A_first_count_held_back_reaches_the_disk_when_the_game_is_left_within_its_second(Leaving leaving)
    {
        // The count is still held back in memory here, so leaving the game must write it without
        // waiting for the second to pass.
        new TrackingLogic().accumulatedCount("x");
        if (leaving == Leaving.Quit) Host.World.BroadcastApplicationQuit();
        else Host.World.BroadcastApplicationFocus(false);
        Assert.Equal(1, Stored(Path.Combine(Storage.DataPath, "settings.json")));
    }

    /// <summary>
    /// Reads the count from the file, not from PlayerPrefs, which would already show the unsaved
    /// value. A missing file or key gives 0, meaning not on disk yet.
    /// </summary>
    private static long Stored(string file) =>
        File.Exists(file) && Skybreak.Engine.Json.JsonNode.Parse(File.ReadAllText(file)) is { } settings && settings.HasKey("accx") ? settings["accx"].AsLong : 0;

    public enum Probe { Empty, ServerError, Refused }

    /// <summary>
    /// An answer of any kind means online, even status 500; a refused connection means offline.
    /// With an empty address no request is sent, which the last assertion checks as 0 against 1.
    /// </summary>
    [Theory]
    [InlineData(Probe.Empty, "offline")]
    [InlineData(Probe.ServerError, "online")]
    [InlineData(Probe.Refused, "offline")]
    public void The_connection_is_what_the_probe_could_reach(Probe probe, string connection)
    {
        using var server = new StatusServer(500);
        PlayerPrefs.SetString(TrackingConst.ProbeUrlKey, probe switch
        {
            Probe.ServerError => server.Address,
            Probe.Refused => StatusServer.RefusedAddress(),
            _ => "",
        });
        new TrackingLogic().LogEventAds_Tracking("probe_check");
        // The probe talks to a real socket, so the event arrives after real time and not after
        // simulated steps.
        Assert.True(StepUntilReal(() => Sink.Events.Count == 1));
        Assert.Equal(connection, ParamsOf(Sink.Events[0])["connection"]);
        Assert.Equal(probe == Probe.Empty ? 0 : 1, Web.Sent);
    }
}
