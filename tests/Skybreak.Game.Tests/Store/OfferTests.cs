/*
 * Checks which pack the store offers at a given moment, how the popup shows it, and what buying it
 * changes in the record. Tests of a single rule build one pack with Pack and ask OfferRules
 * directly; the others fill the catalogue through Popup and let the popup choose. Asking is not a
 * pure question: it can begin a pack's time window and bind a ship, so the record must be prepared
 * before the first call. The layout tests step the host and rebuild the interface before they
 * measure anything.
 */
using Skybreak.Engine;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Shell;
using Skybreak.Game.Store;

namespace Skybreak.Game.Tests.Store;

public class OfferTests : ShopScreenTest
{
    /// <summary>
    /// Puts a row's values on a bare component, so a rule can be asked about one pack without the
    /// catalogue or the popup.
    /// </summary>
    private static ItemCrystalsPacksData Pack(PackRow row)
    {
        var p = new GameObject("Pack").AddComponent<ItemCrystalsPacksData>();
        row.ApplyTo(p);
        return p;
    }

    /// <summary>
    /// Replaces the fixture packs with the given rows before the popup is fetched, so that nothing
    /// but these rows can win. The popup is shown here but holds no pack until a test asks for an
    /// offer.
    /// </summary>
    private PopupCustomOfferController Popup(params PackRow[] rows)
    {
        PackCatalogue.Packs = new InventoryPacks { listPack = rows.ToList() };
        var popup = PopupCustomOfferController.GetInstance()!;
        popup.Show(LAYER_TYPE.POPUP);
        return popup;
    }

    [Theory]
    [InlineData(259200, true)]
    [InlineData(259201, false)]
    public void A_pack_is_offered_until_its_hours_have_passed_since_its_window_began(int seconds, bool eligible)
    {
        var pack = Pack(Row(TypeCrystalsPacks.SurvivalKit, "skybreak.pack.survival", hours: 72));
        // This first question begins the pack's window, and the time advanced below counts from
        // it. The limit is inclusive: 72 hours are 259,200 seconds, at which the pack is still
        // offered, and one second more ends it.
        Assert.True(OfferRules.CanOffer(Keeper, pack, ScreenOffer.DEFEAT));
        Advance(seconds);
        Assert.Equal(eligible, OfferRules.CanOffer(Keeper, pack, ScreenOffer.DEFEAT));
    }

    [Fact]
    public void The_highest_priority_is_shown_and_its_state_becomes_offered()
    {
        var popup = Popup(
            Row(TypeCrystalsPacks.EnhancementPack, "skybreak.pack.enhancement", priority: 5),
            Row(TypeCrystalsPacks.SurvivalKit, "skybreak.pack.survival", priority: 9));
        popup.ShowPopupCustomOffer(ScreenOffer.BACK_TO_MAIN_MENU);
        Assert.Equal(TypeCrystalsPacks.SurvivalKit, popup.Shown!.typeCrystalsPacks);
        Assert.Equal(TypeCrystalsPacks.SurvivalKit, Static.typePackInHome);
        // Being shown moves a kind from state 0 to 1, and buying it later to 2. The pack that lost
        // on priority stays at 0, although it was eligible too.
        Assert.Equal(1, Keeper.CheckCanOfferSurvivalKit(-1));
        Assert.Equal(0, Keeper.CheckCanOfferEnhancement(-1));
    }

    [Fact]
    public void A_starter_pack_at_an_odd_session_leaves_the_start_to_the_moment_list()
    {
        Keeper.SetGetStaterPack1stWinLevel(1);
        // The rule under test depends on an odd session count, so an even one is moved on by one
        // session.
        if (Keeper.GetSessionCount() % 2 == 0) Keeper.NewSession();
        var popup = Popup(
            Row(TypeCrystalsPacks.StarterPack, "skybreak.pack.starter", priority: 10, moments: [ScreenOffer.BACK_TO_MAIN_MENU]),
            Row(TypeCrystalsPacks.EnhancementPack, "skybreak.pack.enhancement", priority: 1, moments: [ScreenOffer.START]));
        popup.ShowPopupCustomOffer(ScreenOffer.START);
        Assert.Equal(TypeCrystalsPacks.EnhancementPack, popup.Shown!.typeCrystalsPacks);
    }

    [Fact]
    public void The_session_start_draw_ends_when_no_pack_may_show()
    {
        // The scripted numbers fit a draw without replacement: index 1 of two packs, then index 0
        // of the one left. None remaining afterwards shows that both packs were tried and that the
        // draw then stopped instead of going round again.
        var draws = new ScriptedDraws(1, 0);
        StoreDraws.Random = draws;
        var popup = Popup(
            Row(TypeCrystalsPacks.StarterPack, "skybreak.pack.starter", moments: []),
            Row(TypeCrystalsPacks.StarterPack, "skybreak.pack.starter", moments: []));
        Assert.False(popup.ShowOfferSessionStart());
        Assert.Equal(0, draws.Left);
        Assert.Null(popup.Shown);
    }

    [Theory]
    [InlineData(true, TypeCrystalsPacks.SurvivalKit)]
    [InlineData(false, TypeCrystalsPacks.None)]
    public void A_first_starter_pack_without_its_flag_gives_way_to_the_next_or_closes_the_popup(bool another, TypeCrystalsPacks shown)
    {
        var rows = new List<PackRow> { Row(TypeCrystalsPacks.StarterPack, "skybreak.pack.starter", priority: 10, moments: [ScreenOffer.DEFEAT]) };
        if (another) rows.Add(Row(TypeCrystalsPacks.SurvivalKit, "skybreak.pack.survival", priority: 1, moments: [ScreenOffer.DEFEAT]));
        var popup = Popup(rows.ToArray());
        popup.ShowPopupCustomOffer(ScreenOffer.DEFEAT);
        Assert.Equal(shown, popup.Shown?.typeCrystalsPacks ?? TypeCrystalsPacks.None);
        Assert.Equal(another, popup.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(20, true)]
    [InlineData(19, false)]
    public void An_epic_evolve_pack_is_offered_when_its_pieces_complete_the_next_evolve_and_binds_the_ship(int held, bool eligible)
    {
        // At this stage the next evolve takes 50 pieces: 20 held and 30 from the pack reach it, 19
        // and 30 make 49 and do not. A refused pack must also leave the ship unbound, which reads
        // as -1.
        Keeper.UnlockShip(5, SHIP_NAME.POSEIDON).evolve = 1;
        Keeper.SetCurrentSelectedShipId(5);
        SetPieces(5, held);
        var pack = Pack(Row(TypeCrystalsPacks.EvolvePackEpicShip, "skybreak.pack.evolve.epic", shipParts: 30));
        Assert.Equal(eligible, OfferRules.CanOffer(Keeper, pack, ScreenOffer.DEFEAT));
        Assert.Equal(eligible ? 5 : -1, Keeper.GetSetShipIdCurrentEvolveEpicPack(1000));
    }

    [Fact]
    public void Asking_for_the_defeat_offers_binds_the_ship_without_a_tap()
    {
        Keeper.UnlockShip(2, SHIP_NAME.AETEMIS);
        Keeper.SetCurrentSelectedShipId(2);
        SetPieces(2, 10);
        var popup = Popup(Row(TypeCrystalsPacks.EvolvePackRareShip, "skybreak.pack.evolve.rare", shipParts: 20, moments: [ScreenOffer.DEFEAT]));
        Assert.Single(popup.GetListItemCanOffer(ScreenOffer.DEFEAT));
        // Reading from a reloaded record shows that the binding was saved by the question alone,
        // not just held in memory.
        Assert.Equal(2, Reload().GetSetShipIdCurrentEvolveRarePack(1000));
    }

    [Fact]
    public void The_default_level_range_never_excludes_a_player()
    {
        Keeper.SetCurrentPlayProgress(96);
        // The row sets no level range, so the pack keeps its default one, and progress of 96 must
        // still fall inside it.
        Assert.True(OfferRules.CanOffer(Keeper, Pack(Row(TypeCrystalsPacks.ReinforcementPack, "skybreak.pack.reinforcement")), ScreenOffer.START));
    }

    [Fact]
    public void A_cards_confirm_keeps_its_title_texts_and_buy_button_inside_its_rim()
    {
        var popup = Popup(Row(TypeCrystalsPacks.EnhancementPack, "skybreak.pack.enhancement", moments: [ScreenOffer.START], rewards: (ITEM_NAME.GOLD_SMALL_AMOUNT, 10000)));
        popup.ShowPopupCustomOffer(ScreenOffer.START);
        popup.ShowPopupConfirmBuyPack(popup.Shown!.GameObject);
        // Positions are read from the laid-out interface, so the steps and the rebuild must come
        // before any box is measured.
        Host.Step(2);
        Host.World.Ui.Rebuild();
        var panel = popup.Shown.Transform.GetChild(0);
        Assert.True(panel.GameObject.ActiveInHierarchy);
        var rim = Skybreak.Game.Tests.Shell.OcclusionCheck.ScreenBox(panel.GameObject, Engine.UI.RectTransform.Of(panel.GameObject).Rect.Width, Engine.Rendering.TextAnchor.MiddleCenter);
        const float Margin = 16f;
        var found = new List<string>();
        foreach (var child in panel.Children.Where(c => c.GameObject.ActiveSelf))
        {
            var box = Skybreak.Game.Tests.Shell.OcclusionCheck.ScreenBox(child.GameObject, Engine.UI.RectTransform.Of(child.GameObject).Rect.Width, Engine.Rendering.TextAnchor.MiddleCenter);
            // T is the smaller vertical value and B the larger, so each side of the child must lie
            // at least 16 inside the matching side of the rim. Offenders are collected, so that
            // one failure names all of them.
            if (box.L < rim.L + Margin || box.R > rim.R - Margin || box.T < rim.T + Margin || box.B > rim.B - Margin) found.Add($"{child.GameObject.Name} {box} reaches the rim of {rim}");
        }
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    /// <summary>
    /// The popup holds one pack, as its card or its taller confirm: the panel closes around that one,
    /// also when the confirm opens over a card already fitted (a player tapping the card).
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_panel_closes_around_the_one_pack_it_shows_with_the_title_above_and_close_below(bool confirm, bool afterCard)
    {
        var popup = Popup(Row(TypeCrystalsPacks.EnhancementPack, "skybreak.pack.enhancement", hours: 24, moments: [ScreenOffer.BACK_TO_MAIN_MENU], rewards: (ITEM_NAME.GOLD_SMALL_AMOUNT, 10000)));
        popup.ShowPopupCustomOffer(ScreenOffer.BACK_TO_MAIN_MENU);
        // Lets the panel fit itself to the card first, so that opening the confirm has to fit it
        // again.
        if (afterCard) Host.Step(2);
        if (confirm) popup.ShowPopupConfirmBuyPack(popup.Shown!.GameObject);
        Host.Step(2);
        Host.World.Ui.Rebuild();
        // Each piece's lower and upper edge on the screen, upwards.
        static (float Low, float High) Span(GameObject g)
        {
            var box = Skybreak.Game.Tests.Shell.OcclusionCheck.ScreenBox(g, Engine.UI.RectTransform.Of(g).Rect.Width, Engine.Rendering.TextAnchor.MiddleCenter);
            return (box.T, box.B);
        }
        // The confirm is the pack's first child and the card its third, so reordering those
        // children breaks this lookup.
        var shown = popup.Shown!.Transform.GetChild(confirm ? 0 : 2).GameObject;
        Assert.True(shown.ActiveInHierarchy, shown.Name + " is not shown");
        var (panel, title, pack, close) = (Span(popup.panel!.GameObject), Span(popup.title!.GameObject), Span(shown), Span(popup.close!.GameObject));
        // From top to bottom the order is title, pack, close, all inside the panel. Title and
        // close must keep some distance from the panel's edges, while the pack may touch its
        // neighbours.
        Assert.True(panel.High > title.High && title.Low >= pack.High && pack.Low >= close.High && close.Low > panel.Low, $"{panel} {title} {pack} {close}");
        // The four gaps from the top edge down to the bottom one; a panel left at the size of a
        // taller content would show up as one gap above 60.
        float[] bands = [panel.High - title.High, title.Low - pack.High, pack.Low - close.High, close.Low - panel.Low];
        Assert.True(bands.Max() <= 60f, "an empty band of " + string.Join(", ", bands.Select(b => b.ToString("0"))));
    }

    [Fact]
    public void Taking_an_offer_grants_its_rewards_once_and_marks_the_kind_taken()
    {
        var popup = Popup(Row(TypeCrystalsPacks.SurvivalKit, "skybreak.pack.survival", moments: [ScreenOffer.DEFEAT], rewards: (ITEM_NAME.FREE_REVIVE, 3)));
        popup.ShowPopupCustomOffer(ScreenOffer.DEFEAT);
        // Read before the purchase, so that the exact difference of 3 afterwards also rules out a
        // double grant.
        int revives = Keeper.FreeRevive;
        popup.BuyPack(popup.Shown!);
        Assert.NotNull(Platform.InAppStore.Open);
        // The purchase waits for the store's own confirm button, and the step after the tap lets
        // its result arrive before the record is reloaded.
        Tap(Platform.InAppStore.Open!.btnConfirm!);
        Host.Step(1);
        var after = Reload();
        Assert.Equal(revives + 3, after.FreeRevive);
        Assert.Equal(2, after.CheckCanOfferSurvivalKit(-1));
        Assert.Equal(TypeCrystalsPacks.None, Static.typePackInHome);
    }

    [Fact]
    public void An_evolve_pack_bound_as_it_is_offered_shows_the_ships_picture_and_pieces_on_its_card()
    {
        // A new record's starter ship needs 20 pieces for its first evolve: the pack completes it.
        var popup = Popup(Row(TypeCrystalsPacks.EvolvePackRareShip, "skybreak.pack.evolve.rare", hours: 24, shipParts: 20, moments: [ScreenOffer.BACK_TO_MAIN_MENU], rewards: (ITEM_NAME.PIECE, 20)));
        popup.ShowPopupCustomOffer(ScreenOffer.BACK_TO_MAIN_MENU);
        Host.Step(2);
        var card = popup.Shown!.GetComponentsInChildren<PackCard>(true).Single();
        Assert.True(card.picture!.GameObject.ActiveInHierarchy, "the card shows no ship");
        Assert.Equal(UIConfig.Instance.upgradeConfig!.GetSpritePreShow(0), card.picture.Sprite);
        // The row promises the general PIECE item, but the card must name the bound ship's own
        // pieces. The expected text comes from the same RewardLine method, so a change of wording
        // alone does not fail this.
        Assert.Equal(Art.ShopArt.RewardLine([new ItemCystalsPacksValue { itemName = ITEM_NAME.VALIANT_PIECES, sumItem = 20 }]), card.contents!.Content);
    }
}

