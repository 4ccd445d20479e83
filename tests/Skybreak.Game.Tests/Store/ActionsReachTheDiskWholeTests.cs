/*
 * Takes menu actions one at a time and checks that what they save is kept together when the game
 * is killed during a write. The theory hands out gold and crystals, then Prepare brings the game
 * to the point just before the named action. Prepare returns the last step without running it,
 * along with the names of the saves that step should change. KillPoints.AssertWhole receives both,
 * so whatever the setup wrote belongs to the starting state and not to the action.
 */
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Data;
using Skybreak.Game.Platform;
using Skybreak.Game.Progression;
using Skybreak.Game.Quests;
using Skybreak.Game.Shell;
using Skybreak.Game.Store;
using Skybreak.Game.Tests.Data;

namespace Skybreak.Game.Tests.Store;

/// <summary>
/// Every action of the menus that grants, spends or marks something, killed at every stage of every
/// file it writes: a restart finds all of it or none of it, whichever files it touched.
/// </summary>
public class ActionsReachTheDiskWholeTests : ShopScreenTest
{
    /// <summary>
    /// Each text selects a case in Prepare. A text without a case of its own falls to the default
    /// and buys a booster, so a new row needs its case added there.
    /// </summary>
    public static TheoryData<string> Actions => new()
    {
        "quest claim", "quest-row gift claim", "daily gift", "supply purchase", "supply restock", "ad slot reopened",
        "one box", "five boxes", "box card", "purchase through the dialog", "subscription bonus",
        "upgrade", "evolve", "unlock", "pilot training", "older skill level", "booster bought",
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void A_kill_at_any_write_of_the_action_restarts_on_all_of_it_or_none(string action)
    {
        // Funds are set before the action is prepared, so that a price can be paid and these
        // writes stay outside the step being checked.
        SetGold(50000);
        SetCrystals(500);
        var (act, changes) = Prepare(action);
        KillPoints.AssertWhole(act, Clock, changes);
    }

    /// <summary>
    /// Anything done before the return is setup. Only the returned delegate is checked, so a write
    /// that belongs to the action must happen inside it, and the names beside it must cover the
    /// saves it touches.
    /// </summary>
    private (Action Act, string[] Changes) Prepare(string action)
    {
        switch (action)
        {
            case "quest claim":
            {
                var quest = Data.questkeeper!.listDailyQuest.First(q => q.strTypeQuest is not (nameof(QUEST_TYPE2.LOGIN) or nameof(QUEST_TYPE2.ADS)));
                // Progress is put at the full amount, and CheckStatus then works out the status
                // from it, before the screen builds its rows.
                quest.curProgress = quest.sumValQuest;
                quest.CheckStatus();
                var row = OpenQuests().listItemDailyQuest!.Single(r => r.Quest == quest);
                // The press marks the quest tutorial at once; the claim itself lands after the effect.
                row.CLaim_OnClick();
                // The action is the waiting itself: stepping 0.1 seconds past ClaimWait lets the
                // claim land inside the checked step.
                return (() => Host.StepSeconds(ItemQuest.ClaimWait + 0.1), ["00", "uq.txt"]);
            }
            case "quest-row gift claim":
            {
                var row = OpenQuests().listItemDailyQuest!.Single(r => r.Quest!.strTypeQuest == nameof(QUEST_TYPE2.LOGIN));
                var gift = OpenGift();
                // The callback ties the popup to the login quest's row, so one press claims the
                // gift and the quest. That is why "00" is expected here besides the two saves of
                // the plain daily gift.
                gift.actCallBackClaimed = row.OnDailyGiftClaimed;
                return (gift.Claim_OnClick, ["00", "04", "uq.txt"]);
            }
            case "daily gift":
                return (OpenGift().Claim_OnClick, ["04", "uq.txt"]);
            case "supply purchase":
            {
                var shop = OpenSupply();
                // Looks for an open slot that is not of the GoldAds kind. The click only chooses
                // it; the purchase happens in ConfirmItemSupply, which is the step returned.
                int slot = SupplyKeeper.Instance.mListItemSupplyProperties.FindIndex(s => s.IsActive && s.TypeCurrency != ItemSupplyTypeCurrency.GoldAds);
                shop.ItemSupplyOnClick(slot);
                return (shop.ConfirmItemSupply, ["00", "shop_data.txt"]);
            }
            case "supply restock":
            {
                OpenSupply();
                // One second past the reset time, so that the restock is due.
                Advance(Skybreak.Game.Core.Static.resetSupplyShopTime + 1);
                return (SupplyKeeper.Instance.RefreshSupplyShopCreateNewData, ["04", "shop_data.txt"]);
            }
            case "ad slot reopened":
            {
                var shop = OpenSupply();
                // The slot is closed by hand and the clock moved past its reset time, which leaves
                // AdsTick to open it again.
                SupplyKeeper.Instance.mListItemSupplyProperties[SupplyKeeper.AdSlot].IsActive = false;
                Advance(Skybreak.Game.Core.Static.resetAdsSupplyShopTime + 1);
                return (shop.AdsTick, ["04", "shop_data.txt"]);
            }
            case "one box":
            {
                var rules = new LootBoxRules();
                rules.UpdateState();
                // The assert sits inside the action so that a refused opening fails by itself and
                // cannot pass for a run that changed nothing.
                return (() => Assert.Equal(OpenResult.Opened, rules.Open1()), ["00"]);
            }
            case "five boxes":
            {
                var rules = new LootBoxRules();
                rules.UpdateState();
                return (() => Assert.Equal(OpenResult.Opened, rules.Open5()), ["00"]);
            }
            case "box card":
            {
                var go = UiFactory.CreateRect(UiFactory.CreateCanvas("UICanvas").Transform, "Card", new System.Numerics.Vector2(600, 225)).GameObject;
                var card = go.AddComponent<LootBox>();
                // The button is assigned before the first frame, so the card has it when it starts
                // up.
                card.btnOpen = UiFactory.CreateButton(go.Transform, "BtnOpen", "5", new System.Numerics.Vector2(200, 80));
                Host.Step(1);
                return (() => Assert.True(card.OpenLootBox()), ["00"]);
            }
            case "purchase through the dialog":
            {
                // Buy only leaves the purchase waiting with its callback. Confirm runs that
                // callback, so the crystals are granted inside the checked step.
                InAppStore.Buy("crystal_small_2", ok =>
                {
                    if (ok) UIPlayerInfor.Instance!.AddReward(ITEM_NAME.CRYSTAL_SMALL_AMOUNT, 20);
                });
                return (InAppStore.Confirm, ["00", "03"]);
            }
            case "subscription bonus":
            {
                Keeper.CreateSubscriptionPackPurchaseTime();
                // Three days, or 259200 seconds, after the purchase time there is a bonus due, and
                // the claim must return more than zero.
                Advance(3 * 86400);
                return (() => Assert.True(SubscriptionBonus.Claim(Keeper) > 0), ["00", "04"]);
            }
            case "upgrade":
                SetPieces(0, 20);
                return (() => Assert.True(Player.UpgradeShip(0, false)), ["00", "01"]);
            case "evolve":
                SetPieces(0, 20);
                return (() => Assert.True(Player.EvolveShip(0)), ["00", "01"]);
            case "unlock":
                SetPieces(4, 10);
                return (() => Assert.True(Player.UnlockShip(4)), ["00", "01"]);
            case "pilot training":
            {
                // The number of cards comes from the rule's own row for level 1, so the test
                // follows a change of that price.
                Keeper.EarnTrainingCard(PilotTrainingRules.Row(TRANING_TYPE.PILOT_GUN, 1)!.cardRequire);
                var tab = new GameObject("Tab").AddComponent<TabPilotTraining>();
                tab.curTrainingType = TRANING_TYPE.PILOT_GUN;
                tab.curLevel = 1;
                return (tab.Learn_OnClick, ["05"]);
            }
            case "older skill level":
                // The skill is unlocked during setup, which leaves only the rise in level to the
                // checked step.
                Player.UnlockSkill(0);
                return (() => Player.DoUpLevelSkill(0), ["00", "ud.txt"]);
            default:
                return (() => Assert.True(new BoosterSlot(BOOSTER_TYPE.GUN).DoBought()), ["00"]);
        }
    }

    private PopupDailyGift OpenGift()
    {
        var gift = new GameObject("PopupDailyGift").AddComponent<PopupDailyGift>();
        Host.Step(1);
        // Guards the setup: without a gift ready to claim, the action would have nothing to save.
        Assert.True(gift.hasClaim);
        return gift;
    }

    private ShopCrystalSupplyController OpenSupply()
    {
        Keeper.CreateNewSupplyShopTime();
        var supply = SupplyKeeper.Instance;
        supply.CreateNewSupplyShop();
        supply.mIsContentLoaded = true;
        // The new shop is saved before the screen opens, so a restart that finds nothing of the
        // action still finds this shop on disk.
        Assert.True(supply.SaveSupplyShopData());
        return OpenShop(1);
    }

    private IQuestMNG OpenQuests()
    {
        // The prefab must be in the manager's list before GetInstance asks for the screen. The two
        // frames after Show let the rows appear before a caller searches them.
        Manager.listPrefabLayer.Add(Resources.Load<GameObject>(IQuestMNG.Path)!);
        var screen = IQuestMNG.GetInstance()!;
        screen.Show(LAYER_TYPE.BELOW_NAVIGATOR);
        Host.Step(2);
        return screen;
    }
}
