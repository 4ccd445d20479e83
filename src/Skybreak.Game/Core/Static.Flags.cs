using Skybreak.Engine;
using Skybreak.Engine.Input;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Data;

namespace Skybreak.Game.Core;

// Fixed numbers, tuning values, developer switches and the process-wide flags the subsystems read
// and write directly. Nothing here is saved; start-up copies a few stored settings into them.
public static partial class Static
{
    public const int maxLevel = 96;
    public const int maxEvolve = 3;
    public const float barrierArmLength = 2.5f;
    public const float bgSpeed = 1.0f;
    public const float leapSpeed = 19.0f;
    /// <summary>The back key.</summary>
    public const KeyCode escape = KeyCode.Escape;

    public static float WaveDelay => 2f;
    public static float FallSpeed => 2.5f;
    public static float enemyAttackCoolDown => 3f;

    /// <summary>4.0 to 5.9 in steps of 0.1, drawn anew on each read.</summary>
    public static float RandomAttackCoolDown => Rng.Range(40, 60) / 10f;

    /// <summary>2.0 to 3.9 in steps of 0.1, drawn anew on each read.</summary>
    public static float RandomDiveCoolDown => Rng.Range(20, 40) / 10f;

    /// <summary>The coins a gold drop is split into, largest first.</summary>
    public static readonly int[] CoinValues = [1250, 250, 50, 10];

    /// <summary>The shared generator of shuffles and the scrambler, seeded from the clock.</summary>
    public static RandomGenerator rng = new();

    public static bool inTesting;
    public static bool testMode;
    public static bool useCheatData;
    public static bool useCustomOffers = true;
    public static bool useRating = true;
    public static int resetGachaTime = 21600;
    public static int resetSupplyShopTime = 14400;
    public static int resetAdsSupplyShopTime = 7200;
    public static int resetAdsQuestTime = 10800;
    public static bool isUnlockAll;
    public static bool canShowPopupCustomOfferSessionStart = true;
    public static bool canShowPopupCustomOfferBackToMain;
    public static int indexShowPopupOnHome;
    public static bool packInHomeclicked;
    public static TypeCrystalsPacks typePackInHome = TypeCrystalsPacks.None;
    public static bool isFreeClassicSupplyBoxFromNoti;
    public static ITEM_NAME itemNameSupplyInHome = ITEM_NAME.NONE_ITEM;
    public static int itemNameSupplyInHomeSale;
    public static bool supplyShopInHomeclicked;
    public static bool miniBossYellowIsDestroy;
    public static int seedRandomWaveMeteorNew;
    // Registers the reset below as the class's statics are first used (see SingletonRegistry.Registering).
    /// <summary>Display price by store product name, filled as the store reports its products.</summary>
    public static Dictionary<string, string> __IAP_PRICE_STRING__ = SingletonRegistry.Registering(new Dictionary<string, string>(), ResetForTests);
    public static MobBehaviorDifficult __MobBehaviorDifficult___ = new();
    public static bool canRequestLeaderBoard = true;

    /// <summary>The price map under the name the shop screens use.</summary>
    public static Dictionary<string, string> IAP_PRICE_STRING => __IAP_PRICE_STRING__;

    /// <summary>Puts every flag back to its start value, for tests that run in one process.</summary>
    public static void ResetForTests()
    {
        mainCamera.Clear();
        rng = new RandomGenerator();
        playerFbName = () => null;
        inTesting = false;
        testMode = false;
        useCheatData = false;
        useCustomOffers = true;
        useRating = true;
        resetGachaTime = 21600;
        resetSupplyShopTime = 14400;
        resetAdsSupplyShopTime = 7200;
        resetAdsQuestTime = 10800;
        isUnlockAll = false;
        canShowPopupCustomOfferSessionStart = true;
        canShowPopupCustomOfferBackToMain = false;
        indexShowPopupOnHome = 0;
        packInHomeclicked = false;
        typePackInHome = TypeCrystalsPacks.None;
        isFreeClassicSupplyBoxFromNoti = false;
        itemNameSupplyInHome = ITEM_NAME.NONE_ITEM;
        itemNameSupplyInHomeSale = 0;
        supplyShopInHomeclicked = false;
        miniBossYellowIsDestroy = false;
        seedRandomWaveMeteorNew = 0;
        __IAP_PRICE_STRING__ = new Dictionary<string, string>();
        __MobBehaviorDifficult___ = new MobBehaviorDifficult();
        canRequestLeaderBoard = true;
    }
}
