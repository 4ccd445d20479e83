/*
 * Builds the cross-promotion UI in code: the more-games popup, the house interstitial, the house
 * video card, the list row and the floating advert's button. Each builder lays out nodes, adds the
 * behaviour that drives them and assigns its public fields, because those behaviours do not search
 * for their texts and pictures and skip a null one. Popups hands out the three popups, while
 * Register puts the floating button in a resource store under its path. Taps are wired as
 * persistent listeners by method name. The games' texts and pictures stay empty here and are
 * filled when an advert or list is shown.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Shell.ZentraPlugins;
using static Skybreak.Game.Art.ShellSkinWidgets;

namespace Skybreak.Game.AdsAnalytics.CrossPromotion;

/// <summary>The kit's popups for the plug-in stack (more games, house interstitial, house video) and its list row.</summary>
public static class CrossPromotionTemplates
{
    public const string MoreGamesKey = "txt_cp_more_games";
    public const string PlayKey = "txt_cp_play";
    public const string VideoKey = "txt_cp_video";

    /// <summary>
    /// An iterator: each popup is built only when the caller's loop reaches it, and enumerating a
    /// second time builds a second set.
    /// </summary>
    public static IEnumerable<BasePopup> Popups()
    {
        yield return MoreGames();
        yield return Interstitial();
        yield return Video();
    }

    public const string FloatAdPath = "CrossPromotion/FloatAd";

    public static void Register(Skybreak.Engine.Content.ResourceStore store)
    {
        // Hands over the method itself rather than a finished card, and only if the path is free,
        // so a repeated call keeps the template already there.
        if (!store.HasTemplate(FloatAdPath)) store.RegisterTemplate(FloatAdPath, FloatAd);
    }

    /// <summary>The floating advert's button, hidden until its manager has a game to show.</summary>
    private static GameObject FloatAd()
    {
        var card = Sliced(null!, "FloatAd", new Vector2(180, 220), default, OnlineSkin.Row, 24f);
        card.RaycastTarget = true;
        var view = card.GameObject.AddComponent<FloatAdButton>();
        // Anchored to the card's edges, so the manager's size fits the picture and title with it.
        view.adsIcon = Picture(card.Transform, "Icon", Vector2.Zero, default);
        // With a zero size the rect is just the span between its anchors. On the 180 × 220 card
        // that is 0.84 × 180 ≈ 151 wide and 0.69 × 220 ≈ 152 high, so the icon area is nearly
        // square.
        var icon = view.adsIcon.GetComponent<RectTransform>()!;
        icon.AnchorMin = new Vector2(0.08f, 0.26f);
        icon.AnchorMax = new Vector2(0.92f, 0.95f);
        view.floatAdTitle = Text(card.Transform, "Title", Vector2.Zero, default, 20, ShellSkin.Gold);
        var title = view.floatAdTitle.RectTransform;
        title.AnchorMin = new Vector2(0.02f, 0.02f);
        title.AnchorMax = new Vector2(0.98f, 0.24f);
        view.floatAdTitle.FontStyle = FontStyle.Bold;
        var button = card.GameObject.AddComponent<Button>();
        button.TargetGraphic = card;
        button.OnClick.AddPersistentListener(view, nameof(FloatAdButton.OnClickFloatAds));
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    private static Text Text(Transform parent, string name, Vector2 size, Vector2 at, int fontSize, Color color, TextAnchor align = TextAnchor.MiddleCenter)
        => Label(parent, name, "", size, at, fontSize, align, color);

    /// <summary>
    /// Builds an image together with the CrossAdImage that swaps its picture. The fallback goes to
    /// both, so the look before the first picture matches the one CrossAdImage returns to when a
    /// picture is cleared.
    /// </summary>
    private static CrossAdImage Picture(Transform parent, string name, Vector2 size, Vector2 at, string? fallback = null)
    {
        var img = Node(parent, name, size, at).GameObject.AddComponent<Image>();
        img.PreserveAspect = true;
        img.Sprite = fallback;
        // An image without a sprite is made transparent so that no blank white box shows;
        // CrossAdImage.Show sets it back to opaque white with the first picture.
        if (fallback is null) img.Color = Color.White.WithAlpha(0f);
        var picture = img.GameObject.AddComponent<CrossAdImage>();
        picture.image = img;
        picture.fallback = fallback;
        return picture;
    }

    /// <summary>A row: icon on the left, title and description beside it; the whole row is its button.</summary>
    public static GameObject Row(Transform? parent)
    {
        var row = Sliced(parent!, "CrossAdsItem", new Vector2(600, 150), default, OnlineSkin.Row, 24f);
        row.RaycastTarget = true;
        var item = row.GameObject.AddComponent<CrossAdsItem>();
        item.rectTrans = row.RectTransform;
        item.icon = Picture(row.Transform, "Icon", new Vector2(120, 120), new Vector2(-220, 0), ShellSkin.Ship);
        item.title = Text(row.Transform, "Title", new Vector2(420, 48), new Vector2(70, 34), 32, ShellSkin.Gold, TextAnchor.MiddleLeft);
        item.title.FontStyle = FontStyle.Bold;
        item.description = Text(row.Transform, "Description", new Vector2(420, 64), new Vector2(70, -26), 22, ShellSkin.TextSoft, TextAnchor.UpperLeft);
        var button = row.GameObject.AddComponent<Button>();
        button.TargetGraphic = row;
        button.OnClick.AddPersistentListener(item, nameof(CrossAdsItem.OnButtonClick));
        return row.GameObject;
    }

    private static MoreAdsControllerPopup MoreGames()
    {
        var panel = PluginPopupTemplates.Shell<MoreAdsControllerPopup>("MoreAdsControllerPopup", new Vector2(660, 1060));
        var popup = panel.GameObject.GetComponent<MoreAdsControllerPopup>()!;
        Title(panel.Transform, MoreGamesKey, new Vector2(0, 460), 600);
        var holder = Node(panel.Transform, "List", new Vector2(620, 800), new Vector2(0, 10));
        var (_, content) = VerticalScroll(holder, 800, layout =>
        {
            layout.Spacing = 12;
            layout.Padding = new RectOffset(10, 10, 10, 10);
            // The layout must leave heights alone so that a row keeps its 150. With 10 of padding
            // and 12 between rows, four rows end at 10 + 4 × 150 + 3 × 12 = 646 of the 800 in
            // view, and a fifth, ending at 808, needs scrolling.
            layout.ChildControlHeight = false;
            layout.ChildForceExpandHeight = false;
        });
        popup.scrollViewContent = content.Transform;
        // The template hangs under the panel and not under the scroll content, so it is no row of
        // the list itself. It stays inactive; CrossAdRows.Build copies it into the content and
        // activates each copy.
        var template = Row(panel.Transform);
        template.SetActive(false);
        popup.adItemTemplate = template;
        Pill(panel.Transform, "BtnClose", "btn_close", new Vector2(0, -455), primary: false).OnClick.AddPersistentListener(popup, nameof(BasePopup.OnCloseClick));
        return popup;
    }

    /// <summary>The card both house adverts share: the big picture, the icon, title, rating, description and two buttons.</summary>
    private static (CrossAdImage Big, CrossAdImage Icon, Text Title, Text Desc, Text Rate) Card(Image panel, Behaviour popup, string adMethod, string closeMethod)
    {
        // The two adverts differ in their close method and in the fields they fill, so the methods
        // come in as names on a plain Behaviour and the parts go back as a tuple for the caller to
        // assign.
        var t = panel.Transform;
        var big = Picture(t, "Banner", new Vector2(580, 440), new Vector2(0, 230));
        var icon = Picture(t, "Icon", new Vector2(130, 130), new Vector2(-215, -90), ShellSkin.Ship);
        var title = Text(t, "Title", new Vector2(400, 56), new Vector2(75, -55), 36, ShellSkin.Gold, TextAnchor.MiddleLeft);
        title.FontStyle = FontStyle.Bold;
        var rate = Text(t, "Rate", new Vector2(400, 40), new Vector2(75, -110), 26, ShellSkin.Gold, TextAnchor.MiddleLeft);
        var desc = Text(t, "Desc", new Vector2(560, 110), new Vector2(0, -220), 26, ShellSkin.TextLight);
        Pill(t, "BtnPlay", PlayKey, new Vector2(0, -340), primary: true, width: 360).OnClick.AddPersistentListener(popup, adMethod);
        var closeImage = Sliced(t, "BtnClose", new Vector2(72, 72), new Vector2(275, 445), ShellSkin.PillSteel, 30f);
        var close = closeImage.GameObject.AddComponent<Button>();
        close.TargetGraphic = closeImage;
        Label(closeImage.Transform, "Label", "✕", new Vector2(72, 72), default, 34, TextAnchor.MiddleCenter, ShellSkin.TextLight);
        close.OnClick.AddPersistentListener(popup, closeMethod);
        return (big, icon, title, desc, rate);
    }

    private static InterstitialAds Interstitial()
    {
        var panel = PluginPopupTemplates.Shell<InterstitialAds>("InterstitialAds", new Vector2(640, 960));
        var popup = panel.GameObject.GetComponent<InterstitialAds>()!;
        (popup.banner, popup.icon, popup.title, popup.desc, popup.rate) = Card(panel, popup, nameof(InterstitialAds.OnClickAd), nameof(InterstitialAds.OnClickCloseWithCallback));
        return popup;
    }

    private static VideoAds Video()
    {
        var panel = PluginPopupTemplates.Shell<VideoAds>("VideoAds", new Vector2(640, 960));
        // The big picture goes into VideoAds.image, where ShowVideoAds puts the still. The close
        // button goes through BasePopup.OnCloseClick, not a handler of its own.
        var popup = panel.GameObject.GetComponent<VideoAds>()!;
        (popup.image, popup.icon, popup.title, popup.desc, popup.rate) = Card(panel, popup, nameof(VideoAds.OnClickAd), nameof(BasePopup.OnCloseClick));
        // The still stands where the video would play; the tag says what it stands for.
        var tag = Localized(panel.Transform, "Tag", VideoKey, new Vector2(160, 40), new Vector2(-200, 420), 24, ShellSkin.TextSoft);
        tag.Alignment = TextAnchor.MiddleLeft;
        return popup;
    }
}
