/*
 * Tests two services that start with the scene's managers: finding the player's country, and
 * acting on the key of a push message. The country tests run against a local reference server that
 * counts the questions it gets, and move engine time to see when one is sent. The push tests set
 * the clock, hand in a key and read the flags in Static, which are what the rest of the game sees.
 */
using Skybreak.Engine.Platform;
using Skybreak.Game.Core;
using Skybreak.Game.Online;
using Skybreak.WebReference;

namespace Skybreak.Game.Tests.Online;

public class CountryTests : OnlineTest
{
    /// <summary>
    /// Call this before MakeScene, as the tests here do, so the address is stored by the time the
    /// country lookup starts.
    /// </summary>
    private ReferenceServer UseIpService()
    {
        var server = StartServer();
        PlayerPrefs.SetString(OnlineSettings.IpInfoKey, server.BaseAddress + ReferenceServer.CountryPath);
        return server;
    }

    [Fact]
    public void Offline_it_looks_every_5_s_and_asks_once_the_network_is_back()
    {
        var server = UseIpService();
        Online = false;
        MakeScene();
        var flags = FlagManager.Instance;
        // Covers the looks at about 5 and 10 seconds, both offline. The next falls near 15, so at
        // 14.5, with the network back, nothing has been asked yet.
        Host.StepSeconds(12);
        Assert.Equal(0, server.Service.CountryAsks);
        Online = true;
        Host.StepSeconds(2.5);
        Assert.Equal(0, server.Service.CountryAsks);
        Assert.True(StepUntil(flags.GetIsReady));
        // Exactly one question: once an answer has come, the regular look stops asking.
        Assert.Equal(1, server.Service.CountryAsks);
        Assert.Equal("vn", flags.GetMyContryCode());
        Assert.Equal("Viet Nam", flags.GetMyContryName());
        Assert.Equal("vn", FlagManager.GetSaveCountryCode());
    }

    /// <summary>
    /// A stored "unknown" is also a final answer: it stops further questions, but the manager does
    /// not become ready.
    /// </summary>
    [Theory]
    [InlineData("vn", true)]
    [InlineData("unknown", false)]
    public void A_stored_country_is_never_asked_again(string stored, bool ready)
    {
        var server = UseIpService();
        PlayerPrefs.SetString(FlagManager.CountryCodeKey, stored);
        MakeScene();
        // Long enough for two of the 5-second looks to pass.
        Host.StepSeconds(11);
        Assert.Equal(ready, FlagManager.Instance.GetIsReady());
        Assert.Equal(0, server.Service.CountryAsks);
    }

    [Theory]
    [InlineData(Fault.Status500)]
    [InlineData(Fault.Timeout)]
    public void A_failed_ask_stores_nothing_so_the_next_run_asks_again(Fault fault)
    {
        var server = UseIpService();
        server.EnqueueFault(fault);
        MakeScene();
        // The first wait ends as soon as the question arrives or the failure is logged; the second
        // insists on the logged failure, which may come later than the question.
        Assert.True(StepUntil(() => server.Service.CountryAsks >= 1 || LogCapture.Contains("Country lookup failed")));
        Assert.True(StepUntil(() => LogCapture.Contains("Country lookup failed")));
        // Nothing stored, not even "unknown", because a stored "unknown" would stop the next run
        // from asking.
        Assert.Equal("", FlagManager.GetSaveCountryCode());
        Assert.False(FlagManager.Instance.GetIsReady());
    }

    /// <summary>
    /// Anything but an object with a non-empty country reads as "unknown", and text that is not
    /// JSON does not throw.
    /// </summary>
    [Theory]
    [InlineData("{\"country\":\"VN\"}", "vn")]
    [InlineData("{\"country\":\"\"}", "unknown")]
    [InlineData("{}", "unknown")]
    [InlineData("not json", "unknown")]
    [InlineData("[\"VN\"]", "unknown")]
    public void The_answer_is_read_as_a_lower_case_code(string answer, string code)
        => Assert.Equal(code, FlagManager.ReadCountry(answer));

    [Fact]
    public void Without_a_service_the_system_region_answers_and_nothing_is_sent_or_stored()
    {
        // Replaces the system's region so the result does not depend on the machine. The answer is
        // used for this run only and is not saved.
        FlagManager.SystemRegion = () => "FR";
        MakeScene();
        Assert.True(StepUntil(FlagManager.Instance.GetIsReady));
        Assert.Equal("fr", FlagManager.Instance.GetMyContryCode());
        Assert.Equal("", FlagManager.GetSaveCountryCode());
        Assert.Equal(0, Web.Sent);
    }

    [Fact]
    public void Every_country_in_the_list_has_a_flag_and_a_name()
    {
        MakeScene();
        var rows = FlagTable.Load();
        Assert.Equal(249, rows.Count);
        // Equal counts mean that no code appears twice.
        Assert.Equal(rows.Count, rows.Select(r => r.code).Distinct().Count());
        Assert.All(rows, r => Assert.Matches("^[a-z]{2}$", r.code));
        Assert.All(rows, r => Assert.True(World.Drawing.Sprites.Contains(Art.FlagArt.SpriteId(r.code)), r.code));
        Assert.Equal(249, FlagManager.Instance.Count);
        // An unlisted code gives fallbacks, "unknown" for the name and empty text for the flag.
        Assert.Equal("unknown", FlagManager.Instance.GetCountryNane("zz"));
        Assert.Equal("", FlagManager.Instance.GetCountryFlag("zz"));
    }
}

public class PushTests : OnlineTest
{
    /// <summary>
    /// Both ends of the window count: 16:30 and 17:30 set the flag, while a minute outside either
    /// does not. The last case lies well inside the window but has the boxes locked.
    /// </summary>
    [Theory]
    [InlineData(16, 29, true, false)]
    [InlineData(16, 30, true, true)]
    [InlineData(17, 30, true, true)]
    [InlineData(17, 31, true, false)]
    [InlineData(16, 45, false, false)]
    public void The_free_box_key_counts_only_from_16_30_to_17_30_once_boxes_are_open(int hour, int minute, bool unlocked, bool set)
    {
        MakeScene();
        Static.isUnlockAll = unlocked;
        var push = NotificationManager.Ensure();
        Host.Step(2);
        // Set after startup, since the time that matters is the one when the message is handled.
        Clock.Now = new DateTime(2026, 3, 1, hour, minute, 0, DateTimeKind.Local);
        push.HandleMessageFCM(NotificationManager.FreeBoxKey, "");
        Assert.Equal(set, Static.isFreeClassicSupplyBoxFromNoti);
    }

    [Fact]
    public void The_test_key_sets_the_flag_at_any_hour_even_before_boxes_open_and_other_keys_do_nothing()
    {
        MakeScene();
        var push = NotificationManager.Ensure();
        Host.Step(2);
        Clock.Now = new DateTime(2026, 3, 1, 3, 0, 0, DateTimeKind.Local);
        push.HandleMessageFCM("something_else", "");
        // A message without key or body is passed over without throwing.
        push.HandleMessageFCM(null, null);
        Assert.False(Static.isFreeClassicSupplyBoxFromNoti);
        push.HandleMessageFCM(NotificationManager.TestBoxKey, "");
        Assert.True(Static.isFreeClassicSupplyBoxFromNoti);
    }

    [Fact]
    public void A_key_handed_in_before_start_is_delivered_once_and_the_home_popups_start_over()
    {
        MakeScene();
        Static.indexShowPopupOnHome = 3;
        Static.canShowPopupCustomOfferBackToMain = true;
        // Put in place before the manager exists; its startup delivers the key and then clears it,
        // so it cannot be delivered again.
        NotificationManager.PendingKey = NotificationManager.TestBoxKey;
        var first = NotificationManager.Ensure();
        Host.Step(2);
        Assert.True(Static.isFreeClassicSupplyBoxFromNoti);
        Assert.Null(NotificationManager.PendingKey);
        Assert.Equal(0, Static.indexShowPopupOnHome);
        Assert.False(Static.canShowPopupCustomOfferBackToMain);
        // A second manager destroys itself on starting, and the first stays the instance.
        var second = new Engine.GameObject("Second").AddComponent<NotificationManager>();
        Host.Step(2);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, NotificationManager.Instance);
    }
}
