/*
 * Sends leaderboard, gift-code and id-transfer requests as coroutines and puts the replies into
 * shared state. Its own calls go through Request, whose callback gets the reply bytes or null and
 * decodes them with a size limit. Board reads end in TakeBoard, which updates LeaderboardStatic
 * and signals the change on success and failure alike. A gift-code confirmation edits the player
 * record's pending list, and an id transfer keeps its progress in PlayerPrefs.
 */
using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Engine.Routines;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Online.Wire;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Online;

/// <summary>
/// The online services' host. It survives scene loads, so routines started on it (picture downloads,
/// the leaderboard requests, the gift-code use confirmation) outlive the screen that asked for them.
/// </summary>
public class BMain : KeptHost<BMain>
{
    public const string IdTransferKey = "id_transfer";
    public const string TransferDoneKey = "transfer_done";

    protected override void Awake()
    {
        // An instance whose claim fails leaves the flag alone, so it cannot undo the false that
        // ReadLeaderboardCountry has set.
        if (Claim()) Static.canRequestLeaderBoard = true;
    }

    protected override void Start() => FlagManager.Instance.LoadData("");

    /// <summary>
    /// Null until the game data and its record exist; PushDataLeaderboard waits on this.
    /// </summary>
    private static DataKeeper? Keeper => GameData.Instance?.datakeeper;

    /// <summary>Sends <paramref name="request"/> to the primary host; <paramref name="callback"/> gets the reply bytes or null.</summary>
    public Coroutine Request(IWireRecord request, Action<byte[]?> callback)
        => StartCoroutine(PackExchange.Send(OnlineSettings.PrimaryEndpoint, request, OnlineSettings.StandardTimeout, callback, null, "Request leaderboard Successful"));

    /// <summary>The play tab's friends read: the primary host with the short wait, so the map never hangs on it.</summary>
    public Coroutine RequestFriends(ReadLeaderboardFriendRequest request, Action<byte[]?> callback)
        => StartCoroutine(PackExchange.Send(OnlineSettings.PrimaryEndpoint, request, OnlineSettings.FriendsTimeout, callback, null, "Request leaderboard Successful"));

    /// <summary>Confirms the oldest pending gift code with the service; any readable reply ends its pending state.</summary>
    public void RemoveListGiftCodeReceved()
    {
        var keeper = Keeper;
        if (keeper is null) return;
        string pending = keeper.GetListGiftCodeReceved();
        if (pending.Length == 0) return;
        // The list is comma separated and one code is confirmed per call: "A1,B2" sends A1 and
        // leaves B2 for a later call. A leading comma gives an empty first part, and nothing is
        // sent.
        string codeRemove = pending.Split(',')[0];
        if (codeRemove.Length == 0) return;
        var request = new UseGiftcodeRequest { type = RequestType.UseGiftcode, code = codeRemove, id = Static.GetMyIdLeaderboard() };
        Request(request, bytes =>
        {
            // Closed before the reply is examined, so the loading screen goes away on failure too.
            CreateLoading.Instance.Close();
            var reply = Pack.Decode(bytes, Pack.MaxCodeReplyBytes, UseGiftcodeResponse.Read);
            if (reply is null)
            {
                Log.Info("Use confirmation for " + OnlineSettings.Mask(codeRemove) + " got no reply; it stays pending");
                return;
            }
            // Looked up again because the reply comes later, when the record found above may no
            // longer be the current one.
            Keeper?.RemoveGiftCodeReceved(codeRemove);
        });
    }

    public void ReadLeaderboardGlobal()
    {
        // The empty country asks for the global board; ReadLeaderboardCountry uses the same
        // request type with a code filled in.
        var request = new ReadLeaderboardRequest { id = Static.GetMyIdLeaderboard(), country = "", size = LeaderboardStatic.MAX_LEADERBOARD };
        Request(request, bytes => TakeBoard(bytes, country: false));
    }

    public void ReadLeaderboardCountry()
    {
        var request = new ReadLeaderboardRequest { id = Static.GetMyIdLeaderboard(), size = LeaderboardStatic.MAX_LEADERBOARD };
        var flags = FlagManager.Instance;
        // Until the flag data is ready nothing is sent, the board is not notified, and
        // canRequestLeaderBoard keeps its value, so the caller has to ask again.
        if (!flags.GetIsReady()) return;
        // Lowered before sending, and not raised again by the reply, whether it succeeds or fails.
        Static.canRequestLeaderBoard = false;
        request.country = flags.GetMyContryCode();
        Request(request, bytes => TakeBoard(bytes, country: true));
    }

    private static void TakeBoard(byte[]? bytes, bool country)
    {
        var board = LeaderboardStatic.Instance;
        if (bytes is null)
        {
            Log.Info("Result NUll");
            Unreachable(board);
            return;
        }
        var reply = Pack.Decode(bytes, Pack.MaxBoardReplyBytes, ReadLeaderboardResponse.Read);
        if (reply is null || reply.status != 0)
        {
            Log.Info("Response NUll or status != 0");
            Unreachable(board);
            return;
        }
        board.unreachable = false;
        if (country)
        {
            // A field missing from the reply keeps the last known list or rank. Records are spread
            // into a new collection, so the board does not share the reply's own.
            if (reply.records is not null) board.__LIST_LEADERBOARD_COUNTRY__ = [.. reply.records];
            if (reply.rank is not null) board.myRankCountry = reply.rank;
        }
        else
        {
            if (reply.records is not null) board.__LIST_LEADERBOARD_GLOBAL__ = [.. reply.records];
            if (reply.rank is not null) board.myRankGlobal = reply.rank;
        }
        board.NotifyChanged();
    }

    private static void Unreachable(LeaderboardStatic board)
    {
        // Lists and ranks from the last good read stay in place beside this flag; the next good
        // reply clears it.
        board.unreachable = true;
        board.NotifyChanged();
    }

    /// <summary>Pushes the player's own entry once the record exists.</summary>
    public IEnumerator PushDataLeaderboard()
    {
        while (Keeper is null) yield return new WaitForSeconds(0.2f);
        var board = LeaderboardStatic.Instance;
        // Must run before the copy below, which takes the player's entry from myUserProfile.
        board.SetMyDataLeaderboard();
        var request = new PushLeaderboardRequest { data = board.myUserProfile.Copy() };
        bool done = false;
        Request(request, bytes =>
        {
            // Set before any check, so that a failed push also ends the waiting loop below.
            done = true;
            if (bytes is null)
            {
                Log.Info("Result NUll");
                return;
            }
            var reply = Pack.Decode(bytes, Pack.MaxCodeReplyBytes, StatusResponse.Read);
            Log.Info(reply is { status: 0 } ? "Push data ok" : "Response NUll or status != 0");
        });
        while (!done) yield return null;
    }

    public void TransferIdLeaderboard(string newId)
    {
        Log.Info("______________TransferIdLeaderboard__________________");
        PlayerPrefs.SetString(IdTransferKey, newId);
        // Both keys are written before sending, so a failed request leaves the wanted id on record
        // with 0 beside it; 1 is written after a reply with status 0.
        PlayerPrefs.SetInt(TransferDoneKey, 0);
        // The old id is the device id, not the leaderboard id that the board reads send.
        var request = new TransferIdLeaderboardRequest { oldId = Static.GetDeviceId(), newId = newId };
        Request(request, bytes =>
        {
            if (bytes is null)
            {
                Log.Info("Result NUll");
                return;
            }
            var reply = Pack.Decode(bytes, Pack.MaxCodeReplyBytes, StatusResponse.Read);
            if (reply is null || reply.status != 0)
            {
                Log.Info("Response NUll or status != 0");
                return;
            }
            Log.Info("---------------- Transfer Leaderboard Ok ----------------");
            PlayerPrefs.SetInt(TransferDoneKey, 1);
        });
    }

    /// <summary>
    /// An iterator, so calling it does nothing until it is started as a coroutine. Started on this
    /// host it outlives a scene change, so the action must cope with its screen being gone.
    /// </summary>
    public IEnumerator DelayAction(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}
