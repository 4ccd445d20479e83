/*
 * Builds the home screen as an object tree in code and returns its root. Home creates the
 * controller first, then makes the widgets, stores those the controller works with in its fields
 * and binds the buttons to its methods by name. Later siblings are drawn over earlier ones and
 * some children are found by index, so the order of the calls is part of the layout. StyleCard and
 * Grow adjust buttons that the shared widget helpers have already made.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Data.Record;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;
using static Skybreak.Game.Art.ShellSkinWidgets;

namespace Skybreak.Game.Shell;

public static partial class HomeTemplates
{
    /// <summary>The chosen ship large on its glowing pad, PLAY and ENDLESS, the shop-pack card and the supply card.</summary>
    public static GameObject Home()
    {
        var root = Stretch(null, "UIHomeController");
        Sky(root.Transform);
        root.GameObject.AddComponent<CanvasGroup>();
        root.GameObject.AddComponent<UIFader>();
        var home = root.GameObject.AddComponent<UIHomeController>();
        // Loaded while the screen is being built, so Resources must be able to supply the tooltip
        // by then.
        home.toolTipTemplate = Resources.Load<GameObject>(TooltipPath);

        var mark = Label(root.Transform, "Wordmark", "SKYBREAK", new Vector2(680, 90), new Vector2(0, 400), 72, color: ShellSkin.Gold);
        mark.FontStyle = FontStyle.Bold;
        // Made before the ship so the ship is drawn over it. The two overlap: the ship reaches
        // down to 200 - 165 = 35, the pad up to about 60 + 78 = 138.
        var pad = Img(root.Transform, "Pad", HomeArt.Pad, new Vector2(470, 157), new Vector2(0, 60));
        Pulse(pad.GameObject, 0.96f, 1.04f, 2.4f);
        home.img_cur_ship = Img(root.Transform, "Ship", ShellSkin.Ship, new Vector2(330, 330), new Vector2(0, 200));
        home.img_cur_ship.PreserveAspect = true;
        // The chosen ship stands for the pilot: tapping it opens the player's own profile.
        home.img_cur_ship.RaycastTarget = true;
        var profile = home.img_cur_ship.GameObject.AddComponent<Button>();
        profile.TargetGraphic = home.img_cur_ship;
        Bind(profile, home, nameof(UIHomeController.ShowUserInfor));

        var side = Node(root.Transform, "Side", new Vector2(100, 300), new Vector2(300, 220));
        var board = ImageButton(side.Transform, "BtnLeaderboard", HomeArt.Cell, new Vector2(86, 86), new Vector2(0, 90));
        Img(board.Transform, "Icon", ShellSkin.Star, new Vector2(60, 60), default, color: ShellSkin.Gold);
        Bind(board, home, nameof(UIHomeController.LeaderBoardOnClick));
        var news = ImageButton(side.Transform, "BtnAnnounce", HomeArt.Cell, new Vector2(86, 86), new Vector2(0, -10));
        Img(news.Transform, "Icon", HomeArt.TabIcon(TAB_TYPE.TAB_QUEST, true), new Vector2(60, 60));
        Bind(news, home, nameof(UIHomeController.ShowAnnounce_OnClick));
        var save = ImageButton(side.Transform, "BtLoginFB", HomeArt.Cell, new Vector2(86, 86), new Vector2(0, -110));
        Img(save.Transform, "Icon", HomeArt.Avatar, new Vector2(60, 60));
        Bind(save, home, nameof(UIHomeController.SaveFb_OnClick));
        home.btLoginFB = save.GameObject;

        // The pack card, and in its place while the shop is shut, a card that says it is coming.
        var pack = ImageButton(root.Transform, "ButtonPack", HomeArt.Card, new Vector2(310, 200), new Vector2(-170, -155));
        StyleCard(pack);
        Bind(pack, home, nameof(UIHomeController.ShowPackOnClick));
        // All the pictures share one spot and start hidden, so the card is blank until one is
        // switched on. The fields below take entries 0 to 7 by position, so HomeArt.Packs must
        // hold at least eight packs in the same order as those fields.
        var pictures = new GameObject[HomeArt.Packs.Length];
        for (int i = 0; i < HomeArt.Packs.Length; i++)
        {
            pictures[i] = Img(pack.Transform, "Img" + HomeArt.Packs[i], HomeArt.PackPicture(HomeArt.Packs[i]), new Vector2(130, 130), new Vector2(0, 22)).GameObject;
            pictures[i].SetActive(false);
        }
        (home.imgStarterPack, home.imgReinforcement, home.imgTradingLicense, home.imgSurvivalPack) = (pictures[0], pictures[1], pictures[2], pictures[3]);
        (home.imgEnhancement, home.imgBravePack, home.imgEvelveRare, home.imgEvelveEpic) = (pictures[4], pictures[5], pictures[6], pictures[7]);
        home.textPack = Label(pack.Transform, "Caption", "", new Vector2(290, 44), new Vector2(0, -70), 24, color: ShellSkin.TextLight);
        home.textPack.FontStyle = FontStyle.Bold;
        home.buttonPack = pack.GameObject;

        // Has the pack card's size and place and is added after it, so it covers the card while
        // both are active. It has no button, but as a raycast target it takes the taps itself.
        var soon = Img(root.Transform, "ButtonComingSoon", HomeArt.Card, new Vector2(310, 200), new Vector2(-170, -155), raycast: true);
        soon.Type = ImageType.Sliced;
        soon.SliceBorder = new Vector4(40f);
        soon.Color = new Color(0.7f, 0.72f, 0.8f);
        Img(soon.Transform, "Icon", HomeArt.ComingSoon, new Vector2(100, 100), new Vector2(0, 26));
        Localized(soon.Transform, "Caption", "txt_coming_soon", new Vector2(290, 44), new Vector2(0, -70), 24, ShellSkin.TextSoft);
        home.buttonComingsoon = soon.GameObject;

        // The supply card: a price badge and an advert badge first, then its item with the discount.
        var supply = ImageButton(root.Transform, "ButtonSupply", HomeArt.Card, new Vector2(310, 200), new Vector2(170, -155));
        StyleCard(supply);
        Bind(supply, home, nameof(UIHomeController.ShowSupplyShop));
        var price = Img(supply.Transform, "BadgePrice", HomeArt.CurrencyPill, new Vector2(150, 44), new Vector2(0, -72));
        Img(price.Transform, "Icon", HomeArt.Coin, new Vector2(36, 36), new Vector2(-50, 0));
        Localized(price.Transform, "Label", "txt_supply_offer", new Vector2(100, 36), new Vector2(14, 0), 22, ShellSkin.Gold);
        // Shares the price badge's spot, so it starts hidden; the two would overlap if both were
        // shown.
        var advert = Img(supply.Transform, "BadgeAdvert", HomeArt.CurrencyPill, new Vector2(150, 44), new Vector2(0, -72));
        Localized(advert.Transform, "Label", "txt_free_advert", new Vector2(130, 36), default, 22, ShellSkin.TextLight);
        advert.GameObject.SetActive(false);
        // The ribbon sits under the item so the discount, the item's first child, is drawn on it.
        Img(supply.Transform, "Ribbon", HomeArt.Ribbon, new Vector2(100, 42), new Vector2(78, 62));
        Img(supply.Transform, "Slot", ItemIcons.SlotCommon, new Vector2(120, 120), new Vector2(-40, 18));
        home.imgSupplyShopInHome = Img(supply.Transform, "Item", null, new Vector2(104, 104), new Vector2(-40, 18));
        // Placed relative to the item: -40 + 114 = 74 across and 18 + 44 = 62 up, which lands it
        // on the ribbon at 78, 62. Being the item's child, it also moves and hides with it.
        var sale = Label(home.imgSupplyShopInHome.Transform, "Sale", "", new Vector2(90, 36), new Vector2(114, 44), 24, color: Color.White);
        sale.FontStyle = FontStyle.Bold;
        home.buttonSupply = supply.GameObject;
        supply.GameObject.SetActive(false);

        home.btnPlay = Pill(root.Transform, "BtnPlay", "btn_play", new Vector2(0, -330), primary: true, width: 440);
        // Grow needs the caption to be the pill's first child, so the lock and the tutorial
        // highlight are added after it.
        Grow(home.btnPlay, 116, 46);
        Bind(home.btnPlay, home, nameof(UIHomeController.Play_OnClick));
        home.btnEndless = Pill(root.Transform, "BtnEndless", "lb_title_endless", new Vector2(0, -450), primary: false, width: 360);
        Grow(home.btnEndless, 92, 34);
        home.btnEndless.GameObject.AddComponent<BuffTooltip>();
        Bind(home.btnEndless, home, nameof(UIHomeController.Endless_OnClick));
        home.img_lock_endless = Img(home.btnEndless.Transform, "Lock", HomeArt.Padlock, new Vector2(40, 48), new Vector2(140, 0)).GameObject;
        // The highlight sizes repeat the buttons' own, 440 by 116 and 360 by 92, so a change to a
        // button's width or height must be made here too.
        home.campaignTutFocusController = TutorialFocus.Add(home.btnPlay.Transform, new Vector2(440, 116), 1, 0, true, TutorialData.BackToCampaign);
        home.endlessTutFocusController = TutorialFocus.Add(home.btnEndless.Transform, new Vector2(360, 92), 1, 2, false, TutorialData.Endless);
        return root.GameObject;
    }

    /// <summary>
    /// Sliced drawing keeps the 40 unit borders of the card's art unstretched at any card size. The
    /// button must carry an Image.
    /// </summary>
    private static void StyleCard(Button card)
    {
        var img = card.GetComponent<Image>()!;
        img.Type = ImageType.Sliced;
        img.SliceBorder = new Vector4(40f);
    }

    /// <summary>
    /// Sets a pill's height and caption size and keeps its width. The pill needs a RectTransform
    /// and at least one child; if the first child has no Text, only the height changes.
    /// </summary>
    private static void Grow(Button pill, float height, int fontSize)
    {
        var rt = pill.GetComponent<RectTransform>()!;
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, height);
        if (pill.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } caption) caption.FontSize = fontSize;
    }
}
