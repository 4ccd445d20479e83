using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Shell;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Online;

/// <summary>
/// The leaderboard screen: the global and the country board as lists of rows, and the player's own row
/// pinned below them. Opening it pushes the player's entry and then reads both boards; each reply
/// rebuilds the rows.
/// </summary>
public class LeaderboardController : Behaviour
{
    public Button? btn_global, btn_country;
    public Transform? contentViewGlobal, contentViewCountry;
    public GameObject? itemBase;
    public GameObject? scrollGlobal, scrollCountry;
    public ItemLeaderboard? myItemLeaderboard;
    public Text? textCountry;
    public Text? emptyNote;

    [NonSerialized] private bool showingCountry;

    public bool ShowingCountry => showingCountry;

    protected override void Start()
    {
        var board = LeaderboardStatic.Instance;
        board.SetMyDataLeaderboard();
        if (textCountry is not null) textCountry.Content = FlagManager.Instance.GetMyContryName();
        GlobalOnClick();
        Rebuild();
        board.Changed += Rebuild;
        if (BMain.Instance is { } host) host.StartCoroutine(PushThenRead(host));
    }

    protected override void OnDestroy()
    {
        if (LeaderboardStatic.Existing is { } board) board.Changed -= Rebuild;
    }

    private static IEnumerator PushThenRead(BMain host)
    {
        yield return host.StartCoroutine(host.PushDataLeaderboard());
        host.ReadLeaderboardGlobal();
        host.ReadLeaderboardCountry();
    }

    private void Rebuild()
    {
        if (IsDestroyed) return;
        var board = LeaderboardStatic.Instance;
        ClearChildListview(contentViewGlobal);
        ClearChildListview(contentViewCountry);
        Fill(contentViewGlobal, board.__LIST_LEADERBOARD_GLOBAL__, board.myRankGlobal);
        Fill(contentViewCountry, board.__LIST_LEADERBOARD_COUNTRY__, board.myRankCountry);
        ShowOwnRow();
        ShowEmptyNote();
    }

    private void ShowEmptyNote()
    {
        if (emptyNote is null) return;
        var board = LeaderboardStatic.Instance;
        var rows = showingCountry ? board.__LIST_LEADERBOARD_COUNTRY__ : board.__LIST_LEADERBOARD_GLOBAL__;
        bool show = rows.Count == 0 && board.unreachable;
        emptyNote.GameObject.SetActive(show);
        if (show) emptyNote.Content = OnlineText.Get(OnlineText.CannotConnectKey, OnlineText.CannotConnect);
    }

    private void Fill(Transform? list, List<UserProfile> entries, string? myRank)
    {
        if (list is null || itemBase is null) return;
        for (int i = 0; i < entries.Count; i++)
        {
            var row = EngineObject.Instantiate(itemBase);
            var item = row.GetComponent<ItemLeaderboard>();
            if (item is not null)
            {
                item.SetUserProfileData(entries[i]);
                item.LoadViewUserProfile(i, myRank);
            }
            row.Transform.SetParent(list, false);
            row.SetActive(true);
        }
    }

    public void ClearChildListview(Transform? listView)
    {
        if (listView is null) return;
        for (int i = listView.ChildCount - 1; i >= 0; i--)
        {
            var child = listView.GetChild(i).GameObject;
            child.Transform.SetParent(null, false);
            Destroy(child);
        }
    }

    private void ShowOwnRow()
    {
        var board = LeaderboardStatic.Instance;
        if (myItemLeaderboard is null) return;
        myItemLeaderboard.SetUserProfileData(board.myUserProfile);
        myItemLeaderboard.LoadViewMyUserProfile(showingCountry ? board.myRankCountry : board.myRankGlobal);
    }

    public void GlobalOnClick() => Switch(country: false);

    /// <summary>The smallest size a long country name shrinks to on the tab.</summary>
    public const int MinCountrySize = 14;

    [NonSerialized] private int countrySize;

    /// <summary>The flag table's name for a country not known yet.</summary>
    private const string UnknownCountry = "unknown";

    // Some names in the flag table run to two lines and more ("United Kingdom of Great Britain and
    // Northern Ireland"): the label shrinks until the name fits the tab rather than being cut off.
    private void ShowCountryName(Text label, string name)
    {
        if (countrySize == 0) countrySize = label.FontSize;
        // Before the country is known the flag table's name for it is "unknown": the tab says what it is for.
        label.Content = name == UnknownCountry ? OnlineText.Get(OnlineText.CountryKey, OnlineText.Country) : name;
        label.FontSize = countrySize;
        float height = label.RectTransform.Height;
        while (label.FontSize > MinCountrySize && label.PreferredHeight > height) label.FontSize--;
    }

    public void CountryOnClick() => Switch(country: true);

    private void Switch(bool country)
    {
        showingCountry = country;
        if (textCountry is not null) ShowCountryName(textCountry, FlagManager.Instance.GetMyContryName());
        if (btn_global is not null) btn_global.Interactable = country;
        if (btn_country is not null) btn_country.Interactable = !country;
        scrollGlobal?.SetActive(!country);
        scrollCountry?.SetActive(country);
        ShowOwnRow();
        ShowEmptyNote();
    }

    public void CloseOnClick()
    {
        OutGameSound.Instance?.PlaySoundClickButton();
        // The header changed its mode for the boards when home opened them: closing goes the way the
        // back key does, through the navigator, so home's own header comes back with it.
        if (UINavigatorController.instance is { } navigator) navigator.HideLeaderboard(true);
        else CreateLeaderboard.Instance.CloseBoard();
    }

    public IEnumerator DelayAction(float dTime, Action callback)
    {
        yield return new Engine.Routines.WaitForSeconds(dTime);
        callback();
    }
}
