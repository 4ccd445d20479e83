using Skybreak.Game.Data.Localization;

namespace Skybreak.Game.Battle.Ships;

/// <summary>A power-up pickup: grants its power to the ship that took it.</summary>
public class MissileItem : Item
{
    public override void ItemEffect()
    {
        shipController?.ShootMissle();
        ShowFeedback(GunUpgradeItem.Localized(LocalizationKey.txt_missile), "missile");
    }
}
