/*
 * Builds the node trees of the store's layers in code and registers each builder under the path of
 * its layer. A builder makes the root, adds the controller component to it, then creates the
 * widgets and stores them in the controller's public fields, so the controllers get most of their
 * parts without searching for them. Buttons are wired by target and method name. Cards, popups and
 * slots come from smaller helpers, some shared between layers. Prototypes and popups are left
 * inactive, to be cloned or opened at run time.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Content;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Data;
using Skybreak.Game.Platform;
using static Skybreak.Game.Art.ShellSkinWidgets;

namespace Skybreak.Game.Store;

/// <summary>The store's layers and their cards, built as templates in the shell's skin.</summary>
public static class ShopTemplates
{
    /// <summary>The layers a home scene lists; the booster shop is listed by the developer test layer alone.</summary>
    public static readonly string[] LayerPaths = [ShopCrystalSupplyController.Path, PopupCustomOfferController.Path, TradingLicensePopup.Path];

    /// <summary>
    /// The Path constants are the keys by which the layers are loaded again, for example in
    /// ShopScenes.AddLayers, so a builder must be registered under the constant of its own
    /// controller.
    /// </summary>
    public static void Register(ResourceStore store)
    {
        store.RegisterTemplate(ShopCrystalSupplyController.Path, Shop);
        store.RegisterTemplate(PopupCustomOfferController.Path, OfferPopup);
        store.RegisterTemplate(TradingLicensePopup.Path, BonusPopup);
        store.RegisterTemplate(UIShopController.Path, BoosterShop);
        InAppStoreDialog.Register(store);
    }

    /// <summary>
    /// Makes a picture that ignores taps, so that decoration does not take them from the plate it
    /// lies on. A sliced picture keeps a border of 30 on each side and fills its whole size; a
    /// plain one keeps its proportions unless the caller switches that off. Pass a null sprite
    /// where the image is chosen at run time.
    /// </summary>
    private static Image Picture(Transform parent, string name, Vector2 size, Vector2 position, string? sprite, bool sliced = false)
    {
        var img = Node(parent, name, size, position).GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.RaycastTarget = false;
        img.PreserveAspect = !sliced;
        if (sliced)
        {
            img.Type = ImageType.Sliced;
            img.SliceBorder = new Vector4(30);
        }
        return img;
    }

    /// <summary>
    /// Turns a picture into a button. Picture has switched its raycast target off, so it must be
    /// switched on again or taps would pass through. The handler is bound by name; callers pass
    /// nameof, so a renamed method cannot silently leave a dead string behind.
    /// </summary>
    private static Button Tappable(Image img, Behaviour target, string method)
    {
        img.RaycastTarget = true;
        var b = img.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        b.OnClick.AddPersistentListener(target, method);
        return b;
    }

    /// <summary>
    /// A pill from the shell skin with its handler attached. A null key is for pills whose text is
    /// not a fixed localized one, such as a price.
    /// </summary>
    private static Button PillTo(Transform parent, string name, string? key, Vector2 pos, bool primary, float width, Behaviour target, string method)
    {
        var b = Pill(parent, name, key, pos, primary, width);
        b.OnClick.AddPersistentListener(target, method);
        return b;
    }

    /// <summary>
    /// The common frame of the purchase popups: a full-screen root with a backdrop that catches
    /// taps meant for the screen behind, and a centred panel. Callers put the popup component on
    /// the returned root and the widgets on the panel. The root starts inactive, so switching that
    /// one object opens or closes the whole popup.
    /// </summary>
    private static RectTransform Popup(Transform parent, string name, Vector2 size, out RectTransform panel)
    {
        var root = Stretch(parent, name);
        Backdrop(root.Transform).RaycastTarget = true;
        panel = Panel(root.Transform, "Panel", size).RectTransform;
        root.GameObject.SetActive(false);
        return root;
    }

    // ---- the shop tab ----

    /// <summary>The PACKS / SUPPLY row, just below home's header (whose lower edge is at 420).</summary>
    public const float TabsY = 370f;

    /// <summary>
    /// Children are added from back to front: sky, title, tab buttons, the two tabs, then the
    /// popups, which must come last to lie over the rest. The sky catches taps so that they do not
    /// reach a layer below.
    /// </summary>
    public static GameObject Shop()
    {
        var root = Stretch(null, "ShopCrystalSupplyController");
        root.GameObject.AddComponent<CanvasGroup>();
        Sky(root.Transform).RaycastTarget = true;
        var shop = root.GameObject.AddComponent<ShopCrystalSupplyController>();
        // When home's header is present, ShopCrystalSupplyController.Start hides the child of this
        // root named by its TitleName, so the title has to stay a direct child of the root.
        Title(root.Transform, "txt_tab_shop", new Vector2(0, 590), 600);

        shop.btnTabPacks = PillTo(root.Transform, "btn_tab_crystals_packs", "txt_shop_tab_packs", new Vector2(-170, TabsY), true, 320, shop, nameof(ShopCrystalSupplyController.TabPacks_OnClick));
        shop.btnTabSupply = PillTo(root.Transform, "btn_tab_supplyshop", "txt_shop_tab_supply", new Vector2(170, TabsY), true, 320, shop, nameof(ShopCrystalSupplyController.TabSupply_OnClick));
        foreach (var b in new[] { shop.btnTabPacks, shop.btnTabSupply }) TabLook(b);

        PackTab(root.Transform, shop);
        SupplyTab(root.Transform, shop);

        // CloseAllPopups switches off each direct child of this node and reports whether one was
        // active. Put only popup roots here: another kind of child would vanish at the next tab
        // change and make the back key act as if a popup had been open.
        var popups = Stretch(root.Transform, "PopupPurchases");
        shop.popupPurchases = popups.GameObject;
        shop.popupSupply = SupplyConfirm(popups.Transform);
        shop.popupNotEnough = NotEnough(popups.Transform);
        shop.popupReward = Reward(popups.Transform);
        shop.popupPack = PackConfirm(popups.Transform);
        return root.GameObject;
    }

    /// <summary>
    /// Builds the scrolling list and the holders for the cards. The holders' order in the content
    /// is their order on screen: big offer, small offers, subscription, crystal packs. The
    /// controller fills them later with clones of the four prototypes.
    /// </summary>
    private static void PackTab(Transform parent, ShopCrystalSupplyController shop)
    {
        var holder = Node(parent, "PackList", new Vector2(700, 810), new Vector2(0, -85));
        // A surface for drags that start between the cards. An alpha of 0.001 is about a quarter
        // of one step in 255, so it cannot be seen.
        holder.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0.001f);
        shop.packList = holder.GameObject;
        var viewport = Stretch(holder.Transform, "Viewport");
        viewport.GameObject.AddComponent<RectMask>();
        var content = Node(viewport.Transform, "Content", new Vector2(0, 980));
        // Anchored and pivoted at the top edge, so a change of height moves only the lower end and
        // a Y of 0 is the top of the list. The width follows the viewport, with a SizeDelta.X of
        // 0; the height of 980 is a starting value that ChooseOfferCards replaces.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 980);
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 14;
        layout.Padding = new RectOffset(10, 10, 20, 10);
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // Heights are taken from what the groups ask for, while widths are left alone, so the
        // groups keep their 660 inside the 680 that remain of 700 after the padding.
        layout.ChildControlHeight = true;
        layout.ChildControlWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.ChildForceExpandWidth = false;
        var scroll = holder.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        shop.packContent = content;

        shop.bigHolder = Group(content.Transform, "BigOffers", 0);
        shop.smallHolder = Group(content.Transform, "SmallOffers", 10);
        shop.subscriptionHolder = Group(content.Transform, "Subscription", 0);
        // Three cells fit in a row: 3 x 206 + 2 x 12 = 642 of 660. Two rows take 2 x 268 + 12 =
        // 548 of the fixed height of 560, so there is room for six packs. A seventh would start a
        // third row below that height, and the list's total height would have to grow too.
        var grid = Node(content.Transform, "CrystalPacks", new Vector2(660, 560));
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(206, 268);
        g.Spacing = new Vector2(12, 12);
        g.ChildAlignment = TextAnchor.UpperCenter;
        grid.GameObject.AddComponent<LayoutElement>().PreferredHeight = 560;
        shop.crystalHolder = grid.Transform;

        // The prototypes hang from the holder and not from the content, which keeps them out of
        // the scrolled layout; only their clones go into the groups.
        shop.bigCardPrototype = OfferCard(holder.Transform, "BigOffer", new Vector2(660, 330), ShopArt.CardBig, big: true);
        shop.smallCardPrototype = OfferCard(holder.Transform, "SmallOffer", new Vector2(660, 170), ShopArt.CardSmall, big: false);
        shop.crystalCardPrototype = CrystalCard(holder.Transform);
        shop.subscriptionCardPrototype = SubscriptionCard(holder.Transform);
    }

    /// <summary>
    /// A column that is as tall as its active cards: two small offers give 170 + 10 + 170 = 350.
    /// When its cards are hidden it shrinks to nothing, so the groups below move up.
    /// </summary>
    private static Transform Group(Transform parent, string name, float spacing)
    {
        var g = Node(parent, name, new Vector2(660, 0));
        var l = g.GameObject.AddComponent<VerticalLayoutGroup>();
        l.Spacing = spacing;
        l.ChildAlignment = TextAnchor.UpperCenter;
        l.ChildControlHeight = true;
        l.ChildControlWidth = false;
        l.ChildForceExpandHeight = false;
        l.ChildForceExpandWidth = false;
        g.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return g.Transform;
    }

    /// <summary>An offer card (big or small): plate, title, what it holds, price pill and countdown.</summary>
    public static GameObject OfferCard(Transform parent, string name, Vector2 size, string plate, bool big)
    {
        var img = Picture(parent, name, size, default, plate, sliced: true);
        var go = img.GameObject;
        // The group's layout sets child heights, so the card has to state its own or it would not
        // keep the designed one.
        go.AddComponent<LayoutElement>().PreferredHeight = size.Y;
        go.AddComponent<ItemCrystalsPacksData>();
        var card = go.AddComponent<PackCard>();
        card.button = Tappable(img, card, nameof(PackCard.Tap_OnClick));
        // Positions count from the card's centre, so its edges are half the size away. For the big
        // card of 660 x 330 the top is 165 and the title sits at 125; for the small one of 170
        // they are 85 and 45. The contents end at x = 130, just where the price pill begins, so
        // widening one means moving the other.
        float top = size.Y / 2;
        card.title = Label(img.Transform, "Title", "", new Vector2(size.X - 300, 50), new Vector2(-120, top - 40), big ? 36 : 30, TextAnchor.MiddleLeft, ShellSkin.Gold);
        card.title.FontStyle = FontStyle.Bold;
        card.titleSize = card.title.FontSize;
        card.contents = Label(img.Transform, "Contents", "", new Vector2(size.X - 220, big ? 160 : 70), new Vector2(-90, big ? -10 : -22), big ? 28 : 24, TextAnchor.MiddleLeft);
        var pill = Picture(img.Transform, "PricePill", new Vector2(180, 70), new Vector2(size.X / 2 - 110, big ? -top + 55 : -20), ShellSkin.PillGold, sliced: true);
        card.price = Label(pill.Transform, "Price", "", new Vector2(170, 60), default, 30, color: ShellSkin.OnGold);
        card.price.FontStyle = FontStyle.Bold;
        var clock = Label(img.Transform, "Countdown", "", new Vector2(260, 40), new Vector2(size.X / 2 - 150, top - 36), 24, TextAnchor.MiddleRight, new Color(1f, 0.55f, 0.5f));
        // The controller's Card method gives this countdown its link to the shop when it clones
        // the card. A clone made elsewhere has to do without that link or set it itself.
        var cd = go.AddComponent<CooldonwExistsTime>();
        cd.label = clock;
        card.countdown = cd;
        // Only the big card has a picture; on small and subscription cards the field stays null.
        if (big)
        {
            var ship = Picture(img.Transform, "Ship", new Vector2(150, 150), new Vector2(size.X / 2 - 110, 40), null);
            card.picture = ship;
        }
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Uses the same PackCard component as the offers but fills other fields: an icon and a bonus
    /// line, and no title or countdown, so code that handles cards in general must check those for
    /// null. The size equals the grid's cell of 206 x 268.
    /// </summary>
    private static GameObject CrystalCard(Transform parent)
    {
        var img = Picture(parent, "CrystalPack", new Vector2(206, 268), default, ShopArt.CardCrystal, sliced: true);
        var go = img.GameObject;
        go.AddComponent<ItemCrystalsPacksData>();
        var card = go.AddComponent<PackCard>();
        card.button = Tappable(img, card, nameof(PackCard.Tap_OnClick));
        card.picture = Picture(img.Transform, "Icon", new Vector2(120, 110), new Vector2(0, 50), ShopArt.CrystalPile);
        card.contents = Label(img.Transform, "Amount", "", new Vector2(190, 40), new Vector2(0, -30), 32, color: ShellSkin.TextLight);
        card.contents.FontStyle = FontStyle.Bold;
        card.bonus = Label(img.Transform, "Bonus", "", new Vector2(190, 30), new Vector2(0, -62), 22, color: ShellSkin.Gold);
        var pill = Picture(img.Transform, "PricePill", new Vector2(170, 60), new Vector2(0, -104), ShellSkin.PillGold, sliced: true);
        card.price = Label(pill.Transform, "Price", "", new Vector2(160, 54), default, 28, color: ShellSkin.OnGold);
        card.price.FontStyle = FontStyle.Bold;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// A small offer card with one more label. Running is centred at (220, -20), exactly where
    /// OfferCard puts the price pill (660 / 2 - 110 = 220), so the remaining time takes the place
    /// of the price while a subscription runs.
    /// </summary>
    private static GameObject SubscriptionCard(Transform parent)
    {
        var go = OfferCard(parent, "SubscriptionPack", new Vector2(660, 170), ShopArt.CardSubscription, big: false);
        var card = go.GetComponent<PackCard>()!;
        card.running = Label(go.Transform, "Running", "", new Vector2(200, 50), new Vector2(220, -20), 26, color: ShellSkin.TextSoft);
        return go;
    }

    /// <summary>
    /// The header and the slot grid are separate children of the screen, so ShowTab has to switch
    /// both. The left column counts down to the next stock, the right one to the next advert slot.
    /// </summary>
    private static void SupplyTab(Transform parent, ShopCrystalSupplyController shop)
    {
        var header = Node(parent, "SupplyHeader", new Vector2(680, 90), new Vector2(0, 272));
        shop.supplyHeader = header.GameObject;
        Localized(header.Transform, "NextStock", "txt_shop_next_stock", new Vector2(320, 36), new Vector2(-170, 22), 24, ShellSkin.TextSoft);
        shop.textSupplyCountdown = Label(header.Transform, "SupplyCountdown", "", new Vector2(320, 40), new Vector2(-170, -18), 30, color: ShellSkin.Gold);
        Localized(header.Transform, "NextFree", "txt_shop_next_free", new Vector2(320, 36), new Vector2(170, 22), 24, ShellSkin.TextSoft);
        shop.textAdsCountdown = Label(header.Transform, "AdsCountdown", "", new Vector2(320, 40), new Vector2(170, -18), 30, color: ShellSkin.Gold);

        // After scaling by 0.84 the three rows are about 716 high (852 x 0.84). Around the centre
        // at -135 they reach up to about 223, just below the header's lower edge at 227.
        var grid = Node(parent, "SupplyList", new Vector2(680, 870), new Vector2(0, -135));
        // Three rows of slots between the countdowns and home's tab bar.
        grid.Transform.LocalScale = new System.Numerics.Vector3(0.84f, 0.84f, 1f);
        shop.supplyList = grid.GameObject;
        for (int i = 0; i < SupplyKeeper.SlotCount; i++)
        {
            // Fills the rows from left to right. The division i / 3 is on whole numbers and gives
            // the row: slot 5 has column 5 % 3 - 1 = 1 and row 1, so it lies at (224, 0). The
            // steps of 224 and 290 leave gaps of 16 and 18 between slots of 208 x 272.
            var pos = new Vector2((i % 3 - 1) * 224f, 290f - i / 3 * 290f);
            // The order of adding is part of the contract: UpdateUI shows stock entry i in view i.
            shop.slotViews.Add(Slot(grid.Transform, i, pos));
        }
    }

    /// <summary>
    /// Builds one slot and hands its widgets to the view; what they show is decided at run time.
    /// The whole plate is the button, and the pictures on it let taps through to it.
    /// </summary>
    private static SupplySlotView Slot(Transform parent, int index, Vector2 pos)
    {
        var plate = Picture(parent, "Slot" + index, new Vector2(208, 272), pos, ShopArt.SlotPlate, sliced: true);
        var view = plate.GameObject.AddComponent<SupplySlotView>();
        view.index = index;
        view.button = Tappable(plate, view, nameof(SupplySlotView.Tap_OnClick));
        view.bg = Picture(plate.Transform, "Bg", new Vector2(150, 150), new Vector2(0, 40), null);
        view.icon = Picture(plate.Transform, "Icon", new Vector2(120, 120), new Vector2(0, 40), null);
        view.pieceMark = Picture(plate.Transform, "PieceMark", new Vector2(44, 44), new Vector2(62, 96), "item/piece").GameObject;
        view.amount = Label(plate.Transform, "Amount", "", new Vector2(190, 36), new Vector2(0, -34), 28);
        view.amount.FontStyle = FontStyle.Bold;
        var area = Picture(plate.Transform, "PriceArea", new Vector2(180, 56), new Vector2(0, -100), ShellSkin.PillSteel, sliced: true);
        view.priceArea = area.GameObject;
        view.currency = Picture(area.Transform, "Currency", new Vector2(40, 40), new Vector2(-62, 0), ShopArt.GoldIcon);
        view.price = Label(area.Transform, "Price", "", new Vector2(130, 50), new Vector2(18, 0), 26);
        view.price.FontStyle = FontStyle.Bold;
        view.oldPrice = Label(plate.Transform, "OldPrice", "", new Vector2(150, 26), new Vector2(0, -62), 20, color: ShellSkin.TextSoft);
        // A child of the old price, so the line hides and moves together with the text it crosses
        // out. Proportions are not kept, because the sprite has to stretch to a thin bar.
        Picture(view.oldPrice.Transform, "Strike", new Vector2(80, 6), default, ShopArt.Strike, sliced: false).PreserveAspect = false;
        var badge = Picture(plate.Transform, "Badge", new Vector2(96, 44), new Vector2(-58, 112), ShopArt.Ribbon);
        badge.PreserveAspect = false;
        view.badge = badge.GameObject;
        view.badgeText = Label(badge.Transform, "Text", "", new Vector2(90, 40), new Vector2(-4, 0), 24);
        view.badgeText.FontStyle = FontStyle.Bold;
        // The same size and place as the price area, 180 x 56 at (0, -100), and added after it, so
        // a visible stamp covers the price.
        var stamp = Picture(plate.Transform, "SoldOut", new Vector2(180, 56), new Vector2(0, -100), ShopArt.Stamp);
        stamp.PreserveAspect = false;
        Localized(stamp.Transform, "Text", "txt_shop_sold_out", new Vector2(170, 50), default, 24);
        view.soldOut = stamp.GameObject;
        return view;
    }

    /// <summary>
    /// The detail view of one slot: its widgets repeat those of Slot in a larger form and add a
    /// tooltip, the amount held and two ways to pay.
    /// </summary>
    private static SupplyConfirmPopup SupplyConfirm(Transform parent)
    {
        var root = Popup(parent, "PopupSupplyConfirm", new Vector2(600, 700), out var panel);
        var p = root.GameObject.AddComponent<SupplyConfirmPopup>();
        p.bg = Picture(panel.Transform, "Bg", new Vector2(190, 190), new Vector2(0, 180), null);
        p.icon = Picture(panel.Transform, "Icon", new Vector2(160, 160), new Vector2(0, 180), null);
        p.pieceMark = Picture(panel.Transform, "PieceMark", new Vector2(50, 50), new Vector2(80, 250), "item/piece").GameObject;
        var badge = Picture(panel.Transform, "Badge", new Vector2(110, 50), new Vector2(-200, 280), ShopArt.Ribbon);
        badge.PreserveAspect = false;
        p.badge = badge.GameObject;
        p.badgeText = Label(badge.Transform, "Text", "", new Vector2(100, 44), new Vector2(-4, 0), 26);
        p.amount = Label(panel.Transform, "Amount", "", new Vector2(400, 44), new Vector2(0, 60), 34);
        p.amount.FontStyle = FontStyle.Bold;
        p.tooltip = Label(panel.Transform, "Tooltip", "", new Vector2(520, 90), new Vector2(0, -10), 24, color: ShellSkin.TextSoft);
        Localized(panel.Transform, "HeldLabel", "txt_shop_you_have", new Vector2(200, 36), new Vector2(-60, -80), 24, ShellSkin.TextSoft);
        p.held = Label(panel.Transform, "Held", "", new Vector2(160, 36), new Vector2(100, -80), 26);
        p.oldPrice = Label(panel.Transform, "OldPrice", "", new Vector2(200, 30), new Vector2(0, -140), 24, color: ShellSkin.TextSoft);
        Picture(p.oldPrice.Transform, "Strike", new Vector2(90, 6), default, ShopArt.Strike).PreserveAspect = false;
        var pay = PillTo(panel.Transform, "BtnPay", null, new Vector2(0, -220), true, 280, p, nameof(SupplyConfirmPopup.Pay_OnClick));
        p.payButton = pay.GameObject;
        p.currency = Picture(pay.Transform, "Currency", new Vector2(44, 44), new Vector2(-90, 0), ShopArt.GoldIcon);
        // The pill's own label becomes the price text. Child 0 is that label because Pill makes it
        // before the currency icon is added here; a child put in front of it would break this
        // lookup. The label is then made narrower by 60 and moved right by 24 to leave room for
        // the icon at x = -90.
        p.price = pay.Transform.Children[0].GameObject.GetComponent<Text>();
        p.price!.RectTransform.SizeDelta = new Vector2(-60, 0);
        p.price.RectTransform.AnchoredPosition = new Vector2(24, 0);
        // In the same place as the pay button, so the popup should have only one of the two
        // active. That is why both are stored as objects to be switched.
        p.adsButton = PillTo(panel.Transform, "BtnAds", "txt_quest_ads", new Vector2(0, -220), true, 280, p, nameof(SupplyConfirmPopup.Ads_OnClick)).GameObject;
        PillTo(panel.Transform, "BtnClose", "btn_close", new Vector2(190, 300), false, 170, p, nameof(SupplyConfirmPopup.Close_OnClick));
        return p;
    }

    private static NotEnoughPanel NotEnough(Transform parent)
    {
        var root = Popup(parent, "PopupNotEnough", new Vector2(560, 380), out var panel);
        var p = root.GameObject.AddComponent<NotEnoughPanel>();
        p.message = Label(panel.Transform, "Message", "", new Vector2(480, 160), new Vector2(0, 50), 28);
        PillTo(panel.Transform, "BtnGo", "txt_shop_tab_packs", new Vector2(-120, -110), true, 220, p, nameof(NotEnoughPanel.Go_OnClick));
        PillTo(panel.Transform, "BtnClose", "btn_close", new Vector2(120, -110), false, 220, p, nameof(NotEnoughPanel.Close_OnClick));
        return p;
    }

    /// <summary>
    /// Used by the shop and by the offer popup. In the shop it hangs under PopupPurchases and so
    /// closes with the other popups; in the offer popup it is a child of the root, where
    /// CloseAllPopups does not reach it.
    /// </summary>
    private static RewardPanel Reward(Transform parent)
    {
        var root = Popup(parent, "PopupReward", new Vector2(560, 480), out var panel);
        var p = root.GameObject.AddComponent<RewardPanel>();
        Title(panel.Transform, "txt_shop_received", new Vector2(0, 180), 480);
        p.bg = Picture(panel.Transform, "Bg", new Vector2(170, 170), new Vector2(0, 50), null);
        p.icon = Picture(panel.Transform, "Icon", new Vector2(140, 140), new Vector2(0, 50), null);
        p.pieceMark = Picture(panel.Transform, "PieceMark", new Vector2(50, 50), new Vector2(70, 110), "item/piece").GameObject;
        p.amount = Label(panel.Transform, "Amount", "", new Vector2(500, 60), new Vector2(0, -70), 30);
        PillTo(panel.Transform, "BtnOk", "btn_ok", new Vector2(0, -170), true, 240, p, nameof(RewardPanel.Close_OnClick));
        return p;
    }

    /// <summary>
    /// The offer popup builds a second panel around the same component but without a bonus label,
    /// so PackConfirmPopup cannot count on that field being set.
    /// </summary>
    private static PackConfirmPopup PackConfirm(Transform parent)
    {
        var root = Popup(parent, "PopupPackConfirm", new Vector2(600, 520), out var panel);
        var p = root.GameObject.AddComponent<PackConfirmPopup>();
        p.title = Label(panel.Transform, "Title", "", new Vector2(540, 60), new Vector2(0, 190), ShellSkin.TitleSize, color: ShellSkin.Gold);
        p.title.FontStyle = FontStyle.Bold;
        p.contents = Label(panel.Transform, "Contents", "", new Vector2(540, 150), new Vector2(0, 60), 28);
        p.bonus = Label(panel.Transform, "Bonus", "", new Vector2(400, 40), new Vector2(0, -30), 26, color: ShellSkin.Gold);
        p.price = Label(panel.Transform, "Price", "", new Vector2(400, 50), new Vector2(0, -90), 36);
        PillTo(panel.Transform, "BtnClose", "btn_close", new Vector2(-130, -190), false, 220, p, nameof(PackConfirmPopup.Close_OnClick));
        PillTo(panel.Transform, "BtnConfirm", "txt_shop_buy", new Vector2(130, -190), true, 220, p, nameof(PackConfirmPopup.Confirm_OnClick));
        return p;
    }

    // ---- the offer popup ----

    public static GameObject OfferPopup()
    {
        // The reward panel is added last so that it lies over the title, the offered pack and the
        // Close button.
        var root = Stretch(null, "PopupCustomOfferController");
        root.GameObject.AddComponent<CanvasGroup>();
        Backdrop(root.Transform).RaycastTarget = true;
        var popup = root.GameObject.AddComponent<PopupCustomOfferController>();
        // A panel of its own under the title, the card and Close: on the dimmed screen alone the title
        // lay on whatever that screen writes there (home's name, a map level's number).
        popup.panel = Panel(root.Transform, "Panel", new Vector2(700, 860)).RectTransform;
        popup.title = Title(root.Transform, "txt_offer_title", new Vector2(0, 360), 600).RectTransform;
        var holder = Node(root.Transform, "Packs", new Vector2(680, 600));
        popup.packHolder = holder.Transform;

        // The prototype of one offered pack: the data, a confirm panel that starts hidden, and the
        // big offer card taken from the shop's own builder. The whole node is inactive and is
        // stored as packPrototype; packHolder is the node it hangs from.
        var pack = Node(holder.Transform, "OfferPack", new Vector2(680, 600));
        pack.GameObject.AddComponent<ItemCrystalsPacksData>();
        // The card's confirm, in the shop's confirm look: a bold title, and the buy button clear of the rim.
        var confirm = Panel(pack.Transform, "Confirm", new Vector2(600, 460));
        var pc = confirm.GameObject.AddComponent<PackConfirmPopup>();
        pc.title = Label(confirm.Transform, "Title", "", new Vector2(540, 60), new Vector2(0, 165), ShellSkin.TitleSize, color: ShellSkin.Gold);
        pc.title.FontStyle = FontStyle.Bold;
        pc.contents = Label(confirm.Transform, "Contents", "", new Vector2(540, 140), new Vector2(0, 45), 28);
        pc.price = Label(confirm.Transform, "Price", "", new Vector2(400, 50), new Vector2(0, -60), 36);
        // This button calls the popup's controller, not the PackConfirmPopup on the same panel,
        // unlike the confirm button in PackConfirm.
        PillTo(confirm.Transform, "BtnBuy", "txt_shop_buy", new Vector2(0, -150), true, 260, popup, nameof(PopupCustomOfferController.BuyShown_OnClick));
        confirm.GameObject.SetActive(false);
        Node(pack.Transform, "Info", new Vector2(10, 10)).GameObject.SetActive(false);
        OfferCard(pack.Transform, "Card", new Vector2(660, 330), ShopArt.CardBig, big: true);
        pack.GameObject.SetActive(false);
        popup.packPrototype = pack.GameObject;

        popup.close = RectTransform.Of(PillTo(root.Transform, "BtnClose", "btn_close", new Vector2(0, -360), false, 260, popup, nameof(PopupCustomOfferController.HideAll)).GameObject);
        popup.rewardPopup = Reward(root.Transform);
        return root.GameObject;
    }

    // ---- the subscription bonus ----

    public static GameObject BonusPopup()
    {
        var root = Stretch(null, "TradingLicensePopup");
        root.GameObject.AddComponent<CanvasGroup>();
        Backdrop(root.Transform).RaycastTarget = true;
        var popup = root.GameObject.AddComponent<TradingLicensePopup>();
        var panel = Panel(root.Transform, "Panel", new Vector2(620, 620));
        Title(panel.Transform, "txt_bonus_title", new Vector2(0, 240), 560);
        Localized(panel.Transform, "Note", "txt_bonus_note", new Vector2(540, 60), new Vector2(0, 170), 26, ShellSkin.TextSoft);
        // Adds an icon with an empty label under it at the same x and returns the label, so that
        // the popup can write the sum. Labels are 170 wide and the columns 180 apart, which leaves
        // 10 between them.
        Text Cell(string name, string sprite, float x)
        {
            Picture(panel.Transform, name + "Icon", new Vector2(120, 120), new Vector2(x, 40), sprite);
            return Label(panel.Transform, name, "", new Vector2(170, 44), new Vector2(x, -50), 30);
        }
        popup.textSumRevive = Cell("SumRevive", "item/free_revive", -180);
        popup.textSumSupplyBox = Cell("SumSupplyBox", "item/supply_box", 0);
        popup.textSumGold = Cell("SumGold", ShopArt.GoldIcon, 180);
        PillTo(panel.Transform, "BtnClose", "btn_close", new Vector2(-140, -210), false, 240, popup, nameof(TradingLicensePopup.Close_OnClick));
        PillTo(panel.Transform, "BtnClaim", "txt_bonus_claim", new Vector2(140, -210), true, 240, popup, nameof(TradingLicensePopup.Claim_OnClick));
        return root.GameObject;
    }

    // ---- the booster shop of the test layer ----

    public static GameObject BoosterShop()
    {
        var root = Stretch(null, "UIShopController");
        root.GameObject.AddComponent<CanvasGroup>();
        Sky(root.Transform).RaycastTarget = true;
        var shop = root.GameObject.AddComponent<UIShopController>();
        Title(root.Transform, "txt_tab_shop", new Vector2(0, 560), 600);
        shop.btnTabCrystal = PillTo(root.Transform, "BtnTabCrystal", "txt_shop_tab_packs", new Vector2(-170, 470), true, 320, shop, nameof(UIShopController.ShowTabCrystal_OnClick));
        shop.btnTabBooster = PillTo(root.Transform, "BtnTabBooster", "txt_shop_tab_boosters", new Vector2(170, 470), true, 320, shop, nameof(UIShopController.ShowTabBooster_OnClick));
        var crystals = Node(root.Transform, "CrystalTab", new Vector2(680, 800), new Vector2(0, -40));
        // The fields take the inner List nodes, not the tab nodes around them, so switching a
        // field's object leaves its tab node active.
        shop.listViewCrystal = Node(crystals.Transform, "List", new Vector2(680, 800)).Transform;
        Localized(shop.listViewCrystal, "Note", "txt_shop_packs_in_tab", new Vector2(600, 80), default, 28, ShellSkin.TextSoft);
        var boosters = Node(root.Transform, "BoosterTab", new Vector2(680, 800), new Vector2(0, -40));
        shop.listViewBooster = Node(boosters.Transform, "List", new Vector2(680, 800)).Transform;
        // The position in this array is the row's index, which is all that BoosterRow is given to
        // tell the boosters apart. Reordering the icons alone would put the wrong picture on a
        // row; a new booster needs an icon here and a higher loop limit.
        string[] icons = ["item/shield_boost", "item/overload_boost", "item/damage_boost"];
        for (int i = 0; i < 3; i++)
        {
            // Rows lie at 250, 60 and -130; with a height of 160 that leaves 30 between them.
            var row = Panel(shop.listViewBooster, "Row" + i, new Vector2(640, 160), new Vector2(0, 250 - i * 190));
            var r = row.GameObject.AddComponent<BoosterRow>();
            r.index = i;
            Label(row.Transform, "Count", "", new Vector2(120, 60), new Vector2(-40, 0), 34);
            Picture(row.Transform, "Icon", new Vector2(110, 110), new Vector2(-240, 0), icons[i]);
            // Neither the count label nor this button is stored in a field of the row; they are
            // left as named children, so keep the names when changing the layout. The pill has no
            // text key, as its label is not a fixed text.
            var buy = PillTo(row.Transform, "BtnBuy", null, new Vector2(190, 0), true, 200, r, nameof(BoosterRow.Buy_OnClick));
            Picture(buy.Transform, "Gold", new Vector2(40, 40), new Vector2(-70, 0), ShopArt.GoldIcon);
        }
        PillTo(root.Transform, "BtnClose", "btn_close", new Vector2(0, -560), false, 260, shop, nameof(UIShopController.ClosePopupShop_OnClick));
        return root.GameObject;
    }
}
