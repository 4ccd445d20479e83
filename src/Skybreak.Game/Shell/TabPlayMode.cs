/*
 * Runs the play screen, which shows either the campaign map or the endless view. Start and
 * OnEnable read the chosen mode from the player info and pass it to SwitchTab, which picks one of
 * two setters. A setter swaps the views, writes the mode back and has SetViewTabModePlay repaint
 * the sub-tabs from it, so the mode is stored outside this layer. Separately, Start asks for the
 * friends' levels through ShowFBFriends, and the answer reaches the map's cells later in
 * TakeFriends.
 */
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Online;
using Skybreak.Game.Online.Wire;
using Skybreak.Game.Progression;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Shell;

/// <summary>
/// The play layer under the map header: the campaign map and the endless view, switched by the
/// header's two sub-tabs; the endless one stays shut until its feature opens.
/// </summary>
public class TabPlayMode : SingletonLayer<TabPlayMode>
{
    public GameObject? tab_Campaign;
    public GameObject? tab_endLess;
    public Button? btnTabCampaign;
    public Button? btnTabEndless;
    public GameObject? levelMap;
    /// <summary>
    /// False until Start has found the buttons and chosen a tab; OnEnable does nothing before then,
    /// so the first showing is not set up twice.
    /// </summary>
    [NonSerialized] public bool isContentLoaded;

    public static TabPlayMode? mInstance => instance;

    public static TabPlayMode? Instance => instance;

    private static UIPlayerInfor Player => UIPlayerInfor.Ensure();

    protected override void Awake()
    {
        base.Awake();
        // The base Awake fills the slot only when it is empty; this assignment makes the newest
        // layer the instance even if another is still held.
        instance = this;
    }

    protected override void Start()
    {
        OutGameSound.Instance?.PlaySoundTrackHome();
        Player.isAtLevelMap = false;
        // A button already assigned gets no listener here; only one found by name is stored and
        // wired.
        if (btnTabCampaign is null && GameObject.Find("btn_Campaign")?.GetComponent<Button>() is { } campaign)
        {
            btnTabCampaign = campaign;
            campaign.OnClick.AddListener(SetTabCampaign);
        }
        if (btnTabEndless is null && GameObject.Find("btn_Endless")?.GetComponent<Button>() is { } endless)
        {
            btnTabEndless = endless;
            endless.OnClick.AddListener(SetTabEndLess);
        }
        // Needs btnTabEndless, so it comes after the lookup above.
        SetUnlockEndless();
        SwitchTab(Player.CurModePlay);
        isContentLoaded = true;
        ShowFBFriends();
    }

    protected override void OnEnable()
    {
        // The unlock state and the mode can both change while the layer is hidden, so each is read
        // again on return.
        if (!isContentLoaded) return;
        SetUnlockEndless();
        SwitchTab(Player.CurModePlay);
    }

    // The play layer keeps its tap effect while it is hidden behind another tab.
    protected override void OnDisable() { }

    /// <summary>
    /// Any mode other than ENDLESS lands on the campaign.
    /// </summary>
    public void SwitchTab(MODE_PLAY mode)
    {
        if (mode == MODE_PLAY.ENDLESS) SetTabEndLess();
        else SetTabCampaign();
    }

    public void SetTabCampaign()
    {
        tab_Campaign?.SetActive(true);
        tab_endLess?.SetActive(false);
        // Must be written before SetViewTabModePlay, which reads the mode back from the player
        // info instead of taking it as an argument.
        Player.CurModePlay = MODE_PLAY.CAMPAIGN;
        SetViewTabModePlay();
        OutGameSound.Instance?.PlaySoundClickButton();
    }

    public void SetTabEndLess()
    {
        tab_Campaign?.SetActive(false);
        tab_endLess?.SetActive(true);
        Player.CurModePlay = MODE_PLAY.ENDLESS;
        SetViewTabModePlay();
        OutGameSound.Instance?.PlaySoundClickButton();
    }

    public void SetViewTabModePlay()
    {
        var mode = Player.CurModePlay;
        if (mode is not (MODE_PLAY.CAMPAIGN or MODE_PLAY.ENDLESS)) return;
        // The open tab's button stops taking taps and the other accepts them: in CAMPAIGN,
        // campaign becomes false and endless true.
        if (btnTabCampaign is not null) btnTabCampaign.Interactable = mode != MODE_PLAY.CAMPAIGN;
        if (btnTabEndless is not null) btnTabEndless.Interactable = mode != MODE_PLAY.ENDLESS;
        HomeLooks.LightSubTab(btnTabCampaign, mode == MODE_PLAY.CAMPAIGN);
        HomeLooks.LightSubTab(btnTabEndless, mode == MODE_PLAY.ENDLESS);
    }

    public void SetUnlockEndless()
    {
        if (btnTabEndless is null) return;
        bool open = UINavigatorController.IsUnlocked(UNLOCK_PROGRESS.UNLOCK_ENDLESS);
        // The lock uses Enabled because SetViewTabModePlay rewrites Interactable at each switch
        // and would undo a lock kept there.
        btnTabEndless.Enabled = open;
        if (btnTabEndless.Transform.ChildCount > 1) btnTabEndless.Transform.GetChild(1).GameObject.SetActive(!open);
    }

    /// <summary>
    /// Marks on the map the levels the player's friends have reached. Nothing is asked while no friend
    /// is stored; a failed or unreadable answer leaves the markers as they were.
    /// </summary>
    public void ShowFBFriends()
    {
        var friends = GameData.Instance?.datakeeper?.GetListFriendsFB();
        Log.Info("friend FB");
        if (friends is null || friends.Count == 0) return;
        var request = new ReadLeaderboardFriendRequest { id = Static.GetMyIdLeaderboard(), fId = [.. friends] };
        BMain.Ensure().RequestFriends(request, bytes =>
        {
            // The answer may come after the home scene is gone.
            if (this) TakeFriends(bytes);
        });
    }

    public void TakeFriends(byte[]? bytes)
    {
        var reply = Pack.Decode(bytes, Pack.MaxBoardReplyBytes, ReadLeaderboardResponse.Read);
        // A missing or unreadable answer gives a null reply; the warning below tells the two apart
        // by checking bytes.
        if (reply is null || reply.status != 0)
        {
            string why = bytes is null ? "no answer" : reply is null ? "an answer that does not read" : "status " + reply.status.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Log.Warning("Response Friends NUll: the friends' levels came back with " + why + "; the map's markers stay as they were");
            return;
        }
        if (reply.records is null || levelMap is null) return;
        var cells = levelMap.Transform;
        for (int k = 0; k < cells.ChildCount; k++)
        {
            if (FriendMarker(cells.GetChild(k)) is not { } marker) continue;
            // Hidden before the search, so a level with no friend in the new answer does not keep
            // its old marker.
            marker.GameObject.SetActive(false);
            // Cells count from 0 and levels from 1, so cell 4 looks for level 5. When several
            // friends share a level, the first record found is used.
            var friend = reply.records.Find(r => r.level == k + 1);
            if (friend is not null) marker.SetUserProfile(friend);
        }
    }

    /// <summary>A level cell's friend marker, its fourth child.</summary>
    public static FbFriendController? FriendMarker(Transform cell)
        => cell.ChildCount > 3 ? cell.GetChild(3).GameObject.GetComponent<FbFriendController>() : null;

    protected override void Update()
    {
        base.Update();
        // Back leads to the play tab only when TakeBackKeyForScreen grants the key to this layer.
        if (OpenPopups.TakeBackKeyForScreen(this)) UINavigatorController.instance?.SwitchTab(TAB_TYPE.TAB_PLAY);
    }
}
