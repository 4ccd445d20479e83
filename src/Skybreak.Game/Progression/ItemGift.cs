/*
 * Fills and styles one calendar cell. SetContent writes what the day gives, taken from its
 * dailyGiftConfig row, and the three SetView methods choose the look by passing different values
 * to Look. The two halves set different properties, so either can run again without undoing the
 * other.
 */
using System.Globalization;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Data;

namespace Skybreak.Game.Progression;

/// <summary>One day's cell of the daily-gift calendar, in one of three looks: today, claimed, to come.</summary>
public class ItemGift : Behaviour
{
    public Image? img_Item, img_Slot, img_Reward, img_Cover, img_peice;
    public Text? lb_Sum, lb_Day;
    public string spAbleClaim = ProgressionArt.Select;
    public string spNormal = ProgressionArt.Frame;
    public string spFinish = ProgressionArt.Cover;
    public GameObject? objTimer, fxCurDay;
    public Canvas? canvas;
    public int idGift;

    public static readonly Color TodayColor = new(0.75f, 0.93f, 0.4f, 1f);
    public static readonly Vector2 AmountSize = new(60, 36.4f);

    private static readonly ITEM_NAME[] TimedBoosts = [ITEM_NAME.GOLD_BOOST, ITEM_NAME.SHIELD_BOOST, ITEM_NAME.DAMAGE_BOOST, ITEM_NAME.OVERLOAD_BOOST];

    /// <summary>
    /// Days count from zero: day 0 is labelled with the number 1. A day without a config row leaves
    /// the cell as it was.
    /// </summary>
    public void SetContent(int day)
    {
        var row = UIConfig.Instance.dailyGiftConfig?.GetGiftConfig(day);
        if (row is null) return;
        if (lb_Day is not null) lb_Day.Content = ProgressionTexts.Format(row.strDay, day + 1);
        var items = UIConfig.Instance.ItemConfig_;
        if (img_Slot is not null) img_Slot.Sprite = items?.GetSpriteBgItem(row.nameReward);
        if (img_Reward is not null) img_Reward.Sprite = items?.GetSpriteItemWithName(row.nameReward);
        string sum = row.sumReward.ToString(CultureInfo.InvariantCulture);
        if (lb_Sum is not null) lb_Sum.Content = sum;
        if (row.nameReward == ITEM_NAME.PIECE)
        {
            img_peice?.GameObject.SetActive(true);
        }
        else
        {
            img_peice?.GameObject.SetActive(false);
            // Only rewards other than pieces get this size; for a piece the label keeps the size
            // it already has.
            if (lb_Sum is not null) lb_Sum.RectTransform.SizeDelta = AmountSize;
        }
        objTimer?.SetActive(false);
        // IndexOf gives -1 for a reward outside the list and 0 for GOLD_BOOST, hence the
        // comparison with 0. For an amount of 2 the label changes from "2" to "x2".
        if (Array.IndexOf(TimedBoosts, row.nameReward) >= 0)
        {
            if (objTimer is not null && objTimer.Transform.ChildCount > 0 && objTimer.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } t)
                t.Content = sum + "h";
            if (lb_Sum is not null) lb_Sum.Content = "x" + sum;
        }
    }

    public void SetViewAbleClaim() => Look(spAbleClaim, cover: false, TodayColor, glow: true, order: 2);

    public void SetViewFinish() => Look(null, cover: true, Color.White, glow: false, order: 1);

    public void SetViewNextGift() => Look(spNormal, cover: false, Color.White, glow: false, order: 1);

    /// <summary>
    /// A null frame keeps the sprite already there, so a claimed day only gains its cover. Today's
    /// order of 2 puts its cell above neighbours at 1.
    /// </summary>
    private void Look(string? frame, bool cover, Color day, bool glow, int order)
    {
        if (frame is not null && img_Item is not null) img_Item.Sprite = frame;
        if (img_Cover is not null)
        {
            img_Cover.GameObject.SetActive(cover);
            if (cover) img_Cover.Sprite = spFinish;
        }
        if (lb_Day is not null) lb_Day.Color = day;
        fxCurDay?.SetActive(glow);
        if (canvas is not null) canvas.SortingOrder = order;
    }
}
