/*
 * Each pickup overrides ItemEffect to call one power on the ship controller and then show a
 * feedback label with its own name string. The label text comes from GunUpgradeItem's two
 * Localized helpers, which the other pickups share. Without a ship controller the power is
 * skipped, but the feedback is still shown.
 */
using Skybreak.Game.Data.Localization;

namespace Skybreak.Game.Battle.Ships;

/// <summary>The five power-up pickups: each grants its power to the ship that took it.</summary>
public class GunUpgradeItem : Item
{
    public override void ItemEffect()
    {
        shipController?.PowerUp();
        ShowFeedback(Localized("txt_atkup"), "gunupgrade", "txt_atkup");
    }

    /// <summary>
    /// Falls back to the key itself when there is no localization instance or no text, so a missing
    /// entry shows as "txt_atkup".
    /// </summary>
    internal static string Localized(string key)
    {
        var text = UILocalization.Instance?.GetLocalizedValue(key);
        return string.IsNullOrEmpty(text) ? key : text;
    }

    /// <summary>
    /// Same fallback for enum keys, looked up through LocalizationManager instead; a missing
    /// txt_shield shows its member name.
    /// </summary>
    internal static string Localized(LocalizationKey key)
    {
        var text = LocalizationManager.Instance?.GetLocalizedValue(key);
        return string.IsNullOrEmpty(text) ? key.ToString() : text;
    }
}

public class OverLoadItem : Item
{
    public override void ItemEffect()
    {
        shipController?.OverLoad();
        ShowFeedback(GunUpgradeItem.Localized(LocalizationKey.txt_overload), "overload");
    }
}

public class ShieldItem : Item
{
    public override void ItemEffect()
    {
        shipController?.ShieldUp();
        ShowFeedback(GunUpgradeItem.Localized(LocalizationKey.txt_shield), "shield");
    }
}

public class MagnetItem : Item
{
    public override void ItemEffect()
    {
        shipController?.MagnetUpgrade();
        ShowFeedback(GunUpgradeItem.Localized(LocalizationKey.txt_magnet), "magnet");
    }
}

public class MissileItem : Item
{
    public override void ItemEffect()
    {
        shipController?.ShootMissle();
        ShowFeedback(GunUpgradeItem.Localized(LocalizationKey.txt_missile), "missile");
    }
}
