/*
 * Follows a purchase from Buy through the dialog to its answer, and checks that booking, count and
 * goods are kept together or not at all. Buy passes a callback that runs the grant and then notes
 * the answer in a list. Tests cancel or confirm the open dialog and compare the balances with a
 * reloaded record, which shows what was really saved.
 */
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Game.Data;
using Skybreak.Game.Platform;
using Skybreak.Game.Progression;

namespace Skybreak.Game.Tests.Store;

public class InAppStoreTests : ShopScreenTest
{
    private const string Product = "crystal_small_2";

    /// <summary>
    /// Holds the answers in order, and stays empty while a dialog waits, so an exact comparison
    /// also catches a second answer.
    /// </summary>
    private readonly List<bool> answers = new();

    /// <summary>
    /// The grant runs before the answer is noted, so a grant that throws leaves no answer in the
    /// list.
    /// </summary>
    private void Buy(string product = Product, Action? grant = null) => InAppStore.Buy(product, ok =>
    {
        if (ok) grant?.Invoke();
        answers.Add(ok);
    });

    private void Grant() => UIPlayerInfor.Instance!.AddReward(ITEM_NAME.CRYSTAL_SMALL_AMOUNT, 20);

    [Fact]
    public void Start_up_fills_the_price_texts_from_the_catalogue()
    {
        Assert.Equal("$0.99", Skybreak.Game.Core.Static.IAP_PRICE_STRING[Product]);
    }

    [Fact]
    public void A_start_before_the_catalogue_loaded_leaves_the_prices_to_the_next_start()
    {
        // Store, price texts and configuration are all cleared, since prices left from the
        // start-up would hide a start that filled nothing.
        InAppStore.ResetForTests();
        Skybreak.Game.Core.Static.IAP_PRICE_STRING.Clear();
        UIConfig.ResetInstance();

        InAppStore.Init();
        Assert.False(InAppStore.IsInitialized);
        Assert.True(LogCapture.Contains("catalogue has not loaded"));

        // The screens that open later start the store when they find it not started.
        UIConfig.Instance.Init();
        if (!InAppStore.IsInitialized) InAppStore.Init();
        Assert.True(InAppStore.IsInitialized);
        Assert.Equal("$0.99", Skybreak.Game.Core.Static.IAP_PRICE_STRING[Product]);
    }

    [Fact]
    public void The_dialog_names_the_price_and_that_nothing_is_charged()
    {
        Buy(grant: Grant);
        var dialog = InAppStore.Open!;
        Assert.Equal("$0.99", dialog.textPrice!.Content);
        Assert.Equal("No money is charged", dialog.textNote!.Content);
    }

    [Fact]
    public void Cancel_answers_no_and_writes_nothing()
    {
        int crystals = Keeper.Crystal;
        // The stored text itself is compared, so even a write that left the counts unchanged would
        // show.
        string stored = PlayerPrefs.GetString(DataKeeper.PlayerInappKey, "");
        Buy(grant: Grant);
        Tap(InAppStore.Open!.btnCancel!);
        Host.Step(1);
        Assert.Equal([false], answers);
        Assert.Null(InAppStore.Open);
        Assert.Equal(crystals, Reload().Crystal);
        Assert.Equal(stored, PlayerPrefs.GetString(DataKeeper.PlayerInappKey, ""));
    }

    [Fact]
    public void Confirm_books_the_purchase_counts_it_and_grants_once_even_when_pressed_twice()
    {
        int crystals = Keeper.Crystal, count = Keeper.GetSumPurchasedIAP();
        Buy(grant: Grant);
        var confirm = InAppStore.Open!.btnConfirm!;
        // Two presses and a direct Confirm make three attempts; only the first may book, because
        // the purchase is no longer open for the others.
        confirm.Press();
        confirm.Press();
        InAppStore.Confirm();
        var after = Reload();
        Assert.Equal([true], answers);
        Assert.Equal(1, after.GetProductPurchaseTimes(Product));
        Assert.Equal(count + 1, after.GetSumPurchasedIAP());
        Assert.Equal(crystals + 20, after.Crystal);
    }

    [Theory]
    [InlineData("no.such.product")]
    [InlineData("")]
    public void An_unknown_product_is_refused_at_once(string product)
    {
        Buy(product, Grant);
        Assert.Equal([false], answers);
        Assert.Null(InAppStore.Open);
    }

    [Fact]
    public void A_second_purchase_while_one_is_open_is_refused()
    {
        Buy(grant: Grant);
        var first = InAppStore.Open;
        Buy("skybreak.crystal.small", Grant);
        // The only answer so far belongs to the second purchase; the first is still waiting in its
        // dialog.
        Assert.Equal([false], answers);
        Assert.Same(first, InAppStore.Open);
    }

    [Fact]
    public void A_failure_part_way_through_keeps_neither_the_booking_nor_the_goods()
    {
        int crystals = Keeper.Crystal, count = Keeper.GetSumPurchasedIAP();
        // The grant adds its 20 crystals and then throws, so the goods are already in the record
        // when the purchase fails. Both the live balance and the reloaded one must be back at the
        // start.
        Buy(grant: () =>
        {
            Grant();
            throw new IOException("disk gone");
        });
        InAppStore.Confirm();
        Assert.Equal(crystals, Keeper.Crystal);
        var after = Reload();
        Assert.Equal(crystals, after.Crystal);
        Assert.Equal(count, after.GetSumPurchasedIAP());
        Assert.Equal(0, after.GetProductPurchaseTimes(Product));
        Assert.Contains(LogCapture.Errors, e => e.Message.Contains("nothing of it was kept"));
    }
}
