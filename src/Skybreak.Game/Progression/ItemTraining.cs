/*
 * Shows one skill as a list row and passes its button presses on. SkillStanding.Of gathers config,
 * owned skill, cards, price and gold into one snapshot, and RefreshUI writes that snapshot to the
 * widgets. PilotTrainingController clones the row made by Template, calls InitContentWithId and
 * sets the listener, then calls RefreshUI again on its UI and language events. The row keeps only
 * its id between redraws, so a new value on display belongs in the snapshot.
 */
using System.Globalization;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Record;
using static Skybreak.Game.Art.ShellSkinWidgets;

namespace Skybreak.Game.Progression;

/// <summary>Where one older skill stands, read afresh for each redraw so a row never shows a stale price or level.</summary>
public readonly record struct SkillStanding(UpgradeTraining Row, OwnedSkill? Owned, int Cards, float Cost, int Gold)
{
    /// <summary>
    /// A skill the player does not own counts as level 0 and rank 0, so the row can be drawn
    /// without a separate case.
    /// </summary>
    public int Level => Owned?.level ?? 0;
    public int Rank => Owned?.num_upgrade ?? 0;
    /// <summary>
    /// Ownership is part of both this test and CanTrain, so for an unowned skill both are false.
    /// With a max_level of 10, an owned skill at 9 can train and one at 10 is at max.
    /// </summary>
    public bool AtMax => Owned is not null && Level >= Row.max_level;
    public bool CanTrain => Owned is not null && !AtMax;
    /// <summary>
    /// Compares the cost before rounding; Number rounds for display only.
    /// </summary>
    public bool EnoughGold => Cost <= Gold;

    /// <summary>The damage bonus, in percent, at a level of this skill.</summary>
    public int PercentAt(int level) => UIConfig.Instance.upgradeConfig?.GetPercentDamageSkillAfterUpgrade(Row.id, Rank, level) ?? 0;

    public string Icon => UIConfig.Instance.upgradeConfig?.GetSpriteUpgradeSkill(Row.id, Rank) ?? Row.spriteDefault;

    /// <summary>
    /// Null means that there is no config or no row for this id. Missing player data does not give
    /// null: it counts as unowned, with no cards and no gold.
    /// </summary>
    public static SkillStanding? Of(int id)
    {
        var row = UIConfig.Instance.upgradeConfig?.GetSkillConfig(id);
        if (row is null) return null;
        var keeper = GameData.Instance?.datakeeper;
        var owned = UIPlayerInfor.Instance?.GetOwnedSkill(id);
        int cards = keeper?.GetItemQuantity(row.itemNameForUpgrade.ToString()) ?? 0;
        // The price is that of the next level: level 3 asks for 4, an unowned skill for 1. The row
        // found above proves that upgradeConfig is there. At the top level the price is still
        // asked for, but RefreshUI hides it.
        float cost = UIConfig.Instance.upgradeConfig!.GetInforGoldToUpLevelSkill((owned?.level ?? 0) + 1, id);
        return new SkillStanding(row, owned, cards, cost, keeper?.Gold ?? 0);
    }

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 gives "2" and 3.5 gives "4"; the invariant culture
    /// keeps the text the same on every device language.
    /// </summary>
    public static string Number(float n) => MathF.Round(n, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture);
}

/// <summary>One row of the older skill list: icon, name, rank, level, cards toward the next rank, and Level up for gold.</summary>
public class ItemTraining : Behaviour
{
    /// <summary>
    /// The list's holder is sized from these too: five rows with a gap of 14 make 5 * (176 + 14) =
    /// 950 high.
    /// </summary>
    public const float Width = 660f, Height = 176f;

    public Button? btnGetMore, btnTrain, btn_GetMore, btnMaxLevel;
    public Slider? sliProgess, slider_progress_collect;
    public Image? img_Item;
    public Text? lb_name, lb_status, lb_decs, lb_progress_collect, lb_gold;
    public int idItem;
    /// <summary>
    /// Not serialized, so the controller sets it on each row after cloning. Until then the details
    /// button does nothing.
    /// </summary>
    [NonSerialized] public PilotTrainingController? listener;

    public static readonly Color Red = new(0.9f, 0f, 0f, 1f);

    /// <summary>
    /// The id is stored first because RefreshUI reads it. The cards bar gets its range here, since
    /// that depends on the skill alone, and RefreshUI then only moves its value.
    /// </summary>
    public void InitContentWithId(int id)
    {
        idItem = id;
        if (slider_progress_collect is not null)
        {
            slider_progress_collect.MinValue = 0;
            slider_progress_collect.MaxValue = UIConfig.Instance.upgradeConfig?.GetSkillConfig(id)?.num_card_to_upgrade ?? 0;
        }
        RefreshUI();
    }

    public void SetListener(PilotTrainingController listener) => this.listener = listener;

    /// <summary>
    /// Passes the id on without redrawing; the row changes when the controller hears
    /// EventID.UpdateUI.
    /// </summary>
    public void Training_OnClick() => UIPlayerInfor.Ensure().DoUpLevelSkill(idItem);

    public void GetMore_OnClick() => listener?.ShowDetailTraining(idItem);

    public void RefreshUI()
    {
        // Without a config row the widgets keep what they last showed.
        if (SkillStanding.Of(idItem) is not { } s) return;
        if (img_Item is not null) img_Item.Sprite = s.Icon;
        Set(lb_name, ProgressionTexts.Get(s.Row.description));
        Set(lb_status, PopupDetailTraining.GetStringInforUpGrade(s.Rank));
        if (lb_status is not null) lb_status.Color = PopupDetailTraining.RankColor(s.Rank);
        Set(lb_decs, ProgressionTexts.Format(ProgressionTexts.ShortLevel, $"{s.Level}/{s.Row.max_level}"));
        if (sliProgess is not null)
        {
            // At least 1, so that a max_level of 0 does not leave the bar with an empty range.
            sliProgess.MaxValue = Math.Max(1, s.Row.max_level);
            sliProgess.Value = s.Level;
        }
        if (slider_progress_collect is not null) slider_progress_collect.Value = s.Cards;
        Set(lb_progress_collect, $"{s.Cards}/{s.Row.num_card_to_upgrade}");
        Set(lb_gold, SkillStanding.Number(s.Cost));
        if (lb_gold is not null)
        {
            lb_gold.Color = s.EnoughGold ? ShellSkin.Gold : Red;
            // Hides the parent rather than the label, so the gold icon goes with the number. The
            // label must therefore stay inside a group of its own.
            lb_gold.Transform.Parent!.GameObject.SetActive(s.CanTrain);
        }
        // An unowned skill shows neither button, one below its top level shows the train button,
        // and one at the top shows the max button.
        btnTrain?.GameObject.SetActive(s.CanTrain);
        btnMaxLevel?.GameObject.SetActive(s.AtMax);
    }

    private static void Set(Text? t, string s)
    {
        if (t is not null) t.Content = s;
    }

    /// <summary>A bar that only shows progress; the player never drags it.</summary>
    internal static Slider Bar(Transform parent, string name, Vector2 size, Vector2 position, Color fill)
    {
        var bar = Node(parent, name, size, position);
        var back = Stretch(bar.Transform, "Background").GameObject.AddComponent<Image>();
        back.Color = new Color(0.1f, 0.11f, 0.18f, 1f);
        back.RaycastTarget = false;
        var area = Stretch(bar.Transform, "Fill Area");
        var f = Stretch(area.Transform, "Fill").GameObject.AddComponent<Image>();
        f.Color = fill;
        f.RaycastTarget = false;
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.FillRect = f.RectTransform;
        // Together with the raycast targets switched off above, this keeps touches from moving the
        // bar; without a transition it is not tinted as a disabled control either.
        slider.Interactable = false;
        slider.Transition = SelectionTransition.None;
        return slider;
    }

    internal static Image Picture(Transform parent, string name, Vector2 size, Vector2 position, string? sprite)
    {
        var img = Node(parent, name, size, position).GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A row: the left column shows the skill, the right one its price and buttons.</summary>
    public static GameObject Template(Transform parent)
    {
        var root = Node(parent, "ItemTraining", new Vector2(Width, Height));
        var element = root.GameObject.AddComponent<LayoutElement>();
        // The controller's layout group controls the height of its children, so the row's height
        // comes from here. It leaves the width alone.
        element.PreferredHeight = Height;
        element.PreferredWidth = Width;
        var item = root.GameObject.AddComponent<ItemTraining>();
        Picture(root.Transform, "Bg", new Vector2(Width, Height), default, ProgressionArt.Frame);

        var slot = Picture(root.Transform, "Slot", new Vector2(120, 120), new Vector2(-250, 0), ProgressionArt.Panel);
        // No sprite yet; RefreshUI sets the icon once the row has an id.
        item.img_Item = Picture(slot.Transform, "Icon", new Vector2(100, 100), default, null);
        item.lb_name = Label(root.Transform, "LbName", "", new Vector2(230, 40), new Vector2(-55, 56), 30, TextAnchor.MiddleLeft, ShellSkin.Gold);
        item.lb_name.FontStyle = FontStyle.Bold;
        item.lb_status = Label(root.Transform, "LbStatus", "", new Vector2(110, 34), new Vector2(115, 56), 24, TextAnchor.MiddleLeft);
        item.lb_decs = Label(root.Transform, "LbDesc", "", new Vector2(280, 34), new Vector2(-30, 16), 24, TextAnchor.MiddleLeft, ShellSkin.TextSoft);
        item.sliProgess = Bar(root.Transform, "SliLevel", new Vector2(280, 12), new Vector2(-30, -12), new Color(1f, 0.78f, 0.26f, 1f));
        Picture(root.Transform, "CardIcon", new Vector2(30, 42), new Vector2(-152, -52), ProgressionArt.Card);
        item.slider_progress_collect = Bar(root.Transform, "SliCards", new Vector2(230, 28), new Vector2(-5, -52), new Color(0.3f, 0.7f, 1f, 1f));
        item.lb_progress_collect = Label(item.slider_progress_collect.Transform, "LbCards", "", new Vector2(230, 28), default, 22);

        item.btnTrain = Pill(root.Transform, "BtnTrain", ProgressionTexts.LevelUp, new Vector2(225, 38), primary: true, width: 180);
        Engine.UI.RectTransform.Of(item.btnTrain.GameObject).SizeDelta = new Vector2(180, 70);
        // The click is bound in the template because the controller wires nothing but the listener
        // on a cloned row.
        item.btnTrain.OnClick.AddPersistentListener(item, nameof(Training_OnClick));
        // Takes the same place as the train button, which works because CanTrain and AtMax are
        // never true together.
        item.btnMaxLevel = Pill(root.Transform, "BtnMaxLevel", ProgressionTexts.LevelMax, new Vector2(225, 38), primary: false, width: 180);
        Engine.UI.RectTransform.Of(item.btnMaxLevel.GameObject).SizeDelta = new Vector2(180, 70);
        // Shown where the price would be once the skill is at its top level; there is nothing to press.
        item.btnMaxLevel.Interactable = false;
        item.btnMaxLevel.GameObject.SetActive(false);
        // A node of its own, so that RefreshUI can hide icon and number in one step through the
        // label's parent.
        var price = Node(root.Transform, "Price", new Vector2(180, 34), new Vector2(225, -16));
        Picture(price.Transform, "GoldIcon", new Vector2(30, 30), new Vector2(-55, 0), ProgressionArt.Gold);
        item.lb_gold = Label(price.Transform, "LbGold", "", new Vector2(120, 34), new Vector2(30, 0), 24, TextAnchor.MiddleLeft, ShellSkin.Gold);

        var more = Pill(root.Transform, "BtnGetMore", ProgressionTexts.SkillDetails, new Vector2(225, -58), primary: false, width: 180);
        Engine.UI.RectTransform.Of(more.GameObject).SizeDelta = new Vector2(180, 48);
        if (more.GetComponentInChildren<Text>(true) is { } caption) caption.FontSize = 22;
        more.OnClick.AddPersistentListener(item, nameof(GetMore_OnClick));
        // Both fields point to the one details button.
        item.btnGetMore = more;
        item.btn_GetMore = more;
        return root.GameObject;
    }
}
