using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Data.Record;

/// <summary>Part "01": the ships the player owns, in the order they were unlocked.</summary>
public class PlayerShip
{
    public List<ShipInfo> ships = new();
}

/// <summary>One owned ship. <c>shipId</c> is 0-based; its design record is "Ship" + (id + 1) in two digits.</summary>
public class ShipInfo
{
    public int shipId;
    public SHIP_NAME shipName;
    public int power;
    public int evolve;
    public int level;

    public ShipInfo() { }

    public ShipInfo(int shipId, SHIP_NAME shipName)
        : this(shipId, shipName, (int)Formula.GetShipPower(1, 0, RarityModOf(shipId)))
    {
    }

    public ShipInfo(int shipId, SHIP_NAME shipName, int power)
    {
        this.shipId = shipId;
        this.shipName = shipName;
        this.power = power;
        level = 1;
        evolve = 0;
    }

    /// <summary>
    /// The design's rarity modifier. A ship without a design record (content that lags behind the
    /// roster) counts as an ordinary ship, 1.0, as an absent "rm" does, rather than failing the unlock.
    /// </summary>
    public static float RarityModOf(int shipId)
    {
        var ships = GameData.Instance?.ships;
        if (ships is not null && ships.TryGetValue(ShipNames.ShipIdOf(shipId), out var design)) return design.rarityMod;
        if (ships is { Count: > 0 }) Skybreak.Engine.Log.Error($"Ship id {shipId} has no design record {ShipNames.ShipIdOf(shipId)}; its power uses the rarity 1.0");
        return 1f;
    }
}
