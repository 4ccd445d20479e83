/*
 * Loads the configuration assets and keeps the resulting views for other code to read. Instance
 * only creates an empty registry; the views stay null until Init has run on it, which is why the
 * getters return nullable types. QueueReads can first put the same assets into a read-ahead that
 * is then passed to Init. Init loads everything into locals, then wraps the assets and fills the
 * fields. The Get methods and the properties at the end are two sets of names for those same
 * fields.
 */
using Skybreak.Game.Quests;
using Skybreak.Game.Store;

namespace Skybreak.Game.Data;

/// <summary>
/// The registry of configuration views, built once at start-up from the assets under
/// "Data/Configs/". Every screen reaches its tables through <see cref="Instance"/>.
/// </summary>
public class UIConfig
{
    /// <summary>
    /// Null before the first use of Instance and again after ResetInstance. Code that kept a
    /// reference to the old registry goes on seeing the old views.
    /// </summary>
    private static UIConfig? instance;

    /// <summary>
    /// A static constructor runs once, before the type is first used, so the reset is registered
    /// before any instance can exist.
    /// </summary>
    static UIConfig() => Core.SingletonRegistry.Register(ResetInstance);

    /// <summary>
    /// The UIReward constructor reads this field through Instance to turn PIECE into a ship's
    /// piece. While it is null, the reward simply keeps PIECE, so such rewards should be built
    /// after Init.
    /// </summary>
    public UpgradeConfig? _upgradeConfig;
    public ItemConfig? _ItemConfig;
    public LevelConfig? _levelConfig;
    public LootBoxConfig? _lootBoxConfig;
    public IQuestConfig? _questConfig;
    public IAPConfig? _iapConfig;
    public CampaignRewardConfig? _cmpRwConfig;
    public BuffConfig? _buffConfig;
    public DailyGiftConfig? _dailyGiftConfig;
    public UnlockProgConfig? _unlockProConfig;
    public TrainingConfig? _pilotTrainingConfig;
    public BoostConfig? _boostConfig;
    public EndlessConfig? _endlessConfig;
    public SupplyShopConfig? _supplyShopConfig;
    /// <summary>
    /// Held as the loaded asset itself, with no view class around it.
    /// </summary>
    public InventEndlessBehaviors? _endlessBehaviors;

    /// <summary>
    /// Creates the registry on demand but loads nothing, and takes no lock around the creation.
    /// </summary>
    public static UIConfig Instance => instance ??= new UIConfig();

    /// <summary>Drops the registry so the next use starts empty (tests).</summary>
    public static void ResetInstance() => instance = null;

    // Every asset Init loads, in its order, with the type it is read as; the start-up's read-ahead and the
    // checks that walk the assets take it from here.
    private static readonly (string Name, Action<ReadAhead, string> Queue)[] Assets =
    [
        ("upgradeConfig", ConfigAssets.QueueRead<InventoryUpgradeConfig>),
        ("ListItem", ConfigAssets.QueueRead<InventoryItem>),
        ("LevelConfig_formula2", ConfigAssets.QueueRead<InventoryLevel>),
        ("ListLootBox", ConfigAssets.QueueRead<InventoryLootBox>),
        ("ListBuff", ConfigAssets.QueueRead<InventBuff>),
        ("ListDailyReward", ConfigAssets.QueueRead<InventDailyGift>),
        ("ListUnlock", ConfigAssets.QueueRead<InventUnLockProgress>),
        ("QuestConfig", ConfigAssets.QueueRead<InventoryQuest>),
        ("IAPConfig", ConfigAssets.QueueRead<InventoryIAP>),
        ("TrainingConfig", ConfigAssets.QueueRead<InventPilotTraining>),
        ("BoosterConfig", ConfigAssets.QueueRead<InventBooster>),
        ("ItemSupplyShopConfig", ConfigAssets.QueueRead<InventoryItemSupplyShop>),
        ("EndlessRewardConfig", ConfigAssets.QueueRead<InventEndlessReward>),
        (InventEndlessBehaviors.AssetName, ConfigAssets.QueueRead<InventEndlessBehaviors>),
    ];

    /// <summary>
    /// Must stay below Assets: static initializers run in textual order, and placed above it this
    /// one would be handed a null array.
    /// </summary>
    public static readonly string[] AssetNames = Array.ConvertAll(Assets, a => a.Name);

    /// <summary>
    /// Loads without a read-ahead. Running it again builds new views, while callers that kept an
    /// old one still hold the old data.
    /// </summary>
    public void Init() => Init(null);

    /// <summary>Puts every asset <see cref="Init"/> loads into a read-ahead.</summary>
    internal static void QueueReads(ReadAhead ahead)
    {
        // Builds the same path that Init passes to Load. A name changed in only one of the two
        // places would queue one asset and load another.
        foreach (var (name, queue) in Assets) queue(ahead, ConfigAssets.ConfigFolder + name);
    }

    /// <summary>Builds the views, taking each asset from the read-ahead when it holds it; a faulty asset stops the build in this order either way.</summary>
    internal void Init(ReadAhead? ahead)
    {
        const string f = ConfigAssets.ConfigFolder;
        // The loads follow the order of the Assets table. A new asset needs an entry there, a load
        // here with the same type, and a field to hold its view.
        var upgrade = ConfigAssets.Load<InventoryUpgradeConfig>(f + "upgradeConfig", ahead);
        var items = ConfigAssets.Load<InventoryItem>(f + "ListItem", ahead);
        var levels = ConfigAssets.Load<InventoryLevel>(f + "LevelConfig_formula2", ahead);
        var lootBoxes = ConfigAssets.Load<InventoryLootBox>(f + "ListLootBox", ahead);
        var buffs = ConfigAssets.Load<InventBuff>(f + "ListBuff", ahead);
        var dailyGifts = ConfigAssets.Load<InventDailyGift>(f + "ListDailyReward", ahead);
        var unlocks = ConfigAssets.Load<InventUnLockProgress>(f + "ListUnlock", ahead);
        var quests = ConfigAssets.Load<InventoryQuest>(f + "QuestConfig", ahead);
        var iap = ConfigAssets.Load<InventoryIAP>(f + "IAPConfig", ahead);
        var training = ConfigAssets.Load<InventPilotTraining>(f + "TrainingConfig", ahead);
        var boosters = ConfigAssets.Load<InventBooster>(f + "BoosterConfig", ahead);
        var supply = ConfigAssets.Load<InventoryItemSupplyShop>(f + "ItemSupplyShopConfig", ahead);
        var endless = ConfigAssets.Load<InventEndlessReward>(f + "EndlessRewardConfig", ahead);
        var endlessBehaviors = ConfigAssets.Load<InventEndlessBehaviors>(f + InventEndlessBehaviors.AssetName, ahead);

        // No field is set until every load has returned, so a load that throws leaves the registry
        // as it was. From here on, a view constructor that throws does not undo the assignments
        // made before it. This first view is given no asset.
        _cmpRwConfig = new CampaignRewardConfig();
        _iapConfig = new IAPConfig(iap);
        _ItemConfig = new ItemConfig(items);
        // Copies the ship and skill rows and renumbers them by position, so an id in the asset
        // that differs from its row's place is not the one the view uses.
        _upgradeConfig = new UpgradeConfig(upgrade);
        _levelConfig = new LevelConfig(levels);
        _lootBoxConfig = new LootBoxConfig(lootBoxes);
        _questConfig = new IQuestConfig(quests);
        _buffConfig = new BuffConfig(buffs);
        _dailyGiftConfig = new DailyGiftConfig(dailyGifts);
        // Throws DesignDataException when a feature is listed twice, even at the same level.
        _unlockProConfig = new UnlockProgConfig(unlocks);
        _pilotTrainingConfig = new TrainingConfig(training);
        // Throws when a booster type is listed twice. By then the views above are already set,
        // while the endless and supply fields below still hold their former values.
        _boostConfig = new BoostConfig(boosters);
        _endlessConfig = new EndlessConfig(endless);
        _supplyShopConfig = new SupplyShopConfig(supply);
        _endlessBehaviors = endlessBehaviors;
    }

    /// <summary>
    /// These getters return the field as it stands and never trigger a load, so before Init they
    /// give null.
    /// </summary>
    public UpgradeConfig? GetUpgradeConfig() => _upgradeConfig;
    public ItemConfig? GetItemConfig() => _ItemConfig;
    public LevelConfig? GetLevelConfig() => _levelConfig;
    public LootBoxConfig? GetLootBoxConfig() => _lootBoxConfig;
    public IQuestConfig? GetQuestConfig() => _questConfig;
    public IAPConfig? GetIAPConfig() => _iapConfig;
    public CampaignRewardConfig? GetCampaignRewardConfig() => _cmpRwConfig;
    public BuffConfig? GetBuffConfig() => _buffConfig;
    public DailyGiftConfig? GetDailyGiftConfig() => _dailyGiftConfig;
    public UnlockProgConfig? GetUnlockConfig() => _unlockProConfig;
    public TrainingConfig? GetPilotTrainingConfig() => _pilotTrainingConfig;
    public BoostConfig? GetBoostConfig() => _boostConfig;
    public EndlessConfig? GetEndlessConfig() => _endlessConfig;
    public SupplyShopConfig? GetSupplyShopConfig() => _supplyShopConfig;
    public InventEndlessBehaviors? GetEndlessBehaviors() => _endlessBehaviors;

    /// <summary>
    /// Gives 0 before Init instead of failing, so a zero can also mean that the levels are not
    /// loaded yet.
    /// </summary>
    public int GetLevelCount() => _levelConfig?.GetLevelCount() ?? 0;

    // The names other screens read the views by.
    public UpgradeConfig? upgradeConfig => _upgradeConfig;
    public ItemConfig? ItemConfig_ => _ItemConfig;
    public LevelConfig? levelConfig => _levelConfig;
    public LootBoxConfig? lootBoxConfig => _lootBoxConfig;
    public IQuestConfig? questConfig => _questConfig;
    public IAPConfig? iapConfig => _iapConfig;
    public CampaignRewardConfig? cmpRwConfig => _cmpRwConfig;
    public BuffConfig? buffConfig => _buffConfig;
    public DailyGiftConfig? dailyGiftConfig => _dailyGiftConfig;
    public UnlockProgConfig? unlockProConfig => _unlockProConfig;
    public TrainingConfig? pilotTrainingConfig => _pilotTrainingConfig;
    public BoostConfig? boostConfig => _boostConfig;
    public EndlessConfig? endlessConfig => _endlessConfig;
    public SupplyShopConfig? supplyShopConfig => _supplyShopConfig;
}
