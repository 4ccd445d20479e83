/*
 * Plays the gift-code popup from typed text to paid reward against reference servers that run
 * inside the test. A test starts servers, seeds their Service with codes, queues any faults, names
 * the hosts with UseHosts, builds the scene, then enters a code and steps frames until a condition
 * holds. A successful redemption is two requests: CheckGiftcode, which leads to the grant, and
 * UseGiftcode, which confirms it and clears the code from the pending list. Outcomes are read from
 * the player's record, the toast, the popups and the request types the servers saw.
 */
using Skybreak.Engine;
using Skybreak.Engine.Input;
using Skybreak.Engine.Platform;
using Skybreak.Game.Data;
using Skybreak.Game.Online;
using Skybreak.Game.Online.Wire;
using Skybreak.Game.Shell;
using Skybreak.WebReference;

namespace Skybreak.Game.Tests.Online;

public class GiftCodeFlowTests : OnlineTest
{
    /// <summary>
    /// Reward content is a JSON object from item name to amount. Tests that use this default
    /// recognise a grant by gold rising by exactly 5000.
    /// </summary>
    private const string Gold5000 = "{\"GOLD_SMALL_AMOUNT\":5000}";

    /// <summary>
    /// Builds an enabled code. A remain of 0 does not block one-time or multi-time codes, so the
    /// limited-code test is the one that passes a count, and an expiredTime of 0 does not make the
    /// service refuse the code.
    /// </summary>
    private static Giftcode Code(string code, GiftcodeType kind, string content = Gold5000, int remain = 0)
        => new() { code = code, type = (int)kind, enable = true, content = content, remain = remain, expiredTime = 0 };

    private bool RewardShown => CreatePopupReceivedGiftCode.Instance.IsActive;

    /// <summary>
    /// Each row fails a local check, so the server must stay unasked. Empty text keeps the popup
    /// open for another try, while a malformed code closes it. ABCDE has five characters and is
    /// refused, whereas six-letter codes such as PILOTS are sent in other tests. A comma would also
    /// break the pending list, which ends its entries with commas.
    /// </summary>
    [Theory]
    [InlineData("", OnlineText.EnterCode, true)]
    [InlineData("ABCDE", OnlineText.InvalidCode, false)]
    [InlineData("ABC,DEFG", OnlineText.InvalidCode, false)]
    [InlineData("ABC DEFG", OnlineText.InvalidCode, false)]
    public void Codes_that_cannot_be_codes_are_refused_without_asking(string text, string toast, bool popupStays)
    {
        var server = StartServer();
        UseHosts(server);
        MakeScene();
        RedeemGiftCode(text);
        Host.Step(20);
        Assert.Equal(toast, ToastText());
        Assert.Equal(popupStays, CreateGiftCode.Instance.IsActive);
        Assert.Empty(server.SeenTypes);
    }

    [Fact]
    public void A_one_time_code_pays_once_is_confirmed_and_then_reads_as_redeemed()
    {
        var server = StartServer();
        // One amount is a JSON number and the other a digit string, so this test covers both forms
        // through the whole flow.
        server.Service.AddCode(Code("WELCOME", GiftcodeType.ONE_TIME, "{\"GOLD_SMALL_AMOUNT\":5000,\"CRYSTAL_SMALL_AMOUNT\":\"50\"}"));
        UseHosts(server);
        MakeScene();
        int gold = Keeper.Gold, crystal = Keeper.Crystal;

        RedeemGiftCode("WELCOME");
        // Both halves of the condition are needed. The pending list is also empty before the
        // grant, and seeing the request does not yet mean its answer has been handled.
        Assert.True(StepUntil(() => server.SeenTypes.Contains(RequestType.UseGiftcode) && Keeper.GetListGiftCodeReceved() == ""), "the use was never confirmed");
        Assert.True(RewardShown);
        Assert.Equal(gold + 5000, Keeper.Gold);
        Assert.Equal(crystal + 50, Keeper.Crystal);
        Assert.Contains("WELCOME", Keeper.GetListGiftCodeClaimed());
        Assert.True(server.Service.Code("WELCOME")!.used);

        CreatePopupReceivedGiftCode.Instance.Close();
        // The second try is stopped by the claimed list in the player's own record. The request
        // list below therefore still holds one check and one use.
        RedeemGiftCode("WELCOME");
        Host.Step(20);
        Assert.Equal(OnlineText.Redeemed, ToastText());
        Assert.Equal(gold + 5000, Keeper.Gold);
        Assert.Equal([RequestType.CheckGiftcode, RequestType.UseGiftcode], server.SeenTypes);
        // Log lines may carry a code in masked form only, so the full text must not turn up in any
        // entry.
        Assert.DoesNotContain(LogCapture.Entries, e => e.Message.Contains("WELCOME", StringComparison.Ordinal));
    }

    [Fact]
    public void A_limited_code_with_one_use_left_is_refused_to_the_second_player()
    {
        var server = StartServer();
        server.Service.AddCode(Code("PILOTS", GiftcodeType.LIMIT_AMOUNT, remain: 1));
        UseHosts(server);
        MakeScene();
        // This preference is the player id the service sees. Changing it later turns the same
        // device into a second player.
        PlayerPrefs.SetString("fbid_leaderboard", "first");
        RedeemGiftCode("PILOTS");
        // Waiting for remain to fall from 1 to 0 makes sure the first player has used up the code
        // before the second one asks.
        Assert.True(StepUntil(() => server.Service.Code("PILOTS")!.remain == 0));
        int gold = Keeper.Gold;

        PlayerPrefs.SetString("fbid_leaderboard", "second");
        // A fresh record has no claimed or pending codes, so the refusal below has to come from
        // the service and not from a local list.
        GameData.Instance!.datakeeper = new DataKeeper(true);
        Keeper.NewData();
        gold = Keeper.Gold;
        CreatePopupReceivedGiftCode.Instance.Close();
        RedeemGiftCode("PILOTS");
        Assert.True(StepUntil(() => ToastText() == OnlineText.InvalidCode));
        Assert.Equal(gold, Keeper.Gold);
        Assert.Equal("", Keeper.GetListGiftCodeReceved());
    }

    [Fact]
    public void A_multi_time_code_pays_each_player_once()
    {
        var server = StartServer();
        server.Service.AddCode(Code("SPRING", GiftcodeType.MULTI_TIME));
        UseHosts(server);
        MakeScene();
        PlayerPrefs.SetString("fbid_leaderboard", "a");
        RedeemGiftCode("SPRING");
        // Two requests per player, a check and a use. Waiting for the second lets the first
        // player's exchange go out before the record is swapped.
        Assert.True(StepUntil(() => server.SeenTypes.Count == 2));
        PlayerPrefs.SetString("fbid_leaderboard", "b");
        GameData.Instance!.datakeeper = new DataKeeper(true);
        Keeper.NewData();
        int gold = Keeper.Gold;
        CreatePopupReceivedGiftCode.Instance.Close();
        RedeemGiftCode("SPRING");
        Assert.True(StepUntil(() => server.SeenTypes.Count == 4));
        // Gold can be compared as soon as the fourth request is seen, because the grant is made
        // before its confirmation is sent.
        Assert.Equal(gold + 5000, Keeper.Gold);
        // The same player again: the service refuses, though this record never claimed it.
        GameData.Instance!.datakeeper = new DataKeeper(true);
        Keeper.NewData();
        CreatePopupReceivedGiftCode.Instance.Close();
        RedeemGiftCode("SPRING");
        Assert.True(StepUntil(() => ToastText() == OnlineText.InvalidCode));
    }

    /// <summary>
    /// A time-out or a status 500 moves the check on to the retry host, which then sees one
    /// request. An answer that arrives but cannot be read is final, so the retry host sees none.
    /// For example, with a 500 from the primary and a wrong shape from the retry host, one retry
    /// request is seen, nothing is granted and the toast is CannotConnect. A null toast means the
    /// text is not compared.
    /// </summary>
    public static TheoryData<string, Fault, Fault, bool, int, string?> Faults() => new()
    {
        // name, primary fault, retry fault, granted, requests seen by the retry host, toast
        { "primary times out, retry answers", Fault.Timeout, Fault.None, true, 1, null },
        { "primary 500 with a body, retry answers", Fault.Status500, Fault.None, true, 1, null },
        { "both time out", Fault.Timeout, Fault.Timeout, false, 1, OnlineText.CannotConnect },
        { "primary cut short", Fault.Truncated, Fault.None, false, 0, OnlineText.CannotConnect },
        { "primary of the wrong shape", Fault.WrongShape, Fault.None, false, 0, OnlineText.CannotConnect },
        { "primary oversize", Fault.Oversize, Fault.None, false, 0, OnlineText.CannotConnect },
        { "primary empty", Fault.Empty, Fault.None, false, 0, OnlineText.CannotConnect },
        { "primary success without data", Fault.NoData, Fault.None, false, 0, OnlineText.CannotConnect },
        { "primary with a value after its map", Fault.TrailingBytes, Fault.None, false, 0, OnlineText.CannotConnect },
        { "retry of the wrong shape", Fault.Status500, Fault.WrongShape, false, 1, OnlineText.CannotConnect },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_check_ends_in_one_outcome_across_both_hosts(string what, Fault primaryFault, Fault retryFault, bool granted, int retrySeen, string? toast)
    {
        var primary = StartServer();
        var retry = StartServer();
        foreach (var s in new[] { primary, retry }) s.Service.AddCode(Code("WELCOME", GiftcodeType.ONE_TIME));
        // Faults are queued before the code is entered, since a fault applies to a request that
        // arrives after it.
        primary.EnqueueFault(primaryFault);
        retry.EnqueueFault(retryFault);
        UseHosts(primary, retry);
        MakeScene();
        int gold = Keeper.Gold;
        RedeemGiftCode("WELCOME");
        Assert.True(StepUntil(() => !CreateGiftCode.Instance.IsActive), what + ": the check never ended");
        // The popup closes when the check ends. The extra time lets a late grant, toast or
        // repeated request show up before the counts are read.
        StepFor(0.3);
        Assert.True(granted == (Keeper.Gold == gold + 5000), what);
        Assert.Equal(granted, RewardShown);
        // Only checks are counted, so a UseGiftcode confirmation reaching the retry host does not
        // disturb the number.
        Assert.True(retrySeen == retry.SeenTypes.Count(t => t == RequestType.CheckGiftcode), what);
        if (toast is not null) Assert.Equal(toast, ToastText());
        // Through the retry host the code is pending until confirmed, but never claimed.
        if (granted) Assert.DoesNotContain("WELCOME", Keeper.GetListGiftCodeClaimed());
        else Assert.Equal("", Keeper.GetListGiftCodeReceved());
        Assert.False(CreateLoading.Instance.IsActive);
    }

    [Theory]
    [InlineData(Fault.Redirect301)]
    [InlineData(Fault.Redirect302)]
    [InlineData(Fault.Redirect307)]
    [InlineData(Fault.Redirect308)]
    public void A_redirect_from_the_primary_is_its_answer_and_nothing_goes_elsewhere(Fault redirect)
    {
        var primary = StartServer();
        var retry = StartServer();
        var elsewhere = StartServer();
        foreach (var s in new[] { primary, retry, elsewhere }) s.Service.AddCode(Code("WELCOME", GiftcodeType.ONE_TIME));
        // The redirect points at a live server that knows the code. A client that followed it
        // would get a real answer and leave a trace in SeenTypes.
        primary.RedirectTo = elsewhere.BaseAddress;
        primary.EnqueueFault(redirect);
        UseHosts(primary, retry);
        MakeScene();
        int gold = Keeper.Gold;
        RedeemGiftCode("WELCOME");
        Assert.True(StepUntil(() => !CreateGiftCode.Instance.IsActive), "the check never ended");
        StepFor(0.3);
        // Below 400 is an answer, not a failure to resend; an empty one grants nothing.
        Assert.Equal(OnlineText.CannotConnect, ToastText());
        Assert.Equal(gold, Keeper.Gold);
        Assert.False(RewardShown);
        Assert.Empty(elsewhere.SeenTypes);
        Assert.Empty(retry.SeenTypes);
        Assert.All(Web.Addresses, a => Assert.Equal(new Uri(primary.BaseAddress).Authority, a.Authority));
        // Single also proves that the primary got exactly one request. Sorting without regard to
        // case keeps the comparison independent of header order, and any extra header fails it.
        Assert.Equal(["Content-Length", "Content-Type", "Host"], Assert.Single(primary.SeenHeaders).Order(StringComparer.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Rows cover a negative, zero, fractional and too large amount, an unknown item beside a good
    /// one, an array and empty content. One bad entry spoils the whole reward: the row with 100
    /// gold and MONEY pays no gold at all.
    /// </summary>
    [Theory]
    [InlineData("{\"GOLD_SMALL_AMOUNT\":-5000}")]
    [InlineData("{\"GOLD_SMALL_AMOUNT\":0}")]
    [InlineData("{\"GOLD_SMALL_AMOUNT\":2.5}")]
    [InlineData("{\"GOLD_SMALL_AMOUNT\":99999999}")]
    [InlineData("{\"GOLD_SMALL_AMOUNT\":100,\"MONEY\":5}")]
    [InlineData("[1,2]")]
    [InlineData("")]
    public void A_reward_we_do_not_grant_pays_nothing_and_leaves_the_code_free(string content)
    {
        var server = StartServer();
        server.Service.AddCode(Code("BADONE", GiftcodeType.ONE_TIME, content));
        UseHosts(server);
        MakeScene();
        int gold = Keeper.Gold;
        RedeemGiftCode("BADONE");
        Assert.True(StepUntil(() => ToastText() == OnlineText.InvalidCode));
        Assert.Equal(gold, Keeper.Gold);
        // The code is neither pending nor claimed afterwards, so nothing in the record stops the
        // player from entering it again.
        Assert.Equal("", Keeper.GetListGiftCodeReceved());
        Assert.Empty(Keeper.GetListGiftCodeClaimed());
        Assert.False(RewardShown);
    }

    [Fact]
    public void A_second_confirm_during_a_check_sends_nothing_more()
    {
        var server = StartServer();
        server.Service.AddCode(Code("WELCOME", GiftcodeType.MULTI_TIME));
        UseHosts(server);
        MakeScene();
        int gold = Keeper.Gold;
        // Opening and confirming are separate calls here so that the second tap follows with no
        // frames stepped by the test in between, while the first check is still under way.
        OpenGiftCode();
        ConfirmGiftCode("WELCOME");
        Ui.Tap("GiftCode(Clone)/Panel/BtnConfirm");
        Assert.True(StepUntil(() => RewardShown));
        StepFor(0.3);
        Assert.Equal(1, server.SeenTypes.Count(t => t == RequestType.CheckGiftcode));
        Assert.Equal(gold + 5000, Keeper.Gold);
    }

    [Fact]
    public void The_back_key_during_a_check_ends_it_with_the_popup()
    {
        var primary = StartServer();
        var retry = StartServer();
        primary.Service.AddCode(Code("WELCOME", GiftcodeType.ONE_TIME));
        retry.Service.AddCode(Code("WELCOME", GiftcodeType.ONE_TIME));
        // The time-out keeps the check waiting long enough for the back key to arrive in the
        // middle of it.
        primary.EnqueueFault(Fault.Timeout);
        UseHosts(primary, retry);
        MakeScene();
        int gold = Keeper.Gold;
        RedeemGiftCode("WELCOME");
        Host.Step(2);
        Host.PressKey(KeyCode.Escape);
        // One second is longer than the 0.4 s time-out that online tests run with. A check that
        // survived the key would have reached the retry host by now.
        StepFor(1.0);
        Assert.False(CreateGiftCode.Instance.IsActive);
        Assert.False(CreateLoading.Instance.IsActive, "the check's overlay outlived the check");
        Assert.Empty(retry.SeenTypes);
        Assert.Equal(gold, Keeper.Gold);
        Assert.False(RewardShown);
        // Past the overlay's own time-out: nothing reports a failure for the check the player left.
        StepFor(2.0);
        Assert.Null(ToastText());
    }

    [Fact]
    public void Pending_codes_are_whole_entries_and_the_oldest_is_confirmed_alone()
    {
        var server = StartServer();
        server.Service.AddCode(Code("ABCDEF", GiftcodeType.ONE_TIME));
        UseHosts(server);
        MakeScene();
        // Nothing here is about giving up on a slow host: a busy machine must not turn an answer into a time-out.
        OnlineSettings.StandardTimeout = 10f;
        // This pending entry contains ABCDEF as a substring. A plain text search of the list would
        // wrongly take the new code as already pending.
        Keeper.AddGiftCodeReceved("XABCDEFG");
        RedeemGiftCode("ABCDEF");
        Assert.True(StepUntil(() => RewardShown), "a code inside a longer pending one was held back");
        // The grant sends its own confirmation of the oldest entry; it must be answered before the count
        // below starts, or it lands inside it.
        Assert.True(StepUntil(() => Keeper.GetListGiftCodeReceved() == "ABCDEF,"), "the grant did not confirm the oldest pending code alone");
        Assert.Equal([RequestType.CheckGiftcode, RequestType.UseGiftcode], server.SeenTypes);

        // This empties the list, and the next two calls make it AAAAAA,BBBBBB, with the oldest
        // entry first.
        Keeper.RemoveGiftCodeReceved("ABCDEF");
        Keeper.AddGiftCodeReceved("AAAAAA");
        Keeper.AddGiftCodeReceved("BBBBBB");
        int before = server.SeenTypes.Count;
        BMain.Instance!.RemoveListGiftCodeReceved();
        // The service knows neither code; any readable answer still ends the first one's pending state.
        Assert.True(StepUntil(() => Keeper.GetListGiftCodeReceved() == "BBBBBB,"));
        // One call sends one request, for the first entry alone. BBBBBB stays pending until a
        // later call.
        Assert.Equal(before + 1, server.SeenTypes.Count);
    }

    [Fact]
    public void A_pending_code_is_not_checked_again()
    {
        var server = StartServer();
        UseHosts(server);
        MakeScene();
        Keeper.AddGiftCodeReceved("AAAAAA");
        RedeemGiftCode("AAAAAA");
        Host.Step(10);
        // A pending code gets the connection message and not InvalidCode, and the service is not
        // asked again while its confirmation is outstanding.
        Assert.Equal(OnlineText.CannotConnect, ToastText());
        Assert.Empty(server.SeenTypes);
    }

    [Fact]
    public void The_grant_and_the_code_marks_reach_the_stored_record_together()
    {
        var server = StartServer();
        server.Service.AddCode(Code("WELCOME", GiftcodeType.ONE_TIME));
        UseHosts(server);
        MakeScene();
        int gold = Keeper.Gold;
        server.EnqueueFault(Fault.None);
        RedeemGiftCode("WELCOME");
        Assert.True(StepUntil(() => RewardShown));
        // A second keeper reads what was stored, not what the running game holds in memory. Gold
        // and claimed mark must both be there, because a record with just one would either lose
        // the reward or let the code be entered again.
        var stored = new DataKeeper(false);
        Assert.Equal(gold + 5000, stored.Gold);
        Assert.Contains("WELCOME", stored.GetListGiftCodeClaimed());
    }
}
