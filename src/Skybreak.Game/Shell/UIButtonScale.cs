/*
 * Eases the control to 95% scale on press and to exactly 1 on release, so a control resting at
 * another scale would not return to it.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Tweening;
using Skybreak.Engine.UI;

namespace Skybreak.Game.Shell;

/// <summary>A button that shrinks a little while held.</summary>
public class UIButtonScale : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEventData eventData) => Transform.ScaleTo(new Vector3(0.95f), 0.15f);

    public void OnPointerUp(PointerEventData eventData) => Transform.ScaleTo(Vector3.One, 0.15f);
}
