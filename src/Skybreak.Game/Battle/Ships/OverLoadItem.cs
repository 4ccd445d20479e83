using Skybreak.Game.Data.Localization;

namespace Skybreak.Game.Battle.Ships;

/// <summary>A power-up pickup: grants its power to the ship that took it.</summary>
public class OverLoadItem : Item
{
    public override void ItemEffect()
    {
        shipController?.OverLoad();
        ShowFeedback(GunUpgradeItem.Localized(LocalizationKey.txt_overload), "overload");
    }
}
