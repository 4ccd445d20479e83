using Skybreak.Engine.Platform;
using Skybreak.Game.Core;

namespace Skybreak.Game.Platform;

public enum AdFormat
{
    Banner = 0,
    AppOpen = 1,
    Interstitial = 2,
    Rewarded = 3,
}

/// <summary>What an advert tells whoever holds it, once it is on screen (or failed to get there).</summary>
public interface IAdListener
{
    void OnPaid(long value, string currency);
    void OnImpression();
    void OnClicked();
    void OnOpened();
    void OnClosed();
    void OnFailedToOpen(string error);
}

/// <summary>One loaded advert of the ad network.</summary>
public interface INetworkAd
{
    AdFormat Format { get; }

    string ResponseInfo { get; }

    bool CanShow();

    /// <summary>Puts it on screen; a rewarded advert calls <paramref name="onReward"/> (amount, type) once it was earned.</summary>
    void Show(Action<double, string>? onReward);

    /// <summary>Only for the banner, which stays loaded while hidden.</summary>
    void Hide();

    void Destroy();

    IAdListener? Listener { get; set; }
}

/// <summary>The advert network the services load from: one advert per request, answered later.</summary>
public interface IAdNetworkSdk
{
    /// <summary>Starts the network; the completion gets false when it could not start.</summary>
    void Initialize(IReadOnlyList<string> testDevices, Action<bool> completion);

    /// <summary>Asks for an advert; the completion gets it, or null and the error (both null is the network's own fault).</summary>
    void Load(AdFormat format, string unitId, Action<INetworkAd?, string?> completion);

    /// <summary>Runs the network's clock once a frame, in real seconds.</summary>
    void Tick(float realDelta);
}

/// <summary>What the mediation network reports about its rewarded videos.</summary>
public interface IMediationListener
{
    void VideoOpened();
    void VideoClosed();
    void AvailabilityChanged(bool available);
    void VideoStarted();
    void VideoEnded();
    void Rewarded(double amount, string name);
    void ShowFailed(int code, string description);
    void Clicked(string rewardName);
    void LoadFailed(string error);
    void VideoReady();
}

/// <summary>The second network, tried first for interstitials and rewarded videos.</summary>
public interface IMediationSdk
{
    void Init(string appKey);

    IMediationListener? Listener { get; set; }

    bool IsInterstitialReady();
    void LoadInterstitial();
    void ShowInterstitial();

    bool IsRewardedVideoAvailable();
    void LoadRewardedVideo();
    void ShowRewardedVideo();

    void Tick(float realDelta);
}

/// <summary>
/// Which networks the advert services talk to. A world starts with networks that never have an advert,
/// so a headless test is never covered by a card it did not ask for; the desktop executable puts in the
/// house network (<see cref="UseHouseAdverts"/>) and tests put in scripted ones, before the advert facade
/// is first asked for.
/// </summary>
public static class AdNetworks
{
    /// <summary>Stored setting: 1 lets the house network's mediation twin answer, so its paths can be seen.</summary>
    public const string MediationKey = "ads_mediation";

    private static Func<IAdNetworkSdk>? network;
    private static Func<IMediationSdk>? mediation;

    static AdNetworks() => SingletonRegistry.Register(() => { network = null; mediation = null; });

    public static Func<IAdNetworkSdk> Network
    {
        get => network ?? (() => new NullAdNetwork());
        set => network = value;
    }

    public static Func<IMediationSdk> Mediation
    {
        get => mediation ?? (() => new NullMediation());
        set => mediation = value;
    }

    /// <summary>The window's and the executable's adverts: the game's own cards, and their mediation twin.</summary>
    public static void UseHouseAdverts()
    {
        network = () => new HouseAdNetwork();
        mediation = () => new HouseMediation(PlayerPrefs.GetInt(MediationKey, 0) == 1);
    }
}

/// <summary>A network that never has anything: every load stays unanswered.</summary>
public sealed class NullAdNetwork : IAdNetworkSdk
{
    public void Initialize(IReadOnlyList<string> testDevices, Action<bool> completion) => completion(true);

    public void Load(AdFormat format, string unitId, Action<INetworkAd?, string?> completion) { }

    public void Tick(float realDelta) { }
}

/// <summary>A mediation network that is never ready.</summary>
public sealed class NullMediation : IMediationSdk
{
    public IMediationListener? Listener { get; set; }

    public void Init(string appKey) { }

    public bool IsInterstitialReady() => false;

    public void LoadInterstitial() { }

    public void ShowInterstitial() { }

    public bool IsRewardedVideoAvailable() => false;

    public void LoadRewardedVideo() { }

    public void ShowRewardedVideo() { }

    public void Tick(float realDelta) { }
}
