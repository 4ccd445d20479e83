using System.Globalization;
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Online;

/// <summary>One leaderboard row: avatar, flag, name, stats and the rank badge (a medal for the first three, else a number).</summary>
public class ItemLeaderboard : Behaviour
{
    /// <summary>What the own row shows while the service has not ranked the player.</summary>
    public const string Unranked = "–";

    public AvatarImage? avatarSp;
    public Image? flagSp;
    public GameObject? rankObj;
    public Image? medal;
    public GameObject? numberForm;
    public Text? rankText;
    public Text? nameText, levelText, starsTex, endlessText;
    public GameObject? fx_rank_you;
    public Color[] medalColours = [];
    public string[] medalSprites = [];

    [NonSerialized] public UserProfile? userProfile;
    [NonSerialized] private Color plainName = Color.White;
    [NonSerialized] private bool nameColourKept;

    /// <summary>The badge of a board row: the medal (0 to 2) for the first three places, else the place as a number.</summary>
    public static (int? Medal, string Number) BoardBadge(int rank)
        => (rank is >= 0 and <= 2 ? rank : null, (rank + 1).ToString(CultureInfo.InvariantCulture));

    /// <summary>The badge of the own row from the rank the service wrote; "–" until there is one.</summary>
    public static (int? Medal, string Number) OwnBadge(string? myRank) => myRank switch
    {
        null or "" => (null, Unranked),
        "1" => (0, myRank),
        "2" => (1, myRank),
        "3" => (2, myRank),
        _ => (null, myRank),
    };

    public void SetUserProfileData(UserProfile userData)
    {
        userData.ships ??= new List<int>();
        userProfile = userData;
    }

    public UserProfile? GetUserProfile() => userProfile;

    private void FillCommon()
    {
        var p = userProfile;
        if (p is null) return;
        avatarSp?.Load(p.avatar);
        if (flagSp is not null)
        {
            string flag = FlagManager.Instance.GetCountryFlag(p.country);
            flagSp.GameObject.SetActive(flag.Length > 0);
            if (flag.Length > 0) flagSp.Sprite = flag;
        }
        if (nameText is not null) nameText.Content = p.name ?? "";
        Stat(levelText, OnlineText.Format(OnlineText.RowLevelKey, OnlineText.RowLevel, p.level));
        Stat(starsTex, OnlineText.Format(OnlineText.RowStarsKey, OnlineText.RowStars, p.stars));
        Stat(endlessText, OnlineText.Format(OnlineText.RowEndlessKey, OnlineText.RowEndless, p.endless));
    }

    /// <summary>The smallest size a stat shrinks to.</summary>
    public const int MinStatSize = 14;

    [NonSerialized] private int statSize;

    // The three stats stand side by side, each in the room before the next: a translation longer than
    // the English words, or a large number, shrinks its label rather than running into the next one.
    private void Stat(Text? label, string text)
    {
        if (label is null) return;
        if (statSize == 0) statSize = label.FontSize;
        label.Content = text;
        label.FontSize = statSize;
        while (label.FontSize > MinStatSize && label.PreferredWidth > label.RectTransform.Width) label.FontSize--;
    }

    private void ShowBadge((int? Medal, string Number) badge)
    {
        if (nameText is not null && !nameColourKept)
        {
            plainName = nameText.Color;
            nameColourKept = true;
        }
        medal?.GameObject.SetActive(badge.Medal is not null);
        numberForm?.SetActive(badge.Medal is null);
        if (rankText is not null) rankText.Content = badge.Number;
        if (badge.Medal is int m)
        {
            if (medal is not null && m < medalSprites.Length) medal.Sprite = medalSprites[m];
            if (nameText is not null && m < medalColours.Length) nameText.Color = medalColours[m];
        }
        else if (nameText is not null) nameText.Color = plainName;
    }

    public void LoadViewUserProfile(int rank, string? myRank)
    {
        FillCommon();
        var badge = BoardBadge(rank);
        ShowBadge(badge);
        fx_rank_you?.SetActive(!string.IsNullOrEmpty(myRank) && myRank == badge.Number);
    }

    public void LoadViewMyUserProfile(string? myRank)
    {
        FillCommon();
        ShowBadge(OwnBadge(myRank));
        fx_rank_you?.SetActive(false);
    }

    public void ShowUserInfoOther()
    {
        if (userProfile is not null) CreateUserInfoOther.Instance.Init(userProfile);
    }
}
