/*
 * Builds the frame around home's screens: the header with avatar, currencies and title rows, and
 * the tab bar. Navigator creates the controller first and passes it to BuildHeader and
 * BuildTabBar, which store widgets in its fields and bind the header's buttons to its methods by
 * name. CurrencyPill, Sparkle and SubTab make the header's repeated pieces. Some children are
 * found by index, so the order in which siblings are added matters. Red dots and tab captions are
 * built hidden, to be switched on as the state calls for it.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Data.Record;
using static Skybreak.Game.Art.ShellSkinWidgets;

namespace Skybreak.Game.Shell;

public static partial class HomeTemplates
{
    /// <summary>
    /// The order here is the order of the tabs from left to right and of nav.listTabs. Each key is
    /// the localization key of the tab's caption. A new tab also needs its active and inactive
    /// icons set in BuildTabBar.
    /// </summary>
    private static readonly (TAB_TYPE Tab, string Key)[] Tabs =
    [
        (TAB_TYPE.TAB_PLAY, "txt_tab_play"), (TAB_TYPE.TAB_UPGRADE, "txt_tab_upgrade"), (TAB_TYPE.TAB_QUEST, "txt_tab_quest"),
        (TAB_TYPE.TAB_GACHA, "txt_tab_gacha"), (TAB_TYPE.TAB_SHOP, "txt_tab_shop"),
    ];

    /// <summary>The header strip at the top and the rounded tab bar at the bottom; the middle lets taps through to the screen.</summary>
    private static GameObject Navigator()
    {
        var root = Stretch(null, "Navigator");
        var nav = root.GameObject.AddComponent<UINavigatorController>();
        nav.prefabToolTip = Resources.Load<GameObject>(TooltipPath);
        BuildHeader(root, nav);
        BuildTabBar(root, nav);
        return root.GameObject;
    }

    private static void BuildHeader(RectTransform root, UINavigatorController nav)
    {
        // Centred 110 below the top, half its own height of 220, the strip meets the screen's
        // upper edge.
        var header = At(Node(root.Transform, "Header", new Vector2(720, 220), new Vector2(0, -110)), new Vector2(0.5f, 1f));
        nav.imgHeader = Img(header.Transform, "HeaderBg", HomeArt.HeaderStrip, new Vector2(720, 220), default, raycast: true);
        // The strip's background starts fully transparent; its alpha has to be raised through
        // nav.imgHeader before it can be seen.
        nav.imgHeader.Color = Color.White.WithAlpha(0f);

        nav.img_ava = Img(header.Transform, "Avatar", HomeArt.Avatar, new Vector2(92, 92), new Vector2(-300, 45), raycast: true);
        var own = nav.img_ava.GameObject.AddComponent<Online.AvatarImage>();
        own.image = nav.img_ava;
        own.defaultSprite = HomeArt.Avatar;
        var ava = nav.img_ava.GameObject.AddComponent<Button>();
        ava.TargetGraphic = nav.img_ava;
        Bind(ava, nav, nameof(UINavigatorController.ShowPlayerInfor_OnClick));

        // The back button has the avatar's position and is added after it, so it covers the avatar
        // while both are active.
        var backHolder = Node(header.Transform, "BackHolder", new Vector2(92, 92), new Vector2(-300, 45));
        nav.btnBack = ImageButton(backHolder.Transform, "btnBack", HomeArt.Back, new Vector2(84, 84), Vector2.Zero);
        Bind(nav.btnBack, nav, nameof(UINavigatorController.BackMenu_OnClick));

        nav.lb_gold = CurrencyPill(header.Transform, "Gold", HomeArt.Coin, new Vector2(-110, 45), nav, nameof(UINavigatorController.AddGold_OnClick), out nav.btnAddGold);
        nav.lb_ruby = CurrencyPill(header.Transform, "Crystal", HomeArt.Crystal, new Vector2(120, 45), nav, nameof(UINavigatorController.AddRuby_OnClick), out nav.btnAddRuby);
        // CurrencyPill returns the amount label, so the label's parent is the pill itself. The
        // sparkle goes there and, at x -84, sits right on the currency icon.
        nav.effectGold1 = Sparkle(nav.lb_gold.Transform.Parent!, "EffectGold1");
        nav.effectCrystal1 = Sparkle(nav.lb_ruby.Transform.Parent!, "EffectCrystal1");

        Bind(ImageButton(header.Transform, "BtnSetting", HomeArt.Gear, new Vector2(84, 84), new Vector2(300, 45)), nav, nameof(UINavigatorController.Setting_OnClick));

        // The map, quest, shop and leaderboard rows all occupy this one slot at y -55. Only the
        // last two are hidden here, so whoever opens a screen must leave just the fitting row
        // active.
        var map = Node(header.Transform, "g_tab_level_map", new Vector2(520, 72), new Vector2(0, -55));
        SubTab(map.Transform, "btn_Campaign", "lbl_campaign", new Vector2(-128, 0), withLock: false);
        SubTab(map.Transform, "btn_Endless", "lb_title_endless", new Vector2(128, 0), withLock: true);
        nav.g_tab_level_map = map.GameObject;

        var quest = Node(header.Transform, "g_tabs_quest", new Vector2(520, 72), new Vector2(0, -55));
        // Sub-tabs 244 wide centred at -128 and 128 leave a gap of 256 - 244 = 12 between them.
        var daily = SubTab(quest.Transform, "btn_Daily", "txt_daily_quests", new Vector2(-128, 0), withLock: false, dot: true);
        var achievements = SubTab(quest.Transform, "btn_Achievements", "txt_achievements", new Vector2(128, 0), withLock: false, dot: true);
        // The quest screen finds the daily tutorial's highlight as daily's third child and the achievement
        // tutorial's as the fourth child of achievements; the other slot of each is an empty spacer.
        var subTabSize = new Vector2(244, 70);
        // Child order on daily: caption 0, dot 1, highlight 2, spacer 3. Leaving out the dot would
        // shift the highlight to index 1.
        TutorialFocus.Add(daily.Transform, subTabSize, 1, 2, false, pointUp: true, TutorialData.DailyQuest);
        Node(daily.Transform, "TutSpacer", Vector2.Zero);
        // Child order on achievements: caption 0, dot 1, spacer 2, highlight 3, so the spacer must
        // be added before the highlight.
        Node(achievements.Transform, "TutSpacer", Vector2.Zero);
        TutorialFocus.Add(achievements.Transform, subTabSize, 1, 2, false, pointUp: true, TutorialData.Achievement);
        nav.g_tabs_quest = quest.GameObject;

        var shop = Node(header.Transform, "g_tab_shop", new Vector2(520, 72), new Vector2(0, -55));
        Title(shop.Transform, "txt_tab_shop", Vector2.Zero, 500);
        nav.g_tab_shop = shop.GameObject;
        shop.GameObject.SetActive(false);

        var board = Node(header.Transform, "goLeaderboard", new Vector2(520, 72), new Vector2(0, -55));
        Title(board.Transform, "txt_leaderboard_title", Vector2.Zero, 500);
        nav.goLeaderboard = board.GameObject;
        board.GameObject.SetActive(false);
    }

    /// <summary>
    /// Makes a pill with an icon, an amount and an add button, and returns the amount label so the
    /// controller can change its text. The add button comes back through the out parameter, already
    /// bound to the named method of nav, which must therefore exist on the controller.
    /// </summary>
    private static Text CurrencyPill(Transform parent, string name, string icon, Vector2 position, UINavigatorController nav, string addMethod, out Button? add)
    {
        var pill = Img(parent, name, HomeArt.CurrencyPill, new Vector2(216, 60), position);
        pill.Type = ImageType.Sliced;
        pill.SliceBorder = new Vector4(28f);
        Img(pill.Transform, "Icon", icon, new Vector2(54, 54), new Vector2(-84, 0));
        var label = Label(pill.Transform, "Amount", "0", new Vector2(130, 50), new Vector2(-4, 0), 28, TextAnchor.MiddleCenter, ShellSkin.TextLight);
        label.FontStyle = FontStyle.Bold;
        add = ImageButton(pill.Transform, "BtnAdd", HomeArt.Plus, new Vector2(46, 46), new Vector2(86, 0));
        Bind(add, nav, addMethod);
        return label;
    }

    /// <summary>
    /// Makes a hidden burst of light for a currency icon and returns its outer object. The
    /// animation is on the inner Spark child, so showing the effect takes two steps: activate the
    /// returned object, then play the child's animation.
    /// </summary>
    private static GameObject Sparkle(Transform parent, string name)
    {
        var glow = Img(parent, name, HomeArt.NodeGlow, new Vector2(120, 120), new Vector2(-84, 0));
        var spark = Img(glow.Transform, "Spark", HomeArt.NodeGlow, new Vector2(60, 60));
        var ani = spark.GameObject.AddComponent<Skybreak.Engine.Animation.LegacyAnimation>();
        // Activating the object does not start the clip; it has to be played explicitly.
        ani.PlayAutomatically = false;
        // The spark grows while it fades: halfway, at 0.15 seconds, its scale is 0.85 and its
        // alpha 0.5, and at 0.3 seconds it is invisible.
        ani.Clip = new Skybreak.Engine.Animation.AnimationClip("spark", 0.3f)
            .AddCurve("", "LocalScale", Skybreak.Engine.Animation.AnimationCurve.Linear(0f, 0.3f, 0.3f, 1.4f))
            .AddCurve("", "Alpha", Skybreak.Engine.Animation.AnimationCurve.Linear(0f, 1f, 0.3f, 0f));
        ani.AddClip(ani.Clip);
        // The outer glow is transparent and serves only as a holder, so the spark is what the
        // player sees.
        glow.Color = Color.White.WithAlpha(0f);
        glow.GameObject.SetActive(false);
        return glow.GameObject;
    }

    /// <summary>A map-header sub-tab: its caption is child 0, then the lock or the red dot as child 1.</summary>
    private static Button SubTab(Transform parent, string name, string key, Vector2 position, bool withLock, bool dot = false)
    {
        var img = Img(parent, name, HomeArt.SubTab, new Vector2(244, 70), position, raycast: true);
        img.Type = ImageType.Sliced;
        img.SliceBorder = new Vector4(34f);
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        // The open sub-tab is shut to taps but must stay lit, not greyed.
        button.Transition = SelectionTransition.None;
        var caption = Localized(img.Transform, "Label", key, new Vector2(200, 60), default, 28, ShellSkin.TextLight);
        caption.FontStyle = FontStyle.Bold;
        // Callers ask for a lock or a dot, not both; with both, the dot would become child 2. The
        // lock is built visible, the dot hidden.
        if (withLock) Img(img.Transform, "Lock", HomeArt.Padlock, new Vector2(36, 44), new Vector2(96, 0));
        if (dot) Img(img.Transform, "Dot", HomeArt.RedDot, new Vector2(26, 26), new Vector2(110, 26)).GameObject.SetActive(false);
        return button;
    }

    private static void BuildTabBar(RectTransform root, UINavigatorController nav)
    {
        // Centred 78 above the bottom with a height of 126, the bar floats 78 - 63 = 15 clear of
        // the screen's edge.
        var bar = At(Node(root.Transform, "TabBar", new Vector2(680, 126), new Vector2(0, 78)), new Vector2(0.5f, 0f));
        var bg = Img(bar.Transform, "Bar", HomeArt.TabBar, new Vector2(680, 126), default, raycast: true);
        bg.Type = ImageType.Sliced;
        bg.SliceBorder = new Vector4(50f);
        var row = Stretch(bar.Transform, "Tabs");
        // The layout only positions the tabs. With size control and expansion off, each keeps the
        // size it sets itself, so widening one tab pushes its neighbours aside and the row stays
        // centred.
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 8f;
        nav.spTabActive = HomeArt.TabActive;
        nav.spTabInActive = HomeArt.TabInactive;
        // The controller gets both looks of every tab icon here, so it can swap sprites when the
        // open tab changes. The loop below builds each tab in its inactive look.
        nav.spIconTabPlayActive = HomeArt.TabIcon(TAB_TYPE.TAB_PLAY, true);
        nav.spIconTabPlayInActive = HomeArt.TabIcon(TAB_TYPE.TAB_PLAY, false);
        nav.spIconTabUpgradeActive = HomeArt.TabIcon(TAB_TYPE.TAB_UPGRADE, true);
        nav.spIconTabUpgradeInActive = HomeArt.TabIcon(TAB_TYPE.TAB_UPGRADE, false);
        nav.spIconTabQuestActive = HomeArt.TabIcon(TAB_TYPE.TAB_QUEST, true);
        nav.spIconTabQuestInActive = HomeArt.TabIcon(TAB_TYPE.TAB_QUEST, false);
        nav.spIconTabGachaActive = HomeArt.TabIcon(TAB_TYPE.TAB_GACHA, true);
        nav.spIconTabGachaInActive = HomeArt.TabIcon(TAB_TYPE.TAB_GACHA, false);
        nav.spIconTabShopActive = HomeArt.TabIcon(TAB_TYPE.TAB_SHOP, true);
        nav.spIconTabShopInActive = HomeArt.TabIcon(TAB_TYPE.TAB_SHOP, false);
        foreach (var (tab, key) in Tabs)
        {
            // Substring(4) cuts the leading TAB_ from the enum name, so TAB_PLAY gives an object
            // called Tab_PLAY.
            var img = Img(row.Transform, "Tab_" + tab.ToString().Substring(4), HomeArt.TabInactive, new Vector2(UINavigatorController.WIDTH_TAB_SMALL, 108), default, raycast: true);
            img.Type = ImageType.Sliced;
            img.SliceBorder = new Vector4(36f);
            var button = img.GameObject.AddComponent<Button>();
            button.TargetGraphic = img;
            button.Transition = SelectionTransition.None;
            var pressed = img.GameObject.AddComponent<ButtonPressed>();
            pressed.tabType = tab;
            // Children are added in a fixed order: icon 0, caption 1, dot 2, lock 3, then any
            // tutorial highlights from 4 on. Add new ones at the end to keep these indices.
            Img(img.Transform, "Icon", HomeArt.TabIcon(tab, false), new Vector2(64, 64));
            var label = Localized(img.Transform, "Label", key, new Vector2(140, 30), new Vector2(0, -30), 22, ShellSkin.TextLight);
            label.FontStyle = FontStyle.Bold;
            label.GameObject.SetActive(false);
            var dot = Img(img.Transform, "Dot", HomeArt.RedDot, new Vector2(26, 26), new Vector2(34, 34));
            dot.GameObject.SetActive(false);
            Img(img.Transform, "Lock", HomeArt.Padlock, new Vector2(30, 36), new Vector2(30, -30)).GameObject.SetActive(false);
            nav.listTabs.Add(pressed);
            var focusSize = new Vector2(UINavigatorController.WIDTH_TAB_SMALL, 108);
            // Hands the controller what it needs from particular tabs. The play tab's dot is not
            // passed on, so it stays hidden unless it is found through the tab itself.
            switch (tab)
            {
                case TAB_TYPE.TAB_PLAY:
                    // One highlight serves two tutorials here, since both lead the player to the
                    // play tab.
                    nav.playTutFocusController = TutorialFocus.Add(img.Transform, focusSize, 0, 1, false, TutorialData.Endless, TutorialData.BackToCampaign);
                    break;
                case TAB_TYPE.TAB_SHOP:
                    nav.btnTabShop = pressed;
                    nav.img_noti_shop = dot.GameObject;
                    break;
                case TAB_TYPE.TAB_GACHA:
                    nav.btnTabGacha = pressed;
                    nav.img_noti_gacha = dot.GameObject;
                    nav.gachaTutFocusController = TutorialFocus.Add(img.Transform, focusSize, 0, 1, false, TutorialData.Gacha);
                    break;
                case TAB_TYPE.TAB_QUEST:
                    nav.img_noti_quest = dot.GameObject;
                    // Two highlights of the same size lie on this tab, one for each tutorial, so
                    // each can be controlled through its own field.
                    nav.questTutFocusController = TutorialFocus.Add(img.Transform, focusSize, 0, 1, false, TutorialData.DailyQuest);
                    nav.achievementTutFocusController = TutorialFocus.Add(img.Transform, focusSize, 0, 1, false, TutorialData.Achievement);
                    break;
                case TAB_TYPE.TAB_UPGRADE:
                    nav.img_noti_upgrade = dot.GameObject;
                    // The upgrade tab is a step in four tutorials and carries a separate highlight
                    // for each, stacked in the same place.
                    nav.updateTutFocusController = TutorialFocus.Add(img.Transform, focusSize, 0, 1, false, TutorialData.UpgradeShip);
                    nav.unlockTutFocusController = TutorialFocus.Add(img.Transform, focusSize, 0, 1, false, TutorialData.UnlockShip);
                    nav.evolveShipTutFocusController = TutorialFocus.Add(img.Transform, focusSize, 0, 1, false, TutorialData.EvolveShip);
                    nav.pilotTrainingTutFocusController = TutorialFocus.Add(img.Transform, focusSize, 0, 1, false, TutorialData.PilotTraining);
                    break;
            }
        }
    }
}
