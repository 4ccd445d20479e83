/*
 * Displays what a daily gift has just paid out; the grant itself is made beforehand by
 * PopupDailyGift. That popup calls OpenGift after its claim and sets CallBackClose to its own
 * Close_OnClick, so dismissing this panel also removes the calendar.
 */
using System.Globalization;
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Data;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Store;

/// <summary>The daily gift's panel of what was just received; closing it closes the calendar too.</summary>
public class PopupOpenDailyGift : Behaviour
{
    public Image? img_slotShip, img_reward;
    public GameObject? img_timer;
    public Text? txt_sum;
    [NonSerialized] public Action? callBackClose;

    public Action? CallBackClose
    {
        get => callBackClose;
        set => callBackClose = value;
    }

    private static readonly ITEM_NAME[] Boosts = [ITEM_NAME.DAMAGE_BOOST, ITEM_NAME.GOLD_BOOST, ITEM_NAME.SHIELD_BOOST, ITEM_NAME.OVERLOAD_BOOST];

    public static string AmountText(DailyGiftCFG gift)
    {
        string sum = gift.sumReward.ToString(CultureInfo.InvariantCulture);
        // Boosts are counted items and get a prefix: a sum of 3 reads "x3" for a boost and "3" for
        // anything else.
        return Array.IndexOf(Boosts, gift.nameReward) >= 0 ? "x" + sum : sum;
    }

    public void OpenGift(DailyGiftCFG gift)
    {
        GameObject.SetActive(true);
        var items = UIConfig.Instance.ItemConfig_;
        if (img_slotShip is not null) img_slotShip.Sprite = items?.GetSpriteBgItem(gift.nameReward);
        if (img_reward is not null) img_reward.Sprite = items?.GetSpriteItemWithName(gift.nameReward);
        img_timer?.SetActive(false);
        if (txt_sum is not null) txt_sum.Content = AmountText(gift);
    }

    public void Close_OnClick()
    {
        OutGameSound.instance?.PlaySoundClickButton();
        // Hidden before the callback runs, because the callback takes the whole calendar layer
        // away.
        GameObject.SetActive(false);
        callBackClose?.Invoke();
    }
}
