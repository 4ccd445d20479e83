/*
 * Runs the opening of five boxes, from the animation to the buttons that close the popup or open
 * more. OnEnable empties the reward list and schedules three steps by method name, so
 * SetContentOpenBox has to be called after the popup is enabled. Left alone, ShowDelayReward
 * starts the staggered reveal and SetEnableClosePopup brings the buttons; a tap reaches SetEndAni,
 * which cancels both and jumps to the same end state. The open-again buttons run callbacks handed
 * in through SetActOpen1Another and SetActOpen5Another.
 */
using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;
using Skybreak.Game.Quests;
using Skybreak.Game.Shell;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Store;

/// <summary>
/// Five boxes at once: fifteen rewards revealed one after another from 3 s, 0.2 s apart, the buttons
/// at 7 s; after the first second a tap shows everything at once.
/// </summary>
public class PopupOpen5Box : SingletonLayer<PopupOpen5Box>
{
    public const string Path = "UI/Layers/PopupOpen5Box";
    public const float CanSkipAfter = 1f;
    public const float RewardsAfter = 3f;
    public const float RewardGap = 0.2f;
    public const float ButtonsAfter = 7f;

    [NonSerialized] public List<UIReward> listRw = new();
    [NonSerialized] public BOX_TYPE boxType;
    [NonSerialized] public Action? actOpen1Next, actOpen5Next;
    [NonSerialized] public bool enableShowTip, endAni;
    public List<LootCell> loot = new();
    public Image? img_Box, img_Face;
    public GameObject? g_button, txt_1free_box, txt_5free_box, g_buy_1box, g_buy_5box;
    public Button? btnOpen1Box, btnOpen5Box;
    public Text? txt_crystal, txt_box_name;
    public Transform? fx_openBox;
    public BoxOpeningClip? ani;
    public QuestTooltip? toolTip;

    private static DataKeeper? Record => GameData.Instance?.datakeeper;


    protected override void OnEnable()
    {
        // A new list rather than Clear, so a list someone still holds from the last opening is
        // left untouched.
        listRw = new List<UIReward>();
        g_button?.SetActive(false);
        Invoke(nameof(SetEnableClosePopup), ButtonsAfter);
        Invoke(nameof(ShowDelayReward), RewardsAfter);
        Invoke(nameof(SetCanEndAni), CanSkipAfter);
        enableShowTip = false;
        BoxPopupParts.StartOpening(txt_crystal, five: true);
    }

    public void SetContentOpenBox(List<UIReward> rewards, BOX_TYPE type)
    {
        boxType = type;
        listRw.AddRange(rewards);
        ChangeViewBox(type);
        // Cells are hidden and filled now, so the reveal has nothing to do but switch them on. The
        // shorter of the two lists sets the limit: 12 rewards for 15 cells fill cells 0 to 11.
        for (int i = 0; i < listRw.Count && i < loot.Count; i++)
        {
            loot[i].GameObject.SetActive(false);
            loot[i].Fill(listRw[i]);
        }
    }

    public void SetActOpen1Another(Action act) => actOpen1Next = act;

    public void SetActOpen5Another(Action act) => actOpen5Next = act;

    public void ChangeViewBox(BOX_TYPE type)
    {
        BoxPopupParts.ShowBoxLook(type, img_Box, img_Face, txt_box_name);
    }

    public void SetCanEndAni() => endAni = true;

    public void ShowDelayReward() => StartCoroutine(Reveal());

    private IEnumerator Reveal()
    {
        for (int i = 0; i < loot.Count; i++)
        {
            // The first cell comes without a wait. With fifteen cells the last appears about 3 +
            // 14 × 0.2 = 5.8 s after enabling, ahead of the buttons at 7 s.
            if (i > 0) yield return new WaitForSeconds(RewardGap);
            loot[i].GameObject.SetActive(true);
        }
    }

    public int CellsShown => loot.Count(c => c.GameObject.ActiveSelf);

    public void SetEndAni()
    {
        if (!endAni) return;
        // Both pending calls must go, or the reveal would start over and the buttons and home
        // track would be set up a second time. StopAllCoroutines covers the other case, a reveal
        // already under way.
        CancelInvoke(nameof(SetEnableClosePopup));
        CancelInvoke(nameof(ShowDelayReward));
        StopAllCoroutines();
        BoxPopupParts.CutShort(ani, fx_openBox);
        foreach (var c in loot) c.GameObject.SetActive(true);
        OutGameSound.instance?.StopSoundGacha(true);
        SetEnableClosePopup();
    }

    public void SetEnableClosePopup()
    {
        enableShowTip = true;
        g_button?.SetActive(true);
        // With no loot-box screen present both flags are false, so the popup shows the paid
        // variants.
        var screen = LootBoxController.instance;
        bool free1 = screen is { CanOpen1FreeBox: true };
        bool free5 = screen is { CanOpen5FreeBox: true };
        txt_1free_box?.SetActive(free1);
        g_buy_1box?.SetActive(!free1);
        txt_5free_box?.SetActive(free5);
        g_buy_5box?.SetActive(!free5);
        if (free1 && txt_1free_box?.GetComponent<Text>() is { } t1) t1.Content = ProgressionTexts.Format("txt_num_free_box", 1);
        if (free5 && txt_5free_box?.GetComponent<Text>() is { } t5) t5.Content = ProgressionTexts.Format("txt_num_free_box", 5);
        int crystals = Record?.Crystal ?? 0;
        // A free box makes the button usable whatever the crystal balance; a missing record counts
        // as zero crystals.
        if (btnOpen1Box is not null) btnOpen1Box.Interactable = crystals >= LootBoxRules.reqCrystalOpen1Box || free1;
        if (btnOpen5Box is not null) btnOpen5Box.Interactable = crystals >= LootBoxRules.reqCrystalOpen5Box || free5;
        OutGameSound.instance?.PlaySoundTrackHome();
    }

    public void ClosePopup_OnClick() => BoxPopupParts.Close<PopupOpen5Box>();

    public void Open1Another_OnClick() => Leave(actOpen1Next);

    public void Open5Another_OnClick() => Leave(actOpen5Next);

    private void Leave(Action? next) => BoxPopupParts.Leave<PopupOpen5Box>(toolTip, next);

    // 1.7 world units above the reward's anchor, in reference units.
    public const float TipRise = 1.7f * 128f;

    public void ShowToolTip(int id)
    {
        // The reveal switches on all cells, even those beyond the reward list, so the id is
        // checked against both lists.
        if (!enableShowTip || id < 0 || id >= listRw.Count || id >= loot.Count || toolTip is null) return;
        // Position is in world units, hence the division that turns TipRise back into 1.7.
        var at = loot[id].Transform.Position + new Vector3(0, TipRise / 128f, 0);
        toolTip.Show(at, BoxPopupParts.TipText(listRw[id]), 2f);
    }

    public void HideToolTip(int id) => toolTip?.Hide();
}
