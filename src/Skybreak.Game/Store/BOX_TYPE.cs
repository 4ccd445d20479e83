using Skybreak.Game.Data;

namespace Skybreak.Game.Store;

/// <summary>The nine supply boxes; the loot-box screen's page index is the value.</summary>
public enum BOX_TYPE
{
    CLASSIC_BOX = 0,
    VALIANT_BOX = 1,
    SPITFIRE_BOX = 2,
    REDTAIL_BOX = 3,
    FIZARD_BOX = 4,
    PROXIMO_BOX = 5,
    TEMPEST_BOX = 6,
    CORVUS_BOX = 7,
    CRYO_BOX = 8,
}

/// <summary>What each box kind is: its name key, the ship piece it favours and that piece's rarity.</summary>
public static class BoxKinds
{
    public const int Count = 9;

    public readonly record struct Kind(string nameKey, ITEM_NAME? piece, ITEM_TYPE pieceType, string picture, int frameChild);

    private static readonly Kind[] kinds =
    [
        new("txt_classic_box", null, ITEM_TYPE.OTHER, "spAsk", 1),
        new("txt_valiant_box", ITEM_NAME.VALIANT_PIECES, ITEM_TYPE.RARE, "spValianShip", 2),
        new("txt_spitfire_box", ITEM_NAME.SPITFIRE_PIECES, ITEM_TYPE.RARE, "spSpitfireShip", 2),
        new("txt_redtail_box", ITEM_NAME.REDTAIL_PIECES, ITEM_TYPE.RARE, "spRedtailShip", 2),
        new("txt_fizard_box", ITEM_NAME.FIZARD_PIECES, ITEM_TYPE.RARE, "spFizardShip", 2),
        new("txt_proximo_box", ITEM_NAME.PROXIMO_PIECES, ITEM_TYPE.EPIC, "spProximoShip", 1),
        new("txt_tempest_box", ITEM_NAME.TEMPEST_PIECES, ITEM_TYPE.EPIC, "spTempestShip", 1),
        new("txt_corvus_box", ITEM_NAME.CORVUS_PIECES, ITEM_TYPE.EPIC, "spCorvusShip", 1),
        new("txt_cryo_box", ITEM_NAME.CRYO_PIECES, ITEM_TYPE.EPIC, "spCryoShip", 1),
    ];

    public static bool IsKnown(BOX_TYPE box) => (int)box is >= 0 and < Count;

    public static Kind Of(BOX_TYPE box) => kinds[(int)box];

    public static bool IsShipBox(BOX_TYPE box) => IsKnown(box) && box != BOX_TYPE.CLASSIC_BOX;

    /// <summary>The rare ships' pieces in list order (rare entries 1 to 4), then the epic ships' (epic entries 1 to 4).</summary>
    public static readonly ITEM_NAME[] RarePieces = [ITEM_NAME.VALIANT_PIECES, ITEM_NAME.SPITFIRE_PIECES, ITEM_NAME.REDTAIL_PIECES, ITEM_NAME.FIZARD_PIECES];

    public static readonly ITEM_NAME[] EpicPieces = [ITEM_NAME.PROXIMO_PIECES, ITEM_NAME.TEMPEST_PIECES, ITEM_NAME.CORVUS_PIECES, ITEM_NAME.CRYO_PIECES];
}
