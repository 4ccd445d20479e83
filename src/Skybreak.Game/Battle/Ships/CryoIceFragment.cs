using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// A fragment of a burst lance: it slides out and slows, can hit from 0.1 s on, fades over its last
/// half second and is used up by the first thing it touches.
/// </summary>
public class CryoIceFragment : Flare
{
    public const float ArmSeconds = 0.1f;
    public const float FadeSeconds = 0.5f;

    public float minSpeed = 0.3f;
    [NonSerialized] public float speed = 10f;
    public float duration = 3f;
    [NonSerialized] public Vector2 scatterDirection;
    [NonSerialized] public bool hitable;
    // The fragment's life, stepped from its frame step: armed, then waiting, then fading.
    [NonSerialized] private int phase;
    [NonSerialized] private FrameWait wait;

    protected override void OnEnable()
    {
        if (boxCollider != null) boxCollider.Enabled = false;
    }

    /// <summary>pars: the lance's speed (unused), the direction as a 2D vector.</summary>
    public override void Setup(float damage, object[]? pars)
        => Setup(damage, pars is { Length: > 0 } && pars[0] is float s ? s : 0f, pars is { Length: > 1 } && pars[1] is Vector2 d ? d : Vector2.Zero);

    /// <summary>The set-up without boxing, as a burst calls it for every fragment.</summary>
    public void Setup(float damage, float lanceSpeed, Vector2 direction)
    {
        this.damage = damage;
        if (spr != null) spr.Color = Color.White;
        speed = 5f;
        scatterDirection = direction;
        var p = mytransform.Position;
        Static.LookAtDirection2DMinus90(mytransform, p + new Vector3(direction, 0f));
        Disappear();
        hitable = true;
    }

    /// <summary>Arms after 0.1 s; fades from half a second before its end.</summary>
    public void Disappear()
    {
        phase = 1;
        wait.Start(ArmSeconds);
    }

    protected override void FixedUpdate()
    {
        float h = Time.FixedDeltaTime;
        mytransform.Position += new Vector3(scatterDirection * speed * h, 0f);
        if (speed > minSpeed) speed *= 0.96f;
    }

    protected override void Update()
    {
        switch (phase)
        {
            case 1:
                if (!wait.Over()) return;
                if (boxCollider != null) boxCollider.Enabled = true;
                phase = 2;
                wait.Start(duration - FadeSeconds - ArmSeconds);
                return;
            case 2:
                if (!wait.Over()) return;
                phase = 3;
                Fade();
                return;
            case 3:
                Fade();
                return;
        }
    }

    private void Fade()
    {
        if (spr == null || spr.Alpha <= 0.1f)
        {
            phase = 0;
            Pooling.Instance.ReturnFlare(this, 0f);
            return;
        }
        spr.Alpha -= Time.DeltaTime / FadeSeconds;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!hitable) return;
        hitable = false;
        var obj = other.GameObject;
        if (obj.CompareTag(BattleTable.BulletTag)) obj.GetComponent<Bullet>()?.HitEnemy(null);
        else if (obj.CompareTag(BattleTable.EnemyTag)) obj.GetComponent<BaseEnemy>()?.TakeDamage(damage);
        phase = 0;
        StopAllCoroutines();
        FlareExplode();
    }

    protected override void OnDisable() => phase = 0;
}
