using Skybreak.Engine;

namespace Skybreak.Game.Shell;

/// <summary>Fades a made-on-demand panel in, and out to its end: the object is destroyed.</summary>
public class UIFaderPopup : Behaviour
{
    public void FadeIn() => CanvasGroupFade.FadeIn(this);

    public void FadeOut() => CanvasGroupFade.FadeOut(this, () => Destroy(GameObject));
}
