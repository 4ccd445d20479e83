namespace Skybreak.Game.Battle.Ships;

/// <summary>A gold pickup worth <see cref="coinValue"/>.</summary>
public class Coin : Item
{
    public int coinValue;
}
