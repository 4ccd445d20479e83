/*
 * Checks the popup that confirms a level before play: its star requirement, the colour of the
 * recommended power, switching ships, paying for boosters and where closing it leads. Open brings
 * the popup up over a battle through BattleUiLinks, and the tests then tap its buttons by path and
 * read the player's data, the stored record and the fader's current screen. Ownership, boosters
 * and the chosen ship are set before Open.
 */
using Skybreak.Engine;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Data;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.BattleUi;

public class LevelConfirmTests : BattleUiTest
{
    private PopupLevelConfirm Open(int level, Action? onPlay = null)
    {
        var popup = BattleUiLinks.OpenLevelConfirm(level, onPlay)!;
        // Lets the popup finish opening before a test reads or taps it.
        Host.Step(20);
        return popup;
    }

    [Theory]
    [InlineData(23, 0)]
    [InlineData(24, 22)]
    [InlineData(32, 38)]
    public void The_popup_asks_the_stars_a_level_needs(int level, int stars)
    {
        OpenBattle(10);
        var popup = Open(level);
        Assert.Equal(stars.ToString(), popup.txt_star_require!.Content);
        Assert.Equal("LEVEL " + level, popup.txt_level!.Content);
        // A new player has no stars: any level that asks some cannot be played.
        Assert.Equal(stars == 0, popup.btnPlay!.Interactable);
        // A shut PLAY says why, in the popup itself.
        Assert.Equal(stars != 0, popup.txt_play_locked!.GameObject.ActiveInHierarchy);
        if (stars != 0) Assert.Equal($"Win {stars} stars in all to play this level", popup.txt_play_locked.Content);
    }

    /// <summary>
    /// The share is the ship's power over the recommended one, both scaled by 1000. The five cases
    /// fall in five colour bands, from far too weak to well above.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "#FF1C00FF")]
    [InlineData(0.7f, "#FFC800FF")]
    [InlineData(0.9f, "#FFFFFFFF")]
    [InlineData(1.2f, "#00DE1EFF")]
    [InlineData(1.5f, "#808080FF")]
    public void The_recommended_power_is_coloured_by_how_the_ship_compares(float share, string colour)
        => Assert.Equal(colour, PopupLevelConfirm.PowerColour(share * 1000f, 1000f));

    [Fact]
    public void Switching_from_a_ship_whose_next_id_is_not_owned_lands_on_the_first()
    {
        OpenBattle(10);
        // Ships 0, 1 and 3 are now owned. From 1 the next id, 2, is missing, so the switch returns
        // to 0 and does not look on to 3; from 0 it goes to 1 again.
        Keeper.UnlockShip(1, SHIP_NAME.HADES);
        Keeper.UnlockShip(3, SHIP_NAME.POSEIDON);
        Player.SetCurrentShip(1);
        var popup = Open(5);
        Assert.True(popup.btnSwitchShip!.Interactable);
        Ui.Tap("PopupLevelConfirm(Clone)/Panel/BtnSwitchShip");
        Assert.Equal(0, Player.CurrentChosenShip!.shipId);
        Ui.Tap("PopupLevelConfirm(Clone)/Panel/BtnSwitchShip");
        Assert.Equal(1, Player.CurrentChosenShip!.shipId);
    }

    [Fact]
    public void With_one_ship_the_switch_is_inert_and_dimmed()
    {
        OpenBattle(10);
        var popup = Open(5);
        Assert.False(popup.btnSwitchShip!.Interactable);
        Assert.Equal(0.78f, popup.txt_switch_ship!.Color.A, 3);
    }

    [Fact]
    public void Play_spends_the_switched_on_boosters_once_and_they_are_stored_before_the_scene_changes()
    {
        OpenBattle(10);
        Keeper.AddBoosterShield(2);
        Keeper.AddBoosterGun(1);
        // Read after the boosters are added, so the checks need not know what a new player starts
        // with.
        int shields = Keeper.BoosterShieldCount;
        Player.SetActiveBoost(BOOSTER_TYPE.SHIELD, true);
        Player.SetActiveBoost(BOOSTER_TYPE.GUN, true);
        Player.listBoosterPreActived.Add(BOOSTER_TYPE.GUN);
        int plays = 0;
        // The callback runs inside the tap, so its check sees the record exactly as it is when
        // play is asked for.
        var popup = Open(7, () =>
        {
            plays++;
            // The boosters are paid for in the stored record by the time the battle is asked for.
            Assert.Equal(shields - 1, Stored().BoosterShieldCount);
            BattleUiLinks.Goto(SCREEN_NAME.PLAY);
        });
        Ui.Tap("PopupLevelConfirm(Clone)/Panel/BtnPlay");
        // A second tap before the scene has changed must neither start another battle nor spend
        // another booster; plays stays at 1.
        Ui.Tap("PopupLevelConfirm(Clone)/Panel/BtnPlay");

        Assert.Equal(1, plays);
        Assert.Equal(7, Player.CurrentLevel);
        Assert.Equal(shields - 1, Keeper.BoosterShieldCount);
        Assert.Equal(0, Keeper.BoosterGunCount);
        Assert.Empty(Player.listBoosterPreActived);
        Assert.Equal(SCREEN_NAME.PLAY, FaderScene.instance!.curScreen);
    }

    [Fact]
    public void Closing_it_in_a_lost_battle_goes_back_to_the_map()
    {
        OpenBattle(10);
        // Closing the popup leads to the map here because the battle behind it is not won.
        Gc.isWon = false;
        Open(10);
        Back();
        Assert.Null(PopupLevelConfirm.instance);
        Assert.Equal(SCREEN_NAME.LEVELMAP, FaderScene.instance!.curScreen);
    }
}
