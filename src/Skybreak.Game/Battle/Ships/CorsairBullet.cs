namespace Skybreak.Game.Battle.Ships;

/// <summary>The Corsair's plain shot: a ship bullet of its own class for its templates.</summary>
public class CorsairBullet : ShipBullet
{
}
