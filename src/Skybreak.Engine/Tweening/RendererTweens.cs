using Skybreak.Engine.Rendering;

namespace Skybreak.Engine.Tweening;

/// <summary>
/// Colour and fade tweens of the renderers, targeted at the renderer (so <c>renderer.KillTweens()</c>
/// stops them). A fade changes only the alpha, so it combines with a colour tween of the same renderer.
/// </summary>
public static class RendererTweens
{
    public static Tween ColorTo(this SpriteRenderer r, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(r);
        return Tween.To(() => r.Color, c => r.Color = c, end, duration).SetTarget(r);
    }

    public static Tween FadeTo(this SpriteRenderer r, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(r);
        return Tween.ToAlpha(() => r.Color, c => r.Color = c, alpha, duration).SetTarget(r);
    }

    public static Tween ColorTo(this TextMesh t, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tween.To(() => t.Color, c => t.Color = c, end, duration).SetTarget(t);
    }

    public static Tween FadeTo(this TextMesh t, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tween.ToAlpha(() => t.Color, c => t.Color = c, alpha, duration).SetTarget(t);
    }
}
