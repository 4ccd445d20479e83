using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Bosses.Nox;

/// <summary>
/// Nox's ring wave: it stays where it was fired, stretches to 12 units along the line to the ship and 3
/// across, fades in what is left of its life once nearly full size, and goes back to the pool when its
/// life is over. It does not travel, and touching the ship does not end it. Its life is stepped here
/// rather than run as a routine, so a wave costs nothing to fire.
/// </summary>
public class NoxBullet : Bullet
{
    public const string PoolName = "NoxRing";
    public static readonly Vector3 FullScale = new(12f, 3f, 1f);
    public const float FadeFrom = 11.8f;

    public SpriteRenderer? spriteRenderer;

    [NonSerialized] private bool alive;
    [NonSerialized] private float shootTime, elapsed, fadeSpeed;
    [NonSerialized] private Color color;

    /// <summary>Whether the wave is out (its life not over).</summary>
    public bool Alive => alive;

    // The wave never travels.
    public override void UpdatePosition() { }

    /// <summary>The base's set-up, then the wave's life of <c>args[0]</c> seconds (a float).</summary>
    public override void Setup(Vector2 dir, float speed, float damage, object[]? args)
    {
        base.Setup(dir, speed, damage, args);
        ScaleAndFade(args is { Length: > 0 } && args[0] is float life ? life : 1.5f);
    }

    public override void HitEnemy(BaseEnemy? enemy) { }

    // Leaving the view is not its end: only its life is.
    protected override void OnBecameInvisible() { }

    private void ScaleAndFade(float life)
    {
        shootTime = life;
        mytransform.LocalScale = Vector3.Zero;
        color = new Color(1f, 1f, 1f, 1f);
        if (spriteRenderer != null) spriteRenderer.Color = color;
        elapsed = 0f;
        fadeSpeed = 0f;
        alive = true;
        CameraShake.Instance?.Shake(0.2f, 0.3f);
        mytransform.KillTweens();
        mytransform.ScaleTo(FullScale, shootTime).SetEase(Ease.OutQuad);
    }

    protected override void Update()
    {
        if (!alive) return;
        if (elapsed >= shootTime)
        {
            alive = false;
            mytransform.KillTweens();
            Pooling.Instance.ReturnObject(GameObject.Name, GameObject, 0f);
            return;
        }
        float dt = Time.DeltaTime;
        if (mytransform.LocalScale.X >= FadeFrom)
        {
            if (fadeSpeed == 0f) fadeSpeed = 1f / MathF.Max(shootTime - elapsed, 1e-4f);
            color = color.WithAlpha(color.A - fadeSpeed * dt);
            if (spriteRenderer != null) spriteRenderer.Color = color;
        }
        elapsed += dt;
    }

    protected override void OnDisable()
    {
        alive = false;
    }
}
