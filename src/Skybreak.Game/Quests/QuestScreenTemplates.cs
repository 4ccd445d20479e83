/*
 * Builds the widget trees of the quest screen and the progress popup in code and registers their
 * builders under the paths the scenes load them by. Screen nests a hidden row made by Row, and the
 * popup nests a hidden item of its own, for the runtime classes to use as templates. The builders
 * fill the public fields of those classes, so a widget left unassigned here is missing there.
 * Sibling order matters throughout: a later child is drawn over an earlier one, which decides what
 * glows behind a button and what veils a finished row.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Content;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Shell;
using Skybreak.Game.Store;
using static Skybreak.Game.Art.ShellSkinWidgets;

namespace Skybreak.Game.Quests;

/// <summary>The quest screen, its row and the progress popup, built as templates in the shell's skin.</summary>
public static class QuestScreenTemplates
{
    /// <summary>
    /// Shared by the row's own size and its layout element. The list is 20 wider than a row, which
    /// leaves the 10 of padding on either side.
    /// </summary>
    public const float RowHeight = 170f;
    public const float RowWidth = 660f;

    /// <summary>
    /// Hands over the builder methods themselves, not finished objects, so no widget is built by
    /// this call.
    /// </summary>
    public static void Register(ResourceStore store)
    {
        store.RegisterTemplate(IQuestMNG.Path, Screen);
        store.RegisterTemplate(PopupQuestProgress.Path, ProgressPopup);
    }

    /// <summary>
    /// Places a picture that ignores touches, so decoration laid over a button or a list does not
    /// take its input. A null colour leaves the image's own colour as it is.
    /// </summary>
    private static Image Picture(Transform parent, string name, Vector2 size, Vector2 position, string? sprite, Color? color = null, bool sliced = false)
    {
        var img = Node(parent, name, size, position).GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        if (color is { } c) img.Color = c;
        img.RaycastTarget = false;
        if (sliced)
        {
            img.Type = ImageType.Sliced;
            // Sets all four borders to 28, so the corners keep their size when the picture is
            // stretched.
            img.SliceBorder = new Vector4(28);
        }
        return img;
    }

    public static GameObject Screen()
    {
        var root = Stretch(null, "IQuestMNG");
        root.GameObject.AddComponent<CanvasGroup>();
        var sky = Sky(root.Transform);
        // The backdrop does take touches, so they stop here instead of reaching what lies under
        // the screen.
        sky.RaycastTarget = true;
        var screen = root.GameObject.AddComponent<IQuestMNG>();
        Title(root.Transform, "txt_quest_progress_title", new Vector2(0, 560), 600);

        var tabs = Node(root.Transform, IQuestMNG.TabsName, new Vector2(680, 96), new Vector2(0, 470));
        // Two pills 320 wide, centred at -170 and 170, span -330 to -10 and 10 to 330, which
        // leaves a gap of 20.
        var daily = Pill(tabs.Transform, "BtnDaily", "txt_quest_tab_daily", new Vector2(-170, 0), primary: true, width: 320);
        var achievements = Pill(tabs.Transform, "BtnAchievements", "txt_quest_tab_achievements", new Vector2(170, 0), primary: true, width: 320);
        foreach (var b in new[] { daily, achievements }) TabLook(b);
        // The dot is a child of its tab, so it moves and hides with it. Centred at 140 and 40
        // wide, it ends at 160, flush with the pill's right edge.
        screen.dotDaily = Picture(daily.Transform, "Dot", new Vector2(40, 40), new Vector2(140, 32), QuestArt.Dot).GameObject;
        screen.dotAchievements = Picture(achievements.Transform, "Dot", new Vector2(40, 40), new Vector2(140, 32), QuestArt.Dot).GameObject;

        // Both lists have the same place and size and so overlap; the screen has to show one at a
        // time.
        screen.g_dailyQuest = List(root.Transform, "g_dailyQuest", out var dailyView);
        screen.g_weekQuest = List(root.Transform, "g_weekQuest", out var weekView);
        screen.listViewDailyQuest = dailyView;
        screen.listViewWeeQuest = weekView;

        screen.txtNotiEmtry = Label(root.Transform, "TxtNotiEmtry", "", new Vector2(600, 80), new Vector2(0, 60), ShellSkin.BodySize, color: ShellSkin.TextSoft);

        var row = Row(root.Transform);
        // Hidden so that the template itself does not appear as a row on the screen.
        row.SetActive(false);
        screen.itemQuestTemplate = row;

        var tip = Panel(root.Transform, "ToolTip", new Vector2(440, 90));
        tip.RaycastTarget = false;
        // The tooltip is left active here. Its hideAt starts at 0, so its first Update finds that
        // time already reached and hides it; Show activates it again.
        var tooltip = tip.GameObject.AddComponent<QuestTooltip>();
        tooltip.label = Label(tip.Transform, "Label", "", new Vector2(410, 80), default, 24, color: ShellSkin.TextLight);
        screen.toolTip = tooltip;
        return root.GameObject;
    }

    /// <summary>
    /// Returns the outer holder, which is what gets shown or faded, and gives out the inner
    /// content, which is where rows must be parented to be laid out and scrolled.
    /// </summary>
    private static GameObject List(Transform parent, string name, out Transform content)
    {
        var holder = Node(parent, name, new Vector2(RowWidth + 20, 960), new Vector2(0, -60));
        // The tabs fade their lists in.
        holder.GameObject.AddComponent<CanvasGroup>();
        var scrollImg = holder.GameObject.AddComponent<Image>();
        // Practically invisible, yet still a touch target, so a drag that starts in the gap
        // between two rows also reaches the list.
        scrollImg.Color = new Color(1, 1, 1, 0.001f);
        // The layout takes heights from each row's layout element and leaves widths alone. Five
        // rows need 6 + 5 × 170 + 4 × 14 + 6 = 918 of the 960 height; a sixth brings it to 1102
        // and the list has to scroll.
        var (_, c) = VerticalScroll(holder, 960, layout =>
        {
            layout.Spacing = 14;
            layout.Padding = new RectOffset(10, 10, 6, 6);
            layout.ChildAlignment = TextAnchor.UpperCenter;
            layout.ChildControlHeight = true;
            layout.ChildControlWidth = false;
            layout.ChildForceExpandHeight = false;
            layout.ChildForceExpandWidth = false;
        });
        content = c.Transform;
        return holder.GameObject;
    }

    /// <summary>A bar that only shows progress; the player never drags it.</summary>
    private static Slider ProgressBar(RectTransform bar)
    {
        Picture(bar.Transform, "Background", Vector2.Zero, default, QuestArt.BarBack).RectTransform.StretchToParent();
        var area = Stretch(bar.Transform, "Fill Area");
        var fill = Picture(area.Transform, "Fill", Vector2.Zero, default, QuestArt.BarFill);
        fill.RectTransform.StretchToParent();
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        // Blocks dragging; with the transition off as well, the bar is not tinted as a disabled
        // control.
        slider.Interactable = false;
        slider.Transition = SelectionTransition.None;
        return slider;
    }

    /// <summary>
    /// Every button made here sits at the same spot, so the row changes state by showing one and
    /// hiding the others. The click is bound by method name, hence the nameof at the callers.
    /// </summary>
    private static Button RowButton(Transform parent, string name, string key, bool primary, ItemQuest row, string method)
    {
        var b = Pill(parent, name, key, new Vector2(230, -10), primary, width: 170);
        b.RectTransform().SizeDelta = new Vector2(170, 76);
        // Relies on the pill's first child being its caption with a Text on it; a change to that
        // order breaks this line.
        PillCaptionFit.Add(b.Transform.GetChild(0).GameObject.GetComponent<Text>()!);
        b.OnClick.AddPersistentListener(row, method);
        return b;
    }

    /// <summary>
    /// Within this class the bare name in an expression finds this method, so the type has to be
    /// written with its namespace.
    /// </summary>
    private static RectTransform RectTransform(this Button b) => Engine.UI.RectTransform.Of(b.GameObject);

    /// <summary>
    /// Builds one quest row with the widgets of all its states at once: doing, advert, open, claim,
    /// greyed claim and finished. ItemQuest holds them in its fields and picks which to show.
    /// </summary>
    public static GameObject Row(Transform? parent)
    {
        var root = Node(parent, "ItemQuest", new Vector2(RowWidth, RowHeight));
        var element = root.GameObject.AddComponent<LayoutElement>();
        // The list controls child heights, so it reads this value; the width it uses is the node's
        // own size.
        element.PreferredHeight = RowHeight;
        element.PreferredWidth = RowWidth;
        var row = root.GameObject.AddComponent<ItemQuest>();
        row.spBgFinish = QuestArt.RowDone;
        row.spBgUnFinish = QuestArt.Row;
        row.spBGIncomplete = QuestArt.BarBack;
        row.spBGComplete = QuestArt.BarBackDone;
        row.spSliderInComplete = QuestArt.BarFill;
        row.spSliderComplete = QuestArt.BarFillDone;

        // The first child shrinks away when a finished gift row leaves.
        var body = Stretch(root.Transform, "Body");
        row.img_bg_item_quest = Picture(body.Transform, "Bg", Vector2.Zero, default, QuestArt.Row, sliced: true);
        row.img_bg_item_quest.RectTransform.StretchToParent();

        var cell = Picture(body.Transform, "RewardCell", new Vector2(124, 124), new Vector2(-252, 10), QuestArt.Cell, sliced: true);
        // Background and icon start without a sprite, since they depend on the reward of the quest
        // shown.
        row.img_bg_reward = Picture(cell.Transform, "RewardBg", new Vector2(112, 112), default, null, new Color(1, 1, 1, 0.9f));
        row.img_reward = Picture(cell.Transform, "RewardIcon", new Vector2(88, 88), default, null);
        row.slotReward = cell.Transform;
        row.pieceImg = Label(cell.Transform, "PieceMark", "P", new Vector2(36, 36), new Vector2(46, 46), 22, color: ShellSkin.Gold).GameObject;
        row.lb_reward = Label(body.Transform, "LbReward", "", new Vector2(150, 34), new Vector2(-252, -66), 26, color: ShellSkin.Gold);
        row.lb_reward.FontStyle = FontStyle.Bold;

        row.lb_quest_name = Label(body.Transform, "LbName", "", new Vector2(300, 40), new Vector2(-20, 52), 30, TextAnchor.MiddleLeft, ShellSkin.Gold);
        row.lb_quest_name.FontStyle = FontStyle.Bold;
        row.lb_decs = Label(body.Transform, "LbDesc", "", new Vector2(300, 56), new Vector2(-20, 8), 22, TextAnchor.MiddleLeft, ShellSkin.TextSoft);
        row.lb_decs.HorizontalOverflow = HorizontalWrapMode.Wrap;

        var bar = Node(body.Transform, "Progress", new Vector2(300, 30), new Vector2(-20, -46));
        row.progressQuest = ProgressBar(bar);
        row.lb_progress = Label(bar.Transform, "LbProgress", "", new Vector2(300, 30), default, 22, color: ShellSkin.TextLight);

        row.btnDoing = RowButton(body.Transform, "BtnDoing", "txt_quest_go", false, row, nameof(ItemQuest.Doing_OnClick));
        // Added before the button so that it glows behind it: 210 by 110 against 170 by 76 leaves
        // a rim of 20 at the sides and 17 above and below.
        row.fxQuestAds = Picture(body.Transform, "FxAds", new Vector2(210, 110), new Vector2(230, -10), QuestArt.FxGold, new Color(1, 1, 1, 0.45f)).GameObject;
        // Shares its handler with the go button, so the click alone does not tell the two apart.
        row.btnWatchAds = RowButton(body.Transform, "BtnWatchAds", "txt_watch_ads", true, row, nameof(ItemQuest.Doing_OnClick));
        row.btn_open = RowButton(body.Transform, "BtnOpen", "txt_quest_open", true, row, nameof(ItemQuest.Open_OnClick));
        row.btn_claim = RowButton(body.Transform, "BtnClaim", "txt_quest_claim", true, row, nameof(ItemQuest.CLaim_OnClick));
        // Read only after RowButton has resized the button, so both tutorial focuses get 170 by
        // 76. They sit on the same button, one for each tutorial.
        var claimSize = RectTransformOf(row.btn_claim.GameObject).SizeDelta;
        row.dailyQuestTutFocusController = Shell.TutorialFocus.Add(row.btn_claim.Transform, claimSize, 2, 0, true, Data.Record.TutorialData.DailyQuest);
        row.achievementTutFocusController = Shell.TutorialFocus.Add(row.btn_claim.Transform, claimSize, 2, 0, true, Data.Record.TutorialData.Achievement);
        // A plain picture in the claim button's place and size, not a button, so pressing it
        // claims nothing.
        var greyed = Picture(body.Transform, "BtnClaimDisabled", new Vector2(170, 76), new Vector2(230, -10), QuestArt.PillGrey, sliced: true);
        var greyedCaption = Localized(greyed.Transform, "Label", "txt_quest_claim", new Vector2(170, 76), default, 30, new Color(0.8f, 0.82f, 0.88f));
        greyedCaption.FontStyle = FontStyle.Bold;
        PillCaptionFit.Add(greyedCaption);
        row.btn_claim_disabled = greyed.GameObject;
        row.btn_claim_disabled.SetActive(false);
        row.fxQuestAds.SetActive(false);

        // Darkens the row and the buttons added before it; the completed text and the tick come
        // later and stay bright.
        row.img_hover_done = Picture(body.Transform, "HoverDone", Vector2.Zero, default, null, new Color(0f, 0f, 0.04f, 0.45f)).GameObject;
        RectTransformOf(row.img_hover_done).StretchToParent();
        row.txt_completed = Localized(body.Transform, "TxtCompleted", "txt_completed", new Vector2(200, 40), new Vector2(230, -34), 26, ShellSkin.Gold);
        row.img_stick_finish = Picture(body.Transform, "Tick", new Vector2(64, 64), new Vector2(230, 26), QuestArt.Tick).GameObject;

        // The effects hang on the root, not on Body, so they keep their size while Body shrinks.
        // Body must stay the first child.
        row.fxGoldTemplate = Effect(root.Transform, "FxGold", QuestArt.FxGold);
        row.fxCrystalTemplate = Effect(root.Transform, "FxCrystal", QuestArt.FxCrystal);
        row.fxMiscTemplate = Effect(root.Transform, "FxMisc", QuestArt.FxMisc);
        return root.GameObject;
    }

    private static Engine.UI.RectTransform RectTransformOf(GameObject go) => Engine.UI.RectTransform.Of(go);

    /// <summary>
    /// Makes a hidden effect template; whatever plays it has to activate it.
    /// </summary>
    private static GameObject Effect(Transform parent, string name, string sprite)
    {
        var fx = Picture(parent, name, new Vector2(150, 150), default, sprite);
        fx.GameObject.AddComponent<CoinEffectController>();
        fx.GameObject.SetActive(false);
        return fx.GameObject;
    }

    public static GameObject ProgressPopup()
    {
        var root = Stretch(null, "PopupQuestProgress");
        root.GameObject.AddComponent<CanvasGroup>();
        Backdrop(root.Transform);
        var popup = root.GameObject.AddComponent<PopupQuestProgress>();
        var panel = Panel(root.Transform, "Panel", new Vector2(640, 900));
        Title(panel.Transform, "txt_quest_progress_title", new Vector2(0, 390), 560);
        var list = Node(panel.Transform, "List", new Vector2(580, 700), new Vector2(0, -10));
        // This list does not scroll. Eight items of 78 with gaps of 10 take 694 of its 700 height,
        // so there is no room for a ninth.
        var layout = list.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.ChildControlHeight = true;
        layout.ChildControlWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.ChildForceExpandWidth = false;
        popup.listViewQuest = list.Transform;

        // Parented to the panel and not to the list, so the layout does not place the template
        // among the real items.
        var item = Node(panel.Transform, "ItemQuestProgression", new Vector2(560, 78));
        var element = item.GameObject.AddComponent<LayoutElement>();
        element.PreferredHeight = 78;
        var progression = item.GameObject.AddComponent<ItemQuestProgression>();
        progression.txt_quest_name = Label(item.Transform, "TxtName", "", new Vector2(560, 34), new Vector2(0, 20), 22, TextAnchor.MiddleLeft, ShellSkin.TextLight);
        // The bar spans -280 to 140 and the figure 150 to 280, filling the item's 560 width with a
        // gap of 10.
        var bar = Node(item.Transform, "Progress", new Vector2(420, 24), new Vector2(-70, -18));
        progression.progSlider = ProgressBar(bar);
        progression.txt_prog = Label(item.Transform, "TxtProg", "", new Vector2(130, 30), new Vector2(215, -18), 22, color: ShellSkin.Gold);
        item.GameObject.SetActive(false);
        popup.itemTemplate = item.GameObject;

        Pill(panel.Transform, "BtnClose", "btn_ok", new Vector2(0, -390), primary: true).OnClick.AddPersistentListener(popup, nameof(PopupQuestProgress.Close_OnClick));
        return root.GameObject;
    }
}
