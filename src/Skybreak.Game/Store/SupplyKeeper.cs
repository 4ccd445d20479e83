namespace Skybreak.Game.Store;

/// <summary>
/// The supply shop's state as the home screen reads it, until the store builds the shop: no stock
/// is loaded, so the home screen's supply card shows whatever item the shop last chose for it.
/// </summary>
public static class SupplyKeeper
{
    /// <summary>The stock slot the home screen's item comes from; slot 5 is the advertised one.</summary>
    public static int indexItemSupplySlect = -1;

    static SupplyKeeper() => Core.SingletonRegistry.Register(() => indexItemSupplySlect = -1);

    public static void LoadContent() { }
}
