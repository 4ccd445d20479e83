/*
 * Checks how rewarded video requests are answered when rewards, closes, failures and new requests
 * arrive in different orders. Request gives each callback its own number and collects the answers,
 * so a test sees how many came and to which request they belong. StartAds comes first; the fake
 * network or the mediation listener then reports what the video did, and stepping the host lets
 * the delayed check run. Closing a video ends showingAds at once, but the answer may follow later.
 */
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Platform;

namespace Skybreak.Game.Tests.AdsAnalytics;

/// <summary>Every rewarded request hears exactly one answer, on its own callback, whatever the video did.</summary>
public class RewardedAnswerTests : AdsTest
{
    private readonly List<(int request, bool rewarded)> answers = new();

    /// <summary>
    /// The lambda captures n, so an answer delivered to the wrong callback shows up under the wrong
    /// number.
    /// </summary>
    private void Request(int n) => Ads.ShowRewardVideoAds(r => answers.Add((n, r)));

    /// <summary>
    /// The answer is due 0.4 seconds after the reward: nothing after 0.38, then true at 0.42. The
    /// six seconds between request and reward select the 1.5 second window.
    /// </summary>
    [Fact]
    public void A_reward_six_seconds_after_the_request_is_answered_true_four_tenths_later_in_the_long_window()
    {
        StartAds();
        Request(1);
        Clock.AdvanceSeconds(6);
        Host.StepSeconds(6);
        Network.EarnReward();
        Host.StepSeconds(0.38);
        Assert.Empty(answers);
        Host.StepSeconds(0.04);
        Assert.Equal([(1, true)], answers);
        Assert.Equal(1.5f, Ads.lastCheckWindow);
        Network.Close();
        Assert.False(Ads.showingAds);
        // Two more seconds outlast the 1.5 second window, so a second answer after the close would
        // be caught.
        Host.StepSeconds(2);
        Assert.Single(answers);
    }

    [Fact]
    public void A_reward_soon_after_the_request_is_checked_in_the_short_window()
    {
        StartAds();
        Request(1);
        // No time passes between request and reward, which selects the 0.5 second window.
        Network.EarnReward();
        Host.StepSeconds(0.45);
        Assert.Equal(0.5f, Ads.lastCheckWindow);
        Assert.Equal([(1, true)], answers);
    }

    public enum End { ClosedEarly, FailedToOpen, NothingReady, MediationClosed, MediationFailed }

    [Theory]
    [InlineData(End.ClosedEarly)]
    [InlineData(End.FailedToOpen)]
    [InlineData(End.NothingReady)]
    [InlineData(End.MediationClosed)]
    [InlineData(End.MediationFailed)]
    public void A_video_that_ends_without_reward_answers_false_once_and_is_no_longer_showing(End end)
    {
        // The failing load is queued before StartAds, so it is in place for the first load.
        if (end == End.NothingReady) Network.Queue(AdFormat.Rewarded, ScriptedLoad.Fail);
        // Mediation has a video only in the two cases that end through its listener.
        Mediation.RewardedAvailable = end is End.MediationClosed or End.MediationFailed;
        StartAds();
        Request(1);
        // With nothing ready no video opens, so showingAds is not expected to turn true.
        if (end != End.NothingReady) Assert.True(Ads.showingAds);
        switch (end)
        {
            case End.ClosedEarly: Network.Close(); break;
            case End.FailedToOpen: Network.FailToOpen(); break;
            case End.MediationClosed: Mediation.Listener!.VideoClosed(); break;
            case End.MediationFailed: Mediation.Listener!.ShowFailed(1, "broken"); break;
        }
        Assert.False(Ads.showingAds);
        // The step lets a delayed answer arrive and would also reveal a second one.
        Host.StepSeconds(3);
        Assert.Equal([(1, false)], answers);
    }

    /// <summary>
    /// The close alone must not settle the request as false: a reward 0.1 seconds later still turns
    /// the answer into true.
    /// </summary>
    [Fact]
    public void A_reward_reported_just_after_its_close_still_counts()
    {
        Mediation.RewardedAvailable = true;
        StartAds();
        Request(1);
        Mediation.Listener!.VideoClosed();
        Host.StepSeconds(0.1);
        Mediation.Listener!.Rewarded(1, "coins");
        Host.StepSeconds(1);
        Assert.Equal([(1, true)], answers);
    }

    /// <summary>
    /// Two rewards and a close are three reasons to answer, yet the callback may hear only one.
    /// </summary>
    [Fact]
    public void Two_reward_events_for_one_request_answer_it_once()
    {
        StartAds();
        Request(1);
        Network.EarnReward();
        Network.EarnReward();
        Network.Close();
        Host.StepSeconds(2);
        Assert.Equal([(1, true)], answers);
    }

    /// <summary>
    /// The second request comes 0.1 seconds after the reward, while the first answer is still due.
    /// The true must reach request 1, and request 2 stays open until its own video closes without a
    /// reward.
    /// </summary>
    [Fact]
    public void A_new_request_soon_after_a_reward_leaves_the_reward_with_its_own_request()
    {
        Mediation.RewardedAvailable = true;
        StartAds();
        Request(1);
        Mediation.Listener!.Rewarded(1, "coins");
        Mediation.Listener!.VideoClosed();
        Host.StepSeconds(0.1);
        Mediation.RewardedAvailable = true;
        Request(2);
        Host.StepSeconds(1);
        Assert.Equal([(1, true)], answers);
        Mediation.Listener!.VideoClosed();
        Host.StepSeconds(1);
        Assert.Equal([(1, true), (2, false)], answers);
    }

    /// <summary>
    /// Request 1 gets neither reward nor close, so the arrival of request 2 settles it as false,
    /// without any host step. Request 2 has no answer yet at that point.
    /// </summary>
    [Fact]
    public void A_request_whose_video_never_ended_is_answered_false_when_the_next_one_comes()
    {
        Mediation.RewardedAvailable = true;
        StartAds();
        Request(1);
        Mediation.RewardedAvailable = true;
        Request(2);
        Assert.Equal([(1, false)], answers);
    }
}
