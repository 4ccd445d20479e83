using Skybreak.Game.Battle.Ships;

namespace Skybreak.Game.Shell;

/// <summary>
/// What the first-battle tutorial asks of the player's ship. The ship flies and fires on its own
/// until the ship's own switches for that exist; these are where the tutorial reaches them.
/// </summary>
public static class ShipControl
{
    public static void SetMoveAble(ShipController? ship, bool moveAble) { }

    public static void Revive(ShipController ship) { }

    public static void Shoot(ShipController ship) { }
}
