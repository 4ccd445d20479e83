using Skybreak.Engine;
using Skybreak.Game.Data;
using Skybreak.Game.Store;

namespace Skybreak.Game.Tests.Store;

/// <summary>
/// Whether there is a pack to offer at a defeat, asked of the offer rules without the popup, answers as
/// the popup's own list does and leaves the record as it leaves it: every pack asked, in order, each
/// stamping its window and binding its ship as asking does.
/// </summary>
public class OfferAskTests : ShopScreenTest
{
    public enum Case { FixturePacks, NothingTimed, OnlyAtStart, BindsAfterAnEarlierOffer }

    private static readonly ScreenOffer[] Defeat = [ScreenOffer.DEFEAT];

    // Each case: its packs, whether one is offered, which windows asking began (survival, rare, epic), the rare pack's ship.
    private static readonly Dictionary<Case, (PackRow[] Rows, bool Any, (bool, bool, bool) Stamped, int RareShip)> Cases = new()
    {
        [Case.FixturePacks] = (FixturePacks().listPack.ToArray(), true, (true, true, true), 2),
        [Case.NothingTimed] = ([Row(TypeCrystalsPacks.ReinforcementPack, "skybreak.pack.reinforcement", moments: Defeat)], false, (false, false, false), -1),
        [Case.OnlyAtStart] = ([Row(TypeCrystalsPacks.SurvivalKit, "skybreak.pack.survival", hours: 24, moments: [ScreenOffer.START])], false, (false, false, false), -1),
        [Case.BindsAfterAnEarlierOffer] = (
            [
                Row(TypeCrystalsPacks.SurvivalKit, "skybreak.pack.survival", hours: 24, moments: Defeat),
                Row(TypeCrystalsPacks.EvolvePackRareShip, "skybreak.pack.evolve.rare", shipParts: 20, moments: Defeat),
            ], true, (true, false, false), 2),
    };

    public static TheoryData<Case, bool> Asks()
    {
        var data = new TheoryData<Case, bool>();
        foreach (var c in Enum.GetValues<Case>())
            foreach (bool throughPopup in new[] { true, false })
                data.Add(c, throughPopup);
        return data;
    }

    [Theory]
    [MemberData(nameof(Asks))]
    public void The_defeat_asks_the_rules_as_the_popup_asks_its_cards(Case c, bool throughPopup)
    {
        var (rows, any, stamped, rareShip) = Cases[c];
        PackCatalogue.Packs = new InventoryPacks { listPack = rows.ToList() };
        Keeper.UnlockShip(2, SHIP_NAME.AETEMIS);
        Keeper.SetCurrentSelectedShipId(2);
        SetPieces(2, 10);

        bool offered = throughPopup
            ? PopupCustomOfferController.GetInstance()!.GetListItemCanOffer(ScreenOffer.DEFEAT).Count > 0
            : OfferRules.AnyToOffer(Keeper, ScreenOffer.DEFEAT);

        Assert.Equal(any, offered);
        Assert.Equal(stamped, (Keeper.GetSurvivalKitPackTime(false) > 0, Keeper.GetEvolveRareShipPackTime(false) > 0, Keeper.GetEvolveEpicShipPackTime(false) > 0));
        Assert.Equal(rareShip, Keeper.GetSetShipIdCurrentEvolveRarePack(1000));
        if (!throughPopup) Assert.Null(GameObject.Find("PopupCustomOfferController(Clone)"));
    }
}
