using Skybreak.Game.Data;

namespace Skybreak.Game.Core;

// Stars needed per level, and the item-name helpers of reward lines and tooltips.
public static partial class Static
{
    /// <summary>Stars needed to open a campaign level: none up to level 23, then 16 more per block of eight.</summary>
    public static int GetStarLevelRequirement(int level) => level <= 23 ? 0 : 16 * (level / 8) - 26;

    /// <summary>The localization key of an item's tooltip, or "" for items without one.</summary>
    public static string GetTooltipTextby(ITEM_NAME item) => item switch
    {
        ITEM_NAME.VALIANT_PIECES => "txt_tooltip_valiant_pieces",
        ITEM_NAME.SPITFIRE_PIECES => "txt_tooltip_spitfire_pieces",
        ITEM_NAME.REDTAIL_PIECES => "txt_tooltip_redtail_pieces",
        ITEM_NAME.PROXIMO_PIECES => "txt_tooltip_proximo_pieces",
        ITEM_NAME.FIZARD_PIECES => "txt_tooltip_fizard_pieces",
        ITEM_NAME.CRYO_PIECES => "txt_tooltip_cryo_pieces",
        ITEM_NAME.CORSAIR_PIECES => "txt_tooltip_corsair_pieces",
        ITEM_NAME.PLACEHOLDER_PIECE => "txt_tooltip_placeholder_pieces",
        ITEM_NAME.CORVUS_PIECES => "txt_tooltip_corvus_pieces",
        ITEM_NAME.TEMPEST_PIECES => "txt_tooltip_tempest_pieces",
        ITEM_NAME.CRYSTAL_SMALL_AMOUNT => "txt_tooltip_crystal_small",
        ITEM_NAME.CRYSTAL_MEDIUM_AMOUNT => "txt_tooltip_crystal_medium",
        ITEM_NAME.GOLD_BOOST => "txt_tooltip_gold_boost",
        ITEM_NAME.DAMAGE_BOOST => "txt_tooltip_damage_boost",
        ITEM_NAME.SHIELD_BOOST => "txt_tooltip_shield_boost",
        ITEM_NAME.GOLD_SMALL_AMOUNT => "txt_tooltip_gold",
        ITEM_NAME.PIECE => "txt_tooltip_random_piece",
        ITEM_NAME.TRAINING_CARD => "txt_tooltip_training_card",
        ITEM_NAME.OVERLOAD_BOOST => "txt_tooltip_overload_boost",
        ITEM_NAME.FREE_REVIVE => "txt_tooltip_item_free_revive",
        ITEM_NAME.SUPPLY_BOX => "txt_tooltip_item_supply_box",
        ITEM_NAME.RANDOM_BOOSTER => "txt_tooltip_random_booster",
        ITEM_NAME.RANDOM_RARE_SHIP => "txt_tooltip_random_rare_piece",
        ITEM_NAME.RANDOM_EPIC_SHIP => "txt_tooltip_random_epic_piece",
        _ => "",
    };

    /// <summary>Ship pieces are the items below 10.</summary>
    public static bool ItemNameIsShipParts(int indexItem) => indexItem < 10;

    public static bool ItemNameIsShipParts(ITEM_NAME item) => ItemNameIsShipParts((int)item);

    public static int GetRarityByShipId(int shipId) => shipId == 0 ? 0 : shipId is >= 1 and <= 3 ? 1 : 2;

    /// <summary>The count of a reward line, "x" first except for ship pieces, crystals and gold.</summary>
    public static string GetNumberItemNameFormatString(ITEM_NAME item, int sumItem)
    {
        var count = FormatNumberAddChar(sumItem, ",", 999999999);
        bool plain = ItemNameIsShipParts(item) || item is ITEM_NAME.CRYSTAL_SMALL_AMOUNT or ITEM_NAME.CRYSTAL_MEDIUM_AMOUNT or ITEM_NAME.GOLD_SMALL_AMOUNT;
        return plain ? count : "x" + count;
    }
}
