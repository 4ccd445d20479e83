using Skybreak.Engine;
using Skybreak.Engine.UI;

namespace Skybreak.Game.Store;

/// <summary>
/// A press area that hands its number to its owner: a box of the strip selects itself when tapped, a
/// reward cell shows its tooltip as soon as it is pressed.
/// </summary>
public class IdRelay : Behaviour, IPointerDownHandler
{
    public Behaviour? owner;
    public int id;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (owner is PopupOpenBox one) one.ShowToolTip(id);
        else if (owner is PopupOpen5Box five) five.ShowToolTip(id);
    }

    public void Click()
    {
        if (owner is LootBoxController screen) screen.SelectBox_OnClick(id);
    }
}
