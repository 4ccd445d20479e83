using Skybreak.Engine;
using Skybreak.Engine.Content;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Platform;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Localization;
using Skybreak.Game.Progression;

namespace Skybreak.Game.Tests.Progression;

/// <summary>
/// A headless world over the shipped content with a new player's record, the configuration views,
/// English texts and the economy component started as the start scene starts it.
/// </summary>
public abstract class ProgressionTest : IDisposable
{
    protected static readonly DateTime Start = new(2026, 3, 10, 15, 30, 0, DateTimeKind.Local);
    protected readonly HeadlessHost Host;
    protected readonly LogCapture LogCapture;
    protected readonly ManualClock Clock = new(Start);
    protected readonly GameData Data;
    protected UIPlayerInfor Player;

    protected ProgressionTest()
    {
        Log.ConsoleEnabled = false;
        SingletonRegistry.ResetForTests();
        Host = new HeadlessHost(ResourceStore.Locate());
        Host.World.Device.Clock = Clock;
        LogCapture = Log.Capture();
        Data = new GameObject("GameData").AddComponent<GameData>();
        Data.Init();
        Data.LoadData();
        Data.InitDataQuest();
        LocalizationManager.Instance.LoadLocalizedText(nameof(LanguageSetting.English));
        new GameObject("AnalyticDataCollector").AddComponent<Skybreak.Game.AdsAnalytics.AnalyticDataCollector>();
        Player = new GameObject("UIPlayerInfor").AddComponent<UIPlayerInfor>();
        UIPlayerInfor.Init();
    }

    protected DataKeeper Keeper => Data.datakeeper!;

    /// <summary>Reads the record back from the stored settings, as the next start would.</summary>
    protected DataKeeper Reload()
    {
        Data.datakeeper = new DataKeeper(false);
        return Data.datakeeper;
    }

    protected void SetGold(int gold) => Keeper.AddGold(gold - Keeper.Gold);

    protected void SetPieces(int shipId, int pieces)
    {
        var item = UIConfig.Instance.upgradeConfig!.GetShipConfig(shipId)!.itemNamePieceForUpgrade.ToString();
        Keeper.AddItem(item, pieces - Keeper.GetItemQuantity(item));
    }

    /// <summary>Counts the posts of one event from now on.</summary>
    protected Func<int> CountPosts(EventID id)
    {
        int n = 0;
        EventDispatcher.Instance.RegisterListener(id, _ => n++);
        return () => n;
    }

    protected static int StoredInt(string key) => PlayerPrefs.GetInt(key, -1);

    public virtual void Dispose()
    {
        LogCapture.Dispose();
        Host.Dispose();
        SingletonRegistry.ResetForTests();
        GC.SuppressFinalize(this);
    }
}
