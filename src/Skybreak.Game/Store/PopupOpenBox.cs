using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;
using Skybreak.Game.Quests;
using Skybreak.Game.Shell;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Store;

/// <summary>
/// One box opening and its three rewards, drawn and granted before it opens. The opening can be cut
/// short after a second; the buttons come at 4.7 s, or at once when it is cut short.
/// </summary>
public class PopupOpenBox : SingletonLayer<PopupOpenBox>
{
    public const string Path = "UI/Layers/PopupOpenBox";
    public const float CanSkipAfter = 1f;
    public const float ButtonsAfter = 4.7f;

    [NonSerialized] public List<UIReward> listRw = new();
    [NonSerialized] public BOX_TYPE boxType;
    [NonSerialized] public Action? actOpenNext;
    [NonSerialized] public bool enableShowTip, endAni;
    public List<LootCell> loot = new();
    public Image? imgBox, imgFace;
    public GameObject? g_button, freeVariant, priceVariant;
    public Button? objBtnOpenBox;
    public Text? txt_open_free_box, txt_crystal, txt_box_name;
    public Transform? fx_openBox;
    public BoxOpeningClip? ani;
    public QuestTooltip? toolTip;

    private static DataKeeper? Record => GameData.Instance?.datakeeper;


    protected override void OnEnable()
    {
        listRw = new List<UIReward>();
        g_button?.SetActive(false);
        Invoke(nameof(SetEnableClosePopup), ButtonsAfter);
        Invoke(nameof(SetCanEndAni), CanSkipAfter);
        enableShowTip = false;
        BoxPopupParts.StartOpening(txt_crystal, five: false);
    }

    public void SetContentOpenBox(List<UIReward> rewards, BOX_TYPE type)
    {
        boxType = type;
        listRw.AddRange(rewards);
        ChangeViewBox(type);
        for (int i = 0; i < listRw.Count && i < loot.Count; i++) loot[i].Fill(listRw[i]);
    }

    public void SetActOpenAnother(Action act) => actOpenNext = act;

    public void ChangeViewBox(BOX_TYPE type)
    {
        BoxPopupParts.ShowBoxLook(type, imgBox, imgFace, txt_box_name);
    }

    public void SetCanEndAni() => endAni = true;

    /// <summary>A tap on the opening.</summary>
    public void SetEndAni()
    {
        if (!endAni) return;
        BoxPopupParts.CutShort(ani, fx_openBox);
        CancelInvoke(nameof(SetEnableClosePopup));
        SetEnableClosePopup();
        OutGameSound.instance?.StopSoundGacha(false);
    }

    /// <summary>Whether the open-another button offers a free box; a popup opened with no loot-box screen behind it counts as paid.</summary>
    public bool OffersFree => boxType == BOX_TYPE.CLASSIC_BOX && LootBoxController.instance is { IsFree: true };

    public void SetEnableClosePopup()
    {
        g_button?.SetActive(true);
        enableShowTip = true;
        bool free = OffersFree;
        freeVariant?.SetActive(free);
        priceVariant?.SetActive(!free);
        if (free && txt_open_free_box is not null) txt_open_free_box.Content = ProgressionTexts.Format("txt_num_free_box", 1);
        if (objBtnOpenBox is not null) objBtnOpenBox.Interactable = free || (Record?.Crystal ?? 0) > 4;
        OutGameSound.instance?.PlaySoundTrackHome();
    }

    public void ClosePopup_OnClick() => BoxPopupParts.Close<PopupOpenBox>();

    public void OpenAnother_OnClick() => BoxPopupParts.Leave<PopupOpenBox>(toolTip, actOpenNext);

    public static readonly float[] TipX = [-120f, 0f, 120f];

    // 2.5 world units above the popup's middle, in reference units.
    public const float TipY = 2.5f * 128f;

    public void ShowToolTip(int id)
    {
        if (!enableShowTip || id < 0 || id >= listRw.Count || toolTip is null) return;
        var at = Transform.TransformPoint(new Vector3(TipX[Math.Min(id, 2)], TipY, 0f));
        toolTip.Show(at, BoxPopupParts.TipText(listRw[id]), 1f);
    }

    public void HideToolTip(int id) => toolTip?.Hide();
}
