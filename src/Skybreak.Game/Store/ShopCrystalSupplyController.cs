using Skybreak.Game.Shell;

namespace Skybreak.Game.Store;

/// <summary>The shop tab until the store builds it; it keeps the tab the header asked it to open on.</summary>
public class ShopCrystalSupplyController : ComingSoonLayer<ShopCrystalSupplyController>
{
    /// <summary>0 crystal packs, 1 supply shop.</summary>
    public static int mTypeTabShop;

    [System.NonSerialized] public int activeTab;

    public void SetActiveTab(int tab) => activeTab = tab;
}
