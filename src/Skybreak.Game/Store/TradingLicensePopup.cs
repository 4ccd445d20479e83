using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Shell;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Store;

/// <summary>The subscription's bonus popup on the home screen: the days due and their claim.</summary>
public class TradingLicensePopup : SingletonLayer<TradingLicensePopup>
{
    public const string Path = "UI/Layers/TradingLicensePopup";

    public Text? textSumRevive, textSumSupplyBox, textSumGold;
    public int dayBonusSubscription;

    protected override void Awake()
    {
        base.Awake();
        Refresh();
    }

    /// <summary>The days due as the popup shows them; the claim counts again at the moment it pays.</summary>
    public void Refresh()
    {
        dayBonusSubscription = GameData.Instance?.datakeeper?.NumberDayBonusSubscriptionPack() ?? 0;
        var (revive, box, gold) = SubscriptionBonus.Texts(dayBonusSubscription);
        if (textSumRevive is not null) textSumRevive.Content = revive;
        if (textSumSupplyBox is not null) textSumSupplyBox.Content = box;
        if (textSumGold is not null) textSumGold.Content = gold;
    }

    /// <summary>The days paid by the last claim.</summary>
    public int Claimed { get; private set; }

    public void Claim_OnClick()
    {
        Static.indexShowPopupOnHome = 2;
        OutGameSound.Instance?.PlaySoundClickButton();
        if (GameData.Instance?.datakeeper is { } keeper) Claimed = SubscriptionBonus.Claim(keeper);
        GameObject.SetActive(false);
    }

    public void Close_OnClick()
    {
        Static.indexShowPopupOnHome = 2;
        OutGameSound.Instance?.PlaySoundClickButton();
        GameObject.SetActive(false);
    }

    public void LoadContent() { }

    protected override void Update()
    {
        base.Update();
        if (OpenPopups.TakeBackKey(GameObject)) GameObject.SetActive(false);
    }
}
