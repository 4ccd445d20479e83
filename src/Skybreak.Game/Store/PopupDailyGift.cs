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
/// The fifteen-day gift calendar: days claimed are finished, today's is claimable, the rest come next.
/// A claim pays the day, moves the calendar on and, in the same write of the record, runs the opener's
/// hook (a quest row pays its login reward there); the panel then shows what came.
/// </summary>
public class PopupDailyGift : SingletonLayer<PopupDailyGift>
{
    public const string Path = "UI/Layers/PopupDailyGift";

    [NonSerialized] public Action? actCallBackClaimed;
    [NonSerialized] public List<ItemGift> listDailyGift = new();
    [NonSerialized] public int curDay;
    [NonSerialized] public bool hasClaim;
    public Button? btnClaim;
    public PopupOpenDailyGift? popupOpenGift;
    public Transform? gColunmGift;

    /// <summary>What the last claim granted (the drawn piece for a random-piece day).</summary>
    [NonSerialized] public DailyGiftCFG? lastGranted;

    private static DataKeeper? Record => GameData.Instance?.datakeeper;

    private static List<DailyGiftCFG> Days => UIConfig.Instance.GetDailyGiftConfig()?.GetListDailyGift() ?? new List<DailyGiftCFG>();

    protected override void Start()
    {
        listDailyGift.Clear();
        if (gColunmGift is not null)
            foreach (var column in gColunmGift.Children)
                foreach (var cell in column.Children)
                    if (cell.GameObject.GetComponent<ItemGift>() is { } gift) listDailyGift.Add(gift);
        LoadContent();
    }

    public void LoadContent()
    {
        curDay = Record?.GetCurDayDailyGift() ?? 0;
        hasClaim = curDay < Days.Count;
        for (int k = 0; k < listDailyGift.Count; k++)
        {
            var cell = listDailyGift[k];
            cell.SetContent(k);
            PieceLook(cell, k);
            if (hasClaim && k == curDay) cell.SetViewAbleClaim();
            else if (k < curDay) cell.SetViewFinish();
            else cell.SetViewNextGift();
        }
        if (hasClaim && curDay < listDailyGift.Count) LiftToday(listDailyGift[curDay].Transform);
        if (btnClaim is not null) btnClaim.Interactable = hasClaim;
        if (popupOpenGift is not null) popupOpenGift.CallBackClose = Close_OnClick;
    }

    // Today's glow reaches over its neighbours: its cell goes last in its column and its column last in
    // the grid. The cells stay inside the popup's drawing, so a layer opened above covers them all.
    private static void LiftToday(Transform cell)
    {
        cell.SetAsLastSibling();
        cell.Parent?.SetAsLastSibling();
    }

    // The random-piece item sits apart from the other items in the catalogue, so its pictures come from there.
    private static void PieceLook(ItemGift cell, int day)
    {
        if (UIConfig.Instance.GetDailyGiftConfig()?.GetGiftConfig(day)?.nameReward != ITEM_NAME.PIECE) return;
        var universal = UIConfig.Instance.ItemConfig_?.InventItem.listUniveralPeice?.Find(i => i.itemName == ITEM_NAME.PIECE);
        if (universal is null) return;
        if (cell.img_Slot is not null) cell.img_Slot.Sprite = universal.spriteBgItem;
        if (cell.img_Reward is not null) cell.img_Reward.Sprite = universal.spriteItem;
    }

    public void Claim_OnClick()
    {
        if (!hasClaim || Days.Count <= curDay || Record is not { } record)
        {
            Static.indexShowPopupOnHome = 1;
            return;
        }
        // The home sequence moves on to the bonus and the session's offer once the player has seen what
        // came: the panel's close does that (Close_OnClick), so the offer never covers the panel.
        if (popupOpenGift is null) Static.indexShowPopupOnHome = 1;
        var day = Days[curDay];
        // The day table stays as loaded: the drawn piece goes only to this grant and the panel.
        var granted = new DailyGiftCFG { strDay = day.strDay, nameReward = day.nameReward, sumReward = day.sumReward };
        if (granted.nameReward == ITEM_NAME.PIECE) granted.nameReward = GenRandomPeice();
        using (record.Batch())
        {
            UIPlayerInfor.Instance?.AddReward(granted.nameReward, (int)granted.sumReward);
            record.SaveCountReceiveDailiGift();
            if (actCallBackClaimed is { } hook) hook();
            else GameData.Instance?.questkeeper?.RemoveDailyGiftQuest();
        }
        lastGranted = granted;
        popupOpenGift?.OpenGift(granted);
        OutGameSound.instance?.PlaySoundClaimGem();
        LoadContent();
    }

    public ITEM_NAME GenRandomPeice()
    {
        var config = UIConfig.Instance.lootBoxConfig;
        // Entry 0 of each list is not a ship's piece (gold, a training card), so the draw starts at 1.
        var list = curDay == DataKeeper.DailyGiftCycle - 1 ? config?.GetLootBoxEpic() : config?.GetLootBoxRare();
        if (list is null || list.Count < 2) return ITEM_NAME.VALIANT_PIECES;
        return list[Rng.Range(1, list.Count)].itemReward;
    }

    public void Close_OnClick()
    {
        OutGameSound.instance?.PlaySoundClickButton();
        Static.indexShowPopupOnHome = 1;
        LayerManager.instance?.RemoveLayer<PopupDailyGift>();
    }

    protected override void Update()
    {
        base.Update();
        if (!OpenPopups.TakeBackKey(GameObject)) return;
        if (popupOpenGift is { } panel && panel.GameObject.ActiveSelf) panel.Close_OnClick();
        else Close_OnClick();
    }
}
