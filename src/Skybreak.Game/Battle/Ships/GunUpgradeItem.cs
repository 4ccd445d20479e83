/*
 * Powers up the ship that touched or pulled in the pickup, then shows the localized text and plays
 * the sound.
 */
using Skybreak.Game.Data.Localization;

namespace Skybreak.Game.Battle.Ships;

/// <summary>The gun-upgrade pickup; it also holds the text look-ups the other power-ups share.</summary>
public class GunUpgradeItem : Item
{
    public override void ItemEffect()
    {
        shipController?.PowerUp();
        ShowFeedback(Localized("txt_atkup"), "gunupgrade", "txt_atkup");
    }

    internal static string Localized(string key)
    {
        var text = UILocalization.Instance?.GetLocalizedValue(key);
        // A missing service, null or empty text falls back to the key itself, so callers get a
        // visible label.
        return string.IsNullOrEmpty(text) ? key : text;
    }

    internal static string Localized(LocalizationKey key)
    {
        var text = LocalizationManager.Instance?.GetLocalizedValue(key);
        return string.IsNullOrEmpty(text) ? key.ToString() : text;
    }
}
