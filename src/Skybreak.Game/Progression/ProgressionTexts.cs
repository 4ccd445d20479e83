using Skybreak.Game.Data;
using Skybreak.Game.Data.Localization;

namespace Skybreak.Game.Progression;

/// <summary>The text keys the progression screens ask for, so the content check can find every one.</summary>
public static class ProgressionTexts
{
    public const string Power = "lb_title_power";
    public const string ShortLevel = "txt_short_level";
    public const string LevelMax = "lb_level_max";
    public const string Evolve = "txt_evolve";
    public const string Unlock = "txt_unlock";
    public const string MaxEvolve = "txt_tooltip_max_evolve";
    public const string MaxUpgrade = "txt_tooltip_max_upgrade";
    public const string NotEnoughGold = "txt_tooltip_not_enought_gold";
    public const string NotEnoughPiece = "txt_tooltip_not_enought_piece";
    public const string GoToShop = "btn_gotoshop";
    public const string GoToGacha = "btn_gotogacha";
    public const string LearnPrevious = "txt_pilot_note_learn_previous";
    public const string Learned = "txt_pilot_note_learn";
    public const string PilotTooltip = "txt_pilot_tooltip";
    public const string UserName = "lb_username";
    public const string TabShip = "prog_tab_ship";
    public const string TabPilot = "prog_tab_pilot";
    public const string Try = "prog_try";
    public const string Continue = "prog_continue";
    public const string Learn = "prog_learn";
    public const string Buy = "prog_buy";
    public const string BoosterOn = "prog_booster_on";
    public const string BoosterOff = "prog_booster_off";
    public const string ProfileTitle = "prog_profile_title";
    public const string ProfileShip = "prog_profile_ship";
    public const string ProfileLevel = "prog_profile_level";
    public const string ProfileStars = "prog_profile_stars";
    public const string ProfileEndless = "prog_profile_endless";
    public const string ProfileId = "prog_profile_id";
    public const string GiftDay = "prog_gift_day";
    public const string LevelUp = "prog_level_up";
    public const string Free = "prog_free";
    public const string SkillsTitle = "prog_skills_title";
    public const string SkillDetails = "prog_skill_details";
    public const string Close = "btn_close";

    /// <summary>
    /// Description prefixes by ship id, in the roster's order, for when the design records are not
    /// loaded. The key adds the evolve rank plus one. Every ship has its own, the ninth included.
    /// </summary>
    public static readonly string[] txtShipInfoContent =
    [
        "txt_ship_info_valiant_", "txt_ship_info_spitfire_", "txt_ship_info_redtail_", "txt_ship_info_proximo_",
        "txt_ship_info_fizard_", "txt_ship_info_cryo_", "txt_ship_info_corsair_", "txt_ship_info_corvus_",
        "txt_ship_info_tempest_",
    ];

    /// <summary>
    /// A ship's description prefix, from its design record's name so a reordered roster keeps each text
    /// with its ship; "" for a ship with neither a record nor a place in the table.
    /// </summary>
    public static string ShipInfoPrefix(int shipId)
    {
        var ships = GameData.Instance?.ships;
        if (ships is not null && ships.TryGetValue(ShipNames.ShipIdOf(shipId), out var design) && design.shipName.Length > 0)
            return "txt_ship_info_" + design.shipName.ToLowerInvariant() + "_";
        return shipId >= 0 && shipId < txtShipInfoContent.Length ? txtShipInfoContent[shipId] : "";
    }

    /// <summary>The description key of a ship at an evolve rank, or "" for a ship without a prefix.</summary>
    public static string ShipInfoKey(int shipId, int evolve)
    {
        var prefix = ShipInfoPrefix(shipId);
        return prefix.Length == 0 ? "" : prefix + (evolve + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The localized text of a key; "" for an empty key, so a missing description shows nothing.</summary>
    public static string Get(string key) => key.Length == 0 ? "" : LocalizationManager.Instance.GetLocalizedValue(key);

    /// <summary>A localized format filled with one value; a text whose placeholder is broken shows as it stands.</summary>
    public static string Format(string key, object value)
    {
        var text = Get(key);
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, text, value);
        }
        catch (FormatException)
        {
            Skybreak.Engine.Log.Error($"Text '{key}' has a placeholder that cannot be filled: {text}");
            return text;
        }
    }

    public static IEnumerable<string> All
    {
        get
        {
            foreach (var f in typeof(ProgressionTexts).GetFields())
                if (f.IsLiteral && f.GetRawConstantValue() is string key) yield return key;
            foreach (var prefix in txtShipInfoContent)
                for (int rank = 1; rank <= 4; rank++) yield return prefix + rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
