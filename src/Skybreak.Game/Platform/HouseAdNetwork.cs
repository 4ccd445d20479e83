/*
 * Answers advert loads with cards made from a list of the game's features and draws each card on a
 * canvas of its own. A finished load hands over a HouseAd; its Show opens a HouseAdCard, the
 * card's Update runs the timers, and Dismiss destroys the canvas and calls Ended on the advert,
 * which tells its listener. Loads move on only when Tick is called, while a card on screen
 * advances by its own Update. HouseMediation shows the same adverts without a load and keeps one
 * up at a time.
 */
using System.Numerics;
using Skybreak.Engine.Rendering;
using Skybreak.Engine;
using Skybreak.Engine.Content;
using Skybreak.Engine.Json;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Core;

namespace Skybreak.Game.Platform;

/// <summary>One of the game's own features a house advert shows.</summary>
public sealed record HouseAdFeature(string Title, string Text);

/// <summary>
/// The desktop's advert network: its adverts are cards of the game's own features drawn in the window,
/// above every layer, on real time. Nothing leaves the machine. Loads are answered half a second after
/// they are asked.
/// </summary>
public sealed class HouseAdNetwork : IAdNetworkSdk
{
    public const float LoadDelay = 0.5f;
    public const string ConfigPath = "Data/Configs/HouseAds";

    private readonly List<(AdFormat format, Action<INetworkAd?, string?> done, float left)> loads = new();
    private IReadOnlyList<HouseAdFeature>? features;
    private int nextFeature;

    /// <summary>
    /// Completes before it returns, unlike Load, whose completion runs later from Tick.
    /// </summary>
    public void Initialize(IReadOnlyList<string> testDevices, Action<bool> completion) => completion(true);

    public void Load(AdFormat format, string unitId, Action<INetworkAd?, string?> completion) => loads.Add((format, completion, LoadDelay));

    public void Tick(float realDelta)
    {
        // Every wait is shortened before any load is answered, so a load asked from inside a
        // completion below starts with its full delay and does not lose this frame's time.
        for (int i = 0; i < loads.Count; i++)
        {
            // The entry is a value tuple, so this is a copy; without writing it back the wait
            // would never shrink.
            var l = loads[i];
            l.left -= realDelta;
            loads[i] = l;
        }
        // The header has no step: removing an entry moves the next one into slot i, so i advances
        // only past loads that still wait.
        for (int i = 0; i < loads.Count;)
        {
            // The tolerance absorbs the rounding left by repeated subtraction, which could
            // otherwise hold a finished load for one more frame.
            if (loads[i].left > 1e-6f)
            {
                i++;
                continue;
            }
            var (format, done, _) = loads[i];
            // Removed before the completion runs, because that may call Load and change the list;
            // if it throws, the load is not answered a second time.
            loads.RemoveAt(i);
            done(new HouseAd(format, NextFeature()), null);
        }
    }

    private HouseAdFeature NextFeature()
    {
        // The list is read at the first answered load and then kept. LoadFeatures returns at least
        // one entry, so the remainder below never divides by zero; with three features the cards
        // run 0, 1, 2, 0.
        features ??= LoadFeatures();
        var f = features[nextFeature % features.Count];
        nextFeature++;
        return f;
    }

    /// <summary>The features from the shipped list; a missing or broken list falls back to one card, with a warning.</summary>
    public static IReadOnlyList<HouseAdFeature> LoadFeatures()
    {
        var list = new List<HouseAdFeature>();
        // Entries read before an exception stay in the list, so a failure at the third still
        // leaves two cards. A null text skips the parsing without raising the warning.
        try
        {
            var text = Resources.LoadText(ConfigPath)?.Text;
            if (text is not null)
                foreach (var item in JsonNode.Parse(text)["features"].AsArray)
                {
                    string title = item["title"].Value, body = item["text"].Value;
                    if (title.Length > 0) list.Add(new HouseAdFeature(title, body));
                }
        }
        catch (Exception e)
        {
            Log.Warning("House adverts: the feature list could not be read: " + e.Message);
        }
        // Callers rely on a list that is not empty: NextFeature divides by its count and
        // HouseMediation takes entry 0.
        if (list.Count == 0) list.Add(new HouseAdFeature("Skybreak", "Clear the skies."));
        return list;
    }
}

/// <summary>One house advert; it is shown once, then spent.</summary>
public sealed class HouseAd(AdFormat format, HouseAdFeature feature) : INetworkAd
{
    private bool destroyed, used;
    private HouseAdCard? card;

    public AdFormat Format => format;

    public HouseAdFeature Feature => feature;

    public string ResponseInfo => "house:" + feature.Title;

    public IAdListener? Listener { get; set; }

    /// <summary>
    /// A banner may be shown again after Hide, while the other formats are spent by their first
    /// Show. Destroy ends both.
    /// </summary>
    public bool CanShow() => !destroyed && (!used || format == AdFormat.Banner);

    public void Show(Action<double, string>? onReward)
    {
        if (!CanShow()) return;
        // A banner passes CanShow while it is already up; this keeps a second Show from opening
        // another strip and reporting it again.
        if (card != null && card) return;
        used = true;
        // Kept before the listener is told, so a listener that calls Hide from OnOpened finds the
        // card to take down.
        card = HouseAdCard.Open(this, onReward);
        Listener?.OnOpened();
        Listener?.OnImpression();
    }

    public void Hide()
    {
        // Dismiss comes back through Ended before it returns, so hiding a full-screen advert still
        // raises OnClosed, while hiding a banner raises nothing.
        if (card != null && card) card.Dismiss(false);
        card = null;
    }

    public void Destroy()
    {
        // Set before Hide, so a listener told of the close already gets false from CanShow.
        destroyed = true;
        Hide();
    }

    internal void Ended(bool closedByPlayer)
    {
        card = null;
        if (format != AdFormat.Banner || closedByPlayer) Listener?.OnClosed();
    }
}

/// <summary>
/// A house advert on screen. Its canvas draws over every layer and, but for the banner strip, takes
/// every tap so nothing below reacts while it is up.
/// </summary>
public sealed class HouseAdCard : Behaviour
{
    public const string CanvasName = "HouseAdCanvas";
    /// <summary>
    /// Has to stay above the other canvases, such as the purchase dialog's 900.
    /// </summary>
    public const int SortingOrder = 30000;
    public const float InterstitialCloseDelay = 5f;
    public const float RewardedLength = 10f;
    public const float AppOpenCloseDelay = 2f;

    /// <summary>
    /// The game has been in the background in this run, so its app-open card greets a return; the one
    /// at start-up greets nobody back (it may be a new player's very first minute).
    /// </summary>
    public static bool appReturned;

    /// <summary>The full-screen card up now (every format but the banner), if any.</summary>
    public static HouseAdCard? FullScreen { get; private set; }

    static HouseAdCard() => SingletonRegistry.Register(() =>
    {
        appReturned = false;
        FullScreen = null;
    });

    [NonSerialized] public HouseAd? ad;
    [NonSerialized] public Action<double, string>? onReward;
    /// <summary>
    /// Real seconds since the card opened, added up by Update.
    /// </summary>
    [NonSerialized] public float elapsed;
    [NonSerialized] public Button? close;
    [NonSerialized] public Text? countdown;
    [NonSerialized] public Image? progress;
    /// <summary>
    /// One-way flags: the reward is paid once and the card ends once, whichever path gets there
    /// first.
    /// </summary>
    [NonSerialized] private bool rewarded, ended;

    /// <summary>
    /// Holds only after Open has set ad, which happens after the component is added.
    /// </summary>
    public AdFormat Format => ad!.Format;

    public static HouseAdCard Open(HouseAd ad, Action<double, string>? onReward)
    {
        var canvas = UiFactory.CreateCanvas(CanvasName + "-" + ad.Format, SortingOrder);
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        // It stands in for the platform's own full-screen advert, which the game below never hears.
        canvas.SpendsPointer = true;
        // Keeps the card up across a scene change, so its timers and its close report are not lost
        // with the scene.
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var card = canvas.GameObject.AddComponent<HouseAdCard>();
        // Must be set before Build, which reads the format and the feature through it.
        card.ad = ad;
        card.onReward = onReward;
        card.Build(canvas.Transform);
        if (ad.Format != AdFormat.Banner) FullScreen = card;
        return card;
    }

    private void Build(Transform root)
    {
        var f = ad!.Feature;
        // The banner returns early, without backdrop, button or timers, so close, countdown and
        // progress stay null and Update has nothing to do for it.
        if (Format == AdFormat.Banner)
        {
            // The strip is 120 high, so a centre 60 above the lower edge sets it flush with the
            // bottom of the screen.
            var strip = SkinPanel(root, "Banner", new Vector2(Canvas.ReferenceWidth, 120), new Vector2(0, -Canvas.ReferenceHeight / 2 + 60));
            UiFactory.CreateText(strip.Transform, "Tag", "AD", new Vector2(70, 40), new Vector2(-300, 30), 20).Color = ShellSkin.Gold;
            Label(strip.Transform, "Title", f.Title, new Vector2(560, 50), new Vector2(20, 22), 30, ShellSkin.Gold);
            Label(strip.Transform, "Text", f.Text, new Vector2(600, 40), new Vector2(20, -26), 22, ShellSkin.TextSoft);
            return;
        }
        // The backdrop takes every tap: the game below must not hear the player while an advert is up.
        var dim = UiFactory.CreateStretched(root, "Backdrop").GameObject.AddComponent<Image>();
        dim.Color = new Color(0f, 0f, 0.03f, 0.9f);
        bool full = Format != AdFormat.Rewarded;
        var panelSize = full ? new Vector2(640, 900) : new Vector2(620, 780);
        var panel = SkinPanel(root, "Card", panelSize, Vector2.Zero);
        var pt = panel.Transform;
        // Placed from the panel's edge so that both sizes keep the same margin: at width 640 the
        // centre is -130 and the left end -280, 40 inside the edge at -320.
        Label(pt, "Tag", Format switch
        {
            AdFormat.Rewarded => "Rewarded advertisement",
            AdFormat.AppOpen when appReturned => "Welcome back",
            _ => "Advertisement",
        }, new Vector2(300, 40), new Vector2(-panelSize.X / 2 + 190, panelSize.Y / 2 - 60), 24, ShellSkin.TextSoft).Alignment = TextAnchor.MiddleLeft;
        var art = UiFactory.CreateImage(pt, "Art", new Vector2(260, 260), new Vector2(0, panelSize.Y / 2 - 260), ShellSkin.Ship, Color.White);
        art.PreserveAspect = true;
        // Title and text hang from the picture, so they follow the panel's height: on the 900
        // panel the picture is at 190, the title at 0 and the text at -100.
        Label(pt, "Title", f.Title, new Vector2(560, 70), new Vector2(0, art.RectTransform.AnchoredPosition.Y - 190), ShellSkin.TitleSize, ShellSkin.Gold);
        Label(pt, "Text", f.Text, new Vector2(540, 110), new Vector2(0, art.RectTransform.AnchoredPosition.Y - 290), ShellSkin.BodySize, ShellSkin.TextLight);
        if (Format == AdFormat.Interstitial)
        {
            // Shares the corner with the close button: it spans 60 to 280 and the button 234 to
            // 306, so Update hides it when the button appears.
            countdown = Label(pt, "Countdown", CountdownText(), new Vector2(220, 44), new Vector2(panelSize.X / 2 - 150, panelSize.Y / 2 - 60), 26, ShellSkin.Gold);
            countdown.Alignment = TextAnchor.MiddleRight;
        }
        if (Format == AdFormat.Rewarded)
        {
            UiFactory.CreateImage(pt, "Bar", new Vector2(520, 24), new Vector2(0, -panelSize.Y / 2 + 70), null, ShellSkin.SteelDeep);
            // Same size and place as the bar beneath, so the filled share shows how much of the
            // video has run.
            progress = UiFactory.CreateImage(pt, "Progress", new Vector2(520, 24), new Vector2(0, -panelSize.Y / 2 + 70), null, ShellSkin.Gold);
            progress.Type = ImageType.Filled;
            progress.FillMethod = FillMethod.Horizontal;
            progress.FillAmount = 0f;
            Label(pt, "Hint", Localized(WatchToEndKey), new Vector2(540, 40), new Vector2(0, -panelSize.Y / 2 + 120), 24, ShellSkin.TextSoft);
        }
        close = UiFactory.CreateButton(pt, "Close", "✕", new Vector2(72, 72), new Vector2(panelSize.X / 2 - 50, panelSize.Y / 2 - 50), ShellSkin.PillSteel);
        close.GetComponent<Image>()!.Color = Color.White;
        // On a rewarded card this may come before the end; the card then closes without onReward
        // being called.
        close.OnClick.AddListener(() => Dismiss(true));
        // A rewarded card can be closed from the start; the other two wait until Update finds
        // CloseDelay has passed.
        close.GameObject.SetActive(Format == AdFormat.Rewarded);
    }

    private static Image SkinPanel(Transform parent, string name, Vector2 size, Vector2 position)
    {
        var img = UiFactory.CreateImage(parent, name, size, position, ShellSkin.Panel, Color.White);
        img.Type = ImageType.Sliced;
        img.SliceBorder = new Vector4(ShellSkin.PanelBorder);
        return img;
    }

    private static Text Label(Transform parent, string name, string content, Vector2 size, Vector2 position, int fontSize, Color color)
    {
        var t = UiFactory.CreateText(parent, name, content, size, position, fontSize);
        t.Color = color;
        return t;
    }

    public float CloseDelay => Format switch
    {
        AdFormat.Interstitial => InterstitialCloseDelay,
        AdFormat.AppOpen => AppOpenCloseDelay,
        _ => 0f,
    };

    public const string WatchToEndKey = "txt_ad_watch_to_end";
    public const string CloseInKey = "txt_ad_close_in";

    // A key without a text shows itself, so a missing line is seen rather than blank.
    private static string Localized(string key) =>
        Data.Localization.LocalizationManager.Instance.GetLocalizedValue(key) is { Length: > 0 } t ? t : key;

    private string CountdownText()
    {
        // Rounds up, so 2.3 seconds in, with 2.7 left, it shows 3. The small subtraction stops a
        // rounding remainder such as 1.00001 from showing as 2.
        int seconds = (int)MathF.Ceiling(MathF.Max(0f, InterstitialCloseDelay - elapsed) - 1e-4f);
        return Localized(CloseInKey).Replace("{0}", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    protected override void Update()
    {
        if (ended || Format == AdFormat.Banner) return;
        // Unscaled time, so the card still counts while the game's time scale is zero.
        elapsed += Time.UnscaledDeltaTime;
        // The ActiveSelf test lets this run once per card, so the log gets one line and not one
        // each frame.
        if (close != null && !close.GameObject.ActiveSelf && elapsed >= CloseDelay - 1e-4f)
        {
            close.GameObject.SetActive(true);
            Log.Info($"House advert ({Format}) can be closed");
        }
        if (countdown != null)
        {
            countdown.Content = CountdownText();
            // Uses the same limit and tolerance as the button above, so one replaces the other in
            // the same frame.
            countdown.GameObject.SetActive(elapsed < InterstitialCloseDelay - 1e-4f);
        }
        if (Format != AdFormat.Rewarded) return;
        if (progress != null) progress.FillAmount = MathF.Min(1f, elapsed / RewardedLength);
        if (elapsed >= RewardedLength - 1e-4f && !rewarded)
        {
            // Set before the callback, and the reward is paid before Dismiss, so the listener
            // hears of the close only after the reward.
            rewarded = true;
            onReward?.Invoke(1, "house");
            Dismiss(true);
        }
    }

    /// <summary>Takes the card down; the advert then reports its close.</summary>
    public void Dismiss(bool byPlayer)
    {
        // The button, the end of the video and Hide can all lead here; only the first call reports
        // a close.
        if (ended) return;
        ended = true;
        // Another card may have taken the slot since, and must not be cleared by this one.
        if (ReferenceEquals(FullScreen, this)) FullScreen = null;
        Destroy(GameObject);
        // Last, so a listener that opens another advert from its close event finds FullScreen
        // already free.
        ad?.Ended(byPlayer);
    }
}

/// <summary>
/// The house network's mediation twin: with "ads_mediation" 1 it always has an interstitial and a
/// video and shows them as house cards; otherwise it is never ready, so the fall-backs to the network run.
/// </summary>
public sealed class HouseMediation(bool enabled) : IMediationSdk
{
    private readonly HouseAdNetwork cards = new();
    /// <summary>
    /// Set from just before Show until the advert reports its close; while set, neither an
    /// interstitial nor a video is ready.
    /// </summary>
    private HouseAd? showing;

    public IMediationListener? Listener { get; set; }

    public bool Enabled => enabled;

    public void Init(string appKey) { }

    public bool IsInterstitialReady() => enabled && showing is null;

    public void LoadInterstitial() { }

    public void ShowInterstitial()
    {
        if (!IsInterstitialReady()) return;
        // Stored before Show, so readiness is already false when the card opens. Ends gets no
        // listener here: the close only frees the slot and sends no mediation event.
        showing = new HouseAd(AdFormat.Interstitial, HouseAdNetwork.LoadFeatures()[0]) { Listener = new Ends(this, null) };
        showing.Show(null);
    }

    public bool IsRewardedVideoAvailable() => enabled && showing is null;

    public void LoadRewardedVideo() { }

    public void ShowRewardedVideo()
    {
        if (!IsRewardedVideoAvailable())
        {
            // A refused video is reported, whereas a refused interstitial returns silently.
            Listener?.ShowFailed(0, "no video");
            return;
        }
        // Captured once, so all events of this video go to the same listener even if the property
        // changes meanwhile.
        var l = Listener;
        showing = new HouseAd(AdFormat.Rewarded, HouseAdNetwork.LoadFeatures()[0]) { Listener = new Ends(this, l) };
        l?.VideoOpened();
        l?.VideoStarted();
        // Runs only when the video reaches its end. A full watch gives opened, started, ended,
        // rewarded, closed; an early close gives opened, started, closed.
        showing.Show((amount, name) =>
        {
            l?.VideoEnded();
            l?.Rewarded(amount, name);
        });
    }

    public void Tick(float realDelta) => cards.Tick(realDelta);

    private sealed class Ends(HouseMediation owner, IMediationListener? listener) : IAdListener
    {
        public void OnPaid(long value, string currency) { }
        public void OnImpression() { }
        public void OnClicked() => listener?.Clicked("house");
        public void OnOpened() { }

        public void OnClosed()
        {
            // Freed before the listener is told, so it can start the next video from VideoClosed.
            owner.showing = null;
            listener?.VideoClosed();
        }

        public void OnFailedToOpen(string error)
        {
            owner.showing = null;
            listener?.ShowFailed(0, error);
        }
    }
}
