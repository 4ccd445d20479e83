/*
 * Shows an older skill in one of two layouts that share a single panel. Template builds both
 * layouts and fills the component's fields, and SetContentView reads the skill's SkillStanding,
 * writes every text and then lets SetViewDetailPopup pick the layout and open the popup. The
 * upgrade button passes curIdSkill to the player record, and RefreshUI fills the popup again for
 * that same id. Widgets are anchored to the panel's top or bottom edge, because its height changes
 * with the layout.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using static Skybreak.Game.Art.ShellSkinWidgets;

namespace Skybreak.Game.Progression;

/// <summary>The names of an older skill's ranks, by upgrade count.</summary>
public static class STRING_TRAING_UPGRADE
{
    /// <summary>
    /// These words are shown to the player as they stand, without a lookup in ProgressionTexts.
    /// </summary>
    public const string UNLOCK = "UnLock";
    public const string UPGRADE_BRONZE = "Bronze";
    public const string UPGRADE_SILVER = "Silver";
    public const string UPGRADE_GOLD = "Gold";
}

/// <summary>
/// One older skill in detail: its rank, level and power, and either the next level with its price
/// (the short upgrade view) or its cards toward the next rank (the tall detail view, for a skill that
/// cannot be levelled: not owned, or at its top level).
/// </summary>
public class PopupDetailTraining : Behaviour
{
    /// <summary>
    /// The background is resized between these two heights; Template's offsets from the edges are
    /// laid out to suit both.
    /// </summary>
    public const float HEIGHT_DETAIL = 864f;
    public const float HEIGHT_UPGRADE = 566f;

    public Button? btnClose, btn_upgrade, btn_MaxUpgrade;
    /// <summary>
    /// g_owner holds the current level and power, g_can_upgrade the next level with its price, and
    /// g_not_upgrade the card progress.
    /// </summary>
    public GameObject? g_not_upgrade, g_can_upgrade, g_owner;
    public Image? img_backGround, img_skill;
    public Text? lb_name, lb_power, lb_power_up, lb_level, lb_level_up, lb_status, lb_num_card_progress;
    public Slider? slider_Progr_Collected;
    /// <summary>
    /// The skill last asked for, used by both RefreshUI and the upgrade click. It is 0 until
    /// SetContentView is first called.
    /// </summary>
    public int curIdSkill;

    /// <summary>
    /// A rank outside 0 to 3 gives an empty text instead of failing.
    /// </summary>
    public static string GetStringInforUpGrade(int n) => n switch
    {
        0 => STRING_TRAING_UPGRADE.UNLOCK,
        1 => STRING_TRAING_UPGRADE.UPGRADE_BRONZE,
        2 => STRING_TRAING_UPGRADE.UPGRADE_SILVER,
        3 => STRING_TRAING_UPGRADE.UPGRADE_GOLD,
        _ => "",
    };

    /// <summary>
    /// Rank 0 and any unlisted rank take the soft text colour.
    /// </summary>
    public static Color RankColor(int n) => n switch
    {
        1 => new Color(0.85f, 0.55f, 0.3f, 1f),
        2 => new Color(0.8f, 0.84f, 0.9f, 1f),
        3 => ShellSkin.Gold,
        _ => ShellSkin.TextSoft,
    };

    public void SetViewDetailPopup(bool isShowDetail)
    {
        // Choosing a layout also opens the popup, so anything that reaches this method shows it
        // again if it was closed.
        GameObject.SetActive(true);
        // The two groups are exact opposites, so one is always off while the other is on.
        g_not_upgrade?.SetActive(isShowDetail);
        g_can_upgrade?.SetActive(!isShowDetail);
        if (img_backGround is null) return;
        img_backGround.Type = ImageType.Sliced;
        img_backGround.RectTransform.SizeDelta = new Vector2(img_backGround.RectTransform.SizeDelta.X, isShowDetail ? HEIGHT_DETAIL : HEIGHT_UPGRADE);
    }

    /// <summary>Fills the popup for a skill and shows it in the view that skill calls for.</summary>
    public void SetContentView(int id)
    {
        // Stored before the lookup, so a later RefreshUI tries this id again even when no standing
        // was found.
        curIdSkill = id;
        // With no standing the method stops here: the old texts stay and the popup is not opened
        // by this call.
        if (SkillStanding.Of(id) is not { } s) return;
        if (img_skill is not null) img_skill.Sprite = s.Icon;
        Set(lb_name, ProgressionTexts.Get(s.Row.description));
        Set(lb_status, GetStringInforUpGrade(s.Rank));
        if (lb_status is not null) lb_status.Color = RankColor(s.Rank);
        g_owner?.SetActive(s.Owned is not null);
        Set(lb_level, ProgressionTexts.Format(ProgressionTexts.ShortLevel, s.Level));
        // Written even at the top level, where level + 1 does not exist for the player; the group
        // holding this text is hidden in the detail view.
        Set(lb_level_up, ProgressionTexts.Format(ProgressionTexts.ShortLevel, s.Level + 1));
        Set(lb_power, ProgressionTexts.Format(ProgressionTexts.Power, $"+{s.PercentAt(s.Level)}%"));
        Set(lb_power_up, $"+{s.PercentAt(s.Level + 1)}%");
        Set(lb_num_card_progress, $"{s.Cards}/{s.Row.num_card_to_upgrade}");
        if (slider_Progr_Collected is not null)
        {
            // The maximum is at least 1, so a skill whose row asks for 0 cards does not give the
            // bar an empty range. It is set before the value, so the value meets the new skill's
            // range and not the previous one's.
            slider_Progr_Collected.MaxValue = Math.Max(1, s.Row.num_card_to_upgrade);
            slider_Progr_Collected.Value = s.Cards;
        }
        if (btn_upgrade is not null)
        {
            // EnoughGold drives both the button's state and the price colour, which keeps the two
            // in agreement.
            btn_upgrade.Interactable = s.EnoughGold;
            if (btn_upgrade.GetComponentInChildren<Text>(true) is { } price)
            {
                price.Content = SkillStanding.Number(s.Cost);
                price.Color = s.EnoughGold ? ShellSkin.OnGold : ItemTraining.Red;
            }
        }
        btn_MaxUpgrade?.GameObject.SetActive(s.AtMax);
        // Comes last, so the popup opens with its texts already filled. A skill that can be
        // trained gets the short upgrade view, any other the tall one.
        SetViewDetailPopup(!s.CanTrain);
    }

    /// <summary>
    /// Goes through SetContentView, so it also opens the popup when a standing is found for the
    /// stored id.
    /// </summary>
    public void RefreshUI() => SetContentView(curIdSkill);

    /// <summary>Levels the shown skill as its row's button does; the list redraws this popup when it takes.</summary>
    public void Upgrade_Onclick() => UIPlayerInfor.Ensure().DoUpLevelSkill(curIdSkill);

    public void Close_Onclick() => GameObject.SetActive(false);

    private static void Set(Text? t, string s)
    {
        if (t is not null) t.Content = s;
    }

    // Placed from the panel's top or bottom edge, so both heights of the panel keep their layout.
    private static RectTransform FromEdge(RectTransform rt, bool top, float y)
    {
        // The anchor sits at the middle of the chosen edge; y is then measured from that edge,
        // negative going down from the top and positive going up from the bottom.
        var edge = new Vector2(0.5f, top ? 1f : 0f);
        rt.AnchorMin = edge;
        rt.AnchorMax = edge;
        // Only y is replaced. A caller that needs another x sets the whole position afterwards, as
        // the two bottom buttons do.
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y);
        return rt;
    }

    /// <summary>The popup's template: a backdrop and the panel whose height follows the view.</summary>
    public static PopupDetailTraining Template(Transform parent)
    {
        var root = Stretch(parent, "PopupDetailTraining");
        Backdrop(root.Transform).RaycastTarget = true;
        var p = root.GameObject.AddComponent<PopupDetailTraining>();
        // Built at the tall height; SetViewDetailPopup corrects it when the popup is filled.
        p.img_backGround = Panel(root.Transform, "Content", new Vector2(600, HEIGHT_DETAIL));
        var c = p.img_backGround.Transform;
        Text At(Text t, bool top, float y)
        {
            FromEdge(t.RectTransform, top, y);
            return t;
        }

        p.lb_name = At(Label(c, "LbName", "", new Vector2(540, 56), default, ShellSkin.TitleSize, color: ShellSkin.Gold), true, -70);
        p.lb_name.FontStyle = FontStyle.Bold;
        var icon = FromEdge(Node(c, "Skill", new Vector2(150, 150)), true, -185);
        p.img_skill = icon.GameObject.AddComponent<Image>();
        p.img_skill.RaycastTarget = false;
        p.lb_status = At(Label(c, "LbStatus", "", new Vector2(300, 40), default, 30), true, -290);

        // This group and GCanUpgrade have the same size and place. The current values fill the
        // left half and the next ones the right, with the arrow at x 20 between them, so hiding
        // GCanUpgrade leaves the left half undisturbed.
        var owner = FromEdge(Node(c, "GOwner", new Vector2(540, 130)), true, -375);
        p.g_owner = owner.GameObject;
        p.lb_level = Label(owner.Transform, "LbLevel", "", new Vector2(240, 44), new Vector2(-140, 30), 32);
        p.lb_power = Label(owner.Transform, "LbPower", "", new Vector2(260, 40), new Vector2(-140, -30), 26, color: ShellSkin.TextSoft);

        var up = FromEdge(Node(c, "GCanUpgrade", new Vector2(540, 130)), true, -375);
        p.g_can_upgrade = up.GameObject;
        ItemTraining.Picture(up.Transform, "Arrow", new Vector2(44, 60), new Vector2(20, 0), ProgressionArt.ArrowRight);
        p.lb_level_up = Label(up.Transform, "LbLevelUp", "", new Vector2(200, 44), new Vector2(160, 30), 32, color: ShellSkin.Gold);
        p.lb_power_up = Label(up.Transform, "LbPowerUp", "", new Vector2(200, 40), new Vector2(160, -30), 26, color: ShellSkin.Gold);
        // The offset lines this button up with Close in the short view: 375 + 111 = 486 below the
        // top of a 566 high panel is 80 above its bottom, the height Close uses. Changing
        // HEIGHT_UPGRADE or either offset breaks that row.
        p.btn_upgrade = Pill(up.Transform, "BtnUpgrade", null, new Vector2(130, -111), primary: true);
        p.btn_upgrade.OnClick.AddPersistentListener(p, nameof(Upgrade_Onclick));
        ItemTraining.Picture(p.btn_upgrade.Transform, "GoldIcon", new Vector2(40, 40), new Vector2(-75, 0), ProgressionArt.Gold);

        // Its centre lies 560 below the top, which only the tall panel has room for.
        var detail = FromEdge(Node(c, "GNotUpgrade", new Vector2(540, 200)), true, -560);
        p.g_not_upgrade = detail.GameObject;
        ItemTraining.Picture(detail.Transform, "CardIcon", new Vector2(36, 50), new Vector2(-230, 40), ProgressionArt.Card);
        p.slider_Progr_Collected = ItemTraining.Bar(detail.Transform, "SliCards", new Vector2(400, 34), new Vector2(20, 40), new Color(0.3f, 0.7f, 1f, 1f));
        p.lb_num_card_progress = Label(p.slider_Progr_Collected.Transform, "LbCards", "", new Vector2(400, 34), default, 26);
        p.btn_MaxUpgrade = Pill(c, "BtnMaxUpgrade", ProgressionTexts.LevelMax, default, primary: false);
        // FromEdge keeps the old x, so the full position is given again here to move the button
        // right of centre.
        FromEdge(Engine.UI.RectTransform.Of(p.btn_MaxUpgrade.GameObject), false, 80).AnchoredPosition = new Vector2(130, 80);
        // Serves as a label saying the top level is reached, so it takes no clicks.
        p.btn_MaxUpgrade.Interactable = false;

        p.btnClose = Pill(c, "BtnClose", ProgressionTexts.Close, default, primary: false);
        FromEdge(Engine.UI.RectTransform.Of(p.btnClose.GameObject), false, 80).AnchoredPosition = new Vector2(-130, 80);
        p.btnClose.OnClick.AddPersistentListener(p, nameof(Close_Onclick));
        return p;
    }
}
