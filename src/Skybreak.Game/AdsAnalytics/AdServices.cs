/*
 * Loads and shows banner, app open, interstitial and rewarded adverts, and turns what the networks
 * report into events and tracking entries. AdNetworkServices starts the ad network, builds one
 * service per format and then starts the mediation network; each service begins its first load in
 * its own constructor. A load callback stores the advert and hangs a Relay on it, whose handlers
 * log, raise events on that service's OnAdsEvent and often start the next load. Interstitial and
 * rewarded shows try the mediation first and fall back to the advert held from the ad network. The
 * owner must call Tick to pass time to both networks.
 */
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Game.Core;
using Skybreak.Game.Core.Event;
using Skybreak.Game.Platform;

namespace Skybreak.Game.AdsAnalytics;

/// <summary>
/// One list shared by the four services. The OnAd group comes from the banner, OnOpenAd from the
/// app open advert, OnInsterAd from the interstitial and OnRewardAd from rewarded videos. A
/// listener gets no data with the event, only its kind.
/// </summary>
public enum EAdsServiceEvent
{
    None = 0,
    OnBannerAdLoaded = 1,
    OnBannerAdLoadFailed = 2,
    OnAdPaid = 3,
    OnAdImpressionRecorded = 4,
    OnAdClicked = 5,
    OnAdFullScreenContentOpened = 6,
    OnAdFullScreenContentClosed = 7,
    OnOpenAdPaid = 8,
    OnOpenAdImpressionRecorded = 9,
    OnOpenAdClicked = 10,
    OnOpenAdFullScreenContentOpened = 11,
    OnOpenAdFullScreenContentClosed = 12,
    OnOpenAdFullScreenContentFailed = 13,
    OnInsterAdPaid = 14,
    OnInsterAdImpressionRecorded = 15,
    OnInsterAdClicked = 16,
    OnInsterAdFullScreenContentOpened = 17,
    OnInsterAdFullScreenContentClosed = 18,
    OnInsterAdFullScreenContentFailed = 19,
    /// <summary>
    /// Means the player earned the reward, from the ad network's show callback or the mediation's
    /// Rewarded report. The other Paid events follow a report of advert revenue; for a rewarded
    /// advert that report is only logged.
    /// </summary>
    OnRewardAdPaid = 20,
    OnRewardAdImpressionRecorded = 21,
    OnRewardAdClicked = 22,
    OnRewardAdFullScreenContentOpened = 23,
    OnRewardAdFullScreenContentClosed = 24,
    OnRewardAdFullScreenContentFailed = 25,
    /// <summary>
    /// Raised for a failed load on either network, and also by RewardAdsService.ShowAd when neither
    /// has a video, so it does not by itself prove that a load was tried.
    /// </summary>
    OnRewardedVideoAdLoadFailedEvent = 26,
    onRewardedVideoAdReadyEvent = 27,
    // The mediation network's video ends too; without these the facade could not tell a caller
    // waiting on a mediation video that it is over.
    OnRewardedVideoAdClosedEvent = 28,
    OnRewardedVideoAdShowFailedEvent = 29,
}

/// <summary>
/// Says which button asked for an advert. The member's name itself goes into tracking through
/// ToString, so renaming one changes the reported value: Revive is sent as "Revive", not as 10.
/// </summary>
public enum EAction
{
    NONE = 0, Skin = 1, play = 2, ranking = 3, shop = 4, Tool1 = 5, Tool2 = 6, Tool3 = 7, Back = 8, Retry = 9,
    Revive = 10, Instance = 11, BombTool = 12, Gold = 13,
}

/// <summary>Unit identifiers and the probe page: settings, so a build can point them elsewhere.</summary>
public static class Constant
{
    /// <summary>
    /// The settings here are read again at each access, but a service copies its unit into a
    /// readonly field when built, so a changed setting reaches only services made afterwards.
    /// </summary>
    public static string _idBanner => PlayerPrefs.GetString("ad_unit_banner", "house-banner");
    public static string _idOpenApp => PlayerPrefs.GetString("ad_unit_openapp", "house-openapp");
    public static string _idInsterAd => PlayerPrefs.GetString("ad_unit_inter", "house-inter");
    public static string _idReward => PlayerPrefs.GetString("ad_unit_reward", "house-reward");
    public static string MediationAppKey => PlayerPrefs.GetString("ad_mediation_key", "house");
    public static string URLGOOGLE => PlayerPrefs.GetString(TrackingConst.ProbeUrlKey, "");
}

/// <summary>
/// Shared ground of the four services: the two networks, the event dispatcher and the tracking. The
/// Relay lets each service fill in just the reports it cares about.
/// </summary>
public class BaseAdsService
{
    /// <summary>
    /// Belongs to one service instance, so a listener interested in several formats has to
    /// subscribe to each service.
    /// </summary>
    public SafeEventDispatcher<EAdsServiceEvent> OnAdsEvent;
    private TrackingLogic? trackingLogic;

    protected readonly IAdNetworkSdk network;
    protected readonly IMediationSdk mediation;

    protected BaseAdsService(IAdNetworkSdk network, IMediationSdk mediation)
    {
        this.network = network;
        this.mediation = mediation;
    }

    /// <summary>
    /// Created on first use and then kept for the life of the service. InterstitialService already
    /// needs it in its constructor, where LoadAd logs the request.
    /// </summary>
    public TrackingLogic TrackingLogic => trackingLogic ??= new TrackingLogic();

    public bool IsRemoveAds() => false;

    protected void Raise(EAdsServiceEvent e) => OnAdsEvent.Invoke(e);

    /// <summary>Turns an advert's reports into the service's handlers.</summary>
    protected sealed class Relay(BaseAdsService owner) : IAdListener
    {
        public Action<long, string>? Paid;
        public Action? Impression, Clicked, Opened, Closed;
        /// <summary>
        /// A handler left null drops its report, through the ?. in the methods below; the banner
        /// sets no Failed, for instance.
        /// </summary>
        public Action<string>? Failed;

        public void OnPaid(long value, string currency) => Paid?.Invoke(value, currency);
        public void OnImpression() => Impression?.Invoke();
        public void OnClicked() => Clicked?.Invoke();
        public void OnOpened() => Opened?.Invoke();
        public void OnClosed() => Closed?.Invoke();
        public void OnFailedToOpen(string error) => Failed?.Invoke(error);

        public BaseAdsService Owner => owner;
    }
}

/// <summary>
/// Keeps one banner and remembers whether it should be visible, so showing and loading may happen
/// in either order.
/// </summary>
public sealed class BannerViewService : BaseAdsService
{
    public const string DefaultUnit = "house-banner-test";
    private readonly string _adUnitId;
    private INetworkAd? _bannerView;
    /// <summary>
    /// The last wish given by ShowAd or HideAd, kept even with no banner loaded. ShowAd before
    /// arrival leaves it true and the load callback shows the banner; a HideAd in between sets it
    /// back to false and the banner stays unshown.
    /// </summary>
    private bool wantVisible;

    public BannerViewService(IAdNetworkSdk network, IMediationSdk mediation, string? unit = null) : base(network, mediation)
    {
        // Must come before LoadAd, which passes it to the network. Only null picks the default
        // unit.
        _adUnitId = unit ?? DefaultUnit;
        LoadAd();
    }

    /// <summary>
    /// True for a hidden banner too: it says that one is held, not that it is on screen.
    /// </summary>
    public bool Loaded => _bannerView is not null;

    public void LoadAd()
    {
        Log.Info("Loading banner ad.");
        network.Load(AdFormat.Banner, _adUnitId, (ad, error) =>
        {
            if (ad is null)
            {
                Log.Warning("Banner view failed to load an ad with error : " + (error ?? "none"));
                Raise(EAdsServiceEvent.OnBannerAdLoadFailed);
                return;
            }
            // The old banner goes only once its successor is here, so a failed reload leaves the
            // current one in place.
            DestroyAd();
            _bannerView = ad;
            var relay = new Relay(this)
            {
                Paid = (v, c) => { Log.Info($"Banner view paid {v} {c}."); Raise(EAdsServiceEvent.OnAdPaid); },
                Impression = () => { Log.Info("Banner view recorded an impression."); Raise(EAdsServiceEvent.OnAdImpressionRecorded); },
                Clicked = () => { Log.Info("Banner view was clicked."); Raise(EAdsServiceEvent.OnAdClicked); },
                Opened = () => { Log.Info("Banner view full screen content opened."); Raise(EAdsServiceEvent.OnAdFullScreenContentOpened); },
                Closed = () => { Log.Info("Banner view full screen content closed."); Raise(EAdsServiceEvent.OnAdFullScreenContentClosed); },
            };
            // Attached before Show below, so that reports caused by showing find their handlers.
            ad.Listener = relay;
            Log.Info("Banner view loaded an ad with response : " + ad.ResponseInfo);
            Raise(EAdsServiceEvent.OnBannerAdLoaded);
            // A show asked for before the banner arrived still counts.
            if (wantVisible) ad.Show(null);
        });
    }

    public void ShowAd()
    {
        wantVisible = true;
        if (_bannerView is null) return;
        Log.Info("Showing banner view.");
        _bannerView.Show(null);
    }

    public void HideAd()
    {
        wantVisible = false;
        if (_bannerView is null) return;
        Log.Info("Hiding banner view.");
        _bannerView.Hide();
    }

    /// <summary>
    /// Leaves wantVisible alone: when a reload replaces a visible banner, the new one is shown
    /// without another ShowAd.
    /// </summary>
    public void DestroyAd()
    {
        if (_bannerView is null) return;
        Log.Info("Destroying banner view.");
        _bannerView.Destroy();
        _bannerView = null;
    }
}

/// <summary>
/// Holds one app open advert for a limited time, and replaces it after it closes or fails to open.
/// </summary>
public sealed class AppOpenAdService : BaseAdsService
{
    public const string DefaultUnit = "house-openapp-test";
    public static readonly TimeSpan TIMEOUT = TimeSpan.FromHours(4);
    private readonly string _adUnitId;
    private INetworkAd? _appOpenAd;
    private DateTime _expireTime;

    public AppOpenAdService(IAdNetworkSdk network, IMediationSdk mediation, string? unit = null) : base(network, mediation)
    {
        _adUnitId = unit ?? DefaultUnit;
        LoadAd();
    }

    /// <summary>
    /// Needs an advert in hand, the network's consent and an unexpired time. The comparison is
    /// strict: an advert loaded at 09:00 is available until just before 13:00.
    /// </summary>
    public bool IsAdAvailable => _appOpenAd is not null && _appOpenAd.CanShow() && Device.Now < _expireTime;

    public void LoadAd()
    {
        // Unlike the banner, the old advert goes before the request, so nothing is available while
        // the load runs or after it fails.
        DestroyAd();
        Log.Info("Loading app open ad.");
        network.Load(AdFormat.AppOpen, _adUnitId, (ad, error) =>
        {
            if (ad is null)
            {
                if (error is null) Log.Warning("Unexpected error: App open ad load event fired with  null ad and null error.");
                else Log.Warning("App open ad failed to load an ad with error : " + error);
                // A failed load raises no event and starts no retry; another LoadAd call has to
                // ask again.
                return;
            }
            Log.Info("App open ad loaded with response : " + ad.ResponseInfo);
            _appOpenAd = ad;
            // Counted from the arrival of the advert, not from the request, so a slow load does
            // not shorten its life.
            _expireTime = Device.Now + TIMEOUT;
            // Closed and Failed raise their event before calling LoadAd, because LoadAd destroys
            // the advert that has just ended.
            ad.Listener = new Relay(this)
            {
                Paid = (v, c) => { Log.Info($"App open ad paid {v} {c}."); Raise(EAdsServiceEvent.OnOpenAdPaid); },
                Impression = () => { Log.Info("App open ad recorded an impression."); Raise(EAdsServiceEvent.OnOpenAdImpressionRecorded); },
                Clicked = () => { Log.Info("App open ad was clicked."); Raise(EAdsServiceEvent.OnOpenAdClicked); },
                Opened = () => { Log.Info("App open ad full screen content opened."); Raise(EAdsServiceEvent.OnOpenAdFullScreenContentOpened); },
                Closed = () => { Log.Info("App open ad full screen content closed."); Raise(EAdsServiceEvent.OnOpenAdFullScreenContentClosed); LoadAd(); },
                Failed = e => { Log.Warning("App open ad failed to open full screen content with error : " + e); Raise(EAdsServiceEvent.OnOpenAdFullScreenContentFailed); LoadAd(); },
            };
        });
    }

    public void ShowAd()
    {
        // A caller gets neither an event nor a new load from this branch, so check IsAdAvailable
        // first when the outcome matters.
        if (!IsAdAvailable)
        {
            Log.Warning("App open ad is not ready yet.");
            return;
        }
        Log.Info("Showing app open ad.");
        _appOpenAd!.Show(null);
    }

    public void DestroyAd()
    {
        if (_appOpenAd is null) return;
        Log.Info("Destroying app open ad.");
        _appOpenAd.Destroy();
        _appOpenAd = null;
    }
}

/// <summary>
/// Shows a mediation interstitial when one is ready, else the one held from the ad network. Loads,
/// shows and failures are tracked along the way.
/// </summary>
public sealed class InterstitialService : BaseAdsService
{
    public const string DefaultUnit = "house-inter-test";
    private readonly string _adUnitId;
    private INetworkAd? _interstitialAd;

    public InterstitialService(IAdNetworkSdk network, IMediationSdk mediation, string? unit = null) : base(network, mediation)
    {
        _adUnitId = unit ?? DefaultUnit;
        LoadAd();
    }

    public void LoadAd()
    {
        // Each LoadAd logs one request, and its callback then logs either the success or the
        // failure, so the two outcomes can be set against the requests.
        TrackingLogic.LogEventAds_Tracking(TrackingConst.Inters_request);
        DestroyAd();
        Log.Info("Loading interstitial ad.");
        network.Load(AdFormat.Interstitial, _adUnitId, (ad, error) =>
        {
            if (ad is null)
            {
                if (error is null) Log.Warning("Unexpected error: Interstitial load event fired with null ad and null error.");
                else Log.Warning("Interstitial ad failed to load an ad with error : " + error);
                TrackingLogic.LogEventAds_Tracking(TrackingConst.Inters_request_failed);
                return;
            }
            TrackingLogic.LogEventAds_Tracking(TrackingConst.Inters_request_success);
            Log.Info("Interstitial ad loaded with response : " + ad.ResponseInfo);
            _interstitialAd = ad;
            ad.Listener = new Relay(this)
            {
                Paid = (v, c) => { Log.Info($"Interstitial ad paid {v} {c}."); Raise(EAdsServiceEvent.OnInsterAdPaid); },
                Impression = () => { Log.Info("Interstitial ad recorded an impression."); Raise(EAdsServiceEvent.OnInsterAdImpressionRecorded); },
                Clicked = () => { Log.Info("Interstitial ad was clicked."); Raise(EAdsServiceEvent.OnInsterAdClicked); },
                Opened = () => { Log.Info("Interstitial ad full screen content opened."); Raise(EAdsServiceEvent.OnInsterAdFullScreenContentOpened); },
                Closed = () =>
                {
                    Log.Info("Interstitial ad full screen content closed.");
                    Raise(EAdsServiceEvent.OnInsterAdFullScreenContentClosed);
                    // Logged for the ad network's own advert only, as the relay hangs on that one.
                    TrackingLogic.LogEventAds_Tracking(TrackingConst.Inters_Finish);
                    LoadAd();
                },
                Failed = e =>
                {
                    Log.Warning("Interstitial ad failed to open full screen content with error : " + e);
                    // Unlike Closed, this handler starts no load: the advert stays in
                    // _interstitialAd until the next LoadAd or DestroyAd.
                    Raise(EAdsServiceEvent.OnInsterAdFullScreenContentFailed);
                    TrackingLogic.LogEventAds_Tracking(TrackingConst.Inters_Show_Failed);
                },
            };
        });
    }

    /// <summary>
    /// The action only labels the tracking entries; it has no say in which advert is shown.
    /// </summary>
    public void ShowAd(EAction action)
    {
        var parameters = new Dictionary<string, string> { [TrackingConst.Button] = action.ToString() };
        if (mediation.IsInterstitialReady())
        {
            TrackingLogic.LogEventAds_Tracking(TrackingConst.Inters_Show, parameters);
            mediation.ShowInterstitial();
            // Ends here with the ad network's advert untouched, so it remains in reserve for a
            // later call.
            return;
        }
        // Records the mediation's miss, even if the advert below is then shown. With neither ready
        // the entry is logged twice, here and in the else branch.
        TrackingLogic.LogEventAds_Tracking(TrackingConst.Inters_Show_Failed);
        if (_interstitialAd is not null && _interstitialAd.CanShow())
        {
            Log.Info("Showing interstitial ad.");
            TrackingLogic.LogEventAds_Tracking(TrackingConst.Inters_Show, parameters);
            _interstitialAd.Show(null);
        }
        else
        {
            Log.Warning("Interstitial ad is not ready yet.");
            TrackingLogic.LogEventAds_Tracking(TrackingConst.Inters_Show_Failed);
            // Prepares for a later call: an advert that arrives from this load is stored, not
            // shown.
            LoadAd();
        }
        // Reached only when the mediation had nothing ready, so that a later ShowAd may find one
        // there.
        mediation.LoadInterstitial();
    }

    public void DestroyAd()
    {
        if (_interstitialAd is null) return;
        Log.Info("Destroying interstitial ad.");
        _interstitialAd.Destroy();
        _interstitialAd = null;
    }
}

/// <summary>
/// Joins two sources of rewarded video: the ad network's advert, reported through a Relay, and the
/// mediation's, reported through the IMediationListener methods. Both raise OnRewardAdPaid for an
/// earned reward, but they report closing and failing to show with different events.
/// </summary>
public sealed class RewardAdsService : BaseAdsService, IMediationListener
{
    public const string DefaultUnit = "house-reward-test";
    private readonly string _adUnitId;
    private INetworkAd? _rewardedAd;
    /// <summary>
    /// The action of the latest ShowAd, NONE until one is set. Mediation reports read it when they
    /// arrive, so it must still name the button of the video being played.
    /// </summary>
    public EAction _eationReward;

    public RewardAdsService(IAdNetworkSdk network, IMediationSdk mediation, string? unit = null) : base(network, mediation)
    {
        _adUnitId = unit ?? DefaultUnit;
        LoadAd();
        RegisterListenerIronsource();
    }

    /// <summary>
    /// From here on the mediation's reports come to the methods at the end of this class.
    /// </summary>
    private void RegisterListenerIronsource() => mediation.Listener = this;

    private Dictionary<string, string> ButtonParameters() => new() { [TrackingConst.Button] = _eationReward.ToString() };

    public void LoadAd()
    {
        if (_rewardedAd is not null)
        {
            Log.Info("Destroying rewarded ad.");
            _rewardedAd.Destroy();
            _rewardedAd = null;
        }
        Log.Info("Loading rewarded ad.");
        network.Load(AdFormat.Rewarded, _adUnitId, (ad, error) =>
        {
            if (ad is null)
            {
                if (error is null) Log.Warning("Unexpected error: Rewarded load event fired with null ad and null error.");
                else Log.Warning("Rewarded ad failed to load an ad with error : " + error);
                Raise(EAdsServiceEvent.OnRewardedVideoAdLoadFailedEvent);
                return;
            }
            Log.Info("Rewarded ad loaded with response : " + ad.ResponseInfo);
            _rewardedAd = ad;
            // The button name is the one asked for when this advert arrived, as each handler is built then.
            string button = _eationReward.ToString();
            ad.Listener = new Relay(this)
            {
                Paid = (v, c) => Log.Info($"Rewarded ad paid {v} {c}."),
                Impression = () => { Log.Info("Rewarded ad recorded an impression."); Raise(EAdsServiceEvent.OnRewardAdImpressionRecorded); },
                Clicked = () =>
                {
                    Log.Info("Rewarded ad was clicked.");
                    Raise(EAdsServiceEvent.OnRewardAdClicked);
                    TrackingLogic.LogEventAds_Tracking(TrackingConst.Reward_Click, new() { [TrackingConst.Button] = button });
                },
                Opened = () => { Log.Info("Rewarded ad full screen content opened."); Raise(EAdsServiceEvent.OnRewardAdFullScreenContentOpened); },
                Closed = () =>
                {
                    Log.Info("Rewarded ad full screen content closed.");
                    Raise(EAdsServiceEvent.OnRewardAdFullScreenContentClosed);
                    TrackingLogic.LogEventAds_Tracking(TrackingConst.Reward_Finish, new() { [TrackingConst.Button] = button });
                    LoadAd();
                },
                Failed = e =>
                {
                    Log.Warning("Rewarded ad failed to open full screen content with error : " + e);
                    Raise(EAdsServiceEvent.OnRewardAdFullScreenContentFailed);
                    TrackingLogic.LogEventAds_Tracking(TrackingConst.Reward_show_failed, new() { [TrackingConst.Button] = button });
                },
            };
        });
        // Runs without waiting for the callback above, so both sources are refilled side by side
        // and either may be ready first.
        mediation.LoadRewardedVideo();
    }

    /// <summary>Shows on whichever network has a video; false when neither had one to show.</summary>
    public bool ShowAd(EAction action)
    {
        // Stored before either show, because ButtonParameters reads it when the mediation reports
        // a click, an end or a failure.
        _eationReward = action;
        if (mediation.IsRewardedVideoAvailable())
        {
            TrackingLogic.LogEventAds_Tracking(TrackingConst.Reward_show);
            mediation.ShowRewardedVideo();
            // True means that a show was requested, not that it succeeded: a failure comes later
            // through ShowFailed and its event.
            return true;
        }
        bool shown = false;
        if (_rewardedAd is not null && _rewardedAd.CanShow())
        {
            Log.Info("Showing rewarded ad.");
            // Runs when the reward is granted, apart from the Closed report. Give the prize on
            // OnRewardAdPaid, since closing alone says nothing of a reward.
            _rewardedAd.Show((amount, type) =>
            {
                Log.Info($"Rewarded ad granted a reward: {amount} {type}");
                Raise(EAdsServiceEvent.OnRewardAdPaid);
            });
            shown = true;
        }
        else
        {
            Log.Warning("Rewarded ad is not ready yet.");
            // Raised before ShowAd returns false, so a caller that both listens and checks the
            // result is told twice of the same miss.
            Raise(EAdsServiceEvent.OnRewardedVideoAdLoadFailedEvent);
            LoadAd();
        }
        mediation.LoadRewardedVideo();
        return shown;
    }

    /// <summary>
    /// Logs a tracking entry on each call, ready or not. Ask when an offer is made, not every
    /// frame, or the counts swell.
    /// </summary>
    public bool IsCanShowAds()
    {
        bool ready = mediation.IsRewardedVideoAvailable() || (_rewardedAd is not null && _rewardedAd.CanShow());
        TrackingLogic.LogEventAds_Tracking(ready ? TrackingConst.Reward_show_ready : TrackingConst.Reward_show_notready);
        return ready;
    }

    /// <summary>
    /// Drops only the ad network's advert and starts no load. A mediation video can still make
    /// IsCanShowAds true.
    /// </summary>
    public void DestroyAd()
    {
        if (_rewardedAd is null) return;
        Log.Info("Destroying rewarded ad.");
        _rewardedAd.Destroy();
        _rewardedAd = null;
    }

    // ----- the mediation network's rewarded video -----

    public void VideoOpened() => Log.Info("RewardedVideoAdOpenedEvent");

    public void VideoClosed()
    {
        Log.Info("RewardedVideoAdClosedEvent");
        // The next video is requested before the event goes out, whereas the ad network's Closed
        // handler raises first and loads after.
        mediation.LoadRewardedVideo();
        Raise(EAdsServiceEvent.OnRewardedVideoAdClosedEvent);
    }

    /// <summary>
    /// Nothing is stored: ShowAd and IsCanShowAds ask the mediation afresh when they need to know.
    /// </summary>
    public void AvailabilityChanged(bool available) => Log.Info("RewardedVideoAvailabilityChangedEvent " + available);

    public void VideoStarted() => Log.Info("RewardedVideoAdStartedEvent");

    /// <summary>
    /// The end of playback is only tracked; listeners learn that the video is over from
    /// VideoClosed.
    /// </summary>
    public void VideoEnded()
    {
        Log.Info("RewardedVideoAdEndedEvent");
        TrackingLogic.LogEventAds_Tracking(TrackingConst.Reward_Finish, ButtonParameters());
    }

    /// <summary>
    /// The amount and name reach the log alone, so a listener must decide the prize itself.
    /// </summary>
    public void Rewarded(double amount, string name)
    {
        Log.Info($"RewardedVideoAdRewardedEvent {amount} {name}");
        Raise(EAdsServiceEvent.OnRewardAdPaid);
    }

    /// <summary>
    /// Tracks the button, asks for a replacement and only then tells listeners, whose event differs
    /// from the one for the ad network's failure.
    /// </summary>
    public void ShowFailed(int code, string description)
    {
        Log.Info($"RewardedVideoAdShowFailedEvent {code} {description}");
        TrackingLogic.LogEventAds_Tracking(TrackingConst.Reward_show_failed, ButtonParameters());
        mediation.LoadRewardedVideo();
        Raise(EAdsServiceEvent.OnRewardedVideoAdShowFailedEvent);
    }

    public void Clicked(string rewardName)
    {
        Log.Info("RewardedVideoAdClickedEvent " + rewardName);
        TrackingLogic.LogEventAds_Tracking(TrackingConst.Reward_Click, ButtonParameters());
    }

    /// <summary>
    /// Shares its event with a failed ad network load, so a listener cannot tell which source
    /// failed, and the other may still have a video.
    /// </summary>
    public void LoadFailed(string error)
    {
        Log.Info("onRewardedVideoAdLoadFailedEvent " + error);
        Raise(EAdsServiceEvent.OnRewardedVideoAdLoadFailedEvent);
    }

    /// <summary>
    /// Only the mediation announces readiness this way; an ad network advert that loads is stored
    /// without an event.
    /// </summary>
    public void VideoReady()
    {
        Log.Info("onRewardedVideoAdReadyEvent");
        Raise(EAdsServiceEvent.onRewardedVideoAdReadyEvent);
    }
}

/// <summary>Starts both networks and owns the four advert services.</summary>
public sealed class AdNetworkServices
{
    /// <summary>A network's marker for its emulator and one device hash: settings, empty by default.</summary>
    public static IReadOnlyList<string> TestDeviceIds =>
        [PlayerPrefs.GetString("ad_test_device_1", ""), PlayerPrefs.GetString("ad_test_device_2", "")];

    /// <summary>Unset: never started (or failed); false: started; true: complete.</summary>
    private bool? _isInitialized;

    public readonly IAdNetworkSdk network;
    public readonly IMediationSdk mediation;
    public readonly bool _isTest;
    public BannerViewService? bannerViewService;
    public AppOpenAdService? appOpenAdService;
    public InterstitialService? interstitialService;
    public RewardAdsService? rewardAdsService;
    /// <summary>
    /// Says that the four services exist, not that the network is up: while the start is pending
    /// this is true and IsInitialized is false.
    /// </summary>
    public bool inited;

    public AdNetworkServices(IAdNetworkSdk network, IMediationSdk mediation)
    {
        this.network = network;
        this.mediation = mediation;
        // Must be set before Initialized, which builds the services and picks their units by it.
        _isTest = Static.testMode;
        Initialized();
        // Comes after the services, so the rewarded service is already the mediation's listener
        // when Init runs.
        InitializeMediation();
    }

    public bool? IsInitialized => _isInitialized;

    private void Initialized() => InitializeNetwork();

    public void InitializeNetwork()
    {
        // Stops a second start while one is pending or complete. A failure sets the state back to
        // null, so a later call tries again.
        if (_isInitialized.HasValue) return;
        // Set before the call, so that a callback running at once does not have its result
        // overwritten.
        _isInitialized = false;
        Log.Info("Ad network initializing.");
        network.Initialize(TestDeviceIds, ok =>
        {
            if (!ok)
            {
                Log.Warning("Ad network initialization failed.");
                _isInitialized = null;
                return;
            }
            Log.Info("Ad network initialization complete.");
            _isInitialized = true;
        });
        // Does not wait for the callback, so the services are there when the constructor returns.
        // A new start after a failure builds four new ones.
        InitializedService();
    }

    private void InitializeMediation() => mediation.Init(Constant.MediationAppKey);

    private void InitializedService()
    {
        // In test mode no unit is passed, and each service falls back to its own DefaultUnit.
        if (_isTest)
        {
            bannerViewService = new BannerViewService(network, mediation);
            appOpenAdService = new AppOpenAdService(network, mediation);
            interstitialService = new InterstitialService(network, mediation);
            rewardAdsService = new RewardAdsService(network, mediation);
        }
        else
        {
            bannerViewService = new BannerViewService(network, mediation, Constant._idBanner);
            appOpenAdService = new AppOpenAdService(network, mediation, Constant._idOpenApp);
            interstitialService = new InterstitialService(network, mediation, Constant._idInsterAd);
            rewardAdsService = new RewardAdsService(network, mediation, Constant._idReward);
        }
        inited = true;
    }

    /// <summary>
    /// Hides the banner but keeps it loaded, and destroys the held interstitial without loading
    /// another. The app open and rewarded adverts are left as they are.
    /// </summary>
    public void HideAllAds()
    {
        if (!inited) return;
        bannerViewService!.HideAd();
        interstitialService!.DestroyAd();
    }

    /// <summary>
    /// Nothing in this class calls it: the owner has to, for both networks to be given the passing
    /// time.
    /// </summary>
    public void Tick(float realDelta)
    {
        network.Tick(realDelta);
        mediation.Tick(realDelta);
    }
}
