/*
 * Shows the owned ships as a row of cells and makes the picked one the player's current ship.
 * Awake may build the widgets, then Start fills the list through LoadShip. Cell clicks, swipes and
 * the next and previous steps all end in SelectShip_OnClick, which stores the choice, redraws the
 * cells and the preview, and glides the list to the chosen page. Because the choice is stored at
 * that moment, OK only runs the callback and closes, and the back key closes without undoing
 * anything.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Localization;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell;
using Skybreak.Game.Shell.Fitting;
using Skybreak.Game.Sound;

namespace Skybreak.Game.BattleUi;

/// <summary>Picks the ship for the next battle among those owned; every choice selects at once, OK redraws the opener.</summary>
public class PopupSelectShip : SingletonLayer<PopupSelectShip>
{
    public const string Path = "UI/Layers/PopupSelectShip";

    [NonSerialized] public Button? btn_ok;
    [NonSerialized] public GameObject? listViewShip;
    [NonSerialized] public Image? img_pre_ship;
    [NonSerialized] public Text? lb_power;
    [NonSerialized] public List<GameObject> listItemShip = new();
    [NonSerialized] public ScrollSnapRect? scrollShip;
    public int curIdShip;
    /// <summary>
    /// Page of the chosen cell, matching its index in listItemShip, whereas curIdShip holds a ship
    /// id; the stepping buttons count with this one.
    /// </summary>
    public int curIdShipInView;
    [NonSerialized] public Action? callBackSelectShip;
    public bool buildOnAwake;

    protected override void Awake()
    {
        base.Awake();
        // Has to happen before Start, since LoadShip gives up when listViewShip is null.
        if (buildOnAwake) LevelConfirmBuilder.BuildSelectShip(this);
    }

    protected override void Start() => LoadShip();

    protected override void Update()
    {
        base.Update();
        if (OpenPopups.TakeBackKey(GameObject)) ClosePopup();
    }

    public void SetCallBackShipChoose(Action action) => callBackSelectShip = action;

    public void LoadShip()
    {
        listItemShip.Clear();
        var info = UIPlayerInfor.Instance;
        if (info is null || listViewShip == null) return;
        var owned = info.GetListOwnedShip();
        for (int i = 0; i < owned.Count; i++)
        {
            // The click handler captures this per-iteration copy, so each cell selects its own
            // ship.
            int id = owned[i].shipId;
            var cell = LevelConfirmBuilder.ShipCell(listViewShip.Transform, id, i, owned.Count);
            cell.GetComponent<ButtonPressed>()!.id = id;
            cell.GetComponent<ButtonPressed>()!.idInListView = i;
            cell.GetComponent<Button>()!.OnClick.AddListener(() => SelectShip_OnClick(id));
            listItemShip.Add(cell);
        }
        if (scrollShip != null)
        {
            scrollShip.SetContent();
            // A swipe selects the ship of the page it reports; the range check drops pages that
            // have no cell.
            scrollShip.CallBackSwipe = page =>
            {
                if (page >= 0 && page < listItemShip.Count) SelectShip_OnClick(listItemShip[page].GetComponent<ButtonPressed>()!.id);
            };
        }
        // Comes last because marking the chosen cell and finding its page both search the filled
        // listItemShip.
        SelectShip_OnClick(info.CurrentChosenShip?.shipId ?? 0);
    }

    public void SelectShip_OnClick(int shipId)
    {
        var info = UIPlayerInfor.Instance;
        info?.SetCurrentShip(shipId);
        // Reads the choice back, so the view follows the ship the player info really holds; shipId
        // itself serves only when there is none.
        curIdShip = info?.CurrentChosenShip?.shipId ?? shipId;
        ShowContentSelectShip(curIdShip);
        GameData.Instance?.datakeeper?.RemoveNewShipUnlocked(curIdShip);
        AutoMoveList(curIdShip);
    }

    public void ShipBtn_OnClick(Button pSender)
    {
        if (pSender.GetComponent<ButtonPressed>() is not { } pressed) return;
        SelectShip_OnClick(pressed.id);
        curIdShip = pressed.id;
        OutGameSound.Instance?.PlaySoundClickButton();
    }

    /// <summary>
    /// Marks the chosen cell by full size and border, the others by 0.8 scale. A ship without a
    /// record leaves the power label as it was.
    /// </summary>
    public void ShowContentSelectShip(int idShip)
    {
        foreach (var cell in listItemShip)
        {
            bool chosen = cell.GetComponent<ButtonPressed>()?.id == idShip;
            cell.Transform.LocalScale = Vector3.One * (chosen ? 1f : 0.8f);
            if (cell.Transform.Find("Border") is { } border) border.GameObject.SetActive(chosen);
        }
        if (img_pre_ship != null) img_pre_ship.Sprite = UIConfig.Instance.upgradeConfig?.GetSpritePreShow(idShip) ?? "";
        var ship = GameData.Instance?.datakeeper?.GetShipInfo(idShip);
        if (lb_power != null && ship is not null)
        {
            float power = Formula.GetShipPower(ship.level, ship.evolve, Data.Record.ShipInfo.RarityModOf(idShip));
            lb_power.Content = BattleUiTexts.Get("lb_title_power", RewardVictory.Amount(power), "");
        }
    }

    /// <summary>
    /// Turns a ship id into its page by searching the cells. An id without a cell keeps the
    /// previous page, and the list glides there.
    /// </summary>
    public void AutoMoveList(int idShip)
    {
        foreach (var cell in listItemShip)
            if (cell.GetComponent<ButtonPressed>() is { } p && p.id == idShip) curIdShipInView = p.idInListView;
        // The glide reports its page only when it changes, so the choice it makes ends here.
        scrollShip?.LerpToPage(curIdShipInView);
    }

    public void NextShip_OnClick()
    {
        // No wrap-around: with three ships the last page is 2, and 2 + 1 >= 3 stops here.
        if (curIdShipInView + 1 >= listItemShip.Count) return;
        Step(curIdShipInView + 1);
    }

    public void PreShip_OnClick()
    {
        if (curIdShipInView <= 0) return;
        Step(curIdShipInView - 1);
    }

    /// <summary>
    /// Goes from page to ship id, the reverse of AutoMoveList, then selects as a click on that cell
    /// would.
    /// </summary>
    private void Step(int page)
    {
        curIdShipInView = page;
        foreach (var cell in listItemShip)
            if (cell.GetComponent<ButtonPressed>() is { } p && p.idInListView == page) curIdShip = p.id;
        SelectShip_OnClick(curIdShip);
    }

    public void Ok_OnClick()
    {
        // The callback runs while the layer is still open.
        callBackSelectShip?.Invoke();
        LayerManager.instance?.RemoveLayer<PopupSelectShip>();
        OutGameSound.Instance?.PlaySoundClickButton();
    }

    public void ClosePopup() => LayerManager.instance?.RemoveLayer<PopupSelectShip>();
}
