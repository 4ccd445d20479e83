/*
 * Checks that the page in view, the player's chosen ship and the cells' places on screen agree
 * after the picker opens, is swiped or is moved by its arrow. Open prepares the record, loads home
 * and shows the popup. A page number is a place in listItemShip and not a ship id; Owned turns the
 * first into the second.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Data;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Shell;

/// <summary>The ship picker's strip: the chosen ship glides to the middle, a swipe or an arrow picks its neighbour.</summary>
public class ShipSelectPopupTests : HomeTest
{
    private PopupSelectShip Open(int current)
    {
        // Unlocked before home loads and the popup is made, so both start from a record that holds
        // these ships.
        Keeper.AddUnlockShip(1, SHIP_NAME.HADES);
        Keeper.AddUnlockShip(2, SHIP_NAME.AETEMIS);
        Keeper.AddUnlockShip(3, SHIP_NAME.HADES);
        LoadHome();
        Player.SetCurrentShip(current);
        var popup = LayerManager.CreateLayer<PopupSelectShip>()!;
        popup.Show(LAYER_TYPE.POPUP);
        // One and a half seconds, so the strip is at rest before positions are read.
        Host.Step(90);
        return popup;
    }

    private static int Owned(PopupSelectShip p, int page) => p.listItemShip[page].GetComponent<ButtonPressed>()!.id;

    // Where a cell stands against the strip's middle, in screen pixels.
    private float OffCentre(PopupSelectShip p, int page)
    {
        // Climbs exactly three parents from the list to reach the strip, so a change in the
        // nesting breaks this. A negative result means left of the middle.
        var strip = Ui.ScreenPointOf(p.listViewShip!.Transform.Parent!.Parent!.Parent!.GameObject);
        return Ui.ScreenPointOf(p.listItemShip[page]).X - strip.X;
    }

    [Fact]
    public void The_chosen_ship_stands_in_the_middle_with_its_neighbours_beside_it()
    {
        var popup = Open(current: 2);
        // Looked up by id, because the page a ship stands on need not equal its id.
        int page = popup.listItemShip.FindIndex(c => c.GetComponent<ButtonPressed>()!.id == 2);
        Assert.Equal(page, popup.curIdShipInView);
        Assert.InRange(OffCentre(popup, page), -2f, 2f);
        // The neighbours stand a page away on either side, inside the strip.
        Assert.True(OffCentre(popup, page - 1) < -50f && OffCentre(popup, page + 1) > 50f);
        Assert.True(Ui.IsVisible(popup.listItemShip[page + 1].Name));
    }

    [Fact]
    public void A_swipe_to_the_left_chooses_the_next_ship_and_the_arrow_back_the_one_before()
    {
        var popup = Open(current: 0);
        Assert.Equal(0, popup.curIdShipInView);
        var from = Ui.ScreenPointOf(popup.listItemShip[0]);
        // Moves left by 0.8 of ShipPage. The strip then has 60 frames to settle, and must bring
        // the next cell to within 2 pixels of the middle.
        Ui.Drag(from, from - new Vector2(LevelConfirmBuilder.ShipPage * 0.8f, 0), 12);
        Host.Step(60);
        Assert.Equal(1, popup.curIdShipInView);
        Assert.Equal(Owned(popup, 1), Player.CurrentChosenShip!.shipId);
        Assert.InRange(OffCentre(popup, 1), -2f, 2f);

        popup.PreShip_OnClick();
        Host.Step(60);
        Assert.Equal(Owned(popup, 0), Player.CurrentChosenShip!.shipId);
        Assert.InRange(OffCentre(popup, 0), -2f, 2f);
    }
}
