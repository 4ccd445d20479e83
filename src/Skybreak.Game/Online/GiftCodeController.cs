using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Online.Wire;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Online;

/// <summary>
/// The gift-code popup. A typed code is checked with the service (once more on the retry host when the
/// first exchange fails); a good answer grants the reward, marks the code pending and claimed in one
/// record batch, shows the reward popup and asks the service to confirm the use.
/// </summary>
public class GiftCodeController : Behaviour
{
    public const int GIFTCODE_LENGHT = 6;
    public const float ToastSeconds = 3f;

    public InputField? inputField;

    // One check at a time: a second Confirm while one runs must not start a second grant.
    [NonSerialized] private bool checking;

    public bool IsChecking => checking;

    private static DataKeeper? Keeper => GameData.Instance?.datakeeper;

    private static void Toast(string key, string english) => CreateToastMessage.Instance.ShowMessage(OnlineText.Get(key, english), ToastSeconds);

    private static void Click() => OutGameSound.Instance?.PlaySoundClickButton();

    /// <summary>Whether the pending codes hold <paramref name="code"/> as a whole entry.</summary>
    public static bool IsPending(string pending, string code)
    {
        foreach (var entry in pending.Split(','))
            if (entry.Length > 0 && string.Equals(entry, code, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The confirm button: checks the typed code here, then asks the service.</summary>
    public void ConfirmGiftCode()
    {
        if (checking) return;
        string text = inputField?.Text ?? "";
        if (text.Length == 0)
        {
            Toast(OnlineText.EnterCodeKey, OnlineText.EnterCode);
            Click();
            return;
        }
        // A comma would split the pending list and blanks are never part of a code.
        if (text.Length < GIFTCODE_LENGHT || text.Contains(',') || text.Any(char.IsWhiteSpace))
        {
            Toast(OnlineText.InvalidCodeKey, OnlineText.InvalidCode);
            ClosePopup();
            return;
        }
        var keeper = Keeper;
        string pending = keeper?.GetListGiftCodeReceved() ?? "";
        Log.Info("Pending gift codes: " + pending.Split(',', StringSplitOptions.RemoveEmptyEntries).Length);
        if (keeper is not null && keeper.GetListGiftCodeClaimed().Contains(text))
        {
            Toast(OnlineText.RedeemedKey, OnlineText.Redeemed);
            Click();
            return;
        }
        if (keeper is null || !FlagManager.IsNetworkAvailable() || OnlineSettings.PrimaryEndpoint is null || IsPending(pending, text))
        {
            Toast(OnlineText.CannotConnectKey, OnlineText.CannotConnect);
            Click();
            return;
        }
        // The overlay outlasts both exchanges, so it never reports a failure the retry may still turn into a grant.
        CreateLoading.Instance.InitTimeOut(OnlineSettings.StandardTimeout * 2f + 1f);
        Click();
        SendUseGiftcodeRequest(text);
    }

    public void SendUseGiftcodeRequest(string code)
    {
        if (checking) return;
        checking = true;
        var request = new CheckGiftcodeRequest { type = RequestType.CheckGiftcode, code = code, id = Static.GetMyIdLeaderboard() };
        Log.Info("checkGiftcodeRequest: " + OnlineSettings.Mask(code));
        StartCoroutine(PackExchange.Send(OnlineSettings.PrimaryEndpoint, request, OnlineSettings.StandardTimeout,
            bytes => HandleReply(code, bytes, viaPrimary: true),
            () => StartCoroutine(PackExchange.Send(OnlineSettings.RetryEndpoint, request, OnlineSettings.StandardTimeout,
                bytes => HandleReply(code, bytes, viaPrimary: false), null, "Request Gift Code Successful")),
            "Request Gift Code Successful"));
    }

    private void HandleReply(string code, byte[]? bytes, bool viaPrimary)
    {
        checking = false;
        ClosePopup();
        CreateLoading.Instance.Close();
        if (bytes is null)
        {
            Toast(OnlineText.CannotConnectKey, OnlineText.CannotConnect);
            Log.Info("Result Giftcode NUll");
            return;
        }
        var reply = Pack.Decode(bytes, Pack.MaxCodeReplyBytes, UseGiftcodeResponse.Read);
        if (reply is null || (reply.status == 0 && reply.data is null))
        {
            Toast(OnlineText.CannotConnectKey, OnlineText.CannotConnect);
            Log.Info("Response Giftcode NUll or status != 0");
            return;
        }
        var keeper = Keeper;
        if (keeper is null) return;
        if (reply.status != 0)
        {
            if (viaPrimary && keeper.GetListGiftCodeClaimed().Contains(code)) Toast(OnlineText.RedeemedKey, OnlineText.Redeemed);
            else Toast(OnlineText.InvalidCodeKey, OnlineText.InvalidCode);
            return;
        }
        if (keeper.GetListGiftCodeClaimed().Contains(code) || IsPending(keeper.GetListGiftCodeReceved(), code))
        {
            Toast(OnlineText.RedeemedKey, OnlineText.Redeemed);
            return;
        }
        var items = string.Equals(reply.data!.code, code, StringComparison.Ordinal) ? GiftReward.Parse(reply.data.content) : null;
        if (items is null)
        {
            Log.Info("Gift code " + OnlineSettings.Mask(code) + " came back with a reward we do not grant");
            Toast(OnlineText.InvalidCodeKey, OnlineText.InvalidCode);
            return;
        }
        // Items, pending and claimed reach the disk together: a kill between them would let a code pay twice.
        using (keeper.Batch())
        {
            var grants = UIPlayerInfor.Ensure();
            foreach (var item in items) grants.AddReward(item.itemName, item.sumItem);
            keeper.AddGiftCodeReceved(code);
            if (viaPrimary) keeper.AddListGiftCodeClaimed(code);
        }
        Log.Info("Use Giftcode: " + OnlineSettings.Mask(code) + ", " + items.Count + " items received");
        CreatePopupReceivedGiftCode.Instance.Init(reply.data.content ?? "");
        BMain.Instance?.RemoveListGiftCodeReceved();
    }

    public void ClosePopup()
    {
        Click();
        CloseQuietly();
    }

    private void CloseQuietly()
    {
        if (CreateGiftCode.Instance.IsActive) CreateGiftCode.Instance.Close();
        else if (GameObject.GetComponent<UIFaderPopup>() is { } fader) fader.FadeOut();
        else Destroy(GameObject);
    }

    protected override void Update()
    {
        // The loading overlay over the popup is its own check's; anything else on top takes the key itself.
        if (!OpenPopups.TakeBackKey(GameObject, checking ? CreateLoading.Instance.OpenPanel : null)) return;
        // The check ends with the popup: no reply may grant or toast for a popup the player left, and
        // its overlay goes too, or it would time out later with a failure for a check nobody waits on.
        StopAllCoroutines();
        if (checking) CreateLoading.Instance.Close();
        checking = false;
        CloseQuietly();
    }
}
