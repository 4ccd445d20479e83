/*
 * Checks tweens and animation clips that drive a SpriteRenderer. One test runs a colour and a fade
 * tween together and then destroys the renderer; the other plays a clip through an Animator and
 * reads back the sprite and alpha it sets.
 */
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Tweening;

namespace Skybreak.Engine.Tests.Tweening;

public class RendererTweenTests : EngineTest
{
    [Fact]
    public void A_sprite_fades_and_changes_colour_and_stops_with_its_renderer()
    {
        var r = new GameObject("enemy").AddComponent<SpriteRenderer>();
        r.ColorTo(new Color(0, 0, 1, 1), 0.5f).SetEase(Ease.Linear);
        var fade = r.FadeTo(0f, 1f).SetEase(Ease.Linear);
        Host.Step(30);
        // After 30 frames the 0.5 s colour change has ended and the 1 s fade is half done. The
        // alpha of 0.5 shows that the colour tween leaves alpha to the fade.
        Assert.Equal(new Color(0, 0, 1, 0.5f), r.Color);
        // Only the fade is left to kill, as the colour tween finished on frame 30.
        Assert.Equal(1, r.KillTweens());
        Assert.False(fade.IsActive);
        EngineObject.Destroy(r.GameObject);
        // Starting a tween on a destroyed renderer must neither throw nor log an error.
        r.FadeTo(1f, 1f);
        Host.Step(10);
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void A_clip_drives_a_sprite_renderers_frames_and_tint()
    {
        var go = new GameObject("wing");
        var r = go.AddComponent<SpriteRenderer>();
        var clip = new AnimationClip("Flap", 0.5f, true)
            .AddSprites("", "Sprite", new SpriteKeyframe(0, "wing_up"), new SpriteKeyframe(0.25f, "wing_down"))
            .AddCurve("", "Alpha", AnimationCurve.Linear(0, 1, 0.5f, 0.5f));
        var c = new AnimatorController("wing");
        c.AddState("Flap", clip);
        go.AddComponent<Animator>().Controller = c;
        Host.Step(2);
        Assert.Equal("wing_up", r.Sprite);
        Host.Step(15);
        // 17 steps put the clip at 16/60 s, about 0.267, just past the 0.25 s key.
        Assert.Equal("wing_down", r.Sprite);
        Assert.Equal(1f - 16 / 60f, r.Color.A, 3); // 16 frames after the first
    }
}
