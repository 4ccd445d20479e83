/*
 * Gives tests an advert network and a mediation network they drive by hand. ScriptedAdNetwork
 * queues its answers until Tick, and a successful load hands over a ScriptedAd. Once shown, an
 * advert other than a banner becomes Showing, through which the test's events reach its listener.
 * ScriptedMediation has no queue: it returns the readiness set on it and counts loads and shows.
 */
namespace Skybreak.Game.Platform;

/// <summary>How a scripted load answers.</summary>
public enum ScriptedLoad
{
    Ok,
    Fail,
    /// <summary>
    /// The completion is still called, with neither an advert nor an error.
    /// </summary>
    Nothing,
}

/// <summary>
/// An ad network that answers from a queue, one frame after it was asked, so every path of the advert
/// services can be walked. Without a queued answer a load succeeds. The advert on screen waits for the
/// test to end it (<see cref="EarnReward"/>, <see cref="Close"/>, <see cref="FailToOpen"/>).
/// </summary>
public sealed class ScriptedAdNetwork : IAdNetworkSdk
{
    /// <summary>
    /// Initializations and loads share this queue, so they are answered in the order they were
    /// asked.
    /// </summary>
    private readonly Queue<Action> next = new();

    public Dictionary<AdFormat, Queue<ScriptedLoad>> Answers { get; } = new();

    public List<AdFormat> Loads { get; } = new();

    public bool InitializeAnswer { get; set; } = true;

    public int Initializations { get; private set; }

    public ScriptedAd? Showing { get; internal set; }

    public void Queue(AdFormat format, params ScriptedLoad[] answers)
    {
        if (!Answers.TryGetValue(format, out var q)) Answers[format] = q = new Queue<ScriptedLoad>();
        foreach (var a in answers) q.Enqueue(a);
    }

    public void Initialize(IReadOnlyList<string> testDevices, Action<bool> completion)
    {
        Initializations++;
        // InitializeAnswer is read when Tick runs this, so it can still be changed after the call;
        // a load's answer is fixed when asked.
        next.Enqueue(() => completion(InitializeAnswer));
    }

    public void Load(AdFormat format, string unitId, Action<INetworkAd?, string?> completion)
    {
        Loads.Add(format);
        // With one Fail queued, the first load of that format fails and the second succeeds.
        var answer = Answers.TryGetValue(format, out var q) && q.Count > 0 ? q.Dequeue() : ScriptedLoad.Ok;
        next.Enqueue(() =>
        {
            switch (answer)
            {
                case ScriptedLoad.Ok: completion(new ScriptedAd(this, format), null); break;
                case ScriptedLoad.Fail: completion(null, "scripted failure"); break;
                default: completion(null, null); break;
            }
        });
    }

    public void Tick(float realDelta)
    {
        // The count is taken first, so a load asked from inside an answer waits for the next Tick;
        // a caller that retries on failure cannot loop within one.
        for (int n = next.Count; n > 0; n--) next.Dequeue()();
    }

    /// <summary>
    /// Pays the reward without closing the advert; the test calls Close itself.
    /// </summary>
    public void EarnReward(double amount = 1, string type = "reward") => Showing?.EarnReward(amount, type);

    public void Close() => Showing?.Close();

    public void FailToOpen(string error = "scripted") => Showing?.FailToOpen(error);

    public void Click() => Showing?.Listener?.OnClicked();

    public void Pay(long value, string currency = "USD") => Showing?.Listener?.OnPaid(value, currency);
}

public sealed class ScriptedAd(ScriptedAdNetwork owner, AdFormat format) : INetworkAd
{
    private Action<double, string>? reward;

    public AdFormat Format => format;

    public string ResponseInfo => "scripted";

    public bool Destroyed { get; private set; }

    public bool Visible { get; private set; }

    public IAdListener? Listener { get; set; }

    public bool CanShow() => !Destroyed;

    public void Show(Action<double, string>? onReward)
    {
        reward = onReward;
        Visible = true;
        // A banner never becomes Showing and reports no opening, so the network's Click, Pay and
        // Close do not reach it.
        if (format == AdFormat.Banner) return;
        owner.Showing = this;
        Listener?.OnOpened();
    }

    /// <summary>
    /// Leaves Showing as it is and raises no event, unlike Close.
    /// </summary>
    public void Hide() => Visible = false;

    public void Destroy() => Destroyed = true;

    internal void EarnReward(double amount, string type) => reward?.Invoke(amount, type);

    internal void Close()
    {
        // Cleared before the listener is told, so an advert it shows from OnClosed keeps its place
        // in Showing.
        owner.Showing = null;
        Visible = false;
        Listener?.OnClosed();
    }

    internal void FailToOpen(string error)
    {
        owner.Showing = null;
        Visible = false;
        Listener?.OnFailedToOpen(error);
    }
}

/// <summary>A mediation network whose readiness the test sets and whose events the test raises.</summary>
public sealed class ScriptedMediation : IMediationSdk
{
    public IMediationListener? Listener { get; set; }

    public bool InterstitialReady { get; set; }

    public bool RewardedAvailable { get; set; }

    public int InterstitialLoads { get; private set; }

    public int RewardedLoads { get; private set; }

    public int InterstitialShows { get; private set; }

    public int RewardedShows { get; private set; }

    public string? AppKey { get; private set; }

    public void Init(string appKey) => AppKey = appKey;

    public bool IsInterstitialReady() => InterstitialReady;

    public void LoadInterstitial() => InterstitialLoads++;

    public void ShowInterstitial()
    {
        InterstitialShows++;
        // Showing uses up the readiness; the test must set it again before the next one.
        InterstitialReady = false;
    }

    public bool IsRewardedVideoAvailable() => RewardedAvailable;

    public void LoadRewardedVideo() => RewardedLoads++;

    public void ShowRewardedVideo()
    {
        RewardedShows++;
        RewardedAvailable = false;
        // The one event raised here; the rest of a video's events the test raises through
        // Listener.
        Listener?.VideoOpened();
    }

    public void Tick(float realDelta) { }
}
