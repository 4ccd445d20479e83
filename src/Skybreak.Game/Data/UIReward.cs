namespace Skybreak.Game.Data;

/// <summary>The rarity a reward cell shows.</summary>
public enum ITEM_TYPE
{
    COMMON = 0,
    RARE = 1,
    EPIC = 2,
    OTHER = 3,
}

/// <summary>An item and its amount, as every reward list is written.</summary>
[Serializable]
public class UIReward
{
    public ITEM_NAME itemReward;
    public float sumReward;
    public ITEM_TYPE itemType;
    public string BGReward = "";

    public UIReward() { }

    /// <summary>The generic <see cref="ITEM_NAME.PIECE"/> becomes the piece item of a ship drawn at random.</summary>
    public UIReward(ITEM_NAME item, float sum)
    {
        itemReward = item == ITEM_NAME.PIECE ? RandomShipPiece() : item;
        sumReward = sum;
    }

    private static ITEM_NAME RandomShipPiece()
    {
        var ships = UIConfig.Instance._upgradeConfig?.inventUpgrade.listUpgradeConfig;
        if (ships is null || ships.Length == 0) return ITEM_NAME.PIECE;
        return ships[Skybreak.Engine.Rng.Range(0, ships.Length)].itemNamePieceForUpgrade;
    }

    public override string ToString() => $"{itemReward} x {sumReward}";
}
