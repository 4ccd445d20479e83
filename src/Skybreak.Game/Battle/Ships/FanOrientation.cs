namespace Skybreak.Game.Battle.Ships;

/// <summary>How a ship turns each bullet of its overload fan.</summary>
public enum FanOrientation
{
    /// <summary>The bullet keeps the pool's rotation.</summary>
    None,
    /// <summary>The bullet copies the gun's local angle.</summary>
    GunAngles,
    /// <summary>The bullet's up axis points along its direction.</summary>
    DirectionMinus90,
    /// <summary>The bullet's down axis points along its direction.</summary>
    DirectionPlus90,
    /// <summary>The bullet's right axis points along its direction.</summary>
    Direction,
}
