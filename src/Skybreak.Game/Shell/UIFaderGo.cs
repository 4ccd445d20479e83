using Skybreak.Engine;

namespace Skybreak.Game.Shell;

/// <summary>Fades its panel in, and out to an inactive object.</summary>
public class UIFaderGo : Behaviour
{
    public void FadeIn() => CanvasGroupFade.FadeIn(this);

    public void FadeOut() => CanvasGroupFade.FadeOut(this, () => GameObject.SetActive(false));
}
