using Skybreak.Game.Shell;

namespace Skybreak.Game.Store;

/// <summary>
/// Stand-in for the daily-gift calendar: only the hook a quest row sets so it hears of the claim.
/// Until the calendar lands no template exists, and opening it only logs that it is missing.
/// </summary>
public class PopupDailyGift : BaseLayer
{
    public const string Path = "UI/Layers/PopupDailyGift";

    [NonSerialized] public Action? actCallBackClaimed;
}
