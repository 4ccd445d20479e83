/*
 * Draws one booster slot and answers its taps. BoosterSlot holds the state and decides what a tap
 * means, while ItemBooster copies that state onto its images and texts in Draw. The first Update
 * refreshes and draws once, and after that each UpdateGoldAndRuby event does so while the
 * component is enabled. A tap runs through SelectItem to a switch, a purchase offer that comes
 * back through DoBought, or the way to the shop. The type has to be set before Slot is first read,
 * because the slot is made from it at that moment.
 */
using System.Globalization;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Scenes;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Progression;

/// <summary>One booster slot of the level-confirm popup, drawing a <see cref="BoosterSlot"/>.</summary>
public class ItemBooster : Behaviour
{
    public Image? img_status, img_slot_booster, img_booster;
    public Text? txt_sum_booster, txt_price_bought, txt_status_active, txt_status_inactive;
    public GameObject? g_bought;
    public BOOSTER_TYPE type;
    public string spNormalStatus = ProgressionArt.Frame;
    // The corner box is ticked while the booster is on: a red dot there read as the menus' notice dot.
    public string spActiveStatus = Art.HomeArt.Tick;
    [NonSerialized] public BoosterSlot? slot;
    /// <summary>The booster tutorial's highlight on this slot: switching a held booster on moves it on.</summary>
    public Shell.TutFocusController? boosterTutFocusController;
    private Action<object?>? onCurrency;
    private bool firstFrameDone;

    public static readonly Color PriceRed = new(0.9f, 0f, 0f, 1f);

    /// <summary>
    /// Made on the first read and then kept, so a later change of type does not reach it; a slot
    /// assigned beforehand is used as it is.
    /// </summary>
    public BoosterSlot Slot => slot ??= new BoosterSlot(type);

    public bool canActive => Slot.canActive;

    public bool isActived => Slot.isActived;

    public bool canBuy => Slot.canBuy;

    protected override void OnEnable()
    {
        // Created once and kept, so OnDisable hands RemoveListener the same delegate that was
        // registered here, however often the object is switched on and off.
        onCurrency ??= UpdateUI;
        EventDispatcher.Instance.RegisterListener(EventID.UpdateGoldAndRuby, onCurrency);
    }

    protected override void OnDisable()
    {
        if (onCurrency is not null && EventDispatcher.HasInstance) EventDispatcher.Instance.RemoveListener(EventID.UpdateGoldAndRuby, onCurrency);
    }

    protected override void Update()
    {
        // The first draw waits for the first frame rather than OnEnable; by then Build has
        // assigned the type and the widgets.
        if (firstFrameDone) return;
        firstFrameDone = true;
        UpdateUI(null);
        Slot.SyncSwitch();
    }

    public void UpdateUI(object? obj)
    {
        Slot.UpdateUI();
        Draw();
    }

    private void Draw()
    {
        var s = Slot;
        var config = s.GetConfig();
        // isActived counts only together with canActive, so a slot that cannot be switched on is
        // drawn empty whatever isActived says.
        bool on = s.canActive && s.isActived;
        if (img_slot_booster is not null) img_slot_booster.Sprite = on ? config?.spSlotFill : config?.spSlotEmtry;
        if (img_booster is not null) img_booster.Sprite = on ? config?.spFill : config?.spEmtry;
        if (img_status is not null) img_status.Sprite = on ? spActiveStatus : spNormalStatus;
        if (txt_sum_booster is not null) txt_sum_booster.Content = s.countText;
        // The buy group and the two captions sit on the same spot under the icon. These conditions
        // let just one of them show: buy while canActive is false, otherwise On or Off.
        g_bought?.SetActive(!s.canActive);
        if (txt_price_bought is not null)
        {
            // Halves go to the even neighbour, so 2.5 shows as 2 and 3.5 as 4. Only the text is
            // rounded; ConfirmBuy gets Slot.Price as it is.
            txt_price_bought.Content = ((long)MathF.Round(s.Price, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
            txt_price_bought.Color = s.priceShort ? PriceRed : Color.White;
        }
        txt_status_active?.GameObject.SetActive(s.canActive && on);
        txt_status_inactive?.GameObject.SetActive(s.canActive && !on);
    }

    /// <summary>The slot's tap: switch, offer one for gold, or say the gold is short with a way to the shop.</summary>
    public void SelectItem()
    {
        try
        {
            // Asked before Slot.SelectItem, so it goes by the state the player tapped on. A slot
            // that still has to be bought leaves the tutorial step alone.
            if (canActive) boosterTutFocusController?.ChangeTutorialStep();
            switch (Slot.SelectItem())
            {
                case BoosterSlot.TapResult.Switched:
                    Draw();
                    break;
                case BoosterSlot.TapResult.OfferPurchase:
                    var config = Slot.GetConfig();
                    // Nothing is bought at this point: DoBought is only handed over as the
                    // callback of the confirmation.
                    ShellLinks.ConfirmBuy(config?.name ?? "", Slot.Price, config?.spSlotFill ?? "", config?.spFill ?? "", DoBought);
                    break;
                default:
                    ShellLinks.NotEnough(ProgressionTexts.NotEnoughGold, ProgressionTexts.GoToShop, GoToShop);
                    break;
            }
        }
        catch (Exception e)
        {
            // A failure ends here as a warning and does not travel on into the button's click
            // event.
            Log.Warning("Booster slot tap failed: " + e.Message);
        }
    }

    public void DoBought()
    {
        Slot.DoBought();
        Draw();
    }

    /// <summary>
    /// The shop from the level-confirm popup. In the battle scene there is no tab bar to switch, so
    /// the game goes home and opens there on the shop tab.
    /// </summary>
    public static void GoToShop()
    {
        if (SceneManager.GetActiveScene().Name == SceneNames.Home)
        {
            ShellLinks.OpenShop(0);
            return;
        }
        // Set before the scene change, so the choice is in place when home opens. Without a
        // UIPlayerInfor the scene still changes, only no tab is chosen.
        if (UIPlayerInfor.Instance is { } p) p.curTab = TAB_TYPE.TAB_SHOP;
        ShellLinks.GotoScene(SceneNames.Home);
    }

    /// <summary>A slot: frame, icon, "xN", status badge and captions, and the buy group with its gold price.</summary>
    public static ItemBooster Build(Transform parent, BOOSTER_TYPE type, Vector2 position)
    {
        var root = UiFactory.CreateImage(parent, "Booster" + type, new Vector2(150, 170), position);
        // Fully transparent, yet still the button's graphic and raycast target, so the whole 150
        // by 170 area takes the tap.
        root.Color = new Color(0, 0, 0, 0);
        var item = root.GameObject.AddComponent<ItemBooster>();
        item.type = type;
        item.img_slot_booster = UiFactory.CreateImage(root.Transform, "Slot", new Vector2(130, 130), new Vector2(0, 18));
        item.img_booster = UiFactory.CreateImage(root.Transform, "Icon", new Vector2(96, 96), new Vector2(0, 18));
        item.img_status = UiFactory.CreateImage(root.Transform, "Status", new Vector2(36, 36), new Vector2(52, 70));
        item.txt_sum_booster = UiFactory.CreateText(root.Transform, "Count", "x0", new Vector2(80, 34), new Vector2(38, -30), 26, TextAnchor.MiddleRight);
        item.txt_status_active = UiFactory.CreateText(root.Transform, "On", ProgressionTexts.Get(ProgressionTexts.BoosterOn), new Vector2(150, 30), new Vector2(0, -68), 22);
        item.txt_status_active.Color = new Color(0.35f, 1f, 0.4f, 1f);
        item.txt_status_inactive = UiFactory.CreateText(root.Transform, "Off", ProgressionTexts.Get(ProgressionTexts.BoosterOff), new Vector2(150, 30), new Vector2(0, -68), 22);
        var buy = UiFactory.CreateRect(root.Transform, "Buy", new Vector2(150, 34), new Vector2(0, -68));
        item.g_bought = buy.GameObject;
        UiFactory.CreateImage(buy.Transform, "Gold", new Vector2(30, 30), new Vector2(-42, 0), ProgressionArt.Gold);
        item.txt_price_bought = UiFactory.CreateText(buy.Transform, "Price", "", new Vector2(100, 34), new Vector2(18, 0), 24);
        // The tap has to land on the root, so the pictures inside let it through. This reaches
        // only images that exist by now; a new one belongs above this line.
        foreach (var img in root.GameObject.GetComponentsInChildren<Image>()) if (img != root) img.RaycastTarget = false;
        var b = root.GameObject.AddComponent<Button>();
        b.TargetGraphic = root;
        b.OnClick.AddListener(item.SelectItem);
        item.boosterTutFocusController = Shell.TutorialFocus.Add(root.Transform, new Vector2(150, 170), 0, 1, false, Data.Record.TutorialData.Booster);
        return item;
    }
}
