/*
 * Shows the player's own record on a ProfileBoard. OnEnable notes the current frame and calls
 * LoadContentView, which passes the DataKeeper to the Fill extension method and then requests the
 * avatar picture. Fill writes the stats, the training pips and the slots of the owned ships; slots
 * of other ships are not touched and keep the state they had. Update closes the layer on the back
 * key.
 */
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Engine.UI;
using Skybreak.Game.Data;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Online;

/// <summary>The player's own profile, filled from the record each time it shows.</summary>
public class PopupUserInfor : SingletonLayer<PopupUserInfor>
{
    public ProfileBoard? board;
    public InputField? inputText;

    private int shownFrame = -1;

    protected override void OnEnable()
    {
        shownFrame = Time.FrameCount;
        LoadContentView();
    }

    public void LoadContentView()
    {
        var keeper = GameData.Instance?.datakeeper;
        if (keeper is null || board is null) return;
        board.Fill(keeper);
        // The avatar is requested only with a stored social id and a non-empty address; otherwise
        // the picture already on the board stays.
        if (PlayerPrefs.GetString("fbid_leaderboard", "").Length > 0 && board.avatarIcon is { } avatar)
        {
            string address = LeaderboardStatic.MyAvatarAddress();
            if (address.Length > 0) Core.UtilsFunction.Instance.LoadSpriteImageFromUrl(address, avatar.GameObject);
        }
    }

    public void Close_OnClick() => LayerManager.instance?.RemoveLayer<PopupUserInfor>();

    public void EditNameOnClick() => inputText?.ActivateInputField();

    protected override void Update()
    {
        base.Update();
        // Skipping the frame of opening keeps the key press that led here from closing the popup
        // at once.
        if (Time.FrameCount != shownFrame && OpenPopups.TakeBackKey(GameObject)) Close_OnClick();
    }
}

public static class OwnProfile
{
    /// <summary>Fills a board from the player's record: ships in owned order, each in the slot of its id.</summary>
    public static void Fill(this ProfileBoard board, DataKeeper keeper)
    {
        board.FillStats(keeper.TotalStar, LeaderboardStatic.ShownLevel(keeper.GetMaxLevel()), keeper.GetHighestEndlessPassedWave());
        board.FillTraining(keeper.GetGunUpgradeLevel(), keeper.GetOverloadLevel(), keeper.GetShieldLevel(), keeper.GetMissileLevel(), keeper.GetWealthLevel());
        foreach (var ship in keeper.GetListShips())
        {
            // Slot gives null for an id outside the list's children or a child without a
            // ShipSlotView; such a ship is left out.
            if (board.Slot(ship.shipId) is not { } slot) continue;
            if (slot.picture is not null)
            {
                slot.picture.GameObject.SetActive(true);
                slot.picture.Sprite = ProfileBoard.ShipSprite(ship.shipId, ship.evolve);
            }
            if (slot.levelText is not null)
            {
                slot.levelText.GameObject.SetActive(true);
                slot.levelText.Content = "Lv " + ship.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            slot.marksRow?.SetActive(true);
            // Evolve levels count from 0, hence one mark more than the maximum: with a maximum of
            // 3, a ship at evolve 1 shows 4 marks, 2 of them filled.
            slot.SetMarks(ProfileBoard.MaxEvolve(ship.shipId) + 1, ProfileBoard.OwnFills(ship.evolve));
            slot.lockCover?.SetActive(false);
        }
    }
}
