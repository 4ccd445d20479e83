/*
 * Checks the chance to revive after a death: its price, the buttons offered, the countdown, and
 * the ways out by crystals, stored revives, a video, a purchase or running out of time. Tests set
 * what the player holds and then call the inherited Die, which opens the countdown and stops time;
 * taps and steps lead on to a revive or the defeat. What the player holds must be set before Die,
 * because the offer is worked out as the popup opens. Where something is spent or bought, the
 * stored record is checked as well as the live one.
 */
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Platform;

namespace Skybreak.Game.Tests.BattleUi;

public class ReviveTests : BattleUiTest
{
    private const string Revive = "PopupDieCountDown/Panel/BtnRevive";

    /// <summary>
    /// The revive button holds one child for each mark, and only the one that applies is active.
    /// </summary>
    private GameObject ReviveChild(string name) => Countdown.btn_Revive!.Transform.Find(name)!.GameObject;

    public enum Mark { Price, Free, Stored }

    /// <summary>
    /// The price doubles with each death: 1 at first, 2 after one, 4 after two. Levels 2 and 3 are
    /// free in these cases, even after deaths and with stored revives held, which then stay unused.
    /// Level 10 takes a stored revive before crystals. An endless run is priced although its level
    /// is 1.
    /// </summary>
    [Theory]
    // level, deaths so far, crystals, stored free revives, endless, ads ready -> price, mark, clickable, ad button
    [InlineData(3, 0, 0, 0, false, true, 0, Mark.Free, true, true)]
    [InlineData(10, 0, 0, 1, false, false, 0, Mark.Stored, true, false)]
    [InlineData(10, 1, 1, 0, false, true, 2, Mark.Price, false, false)]
    [InlineData(2, 1, 0, 3, false, false, 0, Mark.Free, true, false)]
    [InlineData(2, 2, 0, 3, false, false, 0, Mark.Free, true, false)]
    [InlineData(1, 0, 5, 0, true, false, 1, Mark.Price, true, false)]
    [InlineData(10, 2, 10, 0, false, false, 4, Mark.Price, true, false)]
    public void The_offer_is_priced_by_level_death_and_what_the_player_holds(
        int level, int deaths, int crystals, int stored, bool endless, bool ads, int price, Mark mark, bool clickable, bool adButton)
    {
        OpenBattle(level, endless);
        SetCrystals(crystals);
        // The call adds, so the difference brings the count to exactly the wanted number; it is
        // negative when the player holds more.
        Keeper.AddFreeRevive(stored - Keeper.GetNumberFreeRevive());
        AdsManager.Instance.videoReady = ads;
        // The deaths so far set the price, so they must be in place before Die.
        Countdown.numRevive = deaths;
        Die();

        Assert.True(Shown(Countdown));
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(price, Countdown.priceRevive);
        Assert.Equal(mark == Mark.Price, ReviveChild("Price").ActiveSelf);
        Assert.Equal(mark == Mark.Free, ReviveChild("Free").ActiveSelf);
        Assert.Equal(mark == Mark.Stored, ReviveChild("FreeRevive").ActiveSelf);
        if (mark == Mark.Price) Assert.Equal(price.ToString(), Countdown.lb_price_revive!.Content);
        Assert.Equal(clickable, Countdown.btn_Revive!.Interactable);
        // The crystal pack is offered exactly when the player cannot pay, and the price turns red
        // in the same case.
        Assert.Equal(!clickable, Shown(Countdown.btBuyIap));
        // The label's colour is set even when its Price mark is hidden, so it can be checked for
        // free revives too.
        Assert.Equal(clickable ? Color.White : PopupDieCountDown.PriceRed, ReviveChild("Price").Transform.Find("LbPrice")!.GameObject.GetComponent<Text>()!.Color);
        Assert.Equal(adButton, Shown(Countdown.btn_ReviveAds));
        // The video and surrender buttons take turns: just one of them is shown.
        Assert.Equal(!adButton, Shown(Countdown.btn_Surrender));
    }

    [Theory]
    // crystals at a second death's price of 2: the pack is offered only when they fall short
    [InlineData(8, false)]
    [InlineData(1, true)]
    public void The_panel_ends_under_its_lowest_shown_button_about_as_far_as_its_title_stands_below_the_top(int crystals, bool pack)
    {
        OpenBattle(10);
        // The price is 2 after one death: 8 crystals cover it, 1 does not and brings up the pack.
        SetCrystals(crystals);
        Countdown.numRevive = 1;
        Die();
        Host.Step();
        // The layout has to be rebuilt after the popup opens, or the corners would be those from
        // before.
        Host.World.Ui.Rebuild();
        Assert.Equal(pack, Shown(Countdown.btBuyIap));

        static (float B, float T) Span(GameObject g)
        {
            var c = RectTransform.Of(g).GetWorldCorners();
            return (c[0].Y, c[2].Y);
        }
        var panel = Countdown.btn_Revive!.Transform.Parent!.GameObject;
        var title = Span(panel.Transform.Find("Title")!.GameObject);
        var box = Span(panel);
        // Hidden buttons are filtered out before the minimum is taken, since one lower down would
        // make the panel's foot look tighter than it is.
        float lowest = new[] { Countdown.btn_ReviveAds!.GameObject, Countdown.btn_Surrender!.GameObject, Countdown.btBuyIap! }
            .Where(Shown).Min(g => Span(g).B);
        float above = box.T - title.T, below = lowest - box.B;
        // The gap below must be real but at most a quarter larger than the one above: 40 over the
        // title allows up to 50 underneath.
        Assert.True(below > 0 && below <= above * 1.25f, $"{below:0.00} under the lowest button, {above:0.00} over the title");
    }

    [Fact]
    public void Each_count_held_is_shown_just_right_of_its_own_mark_and_clear_of_the_other_row()
    {
        OpenBattle(10);
        SetCrystals(8);
        Keeper.AddFreeRevive(3 - Keeper.GetNumberFreeRevive());
        Die();
        Host.World.Ui.Rebuild();

        static (float L, float B, float R, float T) Box(GameObject g)
        {
            var c = RectTransform.Of(g).GetWorldCorners();
            return (c[0].X, c[0].Y, c[2].X, c[2].Y);
        }
        var panel = Countdown.txt_crystal!.Transform.Parent!;
        // Pairs each mark with the picture and the number it must stand beside. Different counts,
        // 8 and 3, show up a swap.
        var rows = new (string Mark, string Sprite, Text Count, string Shown)[]
        {
            ("CrystalIcon", BattleUiArt.Crystal, Countdown.txt_crystal!, "8"),
            ("FreeReviveIcon", BattleUiArt.ReviveMark, Countdown.txt_revive!, "3"),
        };
        var boxes = new List<(string Name, (float L, float B, float R, float T) Box)>();
        foreach (var (markName, sprite, count, shown) in rows)
        {
            var mark = panel.Find(markName)?.GameObject;
            Assert.True(mark is { ActiveInHierarchy: true }, markName + " is not shown");
            Assert.Equal(sprite, mark!.GetComponent<Image>()!.Sprite);
            Assert.Equal(shown, count.Content);
            var (m, t) = (Box(mark), Box(count.GameObject));
            // The count is centred in its box, so its middle, not its edge, stands beside the mark:
            // between one and two and a half marks to the right of the mark's middle.
            Assert.InRange(((t.L + t.R) / 2 - (m.L + m.R) / 2) / (m.R - m.L), 1f, 2.5f);
            // The middles may differ in height by one unit at most, so the mark and its count read
            // as one row.
            Assert.InRange((m.B + m.T) / 2 - (t.B + t.T) / 2, -1f, 1f);
            boxes.Add((markName, m));
            boxes.Add((count.GameObject.Name, t));
        }
        // Boxes 0 and 1 are the crystal row, 2 and 3 the revive row. Only pairs across the rows
        // are compared; the distance within a row was checked above.
        for (int i = 0; i < 2; i++)
            for (int j = 2; j < 4; j++)
            {
                var (a, b) = (boxes[i].Box, boxes[j].Box);
                Assert.False(a.L < b.R - 1e-3f && b.L < a.R - 1e-3f && a.B < b.T - 1e-3f && b.B < a.T - 1e-3f, boxes[i].Name + " overlaps " + boxes[j].Name);
            }
    }

    [Fact]
    public void The_crystals_the_revive_asks_for_look_like_those_of_the_header_and_the_store()
    {
        // Registers the art in a fresh registry and looks the id up there. A missing drawing
        // throws, so it cannot pass as two equal nothings.
        static SpriteDefinition Drawn(Action<SpriteRegistry> register, string id)
        {
            var sprites = new SpriteRegistry();
            register(sprites);
            for (int i = 0; i < sprites.Count; i++)
                if (sprites[i].Id == id) return sprites[i];
            throw new InvalidOperationException(id + " is not drawn");
        }
        var home = Drawn(Skybreak.Game.Art.HomeArt.Register, Skybreak.Game.Art.HomeArt.Crystal).Shapes;
        var battle = Drawn(BattleUiArt.Register, BattleUiArt.Crystal).Shapes;
        // Compares kinds and colours in drawing order but not sizes or places, so the two may be
        // drawn at different scales.
        Assert.Equal(home.Select(x => (x.Kind, x.Color, x.Color2)), battle.Select(x => (x.Kind, x.Color, x.Color2)));
    }

    [Fact]
    public void Reviving_for_free_spends_nothing_and_a_stored_revive_is_used_up()
    {
        OpenBattle(10);
        SetCrystals(0);
        // Leaves exactly one stored revive, which makes this first death free and the next one
        // not.
        Keeper.AddFreeRevive(1 - Keeper.GetNumberFreeRevive());
        Die();
        Ui.Tap(Revive);

        Assert.False(Shown(Countdown));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(2, Navi.reviveCount);
        Assert.Equal(0, Keeper.Crystal);
        // The used revive must be gone from the stored record too, or it would be back after a
        // restart.
        Assert.Equal(0, Stored().GetNumberFreeRevive());

        // The next death costs 2 crystals, the player has none: the button no longer revives.
        Die();
        Assert.Equal(2f, Countdown.priceRevive);
        Ui.Tap(Revive);
        Assert.True(Shown(Countdown));
        // A tap on the shut button must not use up a revive, so the count stays at 2.
        Assert.Equal(2, Navi.reviveCount);
    }

    [Fact]
    public void The_countdown_shows_whole_seconds_and_running_out_opens_the_defeat()
    {
        OpenBattle(10);
        Navi.ShowPopupDieCownDown(0.5f);
        Host.Step();
        Host.Step();
        Assert.Equal("[5]", Countdown.lb_countDown!.Content);
        // The step limit keeps a stopped countdown from hanging the test; StepUntil then gives
        // false.
        Assert.True(Host.StepUntil(() => Countdown.timeCountDown <= 4.5f, 100));
        // Compared exactly: the first value at or below 4.5 must be 4.5 itself. The label drops
        // the half and reads 4.
        Assert.Equal(4.5f, Countdown.timeCountDown);
        Assert.Equal("[4]", Countdown.lb_countDown.Content);
        // No defeat is told while the player can still choose.
        Assert.Empty(Outcomes);

        Assert.True(Host.StepUntil(() => Outcomes.Count > 0, 400));
        Assert.False(Shown(Countdown));
        Assert.True(Shown(Navi.popupLose));
        Assert.Equal(["level 10 lost"], Outcomes);
        // The popup had stopped time, so running out must start it again for the defeat.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Buying_the_pack_goes_through_the_purchase_dialog_books_it_with_ten_crystals_and_restarts_the_countdown_at_ten_seconds()
    {
        // The dialog's template must be registered before the purchase, or the store refuses at
        // once.
        InAppStoreDialog.Register(Host.World.Resources);
        OpenBattle(10);
        SetCrystals(0);
        Die();
        // Lets a second run off, so that the restart at ten can be told from a countdown that
        // merely went on.
        Host.Step(60);
        int purchases = Keeper.GetSumPurchasedIAP();
        Ui.Tap("PopupDieCountDown/Panel/BtBuyIap");

        // Asked, not yet bought: the battle and the countdown wait for the answer.
        var dialog = InAppStore.Open!;
        Assert.NotNull(dialog);
        Assert.Equal("CRYSTALS", dialog.textTitle!.Content);
        Assert.False(Countdown.canCountDown);
        Assert.Equal(0, Keeper.Crystal);
        // Half a second with the dialog open; the countdown must stand still and the popup stay.
        Host.Step(30);
        Assert.True(Shown(Countdown));

        Ui.Tap(Ui.ScreenPointOf(dialog.btnConfirm!.GameObject));
        Assert.Null(InAppStore.Open);
        Assert.Equal(10, Keeper.Crystal);
        var stored = Stored();
        // Crystals, purchase count and product count are read back from the stored record, so the
        // purchase would survive a restart.
        Assert.Equal(10, stored.Crystal);
        Assert.Equal(purchases + 1, stored.GetSumPurchasedIAP());
        Assert.Equal(1, stored.GetProductPurchaseTimes(PopupDieCountDown.PackProduct));
        Assert.True(Keeper.LastBatchSaved);
        Assert.True(Countdown.canCountDown);
        // A few frames may pass after the restart, so up to three, 0.05 s, are allowed.
        Assert.InRange(Countdown.timeCountDown, 10f - 3f / 60f, 10f);
        // The price is still that of a first death, which ten crystals cover, so the revive button
        // opens and the pack is withdrawn.
        Assert.Equal(1f, Countdown.priceRevive);
        Assert.True(Countdown.btn_Revive!.Interactable);
        Assert.False(Shown(Countdown.btBuyIap));
        // Buying is not yet reviving: the battle stays stopped until the player taps.
        Assert.Equal(0f, Time.TimeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cancelled_or_refused_purchase_ends_the_chance_in_the_defeat_and_grants_nothing(bool dialogs)
    {
        // Without the dialog's template the store refuses at once, as it does for any purchase it cannot ask about.
        if (dialogs) InAppStoreDialog.Register(Host.World.Resources);
        OpenBattle(10);
        SetCrystals(0);
        Die();
        Ui.Tap("PopupDieCountDown/Panel/BtBuyIap");
        // With the dialog the player's cancel ends the chance; without it the tap on the pack has
        // already done so.
        if (dialogs) Ui.Tap(Ui.ScreenPointOf(InAppStore.Open!.btnCancel!.GameObject));

        Assert.Null(InAppStore.Open);
        Assert.False(Shown(Countdown));
        Assert.True(Shown(Navi.popupLose));
        Assert.Equal(0, Keeper.Crystal);
        // Nothing may be booked for a purchase that did not happen, neither crystals nor a product
        // count.
        Assert.Equal(0, Stored().GetProductPurchaseTimes(PopupDieCountDown.PackProduct));
    }

    [Fact]
    public void A_rewarded_video_revives_without_spending_and_keeps_focus_changes_away_until_half_a_second_after()
    {
        OpenBattle(10);
        SetCrystals(0);
        // Must be ready before Die, because the popup chooses between the video and surrender
        // buttons as it opens.
        AdsManager.Instance.videoReady = true;
        Die();
        Ui.Tap("PopupDieCountDown/Panel/BtnReviveAds");
        Assert.True(Navi.watchingAds);
        // The countdown stops while the video plays, so it cannot run out behind it.
        Assert.False(Countdown.canCountDown);

        AdsManager.Instance.FinishRewardVideo(true);
        Assert.False(Shown(Countdown));
        Assert.Equal(2, Navi.reviveCount);
        Assert.Equal(0, Keeper.Crystal);

        // Losing and regaining focus would normally open the pause; while watchingAds is still
        // set, both are ignored.
        Host.World.BroadcastApplicationFocus(false);
        Host.World.BroadcastApplicationFocus(true);
        Assert.False(Shown(Pause));
        Assert.Equal(1f, Time.TimeScale);
        // Just over the half second for which the flag outlasts the video.
        Host.StepSeconds(0.55);
        Assert.False(Navi.watchingAds);
    }
}
