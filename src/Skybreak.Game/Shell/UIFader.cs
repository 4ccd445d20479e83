using Skybreak.Engine;

namespace Skybreak.Game.Shell;

/// <summary>Fades its panel in and out and leaves it standing (a faded-out panel stays active).</summary>
public class UIFader : Behaviour
{
    public void FadeIn() => CanvasGroupFade.FadeIn(this);

    public void FadeOut() => CanvasGroupFade.FadeOut(this, null);
}
