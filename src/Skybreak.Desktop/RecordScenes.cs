using Skybreak.Engine;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;
using Skybreak.Game.Quests;
using Skybreak.Game.Store;

namespace Skybreak.Desktop;

/// <summary>
/// Two scenes for trying the player's record in a real process against real files: "record-load"
/// loads the game data and the record as start-up does and prints what it read; "record-soak" does
/// the same and then, every frame, one batch of changes across three parts (a gold coin, a training
/// card, an endless wave), so a process killed at any moment shows whether a batch was kept whole.
/// </summary>
public static class RecordScenes
{
    public const string Load = "record-load";
    public const string Soak = "record-soak";
    public const string Claims = "record-claims";
    public const string Purchases = "record-purchases";
    public const string Quests = "record-quests";
    public const string QuestsOverAdvert = "record-quests-advert";

    public static void Install(World world)
    {
        if (!world.Scenes.IsRegistered(Load)) world.Scenes.Register(Load, () => Build(soak: false));
        if (!world.Scenes.IsRegistered(Soak)) world.Scenes.Register(Soak, () => Build(soak: true));
        if (!world.Scenes.IsRegistered(Claims)) world.Scenes.Register(Claims, () => BuildActions(claims: true));
        if (!world.Scenes.IsRegistered(Purchases)) world.Scenes.Register(Purchases, () => BuildActions(claims: false));
        if (!world.Scenes.IsRegistered(Quests)) world.Scenes.Register(Quests, () => BuildQuests(advert: false));
        if (!world.Scenes.IsRegistered(QuestsOverAdvert)) world.Scenes.Register(QuestsOverAdvert, () => BuildQuests(advert: true));
    }

    private static void Build(bool soak)
    {
        var data = GameData.Instance ?? new GameObject("GameData").AddComponent<GameData>();
        var loader = AssetLoader.Instance ?? new GameObject("AssetLoader").AddComponent<AssetLoader>();
        long jitted = System.Runtime.JitInfo.GetCompiledMethodCount();
        var jitTime = System.Runtime.JitInfo.GetCompilationTime();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        loader.Init();
        clock.Stop();
        var keeper = data.datakeeper!;
        Console.WriteLine($"record: data loaded in {clock.Elapsed.TotalMilliseconds:F1} ms ({System.Runtime.JitInfo.GetCompiledMethodCount() - jitted} methods compiled on the way, {(System.Runtime.JitInfo.GetCompilationTime() - jitTime).TotalMilliseconds:F1} ms of it)");
        Console.WriteLine($"record: gold {keeper.Gold}, crystals {keeper.Crystal}, ships {keeper.GetShipCount()}, last level {keeper.LastPlayedLevel}, purchases {keeper.GetTotalPayment()}, tutorial step {keeper.GetTutorialStep()}, cards {keeper.TrainingCardAmount}, reset [{string.Join(",", keeper.ResetParts.Select(r => r.Key))}]");
        foreach (var line in data.ResetAtStart) Console.WriteLine("record: " + line);
        if (soak) new GameObject("RecordSoak").AddComponent<SoakBehaviour>();
    }

    private sealed class SoakBehaviour : Behaviour
    {
        private bool told;

        protected override void Update()
        {
            var keeper = GameData.Instance!.datakeeper!;
            using (keeper.Batch())
            {
                keeper.AddGold(1);
                keeper.EarnTrainingCard(1);
                keeper.SaveHighestEndlessPassedWave(keeper.GetHighestEndlessPassedWave() + 1);
            }
            if (told) return;
            told = true;
            Console.WriteLine("record-soak: saving");
        }
    }

    // A quest claim or a supply purchase every frame, each the game's own change across two files
    // (the record in settings.json, the quest in "uq.txt" or the slot in "shop_data.txt"), with a
    // count kept on each side; the start prints both, so a restart after a kill shows a split action.
    private static void BuildActions(bool claims)
    {
        Build(soak: false);
        if (UIPlayerInfor.Instance is null) new GameObject("UIPlayerInfor").AddComponent<UIPlayerInfor>();
        UIPlayerInfor.Init();
        var keeper = GameData.Instance!.datakeeper!;
        if (claims)
        {
            var quest = GameData.Instance.questkeeper!.listDailyQuest[0];
            Console.WriteLine($"record-claims: gold {keeper.Gold}, claims {(int)quest.curProgress}");
        }
        else
        {
            var stock = SupplyKeeper.Instance;
            stock.mListItemSupplyProperties = stock.LoadData().mListItemSupplyProperties;
            int bought = stock.mListItemSupplyProperties.Count > 0 ? stock.mListItemSupplyProperties[0].timeBuff : 0;
            Console.WriteLine($"record-purchases: boosters {keeper.BoosterGunCount}, bought {bought}");
        }
        new GameObject("ActionSoak").AddComponent<ActionSoak>().claims = claims;
    }

    private sealed class ActionSoak : Behaviour
    {
        public bool claims;
        private bool told;

        protected override void Update()
        {
            var data = GameData.Instance!;
            var keeper = data.datakeeper!;
            var player = UIPlayerInfor.Instance!;
            if (claims)
            {
                var quest = data.questkeeper!.listDailyQuest[0];
                int count = (int)quest.curProgress;
                using (keeper.Batch())
                {
                    // A claim of one gold, whatever the ladder says, so the count tells what was paid.
                    quest.isFinish = true;
                    quest.isFinishAll = false;
                    quest.reward = ITEM_NAME.GOLD_SMALL_AMOUNT;
                    quest.sumReward = 1;
                    ItemQuest.PayClaim(quest);
                    quest.curProgress = count + 1;
                    data.questkeeper.SaveQuest();
                }
            }
            else
            {
                var stock = SupplyKeeper.Instance;
                if (stock.mListItemSupplyProperties.Count == 0)
                    stock.mListItemSupplyProperties.Add(new ItemSupplyProperties { itemName = ITEM_NAME.DAMAGE_BOOST, itemSupplyType = ItemSupplyType.BoostersX5, TypeCurrency = ItemSupplyTypeCurrency.Gold, sumItem = 1 });
                var slot = stock.mListItemSupplyProperties[0];
                using (keeper.Batch())
                {
                    // A free slot of one booster, opened again and bought, its purchases counted on the slot.
                    slot.IsActive = true;
                    slot.Cost = 0;
                    slot.CostDiscount = 0;
                    slot.sumItem = 1;
                    slot.timeBuff++;
                    ShopCrystalSupplyController.Buy(slot, player, keeper, stock);
                }
            }
            if (told) return;
            told = true;
            Console.WriteLine((claims ? Claims : Purchases) + ": saving");
        }
    }

    // Quest progress made at home and not saved yet (it is saved on focus loss, but not while an
    // advert shows): only the quit path can bring it to the disk. The start prints what is stored.
    private static void BuildQuests(bool advert)
    {
        Build(soak: false);
        if (UIPlayerInfor.Instance is null) new GameObject("UIPlayerInfor").AddComponent<UIPlayerInfor>();
        UIPlayerInfor.Init();
        var quest = GameData.Instance!.questkeeper!.listDailyQuest[0];
        Console.WriteLine($"{Quests}: stored progress {(int)quest.curProgress}");
        quest.curProgress += 7;
        if (advert) Skybreak.Game.AdsAnalytics.AdsManager.Instance.showingAds = true;
        Console.WriteLine($"{Quests}: unsaved progress {(int)quest.curProgress}{(advert ? " under an advert" : "")}");
    }
}
