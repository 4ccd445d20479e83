namespace Skybreak.Game.Data;

/// <summary>
/// Every inventory, reward and shop item. The member names are stored as text in the player record
/// and in gift-code rewards, so they are spelled as they have always been.
/// </summary>
public enum ITEM_NAME
{
    VALIANT_PIECES = 0,
    SPITFIRE_PIECES = 1,
    REDTAIL_PIECES = 2,
    PROXIMO_PIECES = 3,
    FIZARD_PIECES = 4,
    CRYO_PIECES = 5,
    CORSAIR_PIECES = 6,
    PLACEHOLDER_PIECE = 7,
    CORVUS_PIECES = 8,
    TEMPEST_PIECES = 9,
    GUNERY_CARD = 10,
    MISSILE_CARD = 11,
    OVERLOAD_CARD = 12,
    SHIELD_CARD = 13,
    MAGNET_CARD = 14,
    CRYSTAL_SMALL_AMOUNT = 15,
    CRYSTAL_MEDIUM_AMOUNT = 16,
    GOLD_BOOST = 17,
    DAMAGE_BOOST = 18,
    SHIELD_BOOST = 19,
    GOLD_SMALL_AMOUNT = 20,
    PIECE = 21,
    ENTRY = 22,
    HERO_ORVANE = 23,
    BRAVE_PILOT = 24,
    DAILY_GIFT = 25,
    TRAINING_CARD = 26,
    OVERLOAD_BOOST = 27,
    DAMEGE_BUFF = 28,
    GOLD_BUFF = 29,
    FREE_REVIVE = 30,
    SUPPLY_BOX = 31,
    RANDOM_BOOSTER = 32,
    RANDOM_RARE_SHIP = 33,
    RANDOM_EPIC_SHIP = 34,
    NONE_ITEM = 35,
}
