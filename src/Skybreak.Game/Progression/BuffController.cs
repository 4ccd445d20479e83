/*
 * Draws a bar of buff icons and a detail popup over the player's saved buff record. Build creates
 * the icons and the popup and fills the controller's fields, which Start then reads, so Build must
 * finish before Start runs. Start binds each icon to an id and listens for UPDATE_BUFF, on which
 * the icons and an open popup reread the record. A press passes its id to OpenDetailBuff, which
 * places and fills the popup and starts a countdown to hide it. NOTI_HIDE_TOOL_TIP or disabling
 * the bar closes it sooner.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Progression;

/// <summary>
/// The header's bar of timed buffs: gold boost (always there, dim when run out), the daily-bonus
/// hero (while its pack is owned) and the brave pilot (while it runs), each with its share left.
/// Pressing an icon opens that buff's own detail above it for 5 s.
/// </summary>
public class BuffController : Behaviour
{
    public const float DetailSeconds = 5f;
    public const string DailyBonusProduct = "crystal_medium_dailybonus_10";

    public GameObject? buffHeroOrvane, buffBravePilot, buffGoldBoost;
    public GameObject? popupBuff;
    public string spBuffGoldBoostInActive = "";
    public string spBuffGoldBoostActive = "";
    [NonSerialized] public Coroutine? coroutToolTip;
    /// <summary>
    /// Kept in fields so that OnDestroy removes the same delegates Start registered; a lambda
    /// written again there would be a different delegate and would not match.
    /// </summary>
    private Action<object?>? onBuff, onHide;

    /// <summary>The buff each icon stands for, by the icon's id.</summary>
    public static ITEM_NAME BuffOfIcon(int idBuff) => idBuff switch
    {
        1 => ITEM_NAME.GOLD_BOOST,
        2 => ITEM_NAME.HERO_ORVANE,
        3 => ITEM_NAME.BRAVE_PILOT,
        _ => ITEM_NAME.GOLD_BOOST,
    };

    protected override void Start()
    {
        onBuff = UpdateViewBuff;
        onHide = _ => ClosePopupDetailBuff(0);
        EventDispatcher.Instance.RegisterListener(EventID.UPDATE_BUFF, onBuff);
        popupBuff?.SetActive(false);
        // The listener hears only later posts, so the icons are drawn once here from the current
        // record.
        UpdateViewBuff(null);
        Bind(buffGoldBoost, 1);
        Bind(buffHeroOrvane, 2);
        Bind(buffBravePilot, 3);
        EventDispatcher.Instance.RegisterListener(EventID.NOTI_HIDE_TOOL_TIP, onHide);
    }

    /// <summary>
    /// The id must agree with both BuffOfIcon, which picks the content, and the offset formula in
    /// OpenDetailBuff.
    /// </summary>
    private void Bind(GameObject? icon, int id) => icon?.GetComponent<BuffTooltip>()?.SetDelegateEvent(OpenPopupDetailBuff, null, id);

    /// <summary>
    /// The popup is a child of the bar, so if left active it would show again as soon as the bar
    /// did.
    /// </summary>
    protected override void OnDisable() => ClosePopupDetailBuff(0);

    protected override void OnDestroy()
    {
        if (!EventDispatcher.HasInstance) return;
        if (onBuff is not null) EventDispatcher.Instance.RemoveListener(EventID.UPDATE_BUFF, onBuff);
        if (onHide is not null) EventDispatcher.Instance.RemoveListener(EventID.NOTI_HIDE_TOOL_TIP, onHide);
    }

    /// <summary>
    /// The event's argument is ignored and everything is read from the record; without a record the
    /// icons stay as they were.
    /// </summary>
    public void UpdateViewBuff(object? obj)
    {
        var keeper = GameData.Instance?.datakeeper;
        if (keeper is null) return;
        if (buffHeroOrvane is not null)
        {
            bool owned = keeper.IsProductPurchased(DailyBonusProduct);
            buffHeroOrvane.SetActive(owned);
            // Child 0 is the share slider made by Icon. The hero is shown by ownership, not by
            // time left, so its slider is hidden.
            if (owned) buffHeroOrvane.Transform.GetChild(0).GameObject.SetActive(false);
        }
        if (buffBravePilot is not null)
        {
            float p = keeper.GetBuffRemainPercentage(nameof(ITEM_NAME.BRAVE_PILOT));
            buffBravePilot.SetActive(p > 0);
            // The share goes straight into a slider whose maximum is 1. The icon's first child
            // must carry a Slider, or this throws.
            if (p > 0) SliderOf(buffBravePilot)!.Value = p;
        }
        if (buffGoldBoost is not null)
        {
            float q = keeper.GetBuffRemainPercentage(nameof(ITEM_NAME.GOLD_BOOST));
            var image = buffGoldBoost.GetComponent<Image>();
            if (image is not null) image.Sprite = q > 0 ? spBuffGoldBoostActive : spBuffGoldBoostInActive;
            if (q > 0) SliderOf(buffGoldBoost)!.Value = q;
        }
    }

    public static Slider? SliderOf(GameObject icon) => icon.Transform.GetChild(0).GameObject.GetComponent<Slider>();

    public void OpenPopupDetailBuff(int id) => OpenDetailBuff(id);

    public void OpenDetailBuff(int idBuff)
    {
        if (popupBuff is null) return;
        popupBuff.SetActive(true);
        var rt = popupBuff.GetComponent<RectTransform>()!;
        // Ids 1, 2 and 3 give x = -35, 0 and 35, so the popup leans half as far as the icons at
        // -70, 0 and 70. Its height is kept.
        rt.AnchoredPosition = new Vector2(35 * idBuff - 70, rt.AnchoredPosition.Y);
        popupBuff.GetComponent<PopupBuffDetail>()?.SetContentBuff(BuffOfIcon(idBuff));
        // Without this stop, a popup opened at 0 s and again at 3 s would be hidden at 5 s by the
        // first countdown, only 2 s into the second showing.
        if (coroutToolTip is not null) StopCoroutine(coroutToolTip);
        coroutToolTip = StartCoroutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(DetailSeconds);
        popupBuff?.SetActive(false);
        coroutToolTip = null;
    }

    /// <summary>
    /// The id is unused. A countdown still running is left alone: it ends by hiding an already
    /// hidden popup, unless a reopening stops it first.
    /// </summary>
    public void ClosePopupDetailBuff(int id)
    {
        if (popupBuff is not null) popupBuff.SetActive(false);
    }

    /// <summary>The bar's three icons with their share sliders and the detail popup.</summary>
    public static BuffController Build(Transform parent, Vector2 position)
    {
        var bar = UiFactory.CreateRect(parent, "BuffBar", new Vector2(240, 80), position);
        var c = bar.GameObject.AddComponent<BuffController>();
        var items = UIConfig.Instance.ItemConfig_;
        c.spBuffGoldBoostActive = items?.GetSpriteItemWithName(ITEM_NAME.GOLD_BOOST) ?? "";
        c.spBuffGoldBoostInActive = ProgressionArt.StarOff;
        c.buffGoldBoost = Icon(bar.Transform, "BuffGoldBoost", c.spBuffGoldBoostActive, -70);
        c.buffHeroOrvane = Icon(bar.Transform, "BuffHeroOrvane", items?.GetSpriteItemWithName(ITEM_NAME.HERO_ORVANE) ?? "", 0);
        c.buffBravePilot = Icon(bar.Transform, "BuffBravePilot", items?.GetSpriteItemWithName(ITEM_NAME.BRAVE_PILOT) ?? "", 70);
        c.popupBuff = PopupBuffDetail.Build(bar.Transform).GameObject;
        return c;
    }

    private static GameObject Icon(Transform parent, string name, string sprite, float x)
    {
        // The slider has to stay the icon's first child, because SliderOf and the hero branch of
        // UpdateViewBuff find it by index 0.
        var img = UiFactory.CreateImage(parent, name, new Vector2(60, 60), new Vector2(x, 0), sprite);
        var slider = UiFactory.CreateSlider(img.Transform, "Left", new Vector2(60, 10), new Vector2(0, -38), interactive: false);
        slider.MaxValue = 1;
        img.GameObject.AddComponent<BuffTooltip>();
        return img.GameObject;
    }
}

/// <summary>The detail of one buff: its name, text, pictures and the time left.</summary>
public class PopupBuffDetail : Behaviour
{
    public Text? lb_name, lb_desc, lb_left_time;
    public Image? img_slot_buff, img_buff;
    /// <summary>
    /// The buff last shown, which UpdateContent uses to redraw an open popup.
    /// </summary>
    public ITEM_NAME buffName = ITEM_NAME.GOLD_BOOST;
    private Action<object?>? onBuff;

    protected override void Start()
    {
        onBuff = UpdateContent;
        EventDispatcher.Instance.RegisterListener(EventID.UPDATE_BUFF, onBuff);
    }

    protected override void OnDestroy()
    {
        if (onBuff is not null && EventDispatcher.HasInstance) EventDispatcher.Instance.RemoveListener(EventID.UPDATE_BUFF, onBuff);
    }

    /// <summary>"[5h30m left]" for 5.5 hours; "" when under a minute is left.</summary>
    public static string LeftTime(float hours)
    {
        // Both parts round down and hours never roll into days: 26.25 gives "[26h15m left]", while
        // 0.01 is 0.6 of a minute and gives "".
        int h = (int)MathF.Floor(hours);
        int m = (int)MathF.Floor((hours - h) * 60);
        return h == 0 && m == 0 ? "" : "[" + h.ToString(CultureInfo.InvariantCulture) + "h" + m.ToString(CultureInfo.InvariantCulture) + "m left]";
    }

    public void SetContentBuff(ITEM_NAME name)
    {
        buffName = name;
        GameObject.SetActive(true);
        var row = UIConfig.Instance.buffConfig?.GetConfig(name);
        if (lb_name is not null) lb_name.Content = row?.name ?? "";
        if (lb_desc is not null) lb_desc.Content = row?.desc ?? "";
        var item = UIConfig.Instance.ItemConfig_?.GetConfig(name);
        if (img_slot_buff is not null) img_slot_buff.Sprite = item?.spriteBgItem;
        if (img_buff is not null) img_buff.Sprite = item?.spriteItem;
        // The record is keyed by the enum member's name, as in UpdateViewBuff, so renaming a
        // member changes the key. No record counts as 0 hours, which hides the time line.
        string left = LeftTime(GameData.Instance?.datakeeper?.GetBuffRemainHour(name.ToString()) ?? 0);
        if (lb_left_time is null) return;
        lb_left_time.Content = left;
        lb_left_time.GameObject.SetActive(left.Length > 0);
    }

    public void UpdateContent(object? obj)
    {
        // SetContentBuff activates the popup, so without this check every UPDATE_BUFF would reopen
        // a closed one.
        if (GameObject.ActiveSelf) SetContentBuff(buffName);
    }

    public void Close_OnClick() => GameObject.SetActive(false);

    public static PopupBuffDetail Build(Transform parent)
    {
        var panel = UiFactory.CreateImage(parent, "PopupBuffDetail", new Vector2(420, 150), new Vector2(0, -130), ProgressionArt.Panel);
        var p = panel.GameObject.AddComponent<PopupBuffDetail>();
        p.img_slot_buff = UiFactory.CreateImage(panel.Transform, "Slot", new Vector2(90, 90), new Vector2(-150, 0));
        p.img_buff = UiFactory.CreateImage(p.img_slot_buff.Transform, "Icon", new Vector2(70, 70), Vector2.Zero);
        p.lb_name = UiFactory.CreateText(panel.Transform, "Name", "", new Vector2(280, 36), new Vector2(50, 42), 28, TextAnchor.MiddleLeft);
        p.lb_desc = UiFactory.CreateText(panel.Transform, "Desc", "", new Vector2(280, 56), new Vector2(50, 0), 20, TextAnchor.UpperLeft);
        p.lb_left_time = UiFactory.CreateText(panel.Transform, "LeftTime", "", new Vector2(280, 30), new Vector2(50, -50), 22, TextAnchor.MiddleLeft);
        p.lb_left_time.Color = new Color(1f, 0.85f, 0.3f, 1f);
        return p;
    }
}
