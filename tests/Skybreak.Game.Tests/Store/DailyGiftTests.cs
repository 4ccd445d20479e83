/*
 * Checks which day of the daily-gift calendar can be claimed, what a claim pays and how the stored
 * day moves on. SetDay moves the Keeper's day and has to come before Open, which builds a bare
 * popup and runs one frame for it to read that day. Claims then go through the popup's own
 * handler, and the results are read from the popup, the Keeper or a reloaded record. The
 * legibility test loads the real prefab instead, because it measures what is drawn.
 */
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Shell;
using Skybreak.Game.Store;

namespace Skybreak.Game.Tests.Store;

public class DailyGiftTests : StoreTest
{
    private PopupDailyGift Open()
    {
        // The manager is created only when none exists, so a test can call Open twice and share
        // it.
        if (LayerManager.instance is null)
        {
            var canvas = UiFactory.CreateCanvas(BaseLayer.CanvasName);
            UiFactory.CreateStretched(canvas.Transform, "LayerManager").GameObject.AddComponent<LayerManager>();
        }
        var popup = new GameObject("PopupDailyGift").AddComponent<PopupDailyGift>();
        Host.Step(1);
        return popup;
    }

    /// <summary>
    /// Records one receipt after another until the stored day matches. When it already does,
    /// nothing is written, as with day 0 on a new record.
    /// </summary>
    private void SetDay(int day)
    {
        while (Keeper.GetCurDayDailyGift() != day) Keeper.SaveCountReceiveDailiGift();
    }

    [Fact]
    public void A_new_record_can_claim_day_one()
    {
        var gift = Open();
        Assert.Equal((0, true), (gift.curDay, gift.hasClaim));
    }

    [Fact]
    public void The_last_day_pays_and_the_calendar_starts_again_with_nothing_finished()
    {
        // Days count from 0, so 14 is the fifteenth and last.
        SetDay(14);
        var gift = Open();
        var last = UIConfig.Instance.GetDailyGiftConfig()!.GetGiftConfig(14)!;
        gift.Claim_OnClick();
        Assert.NotNull(gift.lastGranted);
        Assert.Equal(last.sumReward, gift.lastGranted!.sumReward);
        // The open popup must already stand on day 0 with a claim ready, and the reloaded record
        // must agree, so the restart was also saved.
        Assert.Equal((0, true), (gift.curDay, gift.hasClaim));
        Assert.Equal(0, Reload().GetCurDayDailyGift());
    }

    [Theory]
    [InlineData(14, true)]
    [InlineData(4, false)]
    [InlineData(0, false)]
    public void A_random_piece_is_an_epic_ships_on_the_last_day_and_a_rare_ships_otherwise_never_entry_0(int day, bool epic)
    {
        SetDay(day);
        var gift = Open();
        var allowed = epic ? BoxKinds.EpicPieces : BoxKinds.RarePieces;
        var seen = new HashSet<ITEM_NAME>();
        // Comparing whole sets fails on a piece that is not allowed as well as on an allowed one
        // that 400 draws never gave.
        for (int i = 0; i < 400; i++) seen.Add(gift.GenRandomPeice());
        Assert.Equal(allowed.ToHashSet(), seen);
    }

    [Fact]
    public void A_random_piece_day_grants_the_drawn_piece_and_leaves_the_day_table_as_it_was()
    {
        SetDay(4);
        // The row is fetched before the claim and looked at again at the end. It must still say
        // PIECE, or the next claim of that day would pay a fixed piece instead of a drawn one.
        var row = UIConfig.Instance.GetDailyGiftConfig()!.GetGiftConfig(4)!;
        Assert.Equal(ITEM_NAME.PIECE, row.nameReward);
        var gift = Open();
        // The drawn piece is not known in advance, so the stock of every rare piece is noted
        // first.
        var before = BoxKinds.RarePieces.ToDictionary(p => p, p => Keeper.GetItemQuantity(p.ToString()));
        gift.Claim_OnClick();
        var piece = gift.lastGranted!.nameReward;
        Assert.Contains(piece, BoxKinds.RarePieces);
        Assert.Equal(before[piece] + (int)row.sumReward, Keeper.GetItemQuantity(piece.ToString()));
        Assert.Equal(ITEM_NAME.PIECE, row.nameReward);
    }

    /// <summary>
    /// The callback decides who settles the login quest. Without one the claim clears
    /// isHasDailyGift itself; with one it calls the callback once and leaves the flag standing.
    /// </summary>
    [Fact]
    public void A_claim_without_a_row_takes_the_login_quest_and_one_from_a_row_leaves_it_to_the_row()
    {
        var gift = Open();
        gift.Claim_OnClick();
        Assert.False(Data.questkeeper!.isHasDailyGift);
        // The first claim cleared the flag, so it is set again; otherwise the second claim could
        // not show that it leaves it alone.
        Data.questkeeper.isHasDailyGift = true;
        int hooks = 0;
        var second = Open();
        second.actCallBackClaimed = () => hooks++;
        second.Claim_OnClick();
        Assert.Equal(1, hooks);
        Assert.True(Data.questkeeper.isHasDailyGift);
        Assert.Equal(2, Keeper.GetCurDayDailyGift());
    }

    [Fact]
    public void With_no_day_to_claim_the_button_only_moves_the_home_sequence_on()
    {
        // A calendar with a single entry has only day 0, so day 3 finds no gift to claim.
        UIConfig.Instance._dailyGiftConfig = new DailyGiftConfig(new InventDailyGift
        {
            listDailyGiftCfg = [new() { strDay = "txt_daily_day", nameReward = ITEM_NAME.GOLD_SMALL_AMOUNT, sumReward = 100 }],
        });
        SetDay(3);
        int gold = Keeper.Gold;
        Static.indexShowPopupOnHome = 0;
        var gift = Open();
        Assert.False(gift.hasClaim);
        gift.Claim_OnClick();
        Assert.Equal(1, Static.indexShowPopupOnHome);
        // Gold and day are compared together: the press may move the sequence from 0 to 1 but must
        // neither pay nor count a day.
        Assert.Equal((gold, 3), (Keeper.Gold, Keeper.GetCurDayDailyGift()));
    }
    [Fact]
    public void A_claimed_day_keeps_its_day_and_amount_as_legible_as_a_day_to_come()
    {
        // Three days received make indexes 0 to 2 the claimed ones, so 5 is a day still to come.
        SetDay(3);
        StoreScenes.Install(Host.World);
        Engine.Rendering.Camera.CreateMain();
        var canvas = UiFactory.CreateCanvas(BaseLayer.CanvasName);
        var manager = UiFactory.CreateStretched(canvas.Transform, "LayerManager").GameObject.AddComponent<LayerManager>();
        manager.listPrefabLayer.Add(Resources.Load<GameObject>(PopupDailyGift.Path)!);
        var gift = PopupDailyGift.GetInstance()!;
        gift.Show(LAYER_TYPE.POPUP);
        Host.Step(2);
        Host.World.Ui.Rebuild();
        // The calendar is read column by column: the first three cells are the days claimed.
        foreach (var (day, claimed) in new[] { (0, true), (2, true), (5, false) })
        {
            var cell = gift.listDailyGift[day];
            Assert.Equal(claimed, cell.img_Cover!.GameObject.ActiveInHierarchy);
            foreach (var label in new[] { cell.lb_Day!, cell.lb_Sum! })
            {
                var centre = RectTransform.Of(label.GameObject).WorldCenter;
                // Collects the images drawn after the label whose rectangle holds its centre; any
                // one of them would lie over the text.
                var over = EngineObject.FindObjectsOfType<Image>()
                    .Where(i => i.IsActiveAndEnabled && i.IsInDrawOrder && i.drawOrder > label.drawOrder && RectTransform.Of(i.GameObject).ContainsWorldPoint(centre))
                    .Select(i => i.GameObject.Name).ToList();
                Assert.True(over.Count == 0, $"day {day + 1}'s \"{label.Content}\" lies under {string.Join(", ", over)}");
                double contrast = Skybreak.Game.Tests.Shell.TextContrast.Against(Host.World, label);
                Assert.True(contrast >= 4.5, $"day {day + 1}'s \"{label.Content}\" reads at {contrast:0.0}");
            }
        }
    }
}
