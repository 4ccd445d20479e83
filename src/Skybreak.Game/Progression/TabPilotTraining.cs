/*
 * Shows which pilot training levels are learned and lets the player buy the next one with training
 * cards. Start wires the cells' buttons, and taps, language changes and re-enabling go through
 * ItemOnClick, which stores the selection in curTrainingType and curLevel and redraws the detail
 * area from the rules and the card count. Learn_OnClick acts on that stored selection, then
 * refreshes the cells and the detail. The cells read their state from PilotTrainingRules
 * themselves, so they hold no progress of their own.
 */
using System.Globalization;
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Progression;

/// <summary>
/// The pilot tab: five training lines of three levels, a selection frame and the selected level's
/// detail (cards, cost, name, text, status) with "Learn". Learning goes through
/// <see cref="PilotTrainingRules.Learn"/>, which the record writes at once.
/// </summary>
public class TabPilotTraining : Behaviour
{
    public Text? txt_sum_card, txt_card_require, txt_name_training, txt_title_btn_learn, txt_desc_training, txt_status_learned;
    public Image? img_cur_card, img_cur_slot_card, img_select_training;
    /// <summary>The card icon beside <see cref="txt_card_require"/>: the price shows, icon and number, only while the level is still to learn.</summary>
    public Image? img_cost_icon;
    public Button? btnLearn;
    public GameObject? firstCell;
    /// <summary>The pilot-training tutorial's last two highlights: the first gun level, then the learn button.</summary>
    public Shell.TutFocusController? pilotTrainingTutFocusController, pilotTrainingTutGunupdate;
    public TRANING_TYPE curTrainingType = TRANING_TYPE.PILOT_GUN;
    public int curLevel = 1;
    public int cardRequire;
    public bool isContenteLoaded;
    /// <summary>
    /// Goes up by one for each successful learn; a refused one leaves it unchanged.
    /// </summary>
    [NonSerialized] public int learnedAnimations;

    public static readonly Color Red = new(0.9f, 0f, 0f, 1f);
    public static readonly Color Green = new(0.3f, 1f, 0.34f, 1f);

    private Action<object?>? onLanguage;

    protected override void Start()
    {
        // Passing true takes in inactive cells as well, so a cell hidden at this moment still gets
        // its handler.
        foreach (var cell in GetComponentsInChildren<ItemPilotTraining>(true))
        {
            var item = cell;
            cell.GetComponent<Button>()?.OnClick.AddListener(() =>
            {
                ItemOnClick(item.tranining_type, item.levelPilot);
                MoveFrameTo(item.GameObject);
            });
        }
        // Kept in a field because OnDestroy must hand the dispatcher this same delegate; a second
        // lambda written there would not match it.
        onLanguage = _ => ItemOnClick(curTrainingType, curLevel);
        EventDispatcher.Instance.RegisterListener(EventID.CHANGE_LANG, onLanguage);
        curLevel = 1;
        curTrainingType = TRANING_TYPE.PILOT_GUN;
        ItemOnClick(TRANING_TYPE.PILOT_GUN, 1);
        SetFirstSelect();
        isContenteLoaded = true;
    }

    protected override void OnEnable()
    {
        // Before Start has finished, Start does the first drawing itself. Later the cards held may
        // have changed while the tab was hidden, so the same selection is drawn again.
        if (isContenteLoaded) ItemOnClick(curTrainingType, curLevel);
    }

    protected override void OnDestroy()
    {
        if (onLanguage is not null && EventDispatcher.HasInstance) EventDispatcher.Instance.RemoveListener(EventID.CHANGE_LANG, onLanguage);
    }

    public static int GetLevelPilotTraining(TRANING_TYPE type) => PilotTrainingRules.GetLevelPilotTraining(type);

    public void SetFirstSelect()
    {
        if (firstCell is not null) MoveFrameTo(firstCell);
    }

    /// <summary>
    /// Copies the world position because the frame and the cells have different parents, so their
    /// local positions cannot be compared.
    /// </summary>
    private void MoveFrameTo(GameObject cell)
    {
        if (img_select_training is null) return;
        img_select_training.Transform.Position = cell.Transform.Position;
    }

    /// <summary>
    /// Selects a level and redraws the whole detail area. With one level learned in a line, level 1
    /// shows as learned, level 2 offers the learn button, and level 3 hides it and shows the red
    /// notice to learn the previous level. A missing row gives a price of 0 and blank texts.
    /// </summary>
    public void ItemOnClick(TRANING_TYPE type, int levelSelect)
    {
        curTrainingType = type;
        curLevel = levelSelect;
        int learned = GetLevelPilotTraining(type);
        var row = PilotTrainingRules.Row(type, levelSelect);
        cardRequire = row?.cardRequire ?? 0;
        int cards = GameData.Instance?.datakeeper?.TrainingCardAmount ?? 0;
        // A learned level costs nothing more; leaving the price up would show the last unlearned cell's.
        txt_card_require?.GameObject.SetActive(learned < levelSelect);
        img_cost_icon?.GameObject.SetActive(learned < levelSelect);
        if (learned < levelSelect)
        {
            Set(txt_card_require, cardRequire.ToString(CultureInfo.InvariantCulture));
            // Levels are learned in order, so just the one directly after the learned count can be
            // bought; the button and the status text take turns on this.
            bool next = levelSelect == learned + 1;
            btnLearn?.GameObject.SetActive(next);
            txt_status_learned?.GameObject.SetActive(!next);
            if (!next && txt_status_learned is not null)
            {
                txt_status_learned.Content = ProgressionTexts.Get(ProgressionTexts.LearnPrevious);
                txt_status_learned.Color = Red;
            }
            // Holding exactly the price is enough. When short, the button stays visible but cannot
            // be pressed, and its label and the price turn red.
            bool enough = cards >= cardRequire;
            if (btnLearn is not null) btnLearn.Interactable = enough;
            if (txt_title_btn_learn is not null) txt_title_btn_learn.Color = enough ? Color.White : Red;
            if (txt_card_require is not null) txt_card_require.Color = enough ? Color.White : Red;
            if (img_cur_card is not null) img_cur_card.Sprite = row?.spItemDeActive;
            if (img_cur_slot_card is not null) img_cur_slot_card.Sprite = row?.spSlotDeActive;
        }
        else
        {
            btnLearn?.GameObject.SetActive(false);
            if (txt_status_learned is not null)
            {
                // The branch above may have hidden this text for a level that was next, so it has
                // to be shown again.
                txt_status_learned.GameObject.SetActive(true);
                txt_status_learned.Color = Green;
                txt_status_learned.Content = ProgressionTexts.Get(ProgressionTexts.Learned);
            }
            if (img_cur_card is not null) img_cur_card.Sprite = row?.spItemActive;
            if (img_cur_slot_card is not null) img_cur_slot_card.Sprite = row?.spSlotActive;
        }
        Set(txt_sum_card, cards.ToString(CultureInfo.InvariantCulture));
        Set(txt_desc_training, row is null ? "" : ProgressionTexts.Get(row.descTraining));
        Set(txt_name_training, row is null ? "" : ProgressionTexts.Format(row.nameTraining, curLevel));
        // Reached by any redraw of the first gun level, including the one from Start, and not just
        // by a tap.
        if (type == TRANING_TYPE.PILOT_GUN && levelSelect == 1) pilotTrainingTutGunupdate?.ChangeTutorialStep();
    }

    public void Learn_OnClick()
    {
        var keeper = GameData.Instance?.datakeeper;
        if (keeper is null) return;
        // Groups the tutorial mark with the learning as one change of the record. The return on
        // refusal still closes the batch, and then nothing is redrawn.
        using (keeper.Batch())
        {
            pilotTrainingTutFocusController?.ChangeTutorialStep();
            keeper.AddTutorialSuccess(Data.Record.TutorialData.PilotTraining);
            if (!PilotTrainingRules.Learn(curTrainingType, curLevel)) return;
        }
        // All cells are refreshed because one new level changes several: the learned cell, the
        // next cell's highlight and the segments, which the line's first cell paints.
        foreach (var cell in GetComponentsInChildren<ItemPilotTraining>(true)) cell.UpdateUI();
        ItemOnClick(curTrainingType, curLevel);
        learnedAnimations++;
    }

    /// <summary>
    /// The text and the position are the same for any id.
    /// </summary>
    public void ShowToolTip(int id) => ShellLinks.Tooltip(ProgressionTexts.Get(ProgressionTexts.PilotTooltip), new System.Numerics.Vector3(0, 2, 0));

    private static void Set(Text? t, string s)
    {
        if (t is not null) t.Content = s;
    }
}

/// <summary>One level cell of a training line; the line's first cell also lights the segments joining the three.</summary>
public class ItemPilotTraining : Behaviour
{
    public TRANING_TYPE tranining_type;
    public int levelPilot = 1;
    public Image? img_slot;
    public Image? img_traning;
    public Transform? lineRank;

    public int LevelTraining => levelPilot;

    protected override void Start() => UpdateUI();

    public void UpdateUI()
    {
        int learned = PilotTrainingRules.GetLevelPilotTraining(tranining_type);
        var row = PilotTrainingRules.Row(tranining_type, levelPilot);
        bool done = learned >= levelPilot;
        if (img_slot is not null) img_slot.Sprite = done ? row?.spSlotActive : row?.spSlotDeActive;
        if (img_traning is not null) img_traning.Sprite = done ? row?.spItemActive : row?.spItemDeActive;
        // Child 2 is the highlight the builder adds after slot and icon, so that order matters.
        // With one level learned, it lights on cell 2 alone.
        if (Transform.ChildCount > 2) Transform.GetChild(2).GameObject.SetActive(!done && levelPilot == learned + 1);
        // The cells of a line share one lineRank, so the level 1 cell paints it for them. Both
        // segments must exist, as children 0 and 1.
        if (levelPilot != 1 || lineRank is null || lineRank.ChildCount < 2) return;
        var (first, second) = PilotTrainingRules.LitSegments(learned);
        var lit = PilotTrainingRules.GetColorLineRank(tranining_type);
        lineRank.GetChild(0).GameObject.GetComponent<Image>()!.Color = first ? lit : PilotTrainingRules.UnlitSegment;
        lineRank.GetChild(1).GameObject.GetComponent<Image>()!.Color = second ? lit : PilotTrainingRules.UnlitSegment;
    }
}
