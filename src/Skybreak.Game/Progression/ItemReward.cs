using Skybreak.Engine;
using Skybreak.Engine.UI;

namespace Skybreak.Game.Progression;

/// <summary>The received mark of a reward cell: a dark veil and a tick over a reward already taken.</summary>
public class ItemReward : Behaviour
{
    public Image? img_hover;
    public Image? img_stick;

    public static readonly Color Veil = new(0f, 0f, 0f, 0.58f);

    public void SetStatus(bool isReceived)
    {
        if (img_hover is not null)
        {
            if (isReceived) img_hover.Color = Veil;
            img_hover.GameObject.SetActive(isReceived);
        }
        img_stick?.GameObject.SetActive(isReceived);
    }
}
