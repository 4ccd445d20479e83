/*
 * Wraps the engine's tween calls into position, size and fade effects for menu objects; the
 * methods share no state and don't call one another.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Tweening;
using Skybreak.Engine.UI;

namespace Skybreak.Game.Shell;

/// <summary>Small tweens the menus share.</summary>
public static class UIEffector
{
    public static void MoveBouceOutButton(GameObject obj)
    {
        var p = obj.Transform.LocalPosition;
        obj.Transform.LocalMoveTo(new Vector3(p.X, p.Y + 20, p.Z), 0.2f);
    }

    public static void MoveBouceInButton(Transform t, Vector3 localPosition)
    {
        // A tween still running on this transform would go on moving it away from the position set
        // next.
        t.KillTweens();
        t.LocalPosition = localPosition;
    }

    /// <summary>
    /// Rounds width and height at every step, so 99.6 is applied as 100; the Vector3 is just a
    /// carrier with z at 0.
    /// </summary>
    public static void ChangeSizeUIEff(RectTransform rect, Vector2 size)
        => Tween.To(() => new Vector3(rect.SizeDelta, 0), v => rect.SizeDelta = new Vector2(MathF.Round(v.X), MathF.Round(v.Y)), new Vector3(size, 0), 0.1f).SetTarget(rect);

    /// <summary>Shows a notice at once and leaves it transparent a second later.</summary>
    public static void ShowTextNotiSystem(Text text)
    {
        // Without this, an earlier notice's pending drop to alpha 0 would blank the new one early.
        Tween.Kill(text);
        Tween.Sequence()
            .Append(Tween.ToAlpha(() => text.Color, c => text.Color = c, 1f, 0f))
            .AppendInterval(1f)
            .Append(Tween.ToAlpha(() => text.Color, c => text.Color = c, 0f, 0f))
            .AsTween.SetTarget(text);
    }

    public static void MoveUIEffect(GameObject obj, Vector3 localPosition, float seconds, Action? done)
    {
        var tween = obj.Transform.LocalMoveTo(localPosition, seconds);
        if (done is not null) tween.OnComplete(done);
    }
}
