/*
 * Runs a shop layer with a crystal tab and a booster tab. Start fills the booster rows once from
 * the config and opens the crystal tab; after that the tab handlers only switch which list is
 * shown. A BoosterRow passes its index to BuyBoost_OnClick, and that index must equal the
 * booster's position in the config list, because FillBoosters labels the rows in the same order.
 * Enabling and disabling the layer tell analytics that the shop was entered or left.
 */
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Store;

/// <summary>The older shop layer the developer test layer opens: a crystal tab and a tab of boosters bought one at a time for gold.</summary>
public class UIShopController : SingletonLayer<UIShopController>
{
    public const string Path = "UI/Layers/UIShopController";

    public Transform? listViewCrystal, listViewBooster;
    public Button? btnTabCrystal, btnTabBooster;

    protected override void Start()
    {
        FillBoosters();
        ShowTabCrystal_OnClick();
    }

    /// <summary>
    /// Pairs rows with boosters by position and stops at the shorter list: with four rows and three
    /// boosters, the fourth row keeps its laid-out text.
    /// </summary>
    private void FillBoosters()
    {
        var boosters = UIConfig.Instance.boostConfig?.GetListBooster();
        if (listViewBooster is null || boosters is null) return;
        var rows = listViewBooster.Children;
        for (int i = 0; i < rows.Count && i < boosters.Count; i++)
        {
            var row = rows[i];
            if (row.GameObject.GetComponentInChildren<Text>() is { } first) first.Content = "x1";
            // The price label is looked up under the row's third child, so reordering a row's
            // children in the layout breaks this.
            if (row.Children.Count > 2 && row.Children[2].GameObject.GetComponentInChildren<Text>() is { } price)
                price.Content = boosters[i].price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void ShowTabCrystal_OnClick() => ShowTab(crystal: true);

    public void ShowTabBooster_OnClick() => ShowTab(crystal: false);

    /// <summary>
    /// Switches the lists' parents, so whatever else sits under them goes too. The open tab's
    /// button is disabled, which leaves only the other one to tap.
    /// </summary>
    private void ShowTab(bool crystal)
    {
        listViewCrystal?.Parent?.GameObject.SetActive(crystal);
        listViewBooster?.Parent?.GameObject.SetActive(!crystal);
        if (btnTabCrystal is not null) btnTabCrystal.Interactable = !crystal;
        if (btnTabBooster is not null) btnTabBooster.Interactable = crystal;
    }

    /// <summary>One booster of the row for its gold price; the booster and its price go to the record together.</summary>
    public void BuyBoost_OnClick(int index)
    {
        var boosters = UIConfig.Instance.boostConfig?.GetListBooster();
        var keeper = GameData.Instance?.datakeeper;
        if (boosters is null || keeper is null || index < 0 || index >= boosters.Count) return;
        var entry = boosters[index];
        // Gold equal to the price is enough to buy.
        if (keeper.Gold < entry.price) return;
        using (keeper.Batch())
        {
            switch (entry.type)
            {
                case BOOSTER_TYPE.GUN: keeper.AddBoosterGun(1); break;
                case BOOSTER_TYPE.OVERLOAD: keeper.AddBoosterOverload(1); break;
                // Types without a case of their own are delivered as a shield, so a new booster
                // type needs a case above.
                default: keeper.AddBoosterShield(1); break;
            }
            UIPlayerInfor.Instance?.AddGold(-entry.price, true);
        }
    }

    public void ClosePopupShop_OnClick()
    {
        LayerManager.instance?.RemoveLayer<UIShopController>();
        OutGameSound.Instance?.PlaySoundClickButton();
    }

    protected override void OnEnable() => AnalyticDataCollector.Instance?.EnterShop();

    protected override void OnDisable()
    {
        base.OnDisable();
        AnalyticDataCollector.Instance?.ExitShop();
    }

    protected override void Update()
    {
        base.Update();
        if (OpenPopups.TakeBackKeyForScreen(this)) ShopCrystalSupplyController.BackToPlay();
    }
}

/// <summary>A booster row's buy button: which row it is.</summary>
public class BoosterRow : Behaviour
{
    public int index;

    public void Buy_OnClick() => UIShopController.instance?.BuyBoost_OnClick(index);
}
