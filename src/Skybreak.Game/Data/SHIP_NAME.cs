namespace Skybreak.Game.Data;

/// <summary>
/// The ships' internal names, stored by name in owned-ship records and user-store keys. The first
/// eight keep their numbers from the first release; HERMES names the ninth ship, which had none.
/// </summary>
public enum SHIP_NAME
{
    ARES = 0,
    HADES = 1,
    AETEMIS = 2,
    ATHENA = 3,
    APOLO = 4,
    POSEIDON = 5,
    HESTIA = 6,
    ZUES = 7,
    HERMES = 8,
}

public static class ShipNames
{
    /// <summary>How many ships there are; random ship draws and unlock-all follow it.</summary>
    public const int Count = 9;

    /// <summary>The design id of an owned ship id: "Ship" and the ship number (id + 1) in two digits.</summary>
    public static string ShipIdOf(int shipId) => "Ship" + (shipId + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The name a player reads for a ship, on every screen: its design name ("VALIANT"), which its
    /// description, pieces and pictures use too. The internal name stays what records store.
    /// </summary>
    public static string Display(SHIP_NAME ship)
    {
        var data = GameData.Instance;
        if (data is not null && data.ships.TryGetValue(ShipIdOf((int)ship), out var design) && design.shipName.Length > 0)
            return design.shipName.ToUpperInvariant();
        return ship.ToString();
    }
}
