using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Online;

/// <summary>Another player's profile board, filled from their leaderboard entry as it came.</summary>
public class UserInfoOtherController : Behaviour
{
    public ProfileBoard? board;
    public Text? lb_user_name;

    [NonSerialized] public UserProfile? userProfile;

    public void SetUserProfile(UserProfile userData)
    {
        userProfile = userData;
        if (lb_user_name is not null) lb_user_name.Content = userData.name ?? "";
        if (board is null) return;
        board.FillStats(userData.stars, userData.level, userData.endless);
        board.FillTraining(userData.lv_gun_upgrade, userData.lv_overload, userData.lv_shield, userData.lv_missile, userData.lv_wealth);
        if (userData.ships is { } ships)
        {
            for (int a = 0; a < ships.Count; a++)
            {
                // An id the slots cannot show is skipped rather than indexing past them.
                if (ProfileBoard.OtherSlot(ships[a]) is not { } index || board.Slot(index) is not { } slot) continue;
                // A ship is owned once: an id the entry repeats would only overwrite the slot with a
                // second level and evolve, so the first listing stands.
                if (ships.IndexOf(ships[a]) < a) continue;
                int shipId = index;
                bool hasLevel = userData.list_ship_level is { } levels && a < levels.Count;
                bool hasEvolve = userData.list_ship_evolve is { } evolves && a < evolves.Count;
                int evolve = hasEvolve ? userData.list_ship_evolve![a] : 0;
                if (slot.levelText is not null)
                {
                    slot.levelText.GameObject.SetActive(hasLevel);
                    if (hasLevel) slot.levelText.Content = "Lv " + userData.list_ship_level![a].ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
                slot.marksRow?.SetActive(hasEvolve);
                if (slot.picture is not null)
                {
                    slot.picture.GameObject.SetActive(true);
                    slot.picture.Sprite = ProfileBoard.ShipSprite(shipId, evolve);
                }
                slot.lockCover?.SetActive(false);
                slot.SetMarks(ProfileBoard.MaxEvolve(shipId) + 1, ProfileBoard.OtherFills(evolve));
            }
        }
        board.avatarIcon?.Load(userData.avatar);
    }

    public void CloseBoard() => CreateUserInfoOther.Instance.CloseBoard();

    protected override void Update()
    {
        if (OpenPopups.TakeBackKey(GameObject)) CloseBoard();
    }
}
