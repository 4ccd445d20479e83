using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Engine.Routines;
using Skybreak.Game.Core;
using Skybreak.Game.Platform;

namespace Skybreak.Game.AdsAnalytics;

public enum AppState
{
    Foreground,
    Background,
}

/// <summary>
/// The one door to adverts: the banner, interstitials at the victory popup's exits, the app-open card at
/// start and on every return from minimised, and rewarded videos. Every rewarded request hears exactly
/// one answer, on its own callback: true once the reward came, false when the video ended any other
/// way, so no popup is ever left waiting for a video that is gone.
/// </summary>
public class AdsManager : Behaviour
{
    public const string NoAdsKey = "noads";
    public const float FirstPollDelay = 0.35f;
    public const float PollInterval = 0.05f;

    private static WorldSlot<AdsManager> slot;

    static AdsManager() => SingletonRegistry.Register(() => slot.Clear());

    [NonSerialized] public bool showingAds;
    [NonSerialized] public bool bannerShown;
    [NonSerialized] public Action<bool>? videoAdsFinishAction;
    [NonSerialized] public bool recieveReward;
    [NonSerialized] public long showAdTime;
    [NonSerialized] public AdNetworkServices? adsService;
    [NonSerialized] public bool checkingAds;
    [NonSerialized] public float checkAdsTime;

    /// <summary>The window the latest reward check polled in, in seconds.</summary>
    [NonSerialized] public float lastCheckWindow;

    [NonSerialized] public int interstitialsShown;

    /// <summary>
    /// A hand-held video for tests of the popups: while set, a video is always ready and the test ends
    /// it with <see cref="FinishRewardVideo"/>, without the networks and their timing.
    /// </summary>
    [NonSerialized] public bool videoReady;

    [NonSerialized] private RewardRequest? current;
    [NonSerialized] private Action<bool>? pendingReward;

    private sealed class RewardRequest(Action<bool> callback, long time)
    {
        public readonly Action<bool> Callback = callback;
        public readonly long ShowTime = time;
        public bool Rewarded, Answered, Checking;
    }

    public static AdsManager Instance
    {
        get
        {
            if (slot.Value is { } v && v) return v;
            var go = new GameObject("[AdsManager]");
            DontDestroyOnLoad(go);
            go.AddComponent<AdsManager>();
            return slot.Value!;
        }
    }

    public bool ShowingAds => showingAds;

    protected override void Awake()
    {
        if (slot.Value is { } other && other && other != this)
        {
            Destroy(GameObject);
            return;
        }
        slot.Value = this;
        DontDestroyOnLoad(GameObject);
        adsService = new AdNetworkServices(AdNetworks.Network(), AdNetworks.Mediation());
        adsService.rewardAdsService!.OnAdsEvent.RegisterCallback(OnAdEvent);
    }

    protected override void Start() => StartCoroutine(IEHideBanner());

    protected override void Update()
    {
        adsService?.Tick(Time.UnscaledDeltaTime);
        ThrottledSettingsSave.Tick();
    }

    protected override void OnDestroy()
    {
        adsService?.rewardAdsService?.OnAdsEvent.UnregisterCallback(OnAdEvent);
    }

    // Minimising and restoring the window is the desktop's leaving and returning to the app; a mere
    // focus change is not, or every click elsewhere would bring the app-open card up.
    protected override void OnApplicationPause(bool paused) => OnAppStateChanged(paused ? AppState.Background : AppState.Foreground);

    private IEnumerator IEHideBanner()
    {
        yield return new WaitForSeconds(1f);
        HideBanner();
    }

    public void HideBanner()
    {
        bannerShown = false;
        adsService?.bannerViewService?.HideAd();
    }

    public void ShowBanner()
    {
        if (PlayerPrefs.GetInt(NoAdsKey, 0) != 0) return;
        bannerShown = true;
        adsService?.bannerViewService?.ShowAd();
    }

    public void ShowInsterAd()
    {
        if (PlayerPrefs.GetInt(NoAdsKey, 0) != 0) return;
        interstitialsShown++;
        adsService?.interstitialService?.ShowAd(EAction.NONE);
    }

    public void ShowAdAppOpenAdsIfAvailable()
    {
        var service = adsService?.appOpenAdService;
        if (service is null) return;
        // The service says "Showing app open ad." as it shows it: one show, one line.
        if (service.IsAdAvailable)
        {
            service.ShowAd();
        }
        else
        {
            Log.Warning("App open ad is not ready yet.");
            service.LoadAd();
        }
    }

    public void OnAppStateChanged(AppState state)
    {
        Log.Info("App State changed to : " + state);
        if (state == AppState.Background) Platform.HouseAdCard.appReturned = true;
        if (state == AppState.Foreground) ShowAdAppOpenAdsIfAvailable();
    }

    public bool VideoAdsReady()
    {
        if (videoReady) return true;
        return adsService?.rewardAdsService?.IsCanShowAds() ?? false;
    }

    public void ShowRewardVideoAds(Action<bool> callback)
    {
        if (videoReady)
        {
            showingAds = true;
            pendingReward = callback;
            return;
        }
        // An earlier request whose video never reported an end would otherwise wait for ever.
        if (current is { Answered: false, Checking: false } stale) Answer(stale, false);
        long now = Static.CurrentTimeInMilisec;
        var request = new RewardRequest(callback, now);
        current = request;
        videoAdsFinishAction = callback;
        showingAds = true;
        Log.Info("Showing rewarded ad.");
        bool shown = adsService?.rewardAdsService?.ShowAd(EAction.NONE) ?? false;
        recieveReward = false;
        Log.Info("Rewarded video button pressed");
        showAdTime = now;
        if (!shown)
        {
            showingAds = false;
            Answer(request, false);
        }
    }

    /// <summary>Ends the hand-held test video: its one caller hears how it went.</summary>
    public void FinishRewardVideo(bool rewarded)
    {
        var result = pendingReward;
        pendingReward = null;
        showingAds = false;
        result?.Invoke(rewarded);
    }

    public void OnAdEvent(EAdsServiceEvent e)
    {
        switch (e)
        {
            case EAdsServiceEvent.OnRewardAdPaid:
                recieveReward = true;
                Log.Info("OnRewardAdPaid");
                if (current is { Answered: false } request)
                {
                    request.Rewarded = true;
                    StartCheck(request);
                }
                break;
            case EAdsServiceEvent.OnRewardAdFullScreenContentClosed:
            case EAdsServiceEvent.OnRewardAdFullScreenContentFailed:
            case EAdsServiceEvent.OnRewardedVideoAdClosedEvent:
            case EAdsServiceEvent.OnRewardedVideoAdShowFailedEvent:
                showingAds = false;
                if (e == EAdsServiceEvent.OnRewardAdFullScreenContentClosed) Log.Info("OnRewardAdFullScreenContentClosed");
                // A reward may still follow its close on some networks: the check waits for it before saying no.
                if (current is { Answered: false } ended) StartCheck(ended);
                break;
        }
    }

    private void StartCheck(RewardRequest request)
    {
        if (request.Checking || request.Answered) return;
        request.Checking = true;
        StartCoroutine(CheckAds(request));
    }

    private IEnumerator CheckAds(RewardRequest request)
    {
        yield return new WaitForSecondsRealtime(FirstPollDelay);
        checkingAds = true;
        long now = Static.CurrentTimeInMilisec;
        checkAdsTime = now - request.ShowTime > 4999 ? 1.5f : 0.5f;
        lastCheckWindow = checkAdsTime;
        int polls = (int)MathF.Round(checkAdsTime / PollInterval);
        for (int i = 0; i < polls; i++)
        {
            yield return new WaitForSecondsRealtime(PollInterval);
            if (request.Rewarded)
            {
                Answer(request, true);
                yield break;
            }
            checkAdsTime -= PollInterval;
        }
        Answer(request, false);
    }

    private void Answer(RewardRequest request, bool rewarded)
    {
        if (request.Answered) return;
        request.Answered = true;
        request.Checking = false;
        checkingAds = false;
        request.Callback(rewarded);
    }
}
