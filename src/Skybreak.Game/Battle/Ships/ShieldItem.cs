using Skybreak.Game.Data.Localization;

namespace Skybreak.Game.Battle.Ships;

/// <summary>A power-up pickup: grants its power to the ship that took it.</summary>
public class ShieldItem : Item
{
    public override void ItemEffect()
    {
        shipController?.ShieldUp();
        ShowFeedback(GunUpgradeItem.Localized(LocalizationKey.txt_shield), "shield");
    }
}
