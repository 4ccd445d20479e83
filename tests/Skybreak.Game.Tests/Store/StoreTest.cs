/*
 * Prepares loot box tests: it fixes the random seed, starts the ticker and replaces the static
 * advert hooks of LootBoxRules with ones driven by fields.
 */
using Skybreak.Engine;
using Skybreak.Game.Data;
using Skybreak.Game.Store;
using Skybreak.Game.Tests.Progression;

namespace Skybreak.Game.Tests.Store;

/// <summary>The shipped content and a new player's record with the ticker started and a scripted advert.</summary>
public abstract class StoreTest : ProgressionTest
{
    protected bool VideoReady;
    protected bool AdvertRewards = true;
    protected int AdvertsShown;

    protected StoreTest()
    {
        Rng.InitState(20261226);
        CheckLiveTime.Init();
        // The lambdas read the fields when called, so a test may change them after construction.
        LootBoxRules.VideoReady = () => VideoReady;
        LootBoxRules.ShowRewardedVideo = cb =>
        {
            AdvertsShown++;
            cb(AdvertRewards);
        };
    }

    protected LootBoxConfig Loot => UIConfig.Instance.lootBoxConfig!;

    protected void SetCrystals(int n) => Keeper.AddCrystal(n - Keeper.Crystal);

    protected void SetFreeBoxes(int n) => Keeper.AddFreeSupplyBox(n - Keeper.GetNumberSupplyBox());
}
