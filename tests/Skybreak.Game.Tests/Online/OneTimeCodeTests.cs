using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Game.Data;
using Skybreak.Game.Online;
using Skybreak.Game.Online.Wire;
using Skybreak.Game.Shell;
using Skybreak.WebReference;

namespace Skybreak.Game.Tests.Online;

/// <summary>
/// One scarce code, several players on the real client, the primary and the retry host over one store.
/// The game grants on the check and sends the use later, to the primary alone, so the check itself has
/// to reserve the code for the player it paid.
/// </summary>
public class OneTimeCodeTests : OnlineTest
{
    private const string TheCode = "ONLYONE";
    private const long ReservationSpanMs = 60_000;

    private readonly Dictionary<char, DataKeeper> players = new();
    private long now = 1_800_000_000_000;

    public static TheoryData<string, GiftcodeType, string, string> Orders() => new()
    {
        // what, kind, steps, players paid in order
        // Steps: "A+" player A redeems with the primary up, "A-" with it down (the retry host answers);
        // "a" A's pending use goes out with the primary up; "~" every reservation lapses.
        { "both through the primary", GiftcodeType.ONE_TIME, "A+ B+", "A" },
        { "the other player first", GiftcodeType.ONE_TIME, "B+ A+", "B" },
        { "both through the retry host, no use between", GiftcodeType.ONE_TIME, "A- B-", "A" },
        { "the other way round", GiftcodeType.ONE_TIME, "B- A-", "B" },
        { "held on the retry host, asked on the primary", GiftcodeType.ONE_TIME, "A- B+", "A" },
        { "spent on the primary, asked on the retry host", GiftcodeType.ONE_TIME, "A+ B-", "A" },
        { "the late use confirms the reservation", GiftcodeType.ONE_TIME, "A- a B+ B-", "A" },
        { "the late use between two asks", GiftcodeType.ONE_TIME, "A- B- a B+", "A" },
        { "a limited code with one use left", GiftcodeType.LIMIT_AMOUNT, "A- B- B+", "A" },
        { "a lapsed reservation frees the code once, via the retry host", GiftcodeType.ONE_TIME, "A- ~ B- C+ C-", "AB" },
        { "a lapsed reservation frees the code once, via the primary", GiftcodeType.ONE_TIME, "A- ~ B+ C- C+", "AB" },
        { "a use after its reservation lapsed still spends a code nobody took", GiftcodeType.ONE_TIME, "A- ~ a B+ B-", "A" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void A_scarce_code_checked_by_several_players_pays_as_often_as_it_has_uses(string what, GiftcodeType kind, string steps, string paid)
    {
        var store = new ReferenceService { ReservationMs = ReservationSpanMs, NowMs = () => now };
        store.AddCode(new Giftcode { code = TheCode, type = (int)kind, enable = true, remain = 1, content = "{\"GOLD_SMALL_AMOUNT\":5000}" });
        var primary = StartServer(store);
        var retry = StartServer(store);
        string down = DeadAddress();
        PlayerPrefs.SetString(OnlineSettings.RetryKey, retry.BaseAddress);
        MakeScene();
        // Nothing here waits on a slow host: a busy machine must not turn an answer into a time-out.
        OnlineSettings.StandardTimeout = 10f;

        var gold = new Dictionary<char, int>();
        var seen = new List<char>();
        foreach (string step in steps.Split(' '))
        {
            if (step == "~")
            {
                now += ReservationSpanMs + 1;
                continue;
            }
            char who = step[0];
            bool confirmOnly = char.IsLower(who);
            who = char.ToUpperInvariant(who);
            if (!seen.Contains(who)) seen.Add(who);
            Become(who);
            gold.TryAdd(who, Keeper.Gold);
            PlayerPrefs.SetString(OnlineSettings.PrimaryKey, confirmOnly || step[1] == '+' ? primary.BaseAddress : down);
            if (confirmOnly)
            {
                Assert.Equal(TheCode + ",", Keeper.GetListGiftCodeReceved());
                BMain.Instance!.RemoveListGiftCodeReceved();
                Assert.True(StepUntil(() => Keeper.GetListGiftCodeReceved() == ""), what + ": the use was never answered");
            }
            else
            {
                RedeemAndSettle();
            }
        }

        string got = string.Concat(seen.Where(p => players[p].Gold == gold[p] + 5000));
        Assert.True(paid == got, $"{what}: paid {got}, expected {paid}");
        Assert.All(seen, p => Assert.True(players[p].Gold == gold[p] || players[p].Gold == gold[p] + 5000, $"{what}: {p} was paid more than once"));
        Assert.Empty(retry.SeenTypes.Where(t => t != RequestType.CheckGiftcode));
    }

    /// <summary>Switches to player <paramref name="who"/>: their id and their own record, made on first use.</summary>
    private void Become(char who)
    {
        PlayerPrefs.SetString("fbid_leaderboard", "player-" + who);
        if (!players.TryGetValue(who, out var keeper))
        {
            keeper = new DataKeeper(true);
            keeper.NewData();
            players[who] = keeper;
        }
        GameData.Instance!.datakeeper = keeper;
    }

    /// <summary>Types the code and confirms, then waits until the check and any use it sent are over.</summary>
    private void RedeemAndSettle()
    {
        if (CreatePopupReceivedGiftCode.Instance.IsActive) CreatePopupReceivedGiftCode.Instance.Close();
        RedeemGiftCode(TheCode);
        Assert.True(StepUntil(() => !CreateGiftCode.Instance.IsActive && World.Web.InFlight == 0), "the check never ended");
        Host.Step(3);
        Assert.True(StepUntil(() => World.Web.InFlight == 0), "the use never ended");
    }
}
