using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Battle.Bosses.Golem;

/// <summary>
/// A ring of force: once seen it grows from 0.3 to 1.55 of its size in half a second, hurting only
/// while it grows, then widens to 1.8 as it fades out in a fiftieth of a second and is gone. Stepped
/// from its own frame step.
/// </summary>
public class GolemShockWave : BossBullet
{
    public const float StartScale = 0.3f, GrownScale = 1.55f, EndScale = 1.8f, GrowTime = 0.5f;
    /// <summary>(1.8 − 1.55) at a fade rate of 2.5 / 0.2 units a second.</summary>
    public const float FadeTime = 0.25f / (2.5f / 0.2f);
    public const float FadeSpeed = 0.8f / FadeTime;

    public bool isScaleMoved = true;
    public bool isRandomScale;

    private enum Stage { None, Growing, Fading }

    [NonSerialized] private Stage stage;
    [NonSerialized] private float elapsed;

    protected override void Start()
    {
        if (!isRandomScale) return;
        // One draw for every axis, so the ring stays round.
        float r = Rng.Range(-2, 2) / 10f;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X + r, s.Y + r, s.Z + r);
    }

    protected override void OnEnable() => stage = Stage.None;

    /// <summary>True while the ring grows: the only time it hurts.</summary>
    public bool Growing => stage == Stage.Growing;

    protected override void OnBecameVisible()
    {
        if (!isScaleMoved) return;
        GameObject.SetActive(true);
        DoActionSoundWave();
    }

    /// <summary>The ring's growth and fade from the start.</summary>
    public void DoActionSoundWave()
    {
        if (boxCollider != null) boxCollider.Enabled = true;
        if (spr != null) spr.Color = Color.White;
        Transform.LocalScale = new Vector3(StartScale, StartScale, 1f);
        stage = Stage.Growing;
        elapsed = 0f;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (stage == Stage.Growing)
        {
            if (elapsed >= GrowTime)
            {
                if (boxCollider != null) boxCollider.Enabled = false;
                stage = Stage.Fading;
                elapsed = 0f;
            }
            else
            {
                float s = StartScale + (GrownScale - StartScale) * Math.Clamp(elapsed / GrowTime, 0f, 1f);
                Transform.LocalScale = new Vector3(s, s, 1f);
                elapsed += dt;
                return;
            }
        }
        if (stage != Stage.Fading) return;
        if (elapsed >= FadeTime)
        {
            stage = Stage.None;
            // Off through the road it came by, so its pool has it back.
            LeaveView();
            return;
        }
        float f = GrownScale + (EndScale - GrownScale) * Math.Clamp(elapsed / FadeTime, 0f, 1f);
        Transform.LocalScale = new Vector3(f, f, 1f);
        if (spr != null) spr.Alpha = MathF.Max(0f, spr.Alpha - FadeSpeed * dt);
        elapsed += dt;
    }

    protected override void OnBecameInvisible()
    {
        stage = Stage.None;
        LeaveView();
    }
}
